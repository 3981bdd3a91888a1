using System.Runtime.CompilerServices;
using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>A member holding one record of another layout (or null); a record met twice is the same object.</summary>
internal sealed class SaveRecordField<T, TChild>(string name, SaveRef<T, TChild?> field, SaveLayout<TChild> layout)
    : SaveField<T>(NrbfMember.Class(name, layout.Name, SaveLayouts.Library), NrbfStepKind.Marked)
    where T : class where TChild : class, new()
{
    public override int Tag => layout.RecordTag;
    public override ref byte Place(T record) => ref Unsafe.As<TChild?, byte>(ref field(record));
    public override void Read(SaveDecoder d, T record, int entry) => field(record) = d.Record(entry, Name, layout);
    public override void ReadJson(T record, JsonTree value, string at) =>
        field(record) = value.Kind == JsonKind.Null ? null : layout.ReadJson(value, $"{at}.{Name}");
}
