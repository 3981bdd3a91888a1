/*
 * Tests the soak tools against farms whose state is known. A seeded run must finish without a
 * failure, damaged farms must be reported under the expected rule, restarts are compared with a
 * picture of the farm from before them, and failing action lists must shrink, save and replay.
 * Most tests drive a SoakGame through Do with SoakAction values and then read the GameState behind
 * game.Game. After a Restart action they read game.Game again instead of using objects taken
 * before it.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Soak;

namespace Farmstead.Tests.Soak;

public class SoakTests
{
    // A few simulated hours each of a new game and of a farm some way in; the long soak runs on demand.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_short_soak_holds_every_rule(int seed)
    {
        var r = SoakRunner.Run(seed, simulatedHours: 3, shrinkBudget: TimeSpan.FromSeconds(20));
        Assert.True(r.Failure is null, r.Report());
        // Guards against an empty pass: a run that did almost nothing, or never restarted, would
        // also report no failure.
        Assert.True(r.Actions.Count > 100 && r.Restarts > 0, r.Report());
    }

    /// <summary>
    /// Pairs the name of a corruption with the rule that must report it. The first string has to
    /// match a case in the switch below exactly, since an unmatched name would leave the farm
    /// undamaged.
    /// </summary>
    public static TheoryData<string, string> Corruptions => new()
    {
        { "coins", "negative" },
        { "stock", "negative" },
        { "threshold", "level" },
        { "coin label", "top bar" },
        { "field phase", "field" },
        { "ripe empty field", "field" },
        { "animal both", "animal" },
        { "factory both", "factory" },
        { "mine diamonds", "mine" },
        { "empty board", "order" },
        { "workers", "worker" },
        { "building level", "building" },
        { "menu flag", "menu" },
        { "foreign text", "text" },
        { "logged error", "log" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_broken_farm_is_caught_by_its_rule(string corruption, string rule)
    {
        using var game = new SoakGame(seed: 3, prosperous: true);
        var invariants = new Invariants();
        // The farm must pass before it is damaged, so that a problem found later comes from the
        // damage.
        Assert.Empty(invariants.Check(game));

        var s = game.Game;
        switch (corruption)
        {
            // The label is changed along with the number, so the two still agree and the negative
            // amount is what remains wrong.
            case "coins": s.coin = -1; s.coinText.text = "-1"; break;
            case "stock": s.products[0].count = -2; break;
            case "threshold": s.maxXp = 99; s.xpText.text = s.currentXp + "/99"; break;
            // Here only the label changes, to a number the farm does not hold.
            case "coin label": s.coinText.text = "12345678"; break;
            case "field phase": s.fields[0].phase = 7; break;
            case "ripe empty field": s.fields[0].phase = 0; s.fields[0].isDone = true; break;
            case "animal both":
                var a = s.FindRace("cow")!.animals![0];
                a.isRunning = a.isDone = true;
                break;
            case "factory both":
                var good = s.products.Find(p => p.isProducted)!;
                good.isRunning = good.isDone = true;
                break;
            case "mine diamonds": s.maden.isDone = true; s.maden.elmasCount = 0; break;
            case "empty board": s.stage.packs!.Clear(); break;
            // Seven added workers exceed the hiring limit of six whatever the farm had before, and
            // they are paid as of now so that no wage is due.
            case "workers": for (int i = 0; i < 7; i++) s.workers.Add(new Worker { sonMaas = game.Now }); break;
            // Levels count from 1, so a level equal to Count is the highest and Count + 1 has no
            // entry.
            case "building level": s.buildings[0].level = s.buildings[0].levels!.Count + 1; break;
            // The menus are closed first, so the flag claims an open menu when there is none.
            case "menu flag": s.closeAllMenus(); s.isAnyMenuOpen = true; break;
            case "foreign text":
                // The settings menu's labels were filled in English; the table underneath turns Spanish.
                s.settings.gameObject.SetActive(true);
                game.Do(new SoakAction(SoakActionKind.Frames, Frames: 20));
                // The table is private, so it is swapped by reflection. If the field _texts is
                // renamed, GetField returns null and this case throws.
                typeof(GameState).GetField("_texts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                    .SetValue(s, LanguageTable.Parse(game.Scene.Resources.LoadText("Languages/sp")!));
                s.currentLanguage = "sp";
                break;
            case "logged error": game.Log.Error("something broke"); break;
        }

        var problems = invariants.Check(game);
        // The colon makes the whole rule name match, not just its beginning. Contains allows one
        // corruption to break other rules as well.
        Assert.Contains(problems, p => p.StartsWith(rule + ":", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_that_changes_the_farm_is_caught_and_one_that_keeps_it_is_not()
    {
        using var game = new SoakGame(seed: 5, prosperous: true);
        game.Do(new SoakAction(SoakActionKind.Restart, Seconds: 0));
        Assert.Empty(game.BeforeRestart!.Differences(FarmPicture.Of(game.Game), 1.0));

        game.Do(new SoakAction(SoakActionKind.Restart, Seconds: 0));
        // The picture was taken before the restart, so one extra wheat added afterwards must
        // appear as exactly one difference.
        game.Game.FindProduct("wheat")!.count++;
        var diff = Assert.Single(game.BeforeRestart!.Differences(FarmPicture.Of(game.Game), 1.0));
        Assert.StartsWith("stock wheat:", diff);
    }

    [Fact]
    public void A_start_after_time_away_must_move_every_running_timer_on_by_that_time_once()
    {
        using var game = new SoakGame(seed: 5, prosperous: true);
        var field = game.Game.fields[0];
        field.product = game.Game.FindProduct("carrot");
        field.phase = 1;
        // Long enough that the two absences of 600 seconds, and the 600 added by hand, leave the
        // field still growing.
        field.maxTime = 100000;
        game.Game.SaveGame();

        game.Do(new SoakAction(SoakActionKind.Restart, Seconds: 600));
        Assert.Empty(game.BeforeRestart!.CatchUpDifferences(FarmPicture.Of(game.Game), 600, 1.0));

        game.Do(new SoakAction(SoakActionKind.Restart, Seconds: 600));
        // The field is now 1200 seconds past the picture, where 600 is expected.
        game.Game.fields[0].time += 600; // as if the time away were added twice
        var diff = Assert.Single(game.BeforeRestart!.CatchUpDifferences(FarmPicture.Of(game.Game), 600, 1.0));
        Assert.StartsWith("field 0 time:", diff);
    }

    [Fact]
    public void Shrinking_keeps_only_the_actions_the_failure_needs_and_stops_at_it()
    {
        // Fails once a key press has come and, later, a restart: the two actions that matter among forty.
        var actions = new List<SoakAction>();
        // Every action gets its own frame count, so a wrong survivor could not pass for another
        // one.
        for (int i = 0; i < 40; i++) actions.Add(new SoakAction(SoakActionKind.Frames, Frames: i + 1));
        actions[11] = new SoakAction(SoakActionKind.Key, "Escape");
        actions[29] = new SoakAction(SoakActionKind.Restart, Seconds: 0);
        // Returns the index of the action at which the list fails, or null if it passes. For the
        // full list the key is at 11 and the next restart at 29, so the answer is 29 and the ten
        // actions after it cannot matter. A restart before the key does not count.
        static int? FailsAt(List<SoakAction> list)
        {
            int key = list.FindIndex(a => a.Kind == SoakActionKind.Key);
            if (key < 0) return null;
            int restart = list.FindIndex(key, a => a.Kind == SoakActionKind.Restart);
            return restart < 0 ? null : restart;
        }

        var shrunk = SoakRunner.Shrink(actions, FailsAt, TimeSpan.FromSeconds(10));

        Assert.Equal(new[] { actions[11], actions[29] }, shrunk);
    }

    [Fact]
    public void A_saved_action_list_replays_exactly()
    {
        // The values test the saved format: a path with slashes, a fraction that rounding would
        // change, and a negative number of seconds.
        var list = new List<SoakAction>
        {
            new(SoakActionKind.Click, "/Canvas/UI/Alt/butonlar/settings", Frames: 20),
            new(SoakActionKind.LongFrame, Seconds: 1234.56789),
            new(SoakActionKind.Restart, Seconds: -42.125),
        };
        Assert.Equal(list, SoakActions.Load(SoakActions.Save(list)));
        // Null means that the replay met no failure.
        Assert.Null(SoakRunner.Replay(2, list));
    }

    [Fact]
    public void Paths_tell_apart_siblings_of_one_name()
    {
        using var game = new SoakGame(seed: 1);
        var parent = new GameObject("soak-test", game.Scene);
        var first = new GameObject("row", parent);
        var second = new GameObject("row", parent);

        // The suffix counts from zero among siblings of the same name, so #1 is the second row and
        // #2 finds nothing when there are two.
        Assert.Equal("/soak-test/row#1", ScenePaths.Of(second));
        Assert.Same(first, ScenePaths.Resolve(game.Scene, ScenePaths.Of(first)));
        Assert.Same(second, ScenePaths.Resolve(game.Scene, "/soak-test/row#1"));
        Assert.Null(ScenePaths.Resolve(game.Scene, "/soak-test/row#2"));
    }
}
