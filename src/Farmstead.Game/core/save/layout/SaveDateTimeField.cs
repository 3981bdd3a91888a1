using Farmstead.Engine.Nrbf;

namespace Farmstead.Game;

/// <summary>
/// Every date-time of the game is local wall-clock time: the file says so whatever the kind in memory, and the
/// ticks are taken as they are whatever kind the file names.
/// </summary>
internal sealed class SaveDateTimeField<T>(string name, SaveRef<T, DateTime> field) : SaveField<T>(NrbfMember.DateTime(name)) where T : class
{
    public override void Write(NrbfWriter w, T record)
    {
        var t = field(record);
        w.DateTime(t.Kind == DateTimeKind.Local ? t : new DateTime(t.Ticks, DateTimeKind.Local));
    }

    public override void Read(SaveDecoder d, T record, int entry) =>
        field(record) = new DateTime(d.Ticks(entry, Name), DateTimeKind.Local);
}
