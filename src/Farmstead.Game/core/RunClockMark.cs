using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// How the wall clock stood against the machine's running clock, kept beside the save ("clock.json"): the
/// boot and the wall time less the running time. Within one boot that difference only changes when the wall
/// clock is set, so at the next start of the same boot a changed difference is a clock that was set while
/// the game was closed, not time away. Between two boots the running clock starts again, and the wall clock
/// stays the judge.
/// </summary>
public sealed class RunClockMark
{
    public const string FileName = "clock.json";

    public string bootId = "";
    /// <summary>Wall clock (local) less the running clock, in ticks.</summary>
    public long offsetTicks;

    /// <summary>The mark of this moment, or null when the machine cannot say which boot or how long it has run.</summary>
    public static RunClockMark? Now(IRunningClock? running, DateTime wallNow)
    {
        if (running?.BootId is not { Length: > 0 } boot || !running.TryRead(out var since)) return null;
        return new RunClockMark { bootId = boot, offsetTicks = wallNow.Ticks - since.Ticks };
    }

    /// <summary>
    /// How far the wall clock was set between <paramref name="before"/> and <paramref name="now"/>: null when
    /// it cannot be told (no mark, another boot) or when it moved by no more than a steady clock's slack.
    /// </summary>
    public static TimeSpan? ClockSetBetween(RunClockMark? before, RunClockMark? now)
    {
        if (before is null || now is null || before.bootId != now.bootId) return null;
        var set = TimeSpan.FromTicks(now.offsetTicks - before.offsetTicks);
        return Math.Abs(set.TotalSeconds) > EngineHost.StallSeconds ? set : null;
    }

    public static RunClockMark? Load(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        var text = SafeFile.TryRead(path, log);
        if (text is null) return null;
        try
        {
            var o = JsonTree.Parse(text);
            if (o.Kind != JsonKind.Object) throw new FormatException("not an object");
            if (o["boot"]?.String is not { Length: > 0 } boot) throw new FormatException("no boot");
            if (o["offsetTicks"] is not { } v || !v.TryGetInt64(out long offset)) throw new FormatException("no offset");
            return new RunClockMark { bootId = boot, offsetTicks = offset };
        }
        catch (FormatException e)
        {
            SafeFile.SetAside(path, $"damaged ({e.Message})", log);
            return null;
        }
    }

    public bool Save(string dataFolder, Log log)
    {
        var w = new JsonTreeWriter(indented: false).StartObject().String("boot", bootId).Number("offsetTicks", offsetTicks).EndObject();
        return SafeFile.TryWrite(Path.Combine(dataFolder, FileName), w.ToString(), log);
    }
}
