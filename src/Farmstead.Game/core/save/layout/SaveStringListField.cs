using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

/// <summary>A member holding a generic list of strings (or null).</summary>
internal sealed class SaveStringListField<T>(string name, SaveRef<T, List<string>?> field)
    : SaveField<T>(NrbfMember.SystemClass(name, SaveLayouts.StringList))
    where T : class
{
    public override void Write(NrbfWriter w, T record) => w.ObjectReference(field(record), SaveLayouts.StringListTag);
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.StringList(entry, Name);
}
