using Farmstead.Engine;
using Farmstead.Game;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Core;

/// <summary>The "While you were away" summary after a start or a resume: what the catch-up did, and only that.</summary>
public class AwayTests
{
    static readonly DateTime Now = GameFixture.DefaultNow;

    /// <summary>Wheat ripening in 2 hours and a batch of bread done in 1, both under way; nothing else runs.</summary>
    static void CropAndBatch(GameState g)
    {
        var field = g.fields[0];
        field.product = g.FindProduct("wheat");
        field.phase = 1;
        field.time = 0;
        field.maxTime = 7200;
        var bread = g.FindProduct("bread")!;
        bread.isRunning = true;
        bread.time = 0;
        bread.maxTime = 3600;
    }

    static AwayPanel Panel(GameFixture f) => f.Game.awayPanel!;

    static bool Shows(GameFixture f) => Panel(f).gameObject.ActiveSelf;

    [Fact]
    public void Three_hours_away_with_a_crop_ready_and_a_batch_done_lists_exactly_those()
    {
        using var f = Play.Playing(CropAndBatch, TimeSpan.FromHours(3), now: Now, beforeRestart: Play.HoldWeather);
        Assert.True(Shows(f));
        Assert.Equal(new[] { f.Game.Text("away_crops", f.T("wheat") + " \u00d71"), f.Game.Text("away_goods", f.T("bread") + " \u00d71") },
            Panel(f).Lines);
        Assert.Equal(f.Game.Text("away_for", "3" + f.T("h") + " 0" + f.T("m")), Panel(f).timeText.text);
        Assert.Equal("Sprites/products/wheat", Panel(f).icons[0].Sprite?.Path);
    }

    [Theory]
    [InlineData(false, 4.0, false)]
    [InlineData(false, 5.0, true)]
    [InlineData(true, 4.0, false)]
    [InlineData(true, 5.0, true)]
    public void The_summary_needs_five_minutes_away_at_a_start_and_at_a_resume(bool resume, double minutes, bool shown)
    {
        // A crop that ripens within the shorter absence, so something did happen either way.
        using var f = Play.Playing(g =>
        {
            CropAndBatch(g);
            g.fields[0].maxTime = 120;
        }, resume ? TimeSpan.FromSeconds(1) : TimeSpan.FromMinutes(minutes), now: Now, beforeRestart: Play.HoldWeather);
        if (resume)
        {
            Assert.False(Shows(f));
            f.Host.Pause();
            f.Clock.Advance(TimeSpan.FromMinutes(minutes));
            f.Host.Resume();
            f.Frame();
        }
        Assert.Equal(shown, Shows(f));
        Assert.True(f.Game.fields[0].time >= 120);
    }

    [Fact]
    public void Nothing_to_tell_shows_nothing_and_the_tutorial_never_shows_it()
    {
        using (var idle = Play.Playing(null, TimeSpan.FromHours(2), now: Now, beforeRestart: Play.HoldWeather))
            Assert.False(Shows(idle));

        // A new game is in the tutorial: a pause of an hour with its crop ripening tells nothing.
        using var f = GameFixture.Start(Now);
        CropAndBatch(f.Game);
        f.Host.Pause();
        f.Clock.Advance(TimeSpan.FromHours(1));
        f.Host.Resume();
        f.Frame();
        Assert.True(f.Game.fields[0].time >= 3600);
        Assert.False(Shows(f));
    }

    /// <summary>Twenty hours away with everything under way: every kind of line, in the panel's order.</summary>
    static GameFixture EverythingAway(string language = "en")
    {
        var f = Play.Playing(g =>
        {
            g.LoadLang(language);
            CropAndBatch(g);
            // Two workers: one paid 2 hours before (falls due), one 6 hours before (a day unpaid at the return: quits).
            g.workers[0].sonMaas = Now.AddHours(-6);
            g.workers.Add(new Worker { sonMaas = Now.AddHours(-2) });
            // The cow dies unvaccinated; the chicken was vaccinated in time and lays its egg.
            g.FindRace("cow")!.animals![0].sonAsi = Now.AddHours(-6);
            var hen = g.FindRace("chicken")!.animals![0];
            hen.sonAsi = Now;
            hen.isRunning = true;
            hen.time = 0;
            hen.maxTime = 60;
            hen.product = g.FindProduct("chicken_eggs");
            g.maden.isRunning = true;
            g.maden.time = 0;
            g.maden.maxTime = 3600;
            g.time = 0;
        }, now: Now);
        f.Scene.FindComponent<Train>()!.completePack(new Pack { coin = 0, xp = 0, products = new() });
        f.Restart(TimeSpan.FromHours(20));
        return f;
    }

    static void CloseMessage(GameFixture f)
    {
        f.Host.StepSeconds(Menu.AnimSeconds);
        f.Host.Click(f.Game.hata_menu.Find("ok")!);
        f.Host.StepSeconds(Menu.AnimSeconds);
    }

    [Fact]
    public void Thirteen_hours_away_with_three_hens_laying_lists_three_eggs_and_a_hen_done_in_play_is_not_counted_again()
    {
        using var f = Play.Playing(g =>
        {
            var eggs = g.FindProduct("chicken_eggs")!;
            var hens = g.FindRace("chicken")!;
            hens.animals = new List<Animal>();
            for (int i = 0; i < 4; i++)
                hens.animals.Add(new Animal { sonAsi = Now, health = 3, product = eggs, isRunning = true, maxTime = 600, time = 100 * i });
        }, TimeSpan.FromSeconds(10), now: Now, beforeRestart: Play.HoldWeather);
        // The coop was never opened: every hen runs all the same, and the last one runs out while playing.
        var hens = f.Game.FindRace("chicken")!.animals!;
        f.Frame(350f);
        f.Frame();
        Assert.True(hens[3].isDone);
        Assert.All(hens.Take(3), h => Assert.True(h.isRunning));

        f.Restart(TimeSpan.FromHours(13), beforeStart: Play.HoldWeather);
        Assert.True(Shows(f));
        Assert.Equal(new[] { f.Game.Text("away_animal_products", f.T("chicken_eggs") + " \u00d73"), f.Game.Text("away_wages", "1") }, Panel(f).Lines);
        Assert.All(f.Game.FindRace("chicken")!.animals!, h => Assert.True(h.isDone));
    }

    [Fact]
    public void Every_kind_of_happening_has_its_line_and_the_restore_message_is_read_first()
    {
        using var f = EverythingAway();
        // The workers' and animals' message comes first; the summary waits behind it.
        Assert.Equal(f.T("animal_die_inject"), Play.Message(f));
        Assert.False(Shows(f));
        CloseMessage(f);
        Assert.True(Shows(f));

        string Times(string key) => f.T(key) + " \u00d71";
        Assert.Equal(new[]
        {
            f.Game.Text("away_crops", Times("wheat")),
            f.Game.Text("away_animal_products", Times("chicken_eggs")),
            f.Game.Text("away_goods", Times("bread")),
            f.T("away_train"),
            f.T("away_mine"),
            f.Game.Text("away_wages", "1"),
            f.Game.Text("away_quit", "1"),
            f.Game.Text("away_died", Times("cow")),
            string.Format(f.T("away_weather"), 4, f.T("weather_snow")), // four 5-hour turns from sunny
        }, Panel(f).Lines);
        Assert.Equal(1, f.Game.hava);

        // Esc closes it, and it stays closed.
        f.Host.StepSeconds(Menu.AnimSeconds);
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(Menu.AnimSeconds + 0.1f);
        Assert.False(Shows(f));
        f.Host.StepSeconds(1);
        Assert.False(Shows(f));
    }

    [Theory]
    [InlineData("tr")]
    [InlineData("en")]
    [InlineData("sp")]
    public void Every_line_is_written_in_the_players_language(string language)
    {
        using var f = EverythingAway(language);
        CloseMessage(f);
        var panel = Panel(f);
        Assert.Equal(f.T("away_title"), panel.gameObject.Find("baslik/text")!.GetComponent<Text>()!.text);
        var lines = panel.Lines.Append(panel.timeText.text).ToList();
        Assert.Equal(10, lines.Count);
        foreach (var line in lines)
        {
            Assert.DoesNotContain("{", line);
            Assert.DoesNotContain("away_", line);
            Assert.True(line.Length > 8, line);
        }
    }

    [Fact]
    public void A_click_on_the_panel_closes_it_and_a_pause_soon_after_adds_to_one_summary()
    {
        using var f = Play.Playing(CropAndBatch, TimeSpan.FromHours(1.5), now: Now, beforeRestart: Play.HoldWeather);
        Assert.Equal(new[] { f.Game.Text("away_goods", f.T("bread") + " \u00d71") }, Panel(f).Lines);

        // Away again before reading it: the crop ripens too, and the one panel tells both.
        f.Host.Pause();
        f.Clock.Advance(TimeSpan.FromHours(1));
        f.Host.Resume();
        f.Frame();
        Assert.Equal(2, Panel(f).Lines.Count());
        Assert.Equal(f.Game.Text("away_for", "2" + f.T("h") + " 30" + f.T("m")), Panel(f).timeText.text);

        f.Host.StepSeconds(Menu.AnimSeconds);
        f.Host.Click(Panel(f).list.gameObject);
        f.Host.StepSeconds(Menu.AnimSeconds + 0.1f);
        Assert.False(Shows(f));
    }
}
