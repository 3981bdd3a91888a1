using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>One row of a record's layout: the member's name and type in the file, where it lives, and how it is read.</summary>
internal abstract class SaveField<T> where T : class
{
    protected SaveField(NrbfMember member, NrbfStepKind kind)
    {
        Member = member;
        Kind = kind;
    }

    public NrbfMember Member { get; }
    public string Name => Member.Name;
    public NrbfStepKind Kind { get; }

    /// <summary>For a queued kind: the writer's queue tag of what the field holds.</summary>
    public virtual int Tag => 0;

    /// <summary>The field itself in <paramref name="record"/>, as bytes (its offset in the object is measured from it).</summary>
    public abstract ref byte Place(T record);

    /// <summary>Reads the member's value from the scanned entry into <paramref name="record"/>.</summary>
    public abstract void Read(SaveDecoder d, T record, int entry);

    /// <summary>Reads the member's value from JSON (the catalogue's) into <paramref name="record"/>; <paramref name="at"/> is the record's place.</summary>
    public abstract void ReadJson(T record, JsonTree value, string at);
}
