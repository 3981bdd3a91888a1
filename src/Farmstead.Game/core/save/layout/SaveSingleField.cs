using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

internal sealed class SaveSingleField<T>(string name, SaveRef<T, float> field) : SaveField<T>(NrbfMember.Single(name)) where T : class
{
    public override void Write(NrbfWriter w, T record) => w.Single(field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.Single(entry, Name);
}
