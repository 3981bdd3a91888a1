/*
 * Plays the game through a headless fixture to check when an ad card appears, what it pays and
 * what the player sees after it. Most tests start an ad with StartOffer or a level-up, step time
 * past or short of the ad's length, click the card's button and compare coins and diamonds with
 * the amounts noted before. The shared ad lives in the game's AdController, which also holds the
 * interstitial and the on/off switch, while the mine and other callers use ads of their own.
 * Further tests cover pacing by minutes played, ads that failed to load, the settings switch, and
 * the purchase beside the ad offer.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.Core;
using static Farmstead.Tests.World.World;

namespace Farmstead.Tests.Online;

/// <summary>The house ads, the shared rewarded ad, the level-up interstitial and the diamond offer, driven by clicks.</summary>
public class AdsTests
{
    private static GameObject Card(GameFixture f) => f.Find("/AdCanvas/ad_card");
    private static AdCard CardOf(GameFixture f) => Card(f).GetComponent<AdCard>()!;
    private static GameObject Offer(GameFixture f) => f.Find("/Canvas/UI/Menus/elmas_satin_al");

    /// <summary>
    /// Clicks the plus beside the diamond counter and gives the panel 0.4 seconds to open before
    /// anything in it is clicked. The panel must be closed beforehand.
    /// </summary>
    private static GameObject OpenOffer(GameFixture f)
    {
        f.Host.Click(f.Game.elmasText.gameObject.Parent!.Find("elmas_plus")!);
        f.Host.StepSeconds(0.4f);
        Assert.True(Offer(f).ActiveSelf);
        return Offer(f);
    }

    /// <summary>Starts the offer's ad the way a player would: the panel's "watch", or the shortage message's offer.</summary>
    private static void StartOffer(GameFixture f, string offer)
    {
        // Checks only that the panel or message closes on the click, not that a card came up, so
        // the test of ads that failed to load can use the same route.
        switch (offer)
        {
            case "panel":
                f.Host.Click(OpenOffer(f).Find("watch")!);
                Assert.False(Offer(f).ActiveSelf);
                break;
            default:
                // The value "coin" raises the coin shortage; whatever else is passed raises the
                // diamond shortage.
                f.Game.SetMessage(offer == "coin" ? "Sprites/icons/coin" : "Sprites/icons/diamond",
                    offer == "coin" ? GameState.CoinShortage : GameState.ElmasShortage);
                f.Host.StepSeconds(0.4f);
                f.Host.Click(f.Game.hata_menu.Find("Button")!);
                Assert.False(f.Game.hata_menu.ActiveSelf);
                break;
        }
    }

    [Theory]
    // offer, watched to the end -> coins and diamonds gained
    [InlineData("panel", true, 0, 10)]
    [InlineData("panel", false, 0, 0)]
    [InlineData("coin", true, 200, 0)]
    [InlineData("coin", false, 0, 0)]
    [InlineData("elmas", true, 0, 10)]
    [InlineData("elmas", false, 0, 0)]
    public void A_rewarded_ad_pays_only_when_it_has_run_to_its_end_and_a_fresh_one_follows_every_close(
        string offer, bool toTheEnd, int coins, int elmas)
    {
        using var f = GameFixture.Start();
        var (coin0, elmas0) = (f.Game.coin, f.Game.elmas);
        // Held from before the start, so that the card can be shown to play this very ad and a
        // different one can be recognised after the close.
        var shown = ((AdController)f.Game.adController!).rewardedAd!;
        StartOffer(f, offer);
        Assert.True(Card(f).ActiveSelf);
        Assert.Same(shown, CardOf(f).Current);
        Assert.True(Card(f).Find("card/close")!.ActiveSelf);

        // The early case stops half a second short of the end, where a reward paid too soon or in
        // part would already show in the totals.
        f.Host.StepSeconds(toTheEnd ? AdHouseRewarded.Seconds + 0.1f : AdHouseRewarded.Seconds - 0.5f);
        // Paid the moment it ends, before the player leaves the card.
        Assert.Equal((coin0 + coins, elmas0 + elmas), (f.Game.coin, f.Game.elmas));
        Assert.Equal(toTheEnd, Card(f).Find("card/continue")!.ActiveSelf);
        f.Host.Click(Card(f).Find(toTheEnd ? "card/continue" : "card/close")!);

        Assert.False(Card(f).ActiveSelf);
        // The same totals as before the click: leaving the card must neither pay a second time nor
        // take the reward back.
        Assert.Equal((coin0 + coins, elmas0 + elmas), (f.Game.coin, f.Game.elmas));
        var next = ((AdController)f.Game.adController!).rewardedAd!;
        Assert.NotSame(shown, next);
        Assert.True(next.IsLoaded);
        // A spent ad never shows again.
        shown.Show();
        Assert.False(Card(f).ActiveSelf);
    }

    [Fact]
    public void The_card_holds_the_farm_back_counts_down_in_whole_seconds_and_the_farm_runs_on_behind_it()
    {
        using var f = GameFixture.Start();
        StartOffer(f, "panel");
        float weather = f.Game.time;
        f.Host.StepSeconds(2);
        // A click on the settings gear lands on the card, not on the HUD behind it.
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/settings"));
        f.Host.StepSeconds(0.4f);
        Assert.False(f.Game.settings.gameObject.ActiveSelf);
        Assert.True(Card(f).ActiveSelf);
        // The remaining time is rounded up, so after the 2.4 seconds stepped here a remainder of
        // 7.6 reads as 8, and 0 would appear only when the time is really over.
        int left = (int)MathF.Ceiling(AdHouseRewarded.Seconds - CardOf(f).Elapsed);
        Assert.Equal(8, left);
        Assert.Equal(f.Game.Text(AdCard.RewardInKey, "8"), f.TextAt(Card(f), "card/well/countdown"));
        Assert.Equal(f.T(AdCard.NoRewardKey), f.TextAt(Card(f), "card/well/hint"));
        // The farm's own clock has moved by more than the two seconds stepped first, so the card
        // covers the game without pausing it.
        Assert.True(f.Game.time > weather + 2);
    }

    /// <summary>
    /// Sets the total play time outright and does not add to it; it is kept in seconds, so 29.9
    /// minutes become 1794.
    /// </summary>
    private static void Played(GameFixture f, double minutes) => Farmstead.Game.Core.Extras.Of(f.Scene)!.data.playSeconds = minutes * 60;

    /// <summary>
    /// Hides any earlier level-up card first, so that a card found active afterwards comes from
    /// this level-up. Filling the experience to maxXp triggers it, and the short step lets the card
    /// start.
    /// </summary>
    private static void LevelUp(GameFixture f)
    {
        f.Game.levelup_message.SetActive(false);
        f.Game.SetLevelXp(f.Game.maxXp);
        f.Host.StepSeconds(0.1f);
    }

    /// <summary>
    /// A countdown still running on the card is what marks it as an interstitial; an ordinary
    /// level-up card has none left.
    /// </summary>
    private static bool Paced(GameFixture f) => f.Game.levelup_message.GetComponent<LevelupMessage>()!.Left > 0;

    // The interstitial is the level-up card itself: never in the first half hour of play, at most once in
    // twenty minutes, never over another menu, never with the ads switched off; no full-window ad follows.
    [Theory]
    [InlineData(29.9, false, false, false)]
    [InlineData(30, false, false, true)]
    [InlineData(45, true, false, false)]
    [InlineData(45, false, true, false)]
    public void The_level_up_card_is_the_interstitial_only_when_its_pacing_allows(double playedMinutes, bool menuOpen, bool adsOff, bool paced)
    {
        using var f = Playing();
        Played(f, playedMinutes);
        if (adsOff) ((AdController)f.Game.adController!).SetAdsOn(false);
        if (menuOpen) Farmstead.Tests.Crops.Menus.Open(f, "pazar");
        LevelUp(f);
        Assert.True(f.Game.levelup_message.ActiveSelf);
        // The level-up card appears in all four cases; only its form differs. A paced one carries
        // the ad tag and hides its close button until the countdown is over, a plain one has no
        // tag and can be closed at once.
        Assert.Equal(paced, Paced(f));
        Assert.Equal(paced, f.Game.levelup_message.Find("adTag")!.ActiveSelf);
        Assert.Equal(!paced, f.Game.levelup_message.Find("close")!.ActiveSelf);
        f.Host.StepSeconds(1);
        Assert.False(Card(f).ActiveSelf);
    }

    [Fact]
    public void A_paced_card_closes_after_its_countdown_and_the_next_comes_twenty_minutes_of_play_later()
    {
        using var f = Playing(g => g.level = 3);
        Played(f, 40);
        LevelUp(f);
        var card = f.Game.levelup_message;
        Assert.True(Paced(f));
        // The list of unlocks must not be empty, or the comparison of the card's text below would
        // prove nothing. Starting at level 3 brings the player to a level that unlocks something.
        var unlocked = LevelupMessage.Unlocks(f.Game, f.Game.level);
        Assert.NotEqual("", unlocked);
        Assert.Equal(f.Game.Text(LevelupMessage.UnlocksKey, unlocked), f.TextAt(card, "unlocks"));
        Assert.False(card.Find("ok")!.ActiveSelf);
        Assert.Equal(f.Game.Text(AdCard.CloseInKey, "4"), f.TextAt(card, "countdown"));
        // Escape must not get round the countdown while the "ok" button is still hidden.
        f.Host.PressKey(Key.Escape);
        Assert.True(card.ActiveSelf);
        f.Host.StepSeconds(AdHouseInterstitial.CloseAfter);
        Assert.True(card.Find("ok")!.ActiveSelf);
        f.Host.Click(card.Find("ok")!);
        // The card stays active while its closing animation plays, so it is checked just after
        // that time.
        f.Host.StepSeconds(Menu.AnimSeconds + 0.05f);
        Assert.False(card.ActiveSelf);

        // The paced card came at 40 minutes, so 59.9 is 19.9 minutes later and too early, while
        // 60.1 is 20.1 minutes later and allowed. The plain card shown in between must not restart
        // the wait, or the last level-up would come only 0.2 minutes after it and fail.
        Played(f, 59.9);
        LevelUp(f);
        Assert.False(Paced(f));
        Played(f, 60.1);
        LevelUp(f);
        Assert.True(Paced(f));
        Assert.False(Card(f).ActiveSelf);
    }

    [Fact]
    public void No_interstitial_interrupts_the_tutorial()
    {
        using var f = GameFixture.Start();
        Assert.False(f.Game.tutIsCompleted);
        f.Game.SetLevelXp(f.Game.maxXp);
        f.Host.StepSeconds(1);
        Assert.False(Card(f).ActiveSelf);
        // The interstitial is still loaded, so it was held back and not used up by the level-up.
        Assert.True(((AdController)f.Game.adController!).interstitial!.IsLoaded);
    }

    [Theory]
    // a service with no application id, or ad units it does not serve: nothing loads
    [InlineData("", "house/rewarded", "house/interstitial")]
    [InlineData("farmstead-house-ads", "elsewhere/rewarded", "house/")]
    public void An_ad_that_did_not_load_is_never_shown_pays_nothing_and_is_not_retried(string appId, string rewarded, string interstitial)
    {
        // The ids are set before the restart so that the controller loads its ads with them when
        // the game starts again; both ads must then stand at Failed.
        using var f = Playing(beforeRestart: g =>
        {
            ((AdController)g.adController!).app_id = appId;
            ((AdController)g.adController!).rewarded_adUnitId = rewarded;
            ((AdController)g.adController!).interstitial_adUnitId = interstitial;
        });
        var ads = ((AdController)f.Game.adController!);
        var (failedRewarded, failedInterstitial) = (ads.rewardedAd!, ads.interstitial!);
        Assert.Equal((AdState.Failed, AdState.Failed), (failedRewarded.State, failedInterstitial.State));
        var (coin0, elmas0) = (f.Game.coin, f.Game.elmas);

        // Each of the three ways to an offer is tried, since each has its own click path to the
        // shared ad.
        foreach (var offer in new[] { "panel", "coin", "elmas" })
        {
            StartOffer(f, offer);
            Assert.False(Card(f).ActiveSelf);
        }
        f.Game.SetLevelXp(f.Game.maxXp);
        f.Host.StepSeconds(AdHouseRewarded.Seconds + 1);
        Assert.False(Card(f).ActiveSelf);
        Assert.Equal((coin0, elmas0), (f.Game.coin, f.Game.elmas));
        // A retry would have put a new ad object in place, so finding the same two objects after
        // all the attempts shows that none was made.
        Assert.Same(failedRewarded, ads.rewardedAd);
        Assert.Same(failedInterstitial, ads.interstitial);
    }

    [Fact]
    public void Ads_switched_off_in_the_settings_leave_no_offer_and_no_card_and_stay_off_after_a_restart()
    {
        using var f = Playing();
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/settings"));
        f.Host.StepSeconds(0.4f);
        var toggle = f.Game.settings.gameObject.Find("inset/ads/toggle")!;
        Assert.True(toggle.GetComponent<Toggle>()!.IsOn);
        Assert.Equal(f.T("ads"), f.TextAt(f.Game.settings.gameObject, "inset/ads/label"));
        f.Host.Click(toggle);
        Assert.False(((AdController)f.Game.adController!).adsOn);

        // Checked both before and after the restart: the first shows that the switch works at
        // once, the second that it was saved.
        AssertAdsOff(f);
        f.Restart(TimeSpan.FromMinutes(1));
        Assert.False(((AdController)f.Game.adController!).adsOn);
        AssertAdsOff(f);

        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/settings"));
        f.Host.StepSeconds(0.4f);
        // Looked up again, because the toggle found earlier belongs to the game as it was before
        // the restart.
        toggle = f.Game.settings.gameObject.Find("inset/ads/toggle")!;
        Assert.False(toggle.GetComponent<Toggle>()!.IsOn);
        f.Host.Click(toggle);
        f.Game.SetMessage("Sprites/icons/coin", GameState.CoinShortage);
        // Switching the ads back on returns the offer to the shortage message without another
        // restart.
        Assert.True(f.Game.hata_menu.Find("Button")!.ActiveSelf);
    }

    /// <summary>
    /// Checks the shortage message, the diamond panel and the level-up in turn, closing the menus
    /// after each so that one does not cover the next and the method can be called again later.
    /// </summary>
    private static void AssertAdsOff(GameFixture f)
    {
        // The shortage is a plain message with its "OK".
        f.Game.SetMessage("Sprites/icons/coin", GameState.CoinShortage);
        Assert.False(f.Game.hata_menu.Find("Button")!.ActiveSelf);
        Assert.True(f.Game.hata_menu.Find("ok")!.ActiveSelf);
        f.Game.closeAllMenus();

        // The diamond offer sells only, from the middle of the panel.
        var panel = OpenOffer(f);
        Assert.False(panel.Find("watch")!.ActiveSelf);
        Assert.False(panel.Find("watchOffer")!.ActiveSelf);
        // With the "watch" button hidden, "buy" stands alone and has to be centred, at x = 0.
        Assert.Equal(0f, panel.Find("buy")!.LocalPosition.X);
        f.Game.closeAllMenus();

        // Neither an offer called some other way nor a level-up brings up a card.
        f.Game.watch(1, 10);
        f.Game.SetLevelXp(f.Game.maxXp);
        f.Host.StepSeconds(1);
        Assert.False(Card(f).ActiveSelf);
        f.Game.closeAllMenus();
    }

    [Theory]
    // coins before -> message, coins and diamonds after
    [InlineData(199, true, 199, 10)]
    [InlineData(200, false, 0, 30)]
    [InlineData(450, false, 250, 30)]
    public void Buy_trades_200_coins_for_20_diamonds_or_shows_the_coin_shortage(int coins, bool refused, int coinsAfter, int elmasAfter)
    {
        // The new game holds 10 diamonds, as the refused case shows, so a purchase ends at 10 + 20
        // = 30. The price may take the last coin: 200 leaves 0, while 199 is refused and nothing
        // changes.
        using var f = GameFixture.Start();
        f.Game.SetCoin(coins);
        var panel = OpenOffer(f);
        Assert.Equal(f.T("buy_elmas"), f.TextAt(panel, "titleImg/title"));
        Assert.Equal(f.T("buy"), panel.Find("buy")!.GetChild(0).GetComponentInChildren<Text>()!.text);
        Assert.Equal(f.T("watch"), panel.Find("watch")!.GetChild(0).GetComponentInChildren<Text>()!.text);

        f.Host.Click(panel.Find("buy")!);
        Assert.Equal(refused, f.Game.hata_menu.ActiveSelf);
        if (refused) Assert.Equal(f.T(GameState.CoinShortage), f.TextAt(f.Game.hata_menu, "alt_message"));
        Assert.Equal((coinsAfter, elmasAfter), (f.Game.coin, f.Game.elmas));
        // Read back from disk without asking for a save, so the trade must have been written by
        // the time the click is handled.
        var saved = new SaveStore(f.DataDir).Load().Save!;
        Assert.Equal((coinsAfter, elmasAfter), (saved.coin, saved.elmas));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Another_part_of_the_farm_gets_its_own_rewarded_ad_that_pays_through_its_own_handler(bool toTheEnd)
    {
        using var f = GameFixture.Start();
        var ads = ((AdController)f.Game.adController!);
        int earned = 0, closed = 0;
        // The two counters stand in for a reward, so that whatever this ad calls can be told apart
        // from the shared ad's payment in coins and diamonds.
        var own = ads.CreateRewardedAd((_, _) => earned++, (_, _) => closed++)!;
        Assert.True(own.IsLoaded);
        Assert.NotSame(ads.rewardedAd, own);
        var (coin0, elmas0) = (f.Game.coin, f.Game.elmas);

        Assert.True(ads.TryShow(own));
        // One card at a time: the shared ad waits, still loaded.
        Assert.False(ads.TryShow(ads.rewardedAd));
        Assert.True(ads.rewardedAd!.IsLoaded);

        f.Host.StepSeconds(toTheEnd ? AdHouseRewarded.Seconds + 0.1f : 3f);
        f.Host.Click(Card(f).Find(toTheEnd ? "card/continue" : "card/close")!);
        // The close handler runs once in either case, the reward handler only after a full watch.
        Assert.Equal((toTheEnd ? 1 : 0, 1), (earned, closed));
        Assert.Equal((coin0, elmas0), (f.Game.coin, f.Game.elmas));
        // An ad that has been shown is spent even when it was closed early, so showing it again is
        // refused.
        Assert.False(ads.TryShow(own));
    }

    [Fact]
    public void Every_house_card_has_its_pictures_and_its_texts_in_each_language()
    {
        using var f = GameFixture.Start();
        foreach (var c in AdCreative.HouseCards)
        {
            foreach (var p in c.Pieces) Assert.True(f.Scene.Resources.LoadSprite(p.Sprite) is not null, p.Sprite);
            foreach (var code in LanguageFileTests.Codes)
            {
                // Each language file is parsed directly, so a missing text is found whatever
                // language the game is running in, and the failure names the language and the key.
                var table = LanguageTable.Parse(File.ReadAllText(LanguageFileTests.LanguageFile(code)));
                foreach (var key in new[] { c.TitleKey, c.BodyKey })
                    Assert.True(table.TryGetValue(key, out var t) && t.Length > 0, code + " lacks " + key);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mines_speed_up_runs_on_the_house_ads_and_skips_only_when_watched_to_the_end(bool toTheEnd)
    {
        using var f = Playing(g => { g.maden.isRunning = true; g.maden.isDone = false; g.maden.time = 0; HoldWeather(g); });
        var mine = f.Find("/maden").GetComponent<MadenController>()!;
        Assert.True(mine.rewardedAd!.IsLoaded());
        float before = f.Game.maden.time;
        var (coin0, elmas0) = (f.Game.coin, f.Game.elmas);

        mine.watch();
        // The card comes up on the next frame, not inside the call to watch.
        f.Host.Step();
        Assert.True(Card(f).ActiveSelf);
        f.Host.StepSeconds(toTheEnd ? AdHouseRewarded.Seconds + 0.1f : AdHouseRewarded.Seconds - 0.5f);
        f.Host.Click(Card(f).Find(toTheEnd ? "card/continue" : "card/close")!);
        Assert.False(Card(f).ActiveSelf);

        // The mine goes on digging behind the card, so the distance moved is the skip plus the
        // ordinary progress of those seconds. The margin of 30 allows for that progress, and in
        // the early case it is all that may be gained.
        float moved = f.Game.maden.time - before;
        if (toTheEnd) Assert.InRange(moved, MadenController.AdSkipSeconds, MadenController.AdSkipSeconds + 30);
        else Assert.InRange(moved, 0, 30);
        // The mine's advert never pays coins or diamonds, and a fresh one is ready for the next time.
        Assert.Equal((coin0, elmas0), (f.Game.coin, f.Game.elmas));
        Assert.True(mine.rewardedAd!.IsLoaded());
    }
}
