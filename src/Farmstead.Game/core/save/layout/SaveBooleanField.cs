using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

internal sealed class SaveBooleanField<T>(string name, SaveRef<T, bool> field) : SaveField<T>(NrbfMember.Boolean(name)) where T : class
{
    public override void Write(NrbfWriter w, T record) => w.Boolean(field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.Boolean(entry, Name);
}
