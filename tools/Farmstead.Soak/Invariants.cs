/*
 * Tests a running game against a set of rules and hands back one text for each that fails. Check
 * is the way in: it takes what was thrown and logged, stops there if the host has quit, and
 * otherwise tests amounts and levels itself, then passes its local Rule function to CheckRecords,
 * CheckWorld and CheckTexts, which report through it. The instance remembers the log position, the
 * highest level and XP and the last scene between calls, so one instance has to follow one game,
 * in order. The language tables are read once and kept.
 */
using System.Text.RegularExpressions;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Soak;

/// <summary>
/// What must hold after every action: nothing thrown or logged as an error, no negative amounts, every
/// record in a state its rules allow, the level and the top bar in step with the XP, and every shown text
/// in the chosen language. Each broken rule is one line, beginning with a short name of the rule, so a
/// shrunk replay can be matched against the failure it repeats.
/// </summary>
public sealed class Invariants
{
    /// <summary>
    /// Each code names a resource under Languages/ and is a value currentLanguage may hold; the
    /// language rule in CheckRecords repeats the same three, so a new language has to go into both.
    /// </summary>
    private static readonly string[] Codes = { "tr", "en", "sp" };
    /// <summary>
    /// Per language code, the texts by key; _values holds the same texts as a set, to ask whether a
    /// shown text belongs to a language at all.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new();
    private readonly Dictionary<string, HashSet<string>> _values = new();
    private Log? _log;
    private int _logLinesSeen;
    private int _highestLevel;
    /// <summary>
    /// XP counted over all levels, unlike currentXp, which only counts towards the next one.
    /// </summary>
    private long _highestLifetimeXp;
    private Scene? _scene;
    private int _restarts;

    /// <summary>Single rules evaluated so far (each record's each rule counts once).</summary>
    public long Checks { get; private set; }

    /// <summary>
    /// Returns an empty list when all holds. It also moves the remembered marks on, so a call is
    /// not a pure query.
    /// </summary>
    public List<string> Check(SoakGame g)
    {
        var problems = new List<string>();
        // The text is built before the call even when the rule holds, so the expressions inside a
        // message must cope with null themselves, as b.levels?.Count does.
        void Rule(bool holds, string what)
        {
            Checks++;
            if (!holds) problems.Add(what);
        }

        if (g.Thrown is { } e)
            problems.Add($"exception: {e.GetType().Name}: {e.Message} {FirstFrame(e)}");
        CheckLog(g, problems);
        // After a quit only the exception and the log count; the farm is not read and the level
        // and XP marks stay as they were.
        if (g.Host.HasQuit) return problems;

        var s = g.Game;
        LoadTables(g.Scene);
        // An imported save starts a fresh scene with the farm the player chose, which may be an older one:
        // the level and XP are measured from it on. A restart keeps the farm, so it keeps them too.
        if (!ReferenceEquals(g.Scene, _scene) && g.Restarts == _restarts && _scene is not null)
        {
            // Zero lets any farm with non-negative XP pass the two "fell" rules below; the
            // Math.Max lines then take its values as the new marks.
            _highestLevel = 0;
            _highestLifetimeXp = 0;
        }
        // Stored only after the comparison above, which needs the scene and restart count of the
        // previous check; on the first check _scene is null and nothing is reset.
        _scene = g.Scene;
        _restarts = g.Restarts;

        // Amounts.
        Rule(s.coin >= 0, $"negative: coins {s.coin}");
        Rule(s.elmas >= 0, $"negative: diamonds {s.elmas}");
        Rule(s.currentXp >= 0, $"negative: XP {s.currentXp}");
        foreach (var p in s.products) Rule(p.count >= 0, $"negative: stock of {p.name} is {p.count}");

        // Level and XP.
        Rule(s.level >= 1, $"level: level {s.level} below 1");
        Rule(s.maxXp == s.calcMaxXp(s.level), $"level: threshold {s.maxXp} is not that of level {s.level} ({s.calcMaxXp(s.level)})");
        Rule(s.level >= _highestLevel, $"level: fell from {_highestLevel} to {s.level}");
        // Adds the thresholds of the levels already passed: level 3 with 40 XP counts as
        // calcMaxXp(1) + calcMaxXp(2) + 40, so XP that starts again at a level-up is not taken for
        // a loss. At level 1 the loop adds nothing.
        long lifetime = s.currentXp;
        for (int l = 1; l < s.level; l++) lifetime += s.calcMaxXp(l);
        Rule(lifetime >= _highestLifetimeXp, $"level: experience earned fell from {_highestLifetimeXp} to {lifetime}");
        // The marks only rise here, so after a fall the rule goes on failing at each check until
        // the farm has climbed back.
        _highestLevel = Math.Max(_highestLevel, s.level);
        _highestLifetimeXp = Math.Max(_highestLifetimeXp, lifetime);
        // A missing text object reads as null, which equals no number, so it fails these four
        // rules instead of throwing.
        Rule(s.levelText?.text == s.level.ToString(), $"top bar: level shows '{s.levelText?.text}' for {s.level}");
        Rule(s.xpText?.text == s.currentXp + "/" + s.maxXp, $"top bar: XP shows '{s.xpText?.text}' for {s.currentXp}/{s.maxXp}");
        Rule(s.coinText?.text == s.coin.ToString(), $"top bar: coins show '{s.coinText?.text}' for {s.coin}");
        Rule(s.elmasText?.text == s.elmas.ToString(), $"top bar: diamonds show '{s.elmasText?.text}' for {s.elmas}");

        CheckRecords(s, Rule);
        CheckWorld(g, Rule);
        CheckTexts(g, s, Rule);
        return problems;
    }

    /// <summary>
    /// Looks only at lines written since the previous check, so an error is reported once, after
    /// the action that caused it.
    /// </summary>
    private void CheckLog(SoakGame g, List<string> problems)
    {
        var log = g.Log;
        // Another Log object counts its lines from its own start, so the old position means
        // nothing for it.
        if (!ReferenceEquals(log, _log))
        {
            _log = log;
            _logLinesSeen = 0;
        }
        int fresh = log.Lines - _logLinesSeen;
        _logLinesSeen = log.Lines;
        if (fresh <= 0) return;
        var recent = log.RecentLines();
        // Counts back from the end, which relies on the newest line coming last. With 200 lines
        // kept, 5 fresh ones start at 195; 300 fresh ones would start at -100, so the start is
        // held at 0 and only the kept lines are read.
        for (int i = Math.Max(0, recent.Length - fresh); i < recent.Length; i++)
        {
            Checks++;
            var line = recent[i];
            // The match is case-sensitive. The first 24 characters are cut from the report, and a
            // shorter line gives an empty rest rather than a range error.
            if (line.Contains("[error]", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal))
                problems.Add("log: " + line[Math.Min(line.Length, 24)..]);
        }
    }

    private static void CheckRecords(GameState s, Action<bool, string> rule)
    {
        // Compares by reference: a copy with the same name fails, because a field or animal must
        // point at the very object in s.products. Null fails too, which is why the planting rule
        // below lets null pass and the fault is named once.
        bool InList(Product? p) => p is not null && s.products.Exists(q => ReferenceEquals(q, p));

        // Buildings.
        foreach (var b in s.buildings)
            rule(b.levels is not null && b.level >= 1 && b.level <= b.levels.Count, $"building: {b.name} at level {b.level} of {b.levels?.Count}");
        // A building that is not found counts as level 1, so the capacities below can still be
        // worked out.
        int BuildingLevel(string name) => s.FindBuilding(name)?.level ?? 1;

        // Fields.
        foreach (var f in s.fields)
        {
            string at = $"field {s.fields.IndexOf(f)}";
            rule(f.phase is >= 0 and <= 4, $"field: {at} in phase {f.phase}");
            if (f.phase == 0)
            {
                rule(!f.isDone, $"field: {at} is empty but ripe");
            }
            else
            {
                rule(InList(f.product), $"field: {at} grows '{f.product?.name}', not a product of the list");
                rule(f.product is null || f.product.isPlanting, $"field: {at} grows {f.product?.name}, which cannot be planted");
                rule(f.maxTime > 0, $"field: {at} growth takes {f.maxTime} s");
            }
        }

        // Animals.
        foreach (var r in s.races)
        {
            var animals = r.animals ?? new List<Animal>();
            var home = r.type == 0 ? "kumes" : "ahir";
            // A quota of 2 with the home at level 3 allows 6 animals.
            int capacity = r.quota * BuildingLevel(home);
            // A new game's first animals come with the farm, whatever the quota.
            rule(animals.Count <= Math.Max(capacity, 1), $"animal: {animals.Count} {r.name} for a capacity of {capacity}");
            foreach (var a in animals)
            {
                string at = $"{r.name} {animals.IndexOf(a)}";
                rule(!(a.isRunning && a.isDone), $"animal: {at} both producing and done");
                rule(a.health is >= 0 and <= 3, $"animal: {at} has health {a.health}");
                // An idle animal, neither running nor done, may hold any product or none; the
                // product matters only once production has begun.
                if (a.isRunning || a.isDone)
                {
                    rule(InList(a.product), $"animal: {at} makes '{a.product?.name}', not a product of the list");
                    rule(a.product?.name is { } pn && r.products is not null && r.products.Contains(pn), $"animal: {at} makes {a.product?.name}, not one of its breed's");
                    rule(a.maxTime > 0, $"animal: {at} production takes {a.maxTime} s");
                }
            }
        }

        // Factory.
        int running = 0;
        foreach (var p in s.products)
        {
            if (!p.isProducted) continue;
            rule(!(p.isRunning && p.isDone), $"factory: {p.name} both running and done");
            if (p.isRunning) running++;
            if (p.isRunning) rule(p.maxTime > 0, $"factory: {p.name} batch takes {p.maxTime} s");
            foreach (var n in p.necessities ?? new List<Necessity>())
                rule(n.name is not null && s.FindProduct(n.name) is not null, $"factory: {p.name} needs unknown '{n.name}'");
        }
        var ambar = s.FindBuilding("ambar");
        // Level 1 sits at index 0, hence the minus one. The range test keeps the index valid; a
        // level outside it has already been reported by the buildings rule.
        if (ambar?.levels is { } al && ambar.level >= 1 && ambar.level <= al.Count)
            rule(running <= al[ambar.level - 1].maxProductCount, $"factory: {running} batches for a capacity of {al[ambar.level - 1].maxProductCount}");

        // Orders.
        var packs = s.stage?.packs;
        // Sending from a board of three may add two: four is the most the board can hold.
        rule(packs is not null && packs.Count >= 1 && packs.Count <= OrderMenu.FullBoard + 1, $"order: the board holds {packs?.Count} orders");
        // A null board has just failed the rule above, so it is walked as an empty one here.
        foreach (var pack in packs ?? new List<Pack>())
        {
            rule(pack.coin > 0 && pack.xp > 0, $"order: {pack.name} pays {pack.coin} coins and {pack.xp} XP");
            rule(pack.products is { Count: > 0 }, $"order: {pack.name} asks for nothing");
            foreach (var line in pack.products ?? new List<PackProduct>())
            {
                var p = line.name is null ? null : s.FindProduct(line.name);
                rule(p is not null, $"order: {pack.name} asks for unknown '{line.name}'");
                // An isKilling product may only be asked for one at a time: a line for 3 of it
                // fails, while 3 of another passes. An unknown product is judged on count >= 1
                // alone, having failed above.
                rule(line.count >= 1 && (p is null || !p.isKilling || line.count == 1), $"order: {pack.name} asks for {line.count} {line.name}");
            }
        }

        // Mine.
        var m = s.maden;
        rule(!(m.isRunning && m.isDone), "mine: both running and done");
        // The diamonds exist only between the end of an expedition and their collection: a mine
        // still running must show 0.
        if (m.isDone) rule(m.elmasCount is >= 1 and <= 10, $"mine: done with {m.elmasCount} diamonds");
        else rule(m.elmasCount == 0, $"mine: {m.elmasCount} diamonds pending while not done");
        if (m.isRunning) rule(m.maxTime > 0, $"mine: an expedition takes {m.maxTime} s");

        // Workers: two per level of the houses, six at most; the first comes with the farm.
        int houses = BuildingLevel("ev");
        rule(s.workers.Count <= Math.Max(1, Math.Min(6, 2 * houses)), $"worker: {s.workers.Count} hired with houses at level {houses}");

        rule(s.hava is >= 0 and <= 2, $"weather: {s.hava}");
        rule(s.currentLanguage is "tr" or "en" or "sp", $"language: '{s.currentLanguage}'");
    }

    private static void CheckWorld(SoakGame g, Action<bool, string> rule)
    {
        var s = g.Game;
        if (g.Scene.FindComponent<Train>() is { } train)
        {
            // An implication: a train standing still passes wherever it is, and a scene without
            // one is not tested.
            rule(!train.isMoving || train.isInStation, "train: moving while away");
        }
        // A flag left set with no menu showing would freeze the camera and every building for good.
        if (s.isAnyMenuOpen && s.uiMenus is not null)
        {
            bool shown = false;
            foreach (var c in s.uiMenus.Children) shown |= c.ActiveSelf;
            rule(shown, "menu: marked open with no menu showing");
        }
        if (s.hata_menu is { ActiveInHierarchy: true } panel)
        {
            var orta = panel.Find("orta_message");
            var alt = panel.Find("alt_message");
            // Reads orta_message when it is switched on, otherwise alt_message. A missing object
            // or Text component gives null, which fails the rule.
            var shownText = orta is { ActiveSelf: true } ? orta.GetComponent<Text>()?.text : alt?.GetComponent<Text>()?.text;
            rule(!string.IsNullOrWhiteSpace(shownText), "text: the message panel shows no text");
        }
    }

    /// <summary>
    /// Tests each visible screen text in two ways: a labelled one must equal its key's entry, and
    /// any text must not belong to another language or be a bare key. LoadTables has to run first.
    /// </summary>
    private void CheckTexts(SoakGame g, GameState s, Action<bool, string> rule)
    {
        // An unknown language has no table to compare with and has already failed the language
        // rule in CheckRecords.
        if (!_tables.TryGetValue(s.currentLanguage, out var current)) return;
        var currentValues = _values[s.currentLanguage];
        var texts = new List<Text>();
        var canvases = new List<Canvas>();
        foreach (var root in g.Scene.Roots)
            if (root.ActiveInHierarchy) root.GetComponentsInChildren(canvases);
        foreach (var canvas in canvases)
        {
            // The panels hung on world objects keep what they were filled with until they are filled
            // again, by rule; the menus and the bars on the screen follow the language.
            if (canvas.Mode != CanvasMode.ScreenSpace || !canvas.gameObject.ActiveInHierarchy) continue;
            canvas.gameObject.GetComponentsInChildren(texts);
        }
        foreach (var t in texts)
        {
            if (!t.gameObject.ActiveInHierarchy) continue;
            var label = t.gameObject.GetComponent<LangLabel>();
            if (label is not null && label.label == t && label.key.Length > 0)
            {
                rule(current.ContainsKey(label.key), $"text: no '{label.key}' in {s.currentLanguage} ({ScenePaths.Of(t.gameObject)})");
                // Passes when the key is absent, so a missing key gives one problem, from the rule
                // above, and not two.
                rule(!current.TryGetValue(label.key, out var want) || t.text == want,
                    $"text: '{t.text}' for '{label.key}' in {s.currentLanguage} ({ScenePaths.Of(t.gameObject)})");
            }
            var shown = t.text;
            // A word spelled alike in two languages is in the current set as well, so it is
            // accepted before the other languages are asked.
            if (string.IsNullOrWhiteSpace(shown) || currentValues.Contains(shown)) continue;
            foreach (var code in Codes)
            {
                if (code == s.currentLanguage) continue;
                // Counted by hand, since rule is called only on a match.
                Checks++;
                if (_values[code].Contains(shown) && !IsNeutral(shown))
                {
                    rule(false, $"text: '{shown}' of {code} shown in {s.currentLanguage} ({ScenePaths.Of(t.gameObject)})");
                    // One foreign language is enough; a text shared by both others would otherwise
                    // be reported twice.
                    break;
                }
            }
            rule(!(current.ContainsKey(shown) && LooksLikeKey(shown)), $"text: the bare key '{shown}' shown ({ScenePaths.Of(t.gameObject)})");
        }
    }

    // Numbers, times and names that read the same in every language are no language's own.
    private static bool IsNeutral(string text) => NeutralText.IsMatch(text);
    /// <summary>
    /// Matches "12:30", "120/300" and "x3" but not "5 kg". The hyphen stands last in the brackets
    /// to be taken literally.
    /// </summary>
    private static readonly Regex NeutralText = new(@"^[\d\s.,:/+x×%-]*$", RegexOptions.CultureInvariant);
    private static bool LooksLikeKey(string text) => KeyShape.IsMatch(text);
    /// <summary>
    /// At least one underscore is required: "tap_field" matches, while "tap" does not, since a
    /// plain word may be both a key and a proper text.
    /// </summary>
    private static readonly Regex KeyShape = new(@"^[a-z][a-z0-9]*(_[a-z0-9]+)+$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Fills both dictionaries for all of Codes in one go, which lets CheckTexts index _values
    /// without testing. Later scenes reuse the first one's tables.
    /// </summary>
    private void LoadTables(Scene scene)
    {
        if (_tables.Count > 0) return;
        foreach (var code in Codes)
        {
            var table = LanguageTable.Parse(scene.Resources.LoadText("Languages/" + code) ?? "");
            _tables[code] = table;
            _values[code] = new HashSet<string>(table.Values, StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Takes just the top line of the trace, to keep the problem short; an exception without a
    /// trace adds nothing.
    /// </summary>
    private static string FirstFrame(Exception e)
    {
        var trace = e.StackTrace;
        if (trace is null) return "";
        var first = trace.Split('\n')[0].Trim();
        return "(" + first + ")";
    }
}
