using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

internal sealed class SaveStringField<T>(string name, SaveRef<T, string?> field) : SaveField<T>(NrbfMember.String(name)) where T : class
{
    public override void Write(NrbfWriter w, T record) => w.String(field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.String(entry, Name);
}
