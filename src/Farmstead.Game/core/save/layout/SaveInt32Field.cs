using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

internal sealed class SaveInt32Field<T>(string name, SaveRef<T, int> field) : SaveField<T>(NrbfMember.Int32(name)) where T : class
{
    public override void Write(NrbfWriter w, T record) => w.Int32(field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.Int32(entry, Name);
}
