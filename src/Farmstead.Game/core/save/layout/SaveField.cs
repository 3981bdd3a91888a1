using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

/// <summary>One row of a record's layout: the member's name and type in the file, and how it is written and read.</summary>
internal abstract class SaveField<T> where T : class
{
    protected SaveField(NrbfMember member)
    {
        Member = member;
    }

    public NrbfMember Member { get; }
    public string Name => Member.Name;

    public abstract void Write(NrbfWriter w, T record);

    /// <summary>Reads the member's value from the scanned entry into <paramref name="record"/>.</summary>
    public abstract void Read(SaveDecoder d, T record, int entry);
}
