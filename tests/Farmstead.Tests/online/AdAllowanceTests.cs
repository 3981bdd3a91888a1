using Farmstead.Engine;
using Farmstead.Game;
using static Farmstead.Tests.World.World;

namespace Farmstead.Tests.Online;

/// <summary>Each offer's rewarded ads stop at the day's allowance, stay stopped over restarts and a clock set back, and come again the next day.</summary>
public class AdAllowanceTests
{
    private static GameObject Card(GameFixture f) => f.Find("/AdCanvas/ad_card");
    private static GameObject Offer(GameFixture f) => f.Find("/Canvas/UI/Menus/elmas_satin_al");
    private static MadenController Mine(GameFixture f) => f.Find("/maden").GetComponent<MadenController>()!;

    private static void Digging(GameState g)
    {
        HoldWeather(g);
        g.maden.isRunning = true;
        g.maden.isDone = false;
        g.maden.time = 0;
        g.maden.maxTime = 1e9f;
    }

    /// <summary>Starts the offer as a player would; false when it showed no ad.</summary>
    private static bool Start(GameFixture f, AdOffer offer)
    {
        switch (offer)
        {
            case AdOffer.Diamonds:
                f.Host.Click(f.Game.elmasText.gameObject.Parent!.Find("elmas_plus")!);
                f.Host.StepSeconds(0.4f);
                f.Host.Click(Offer(f).Find("watch")!);
                break;
            case AdOffer.Shortage:
                f.Game.SetMessage("Sprites/icons/diamond", GameState.ElmasShortage);
                f.Host.StepSeconds(0.4f);
                var button = f.Game.hata_menu.Find("Button")!;
                if (button.ActiveSelf) f.Host.Click(button);
                break;
            default:
                f.Host.TapWorld(f.Find("/maden"));
                f.Host.StepSeconds(0.4f);
                f.Host.Click(f.Find("/maden/palet/timeBar/TimeBar/hizlandir"));
                break;
        }
        f.Host.Step();
        return Card(f).ActiveSelf;
    }

    private static void WatchToTheEnd(GameFixture f)
    {
        f.Host.StepSeconds(AdHouseRewarded.Seconds + 0.1f);
        f.Host.Click(Card(f).Find("card/continue")!);
        Assert.False(Card(f).ActiveSelf);
        f.Game.closeAllMenus();
        f.Game.closeAllTarlaSecmeEkrani();
    }

    /// <summary>What the offer says of its allowance where the player sees it.</summary>
    private static string Said(GameFixture f, AdOffer offer) => offer switch
    {
        AdOffer.Diamonds => f.TextAt(Offer(f), "allowance"),
        AdOffer.Shortage => f.TextAt(f.Game.hata_menu, "allowance"),
        _ => f.TextAt(f.Find("/maden"), "palet/timeBar/TimeBar/allowance"),
    };

    // The mine counts its skips; its frames run on meanwhile.
    private static (int coin, int elmas, int skips) Gains(GameFixture f) =>
        (f.Game.coin, f.Game.elmas, (int)(f.Game.maden.time / MadenController.AdSkipSeconds));

    [Theory]
    [InlineData(AdOffer.Diamonds)]
    [InlineData(AdOffer.Shortage)]
    [InlineData(AdOffer.Mine)]
    public void The_ads_stop_at_the_days_allowance_stay_stopped_over_a_restart_and_a_clock_set_back_and_come_again_the_next_day(AdOffer offer)
    {
        using var f = Playing(Digging, beforeRestart: Digging);
        int cap = AdAllowance.PerDay(offer);
        Assert.InRange(cap, 2, 10);
        for (int i = 0; i < cap; i++)
        {
            var before = Gains(f);
            Assert.True(Start(f, offer), $"ad {i + 1} of {cap}");
            Assert.Equal(f.Game.Text(AdController.LeftTodayKey, (cap - i).ToString()), Said(f, offer));
            WatchToTheEnd(f);
            Assert.NotEqual(before, Gains(f));
        }

        // Spent: no ad, and the offer says when more come (the next midnight, 15 hours on).
        void Refused()
        {
            var before = Gains(f);
            Assert.False(Start(f, offer));
            Assert.Equal(before, Gains(f));
            var wait = (f.Scene.Clock.Now.Date.AddDays(1) - f.Scene.Clock.Now).TotalMinutes;
            string shown = Said(f, offer);
            Assert.StartsWith(f.Game.Text(AdController.NoneTodayKey, "").Split(' ')[0], shown);
            Assert.Contains(((long)Math.Ceiling(wait) / 60).ToString() + f.Game.Text("h"), shown);
            if (offer == AdOffer.Shortage) Assert.True(f.Game.hata_menu.Find("ok")!.ActiveSelf);
            f.Game.closeAllMenus();
            f.Game.closeAllTarlaSecmeEkrani();
        }
        Refused();

        f.Restart(TimeSpan.FromMinutes(1), beforeStart: Digging);
        Refused();
        // The clock set back a day while closed gives no fresh allowance.
        f.Restart(TimeSpan.FromDays(-1), beforeStart: Digging);
        Refused();
        // The next day (by the clock the player now has) brings them back, one more of each offer at least.
        f.Restart(f.Clock.Now.Date.AddDays(1).AddMinutes(1) - f.Clock.Now, beforeStart: Digging);
        Assert.True(Start(f, offer));
        WatchToTheEnd(f);
        Assert.Equal(cap - 1, ((AdController)f.Game.adController!).Left(offer));
    }

    [Fact]
    public void The_offers_count_apart_and_a_damaged_count_file_starts_the_day_afresh()
    {
        using var f = Playing(Digging, beforeRestart: Digging);
        Assert.True(Start(f, AdOffer.Diamonds));
        WatchToTheEnd(f);
        var ads = ((AdController)f.Game.adController!);
        Assert.Equal((AdAllowance.DiamondsPerDay - 1, AdAllowance.MinePerDay, AdAllowance.ShortagePerDay),
            (ads.Left(AdOffer.Diamonds), ads.Left(AdOffer.Mine), ads.Left(AdOffer.Shortage)));

        f.Host.Quit();
        var path = Path.Combine(f.DataDir, AdCountFile.FileName);
        File.WriteAllText(path, "{ \"nextDay\": 12 }");
        f.Reopen(TimeSpan.FromMinutes(1), beforeStart: Digging);
        Assert.Equal(AdAllowance.DiamondsPerDay, ((AdController)f.Game.adController!).Left(AdOffer.Diamonds));
        Assert.Single(Directory.GetFiles(f.DataDir, AdCountFile.FileName + SafeFile.BrokenSuffix + "*"));
    }
}
