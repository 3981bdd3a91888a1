using System.Globalization;
using System.Text;
using Farmstead.Game;

namespace Farmstead.Soak;

/// <summary>
/// The farm as a player would see it after a restart, one line per fact: amounts, level, stock, fields,
/// animals, batches, orders, buildings, workers, the mine and the settings. Timers are rounded to whole
/// seconds and compared with a second's slack, since the restart's own first frame moves them on.
/// </summary>
public sealed class FarmPicture
{
    private readonly List<(string key, string value, double? timer)> _lines = new();
    // What each timer runs up to: one already there is done with, and a start leaves it be.
    private readonly Dictionary<string, double> _ends = new();
    // Facts that may only have grown across the restart (a growing field's stage catches up a frame at a time).
    private readonly Dictionary<string, int> _rising = new();

    /// <summary>
    /// The farm now; with <paramref name="nextStartAt"/>, as the start at that moment will show it: workers
    /// unpaid and animals unvaccinated for a day or more are gone then, by rule.
    /// </summary>
    public static FarmPicture Of(GameState s, DateTime? nextStartAt = null)
    {
        var p = new FarmPicture();
        var c = CultureInfo.InvariantCulture;
        p.Add("coins", s.coin); p.Add("diamonds", s.elmas); p.Add("level", s.level); p.Add("xp", s.currentXp);
        p.Add("weather", s.hava); p.Add("language", s.currentLanguage);
        p.Add("music", s.isMusicOpen); p.Add("sounds", s.isSoundsOpen);
        // A loaded game that had begun the tutorial has it over, by rule.
        p.Add("tutorial over", s.tutIsCompleted || s.tutIndex > TutorialSteps.TapField);
        foreach (var pr in s.products)
        {
            p.Add($"stock {pr.name}", pr.count);
            if (pr.isProducted)
            {
                p.Add($"batch {pr.name}", $"{pr.isRunning}/{pr.isDone}/{pr.maxTime.ToString(c)}");
                if (pr.isRunning) p.Timer($"batch {pr.name} time", pr.time, pr.maxTime);
            }
        }
        for (int i = 0; i < s.fields.Count; i++)
        {
            var f = s.fields[i];
            // A crop past its growing time comes back at its last stage, by rule.
            int phase = nextStartAt is not null && f.phase > 0 && f.product is not null && f.time > f.product.duration ? 4 : f.phase;
            if (f.phase > 0 && !f.isDone)
            {
                p.Add($"field {i}", $"growing/{f.product?.name}/{f.maxTime.ToString(c)}");
                p._rising[$"field {i} stage"] = f.phase;
            }
            else p.Add($"field {i}", $"{phase}/{f.isDone}/{f.product?.name}/{f.maxTime.ToString(c)}");
            if (f.phase > 0 && !f.isDone) p.Timer($"field {i} time", f.time, f.maxTime);
        }
        foreach (var r in s.races)
        {
            var animals = (r.animals ?? new()).FindAll(a => nextStartAt is not { } at || !AnimalHealth.HasDied(a, at));
            p.Add($"herd {r.name}", animals.Count);
            for (int i = 0; i < animals.Count; i++)
            {
                var a = animals[i];
                p.Add($"{r.name} {i}", $"{a.isRunning}/{a.isDone}/{a.product?.name}/{a.maxTime.ToString(c)}/{a.sonAsi:O}");
                if (a.isRunning) p.Timer($"{r.name} {i} time", a.time, a.maxTime);
            }
        }
        var packs = s.stage?.packs ?? new();
        p.Add("orders", packs.Count);
        for (int i = 0; i < packs.Count; i++)
        {
            var k = packs[i];
            var lines = new StringBuilder();
            foreach (var l in k.products ?? new()) lines.Append(l.name).Append('x').Append(l.count).Append(' ');
            p.Add($"order {i}", $"{k.name}/{k.coin}/{k.xp}/{k.isCompleted}/{lines}");
        }
        foreach (var b in s.buildings) p.Add($"building {b.name}", b.level);
        var workers = s.workers.FindAll(w => nextStartAt is not { } at || !Wages.HasQuit(w, at));
        p.Add("workers", workers.Count);
        for (int i = 0; i < workers.Count; i++) p.Add($"worker {i}", workers[i].sonMaas.ToString("O", c));
        foreach (var m in s.medals) p.Add($"medal {m.degree}", m.count);
        p.Add("mine", $"{s.maden.isRunning}/{s.maden.isDone}/{s.maden.elmasCount}/{s.maden.maxTime.ToString(c)}");
        if (s.maden.isRunning) p.Timer("mine time", s.maden.time, s.maden.maxTime);
        p.Add("top bar", $"{s.coinText?.text} {s.elmasText?.text} {s.levelText?.text} {s.xpText?.text}");
        return p;
    }

    private void Add(string key, object value) => _lines.Add((key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "", null));
    private void Timer(string key, float seconds, float end)
    {
        _lines.Add((key, "", seconds));
        _ends[key] = end;
    }

    /// <summary>The facts that differ between this picture and <paramref name="after"/>, one line each.</summary>
    public List<string> Differences(FarmPicture after, double slackSeconds)
    {
        var diffs = new List<string>();
        var theirs = new Dictionary<string, (string value, double? timer)>();
        foreach (var (k, v, t) in after._lines) theirs[k] = (v, t);
        var mine = new HashSet<string>();
        foreach (var (k, v, t) in _lines)
        {
            mine.Add(k);
            if (!theirs.TryGetValue(k, out var o)) { diffs.Add($"{k}: gone after the restart"); continue; }
            if (t is { } ts)
            {
                if (o.timer is not { } to || Math.Abs(to - ts) > slackSeconds) diffs.Add($"{k}: {ts:0.##} s before, {o.timer:0.##} s after");
            }
            else if (v != o.value) diffs.Add($"{k}: '{v}' before, '{o.value}' after");
        }
        foreach (var (k, _, _) in after._lines)
            if (!mine.Contains(k)) diffs.Add($"{k}: new after the restart");
        foreach (var (k, v) in _rising)
            if (after._rising.TryGetValue(k, out var o) && o < v) diffs.Add($"{k}: {v} before, {o} after");
        return diffs;
    }

    /// <summary>
    /// The running timers found in both pictures that did not move on by <paramref name="closedSeconds"/>:
    /// a start after time away adds the time away to every running timer, once, and frames, stalls and
    /// minimised spells move them with the clock.
    /// </summary>
    public List<string> CatchUpDifferences(FarmPicture after, double closedSeconds, double slackSeconds, Func<string, bool>? only = null)
    {
        var diffs = new List<string>();
        var theirs = new Dictionary<string, double>();
        foreach (var (k, _, t) in after._lines) if (t is { } v) theirs[k] = v;
        foreach (var (k, _, t) in _lines)
        {
            if (t is not { } before || !theirs.TryGetValue(k, out var now)) continue;
            if (_ends.TryGetValue(k, out var end) && before >= end) continue;
            if (only is not null && !only(k)) continue;
            // Timers are 32-bit reals: a day in seconds keeps a few hundredths.
            double slack = slackSeconds + Math.Abs(before + closedSeconds) * 1e-6;
            if (Math.Abs(now - (before + closedSeconds)) > slack)
                diffs.Add($"{k}: {before:0.##} s, then {closedSeconds:0.##} s passed, and it shows {now:0.##} s, not {before + closedSeconds:0.##} s");
        }
        return diffs;
    }

}
