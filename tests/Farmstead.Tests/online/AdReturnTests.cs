/*
 * Starts a rewarded ad from a farm menu's coin shortage, the diamond offer or the mine, ends it,
 * and checks which panel the player is left with. Each case takes its own way in by clicks, then
 * all share one ending: the ad card must be up with no menu open, it runs to its end or for two
 * seconds, and its button is clicked. The mine is kept digging throughout so that its speed-up can
 * be asked for.
 */
using Farmstead.Engine;
using Farmstead.Game;
using static Farmstead.Tests.World.World;

namespace Farmstead.Tests.Online;

/// <summary>A rewarded ad, watched or closed early, returns the player to the panel it was started from.</summary>
public class AdReturnTests
{
    private static GameObject Card(GameFixture f) => f.Find("/AdCanvas/ad_card");

    /// <summary>
    /// Joins the names of the active children of uiMenus, so an empty string means no menu is open,
    /// and a second menu left open would break the comparison with a single name.
    /// </summary>
    private static string OpenMenus(GameFixture f) =>
        string.Join(",", f.Game.uiMenus.Children.Where(c => c.ActiveSelf).Select(c => c.Name));

    private static void Digging(GameState g)
    {
        HoldWeather(g);
        g.maden.isRunning = true;
        g.maden.isDone = false;
        g.maden.time = 0;
        g.maden.maxTime = 1e9f;
    }

    [Theory]
    // where the ad starts, watched to the end -> the panel open after it
    [InlineData("buildings", true, "binaMenu")]
    [InlineData("buildings", false, "binaMenu")]
    [InlineData("workers", true, "isciAlmaMenu")]
    [InlineData("offer", true, "elmas_satin_al")]
    [InlineData("offer", false, "elmas_satin_al")]
    [InlineData("mine", true, "")]
    public void An_ad_returns_to_the_panel_it_was_started_from(string from, bool toTheEnd, string panel)
    {
        using var f = Playing(Digging, beforeRestart: Digging);
        switch (from)
        {
            case "buildings":
            case "workers":
                f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/" + from));
                f.Host.StepSeconds(0.4f);
                Assert.Equal(panel, OpenMenus(f));
                // The shortage met in that menu offers the ad.
                f.Game.SetMessage("Sprites/icons/coin", GameState.CoinShortage);
                f.Host.StepSeconds(0.4f);
                f.Host.Click(f.Game.hata_menu.Find("Button")!);
                break;
            case "offer":
                f.Host.Click(f.Game.elmasText.gameObject.Parent!.Find("elmas_plus")!);
                f.Host.StepSeconds(0.4f);
                f.Host.Click(f.Find("/Canvas/UI/Menus/elmas_satin_al/watch"));
                break;
            default:
                f.Host.TapWorld(f.Find("/maden"));
                f.Host.StepSeconds(0.4f);
                f.Host.Click(f.Find("/maden/palet/timeBar/TimeBar/hizlandir"));
                break;
        }
        f.Host.Step();
        Assert.True(Card(f).ActiveSelf);
        // The starting panel has to be gone while the ad runs, so finding it at the end shows that
        // it was opened again and not just left open.
        Assert.Equal("", OpenMenus(f));
        f.Host.StepSeconds(toTheEnd ? AdHouseRewarded.Seconds + 0.1f : 2f);
        f.Host.Click(Card(f).Find(toTheEnd ? "card/continue" : "card/close")!);
        f.Host.StepSeconds(0.5f);

        Assert.False(Card(f).ActiveSelf);
        Assert.Equal(panel, OpenMenus(f));
        // The mine case expects no menu at all, so its return is checked on the mine's own time
        // bar.
        if (from == "mine") Assert.True(f.Find("/maden/palet/timeBar").ActiveSelf);
    }
}
