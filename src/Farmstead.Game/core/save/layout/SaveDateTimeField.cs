using System.Runtime.CompilerServices;
using Farmstead.Engine;
using Farmstead.Engine.Nrbf;

namespace Farmstead.Game.Core;

/// <summary>
/// Every date-time of the game is local wall-clock time: the ticks are read as they are whatever kind the file
/// names (the writer marks them local).
/// </summary>
internal sealed class SaveDateTimeField<T>(string name, SaveRef<T, DateTime> field) : SaveField<T>(NrbfMember.DateTime(name), NrbfStepKind.LocalDateTime) where T : class
{
    public override ref byte Place(T record) => ref Unsafe.As<DateTime, byte>(ref field(record));

    public override void Read(SaveDecoder d, T record, int entry) =>
        field(record) = new DateTime(d.Ticks(entry, Name), DateTimeKind.Local);

    public override void ReadJson(T record, JsonTree value, string at) => field(record) = SaveJson.Time(value, at, Name);
}
