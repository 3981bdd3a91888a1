using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

/// <summary>A member holding one record of another layout (or null); a record met twice is the same object.</summary>
internal sealed class SaveRecordField<T, TChild>(string name, SaveRef<T, TChild?> field, SaveLayout<TChild> layout)
    : SaveField<T>(NrbfMember.Class(name, layout.Name, SaveLayouts.Library))
    where T : class where TChild : class, new()
{
    public override void Write(NrbfWriter w, T record) => w.ObjectReference(field(record), layout.RecordTag);
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.Record(entry, Name, layout);
}
