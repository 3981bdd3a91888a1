using Farmstead.Engine;
using Farmstead.Game;
using WorldKit = Farmstead.Tests.World.World;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Core;

/// <summary>Saving through a clock set back and through a folder that refuses writes, on the real scene.</summary>
public class SavingTests
{
    static Save ReadFile(GameFixture f) => SaveCodec.Decode(File.ReadAllBytes(f.SavePath));

    static void PlantByTap(GameFixture f, int index, string crop)
    {
        var t = f.Field(index);
        f.TapOn(t.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(t.ekmeMenusu.Find(crop)!);
        Assert.Equal(1, t.field!.phase);
    }

    public static TheoryData<double> SetBackSeconds => new()
    {
        50,               // a clock put right by a few seconds
        3600,             // a daylight-saving change
        3 * 24 * 3600.0,  // a wrong date put right
    };

    [Theory]
    [MemberData(nameof(SetBackSeconds))]
    public void A_clock_set_back_between_runs_still_saves_and_the_next_start_shows_the_farm_as_left(double setBack)
    {
        using var f = WorldKit.Playing(g =>
        {
            g.maden.time = 10; // an idle mine's timer runs too, so it goes below zero with any set-back over 10 s
            g.workers.Add(new Worker { sonMaas = g.Scene.Clock.Now });
        });
        PlantByTap(f, 0, "wheat");
        f.Game.SetCoin(f.Game.coin + 5);
        Assert.False(f.Game.SaveFailing);

        f.Restart(-TimeSpan.FromSeconds(setBack), beforeStart: WorldKit.HoldWeather);
        Assert.True(f.Game.maden.time < 0);
        Assert.True(f.Game.fields[0].time < 0 || setBack < 60);

        // Play on: coins, a second planting, then quit.
        f.Game.SetCoin(f.Game.coin + 7);
        Assert.False(f.Game.SaveFailing);
        PlantByTap(f, 1, "wheat");
        f.Host.StepSeconds(1);
        int coins = f.Game.coin;
        float mine = f.Game.maden.time;
        float wheat0 = f.Game.fields[0].time, wheat1 = f.Game.fields[1].time;
        var quitAt = f.Clock.Now;
        f.Host.Quit();
        Assert.False(f.Game.SaveFailing);
        Assert.Equal(quitAt, ReadFile(f).exitTime);

        f.Reopen(TimeSpan.Zero, beforeStart: WorldKit.HoldWeather);
        var g = f.Game;
        Assert.Equal(coins, g.coin);
        Assert.Equal(f.Game.coin.ToString(), g.coinText.text);
        Assert.Equal((1, 1), (g.fields[0].phase, g.fields[1].phase));
        // The start's first frame grows the crops by one frame more.
        Assert.Equal(wheat0, g.fields[0].time, 0.05f);
        Assert.Equal(wheat1, g.fields[1].time, 0.05f);
        Assert.Equal(mine, g.maden.time, 0.05f);
        Assert.Equal(2, g.workers.Count);
        Assert.Null(f.Message());
    }

    [Fact]
    public void A_save_whose_exit_time_lies_years_ahead_loads_and_every_later_save_is_written()
    {
        using var f = WorldKit.Playing(g => g.maden.time = 30);
        f.Game.SetCoin(321);
        var wrongDate = f.Clock.Now.AddYears(3);
        f.Clock.Now = wrongDate;
        f.Game.SaveGame();

        f.Reopen(TimeSpan.FromDays(-3 * 365.25), beforeStart: WorldKit.HoldWeather);
        Assert.Equal(321, f.Game.coin);
        f.Game.SetCoin(322);
        Assert.False(f.Game.SaveFailing);
        Assert.Equal(322, ReadFile(f).coin);
    }

    [Theory]
    [InlineData(SystemLanguage.Turkish)]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Spanish)]
    public void A_save_that_cannot_be_written_is_told_in_the_players_language_keeps_the_last_good_save_and_is_retried(SystemLanguage language)
    {
        // A folder where the temporary file must go stands for a disk that refuses every write.
        string blocker = "";
        using var f = GameFixture.Start(language: language,
            prepareDataDir: dir => Directory.CreateDirectory(blocker = Path.Combine(dir, SaveStore.FileName + SaveStore.TempSuffix)));

        // The new game's first save failed before its language was loaded: the message still speaks it.
        Assert.True(f.Game.SaveFailing);
        var file = File.ReadAllText(LanguageFileTests.LanguageFile(f.Game.currentLanguage));
        string told = string.Format(LanguageTable.Lookup(file, GameState.SaveFailedKey), f.DataDir);
        Assert.Contains(f.DataDir, told);
        Assert.Equal(told, f.Message());
        var warning = f.Find("/Canvas/UI/" + SaveWarning.Name);
        Assert.True(warning.ActiveInHierarchy);
        Assert.Equal(f.Game.Text(SaveWarning.ShortKey), f.TextAt(warning, "text"));
        Assert.Contains("save: not written", File.ReadAllText(Path.Combine(f.DataDir, "player.log")));

        // The disk recovers: the next retry writes the save and the warning goes.
        Directory.Delete(blocker);
        f.Game.hata_menu.SetActive(false);
        f.Frame(GameState.SaveRetrySeconds + 1);
        Assert.False(f.Game.SaveFailing);
        Assert.False(warning.ActiveInHierarchy);
        f.Game.SetCoin(150);

        // It fails again: told again, once, and the last good save stays on disk.
        Directory.CreateDirectory(blocker);
        f.Game.SetCoin(175);
        f.Frame();
        Assert.Equal(told, f.Message());
        Assert.Equal(150, ReadFile(f).coin);
        f.Game.hata_menu.SetActive(false);
        f.Game.SetCoin(180);
        f.Frame();
        Assert.Null(f.Message());
        f.Host.Click(warning);
        Assert.Equal(told, f.Message());

        Directory.Delete(blocker);
        f.Frame(GameState.SaveRetrySeconds + 1);
        Assert.Equal(180, ReadFile(f).coin);
    }

    [Fact]
    public void A_negative_amount_in_play_is_mended_to_zero_logged_as_an_error_and_the_save_still_written()
    {
        using var f = WorldKit.Playing(beforeRestart: WorldKit.HoldWeather);
        var g = f.Game;
        g.FindProduct("wheat")!.count = -1;   // a slip of some action
        g.coin = -3;

        g.SetElmas(g.elmas + 1);   // any action's save

        Assert.False(g.SaveFailing);
        Assert.Equal(0, g.FindProduct("wheat")!.count);
        Assert.Equal(0, g.coin);
        Assert.Equal("0", g.coinText.text);
        var log = f.Scene.Log.RecentLines();
        Assert.Contains(log, l => l.Contains("[error] save: a broken rule mended before writing: coin -3: set to 0"));
        Assert.Contains(log, l => l.Contains("[error] save: a broken rule mended before writing: product 'wheat': count -1: set to 0"));
        var saved = ReadFile(f);
        Assert.Equal(0, saved.products!.First(p => p.name == "wheat").count);
        Assert.Equal(g.elmas, saved.elmas);
        f.Frame();
        Assert.Null(f.Message());

        // Mended once: the next save has nothing to mend.
        int lines = f.Scene.Log.Lines;
        g.SetCoin(5);
        Assert.Equal(lines, f.Scene.Log.Lines);
    }

    [Fact]
    public void A_state_broken_beyond_mending_is_not_written_and_the_player_is_told_at_once()
    {
        using var f = WorldKit.Playing(beforeRestart: WorldKit.HoldWeather);
        var g = f.Game;
        g.SetCoin(40);
        g.products.Add(new Product { name = "wheat" });   // two products of one name: no mend knows which is meant

        g.SetCoin(50);

        Assert.True(g.SaveFailing);
        Assert.Equal(40, ReadFile(f).coin);
        Assert.Contains(f.Scene.Log.RecentLines(), l => l.Contains("[error] save: not written") && l.Contains("'wheat' missing or repeated"));
        f.Frame();
        Assert.Equal(string.Format(f.T(GameState.SaveUnmendableKey), f.DataDir), f.Message());
        Assert.True(f.Find("/Canvas/UI/" + SaveWarning.Name).ActiveInHierarchy);
    }
}
