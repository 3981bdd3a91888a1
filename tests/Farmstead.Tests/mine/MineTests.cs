/*
 * Plays mine expeditions in a full scene, from the tap on the mine to the collected diamonds.
 * StartExpedition taps the idle mine and presses its button; tests then step frames, restart the
 * game or fire a fake advert, and compare the state in Game.maden with the three panels and the
 * wagon. Restart and Reopen both let time pass while closed, but Reopen has no quit in between, so
 * it shows what the save already held. FakeAds and FakeAd stand behind the speed-up, letting a
 * test decide when an advert is loaded, rewarded or closed.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Mine;

/// <summary>Mine expeditions: taps, the start and its price, the end in play and while closed, collecting, the speed-up advert.</summary>
public class MineTests
{
    static MadenController Mine(GameFixture f) => f.Find("/maden").GetComponent<MadenController>()!;

    /// <summary>
    /// The default hold is well under the fifth of a second that still counts as a tap.
    /// </summary>
    static void Tap(GameFixture f, float hold = 0.05f) => f.TapOn(f.Find("/maden"), hold);

    /// <summary>Taps the idle mine and presses "investigate".</summary>
    static void StartExpedition(GameFixture f)
    {
        // The mine must be idle, since a running or finished one answers the tap with another
        // panel. Having enough coins is not required: the button then brings the message instead
        // of a start.
        Tap(f);
        f.Host.Click(Mine(f).StartPanel.Find("bg/investigate")!);
    }

    static Sprite? WagonSprite(MadenController m) => m.vagon.GetComponent<SpriteRenderer>()!.Sprite;

    /// <summary>
    /// Drops Z, so wagon and marker are compared by their place on the map and not by their depth.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void An_expedition_costs_exactly_twenty_coins_and_a_shortfall_changes_nothing()
    {
        // One coin below the price, the nearest amount that must be refused.
        using var f = Play.Playing(g => g.coin = MadenController.Price - 1);
        var m = Mine(f);
        StartExpedition(f);
        Assert.Equal(f.T("coin_not_enough"), f.Message());
        Assert.False(f.Game.maden.isRunning);
        Assert.Equal(MadenController.Price - 1, f.Game.coin);
        // The refused attempt must not count in the statistics either.
        Assert.Equal(0, Farmstead.Game.Core.Extras.Of(f.Scene)!.Get(Stat.Expeditions));

        f.Game.coin = MadenController.Price;
        // Puts the message away before the second attempt, which has exactly the price and so ends
        // at 0 coins.
        f.Game.hata_menu.SetActive(false);
        StartExpedition(f);
        Assert.Equal(0, f.Game.coin);
        Assert.True(f.Game.maden.isRunning);
        Assert.Equal(1, Farmstead.Game.Core.Extras.Of(f.Scene)!.Get(Stat.Expeditions));
        Assert.False(m.StartPanel.ActiveSelf);
        Assert.True(m.ProgressPanel.ActiveSelf);
        // The wagon needs this long to roll to its end marker; the margin covers the last frame.
        f.Host.StepSeconds(MadenController.WagonSeconds + 0.1f);
        Assert.Equal(Flat(m.vagonBitis.Position), Flat(m.vagon.Position));

        // The running expedition is in the save that the payment made.
        f.Reopen(TimeSpan.FromMinutes(1));
        Assert.True(f.Game.maden.isRunning);
        Assert.Equal(0, f.Game.coin);
    }

    [Fact]
    public void An_expedition_ends_in_play_and_its_diamonds_are_collected()
    {
        // The length is cut to 3 seconds so that the expedition can end within stepped frames.
        using var f = Play.Playing(g => { g.coin = 100; g.maden.maxTime = 3f; Play.HoldWeather(g); });
        var m = Mine(f);
        StartExpedition(f);
        Assert.Equal(f.T("investigating"), f.TextAt(m.ProgressPanel, "TimeBar/baslik"));
        f.Host.StepSeconds(1f);
        // Just under two seconds remain after the click's frames and the one second stepped, and
        // the fraction is dropped.
        Assert.Equal("1s", f.TextAt(m.ProgressPanel, "TimeBar/kalanZaman"));
        // 1 + 2.2 passes the length of 3 and leaves frames over for the one that marks the end.
        f.Host.StepSeconds(2.2f);

        var maden = f.Game.maden;
        Assert.True(maden.isDone);
        Assert.False(maden.isRunning);
        Assert.InRange(maden.elmasCount, 1, 10);
        Assert.True(m.FinishPanel.ActiveSelf);
        Assert.False(m.ProgressPanel.ActiveSelf);
        Assert.Equal("x" + maden.elmasCount, f.TextAt(m.FinishPanel, "bg/elmasCount"));
        Assert.Equal(MineBuilder.WagonFull, WagonSprite(m)?.Path);
        // The full wagon rolls back to its start marker, so its position is checked after the
        // ride, while its sprite changed at once.
        f.Host.StepSeconds(MadenController.WagonSeconds + 0.1f);
        Assert.Equal(Flat(m.vagonBaslangic.Position), Flat(m.vagon.Position));

        // Both numbers are read before the click, because collecting sets elmasCount back to 0.
        int before = f.Game.elmas, found = maden.elmasCount;
        f.Host.Click(m.FinishPanel.Find("bg/finish")!);
        Assert.Equal(before + found, f.Game.elmas);
        Assert.False(maden.isDone || maden.isRunning);
        Assert.Equal(0, maden.elmasCount);
        Assert.Equal(0f, maden.time);
        Assert.False(m.FinishPanel.ActiveSelf);
        Assert.Equal(MineBuilder.WagonEmpty, WagonSprite(m)?.Path);

        // The credit's save already holds the emptied mine: a crash now cannot pay the diamonds twice.
        f.Reopen(TimeSpan.FromMinutes(1));
        Assert.False(f.Game.maden.isDone);
        Assert.Equal(before + found, f.Game.elmas);
        Assert.False(Mine(f).FinishPanel.ActiveSelf);
    }

    [Fact]
    public void An_expedition_that_ended_while_closed_waits_with_the_same_diamonds_after_every_restart()
    {
        using var f = Play.Playing(g => { g.coin = 100; Play.HoldWeather(g); });
        StartExpedition(f);
        float length = f.Game.maden.maxTime;

        // A minute more than the length, so the expedition ends while the game is closed and the
        // start has to draw the diamonds.
        f.Restart(TimeSpan.FromSeconds(length + 60));
        var m = Mine(f);
        Assert.True(f.Game.maden.isDone);
        Assert.True(m.FinishPanel.ActiveSelf);
        Assert.False(m.ProgressPanel.ActiveSelf);
        // Already home and full: the wagon does not roll out of the tunnel again.
        Assert.Equal(Flat(m.vagonBaslangic.Position), Flat(m.vagon.Position));
        Assert.Equal(MineBuilder.WagonFull, WagonSprite(m)?.Path);
        string shown = f.TextAt(m.FinishPanel, "bg/elmasCount");
        Assert.Equal("x" + f.Game.maden.elmasCount, shown);

        // Neither further restarts nor three more hours each time may redraw or add to a reward
        // that is waiting.
        for (int i = 0; i < 2; i++)
        {
            f.Restart(TimeSpan.FromHours(3));
            Assert.True(Mine(f).FinishPanel.ActiveSelf);
            Assert.Equal(shown, f.TextAt(Mine(f).FinishPanel, "bg/elmasCount"));
        }
    }

    [Fact]
    public void The_diamonds_an_expedition_draws_at_a_start_are_saved_by_that_start()
    {
        using var f = Play.Playing(g => { g.coin = 100; Play.HoldWeather(g); });
        StartExpedition(f);
        float length = f.Game.maden.maxTime;

        // Killed while closed twice over: the second start reads what the first one drew, with no quit between.
        f.Reopen(TimeSpan.FromSeconds(length + 60), beforeStart: Play.HoldWeather);
        int drawn = f.Game.maden.elmasCount;
        Assert.InRange(drawn, 1, 10);
        // Each start gets a differently seeded generator, so a repeated draw would be likely to
        // give another number. The same count each time shows that it was read from the save.
        for (int seed = 2; seed < 6; seed++)
        {
            f.Reopen(TimeSpan.FromMinutes(1), beforeStart: g => { Play.HoldWeather(g); g.Scene.Random = new Random(seed); });
            Assert.Equal(drawn, f.Game.maden.elmasCount);
        }
    }

    [Fact]
    public void A_restart_part_way_keeps_the_expedition_running_from_where_it_stood()
    {
        using var f = Play.Playing(g => { g.coin = 100; Play.HoldWeather(g); });
        StartExpedition(f);
        f.Restart(TimeSpan.FromSeconds(100));
        var m = Mine(f);
        Assert.True(f.Game.maden.isRunning);
        // The 100 seconds away, plus at most a second for the frames of the start itself.
        Assert.InRange(f.Game.maden.time, 100f, 101f);
        Assert.True(m.ProgressPanel.ActiveSelf);
        // The wagon already stands at the far marker, with no ride to wait for.
        Assert.Equal(Flat(m.vagonBitis.Position), Flat(m.vagon.Position));
    }

    [Theory]
    [InlineData(0.2f, true)]    // the limit itself is a tap
    [InlineData(0.25f, false)]  // longer is a drag of the camera
    public void A_press_of_at_most_a_fifth_of_a_second_is_a_tap(float hold, bool opens)
    {
        using var f = Play.Playing(g => { g.coin = 100; Play.HoldWeather(g); });
        var m = Mine(f);
        Tap(f, hold);
        Assert.Equal(opens, m.StartPanel.ActiveSelf);

        // The running mine answers with its time bar and the speed-up button.
        f.Game.closeAllTarlaSecmeEkrani();
        // Started by a direct call so that the long press, which opened no panel, also gets a
        // running mine. The panels are closed around it so that the next tap alone decides what is
        // shown.
        m.investigate();
        f.Game.closeAllTarlaSecmeEkrani();
        Assert.False(m.ProgressPanel.ActiveSelf);
        Tap(f, hold);
        Assert.Equal(opens, m.ProgressPanel.ActiveSelf);
        // The panel has been opened twice by now, at the start and by the tap. Exactly one
        // listener means that opening replaces the handler; a stacked one would answer a single
        // click twice.
        if (opens) Assert.Equal(1, m.ProgressPanel.Find("TimeBar/hizlandir")!.GetComponent<Button>()!.onClick.ListenerCount);
        // The release clears the press time whether or not it counted as a tap, so the next press
        // starts from zero.
        Assert.Equal(0f, m.timeMouseDown);
    }

    [Fact]
    public void A_release_over_the_interface_is_no_tap()
    {
        using var f = Play.Playing();
        var m = Mine(f);
        // The camera is brought to the mine first, so the press at the screen centre lands on it.
        // The pointer then comes up over the settings button, quickly enough to be a tap by time
        // alone.
        f.Look(f.Find("/maden"));
        f.Host.Step();
        var hud = f.Find("/Canvas/UI/Alt/butonlar/settings").ScreenRect;
        f.Host.PointerDown(f.ScreenCentre());
        f.Host.Step();
        f.Host.PointerUp(new Vector2(hud.CenterX, hud.CenterY));
        f.Host.Step();
        Assert.False(m.StartPanel.ActiveSelf || m.FinishPanel.ActiveSelf || m.ProgressPanel.ActiveSelf);
    }

    [Fact]
    public void The_speed_up_advert_skips_ten_thousand_seconds_and_does_nothing_when_none_is_loaded()
    {
        var ads = new FakeAds();
        // The provider is put in before the restart because the mine creates its advert during the
        // start, which the single entry in Made confirms.
        using var f = Play.Playing(g => { g.coin = 100; Play.HoldWeather(g); }, beforeRestart: g => ((MadenController)g.madenController!).adController = ads);
        var m = Mine(f);
        Assert.Single(ads.Made);
        Assert.Equal(FakeAds.UnitId, ads.Made[0].UnitId);
        StartExpedition(f);
        // A round starting point for the two skips counted below.
        f.Game.maden.time = 0;
        var speedUp = m.ProgressPanel.Find("TimeBar/hizlandir")!;

        // Not loaded yet: nothing is shown and nothing moves.
        f.Host.Click(speedUp);
        Assert.Equal(0, ads.Made[0].Shown);
        Assert.Null(f.Message());

        ads.Made[0].Loaded = true;
        f.Host.Click(speedUp);
        Assert.Equal(1, ads.Made[0].Shown);
        // The click's frames move the clock, so the time is read after them. Reward raises its
        // event directly with no frame in between, which makes the difference exactly one skip.
        float before = f.Game.maden.time;
        ads.Made[0].Reward();
        Assert.Equal(before + MadenController.AdSkipSeconds, f.Game.maden.time);
        Assert.Equal(100 - MadenController.Price, f.Game.coin);   // this advert never pays coins
        f.Frame();
        Assert.True(f.Game.maden.isRunning);   // 14400 s long: still under way with 10000 s less to go

        // Closing asks for a fresh advert; a second skip passes the end, and the next frame finishes.
        ads.Made[0].Close();
        // The replacement is a new object, created and asked to load once by the handler of the
        // closing.
        Assert.Equal(2, ads.Made.Count);
        Assert.Equal(1, ads.Made[1].Loads);
        ads.Made[1].Reward();   // the old advert is no longer listened to, the new one is
        ads.Made[0].Reward();
        // Two skips make 20000 seconds, plus under a second of frames. A reward still heard from
        // the old advert would have made it 30000.
        Assert.InRange(f.Game.maden.time, 2 * MadenController.AdSkipSeconds, 2 * MadenController.AdSkipSeconds + 1);
        f.Frame();
        Assert.True(f.Game.maden.isDone);
    }

    [Fact]
    public void Changing_the_language_rewrites_the_five_panel_texts()
    {
        using var f = Play.Playing();
        var m = Mine(f);
        // The panels already exist in the first language, so their texts must be rewritten in
        // place.
        f.Game.LoadLang("tr");
        Assert.Equal(f.T("mine"), f.TextAt(m.StartPanel, "bg/baslik"));
        Assert.Equal(f.T("investigate"), f.TextAt(m.StartPanel, "bg/investigate/investigateText"));
        Assert.Equal(f.T("investigating"), f.TextAt(m.ProgressPanel, "TimeBar/baslik"));
        Assert.Equal(f.T("elmas_found"), f.TextAt(m.FinishPanel, "bg/elmasFound"));
        Assert.Equal(f.T("collect"), f.TextAt(m.FinishPanel, "bg/finish/finishText"));
        // Makes sure that the two languages differ for this key; otherwise unchanged texts would
        // pass as well.
        Assert.NotEqual(f.T("collect"), LanguageTable.Get(f.Scene.Resources.LoadText("Languages/en")!)["collect"]);
    }

    /// <summary>
    /// Keeps each advert it creates in order, so a test can reach the current one and its
    /// predecessors and count how many were asked for.
    /// </summary>
    sealed class FakeAds : IMineAdProvider
    {
        public const string UnitId = "test-rewarded";
        public readonly List<FakeAd> Made = new();
        public string rewardedAdUnitId => UnitId;

        public IMineRewardedAd CreateRewardedAd(string adUnitId)
        {
            var ad = new FakeAd(adUnitId);
            Made.Add(ad);
            return ad;
        }
    }

    /// <summary>
    /// Does nothing by itself: LoadAd and Show just count their calls, and Loaded stays false until
    /// a test sets it. Reward and Close raise the events by hand, even for an advert that was never
    /// shown.
    /// </summary>
    sealed class FakeAd : IMineRewardedAd
    {
        public FakeAd(string unitId) => UnitId = unitId;
        public string UnitId { get; }
        public bool Loaded;
        public int Loads, Shown;
        public event EventHandler<MineAdReward>? OnUserEarnedReward;
        public event EventHandler? OnAdClosed;
        public bool IsLoaded() => Loaded;
        public void LoadAd() => Loads++;
        public void Show() => Shown++;
        /// <summary>
        /// The amount of 1 has no bearing on the skip, which the tests expect to be AdSkipSeconds.
        /// Without a subscriber the call does nothing, as for an advert that the mine has let go.
        /// </summary>
        public void Reward() => OnUserEarnedReward?.Invoke(this, new MineAdReward { Type = "skip", Amount = 1 });
        public void Close() => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
