/*
 * Sets an animal's sonAsi to a chosen age and checks what the game makes of it: the health value,
 * the coloured bars, the vaccinate button and the badges over the buildings. Ages are taken from
 * the fixture's clock, never the real one, so the results do not depend on when the tests run.
 * Menu tests change sonAsi before opening the menu, and badge tests run a frame after the change
 * so that the badges can catch up.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Livestock;

/// <summary>Health from the time since the last vaccination, vaccinating, and the indicators over the buildings.</summary>
public class HealthTests
{
    /// <summary>
    /// The pairs sit on both sides of the 9 and 17 hour limits. The oldest, 23:54, stays short of
    /// 24 hours, the age at which an animal dies.
    /// </summary>
    public static TheoryData<int, int, int> Ages => new()
    {
        // hours, minutes since the vaccination, health
        { 8, 59, 3 },
        { 9, 0, 2 },
        { 16, 59, 2 },
        { 17, 0, 1 },
        { 23, 54, 1 },
        { -3, 0, 3 },   // a vaccination in the future: the clock was set back
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void The_bars_follow_the_whole_hours_since_the_last_vaccination(int hours, int minutes, int health)
    {
        using var f = Play.Playing();
        // Set before the menu opens and without touching health, so the value checked below has to
        // come from the age.
        f.Breed("cow").animals![0].sonAsi = f.Clock.Now - new TimeSpan(hours, minutes, 0);
        f.Open("ahir");
        var cow = f.Breed("cow").animals![0];
        Assert.Equal(health, cow.health);
        // The number of lit bars equals the health and they share one colour; the rest are unlit.
        // Health 2, for example, gives two yellow bars and one unlit.
        var expected = health switch
        {
            3 => new[] { BarkMenu.BarGreen, BarkMenu.BarGreen, BarkMenu.BarGreen },
            2 => new[] { BarkMenu.BarYellow, BarkMenu.BarYellow, BarkMenu.BarUnlit },
            _ => new[] { BarkMenu.BarRed, BarkMenu.BarUnlit, BarkMenu.BarUnlit },
        };
        Assert.Equal(expected, Enumerable.Range(0, 3).Select(i => f.BarColor("ahir", i)));
        // At full health there is nothing to treat, so the button is hidden.
        Assert.Equal(health < 3, f.Panel("ahir").Find("inject")!.ActiveSelf);
    }

    [Theory]
    [InlineData(8, true)]    // coins equal to the price
    [InlineData(7, false)]
    public void Vaccinating_needs_the_breed_price_and_restarts_the_count(int coins, bool accepted)
    {
        using var f = Play.Playing();
        var cow = f.Breed("cow").animals![0];
        // Twelve hours falls in the weak band, which gives health 2 and makes the button
        // available.
        var old = f.Clock.Now - TimeSpan.FromHours(12);
        cow.sonAsi = old;
        f.Game.SetCoin(coins);
        f.Open("ahir");
        Assert.Equal(2, cow.health);
        f.Host.Click(f.Panel("ahir").Find("inject")!);
        // A refusal must change nothing but the message: coins, vaccination time and health all
        // stay as they were.
        if (!accepted)
        {
            Assert.Equal(f.T("coin_not_enough"), f.Message());
            Assert.Equal(coins, f.Game.coin);
            Assert.Equal(old, cow.sonAsi);
            Assert.Equal(2, cow.health);
            return;
        }
        Assert.Equal(0, f.Game.coin);
        Assert.Equal(3, cow.health);
        Assert.Equal(f.Clock.Now, cow.sonAsi);
        // The third bar is lit just at full health, so its green shows that the open panel was
        // redrawn after the vaccination.
        Assert.Equal(BarkMenu.BarGreen, f.BarColor("ahir", 2));
        Assert.False(f.Panel("ahir").Find("inject")!.ActiveSelf);
    }

    static GameObject Indicator(GameFixture f, string building) => f.Find("asiDurum/asi_" + building);

    [Fact]
    public void Each_indicator_counts_its_own_building_animals_that_are_due()
    {
        using var f = Play.Playing(g =>
        {
            g.level = 3;
            Barn.Herd(g, "cow", 2, GameFixture.DefaultNow);
            Barn.Herd(g, "sheep", 1, GameFixture.DefaultNow);
            Barn.Herd(g, "chicken", 1, GameFixture.DefaultNow);
        });
        // The badges are brought up to date by a running frame, so one is needed before they are
        // read.
        f.Frame();
        Assert.False(Indicator(f, "ahir").ActiveSelf);
        Assert.False(Indicator(f, "kumes").ActiveSelf);

        var now = f.Clock.Now;
        f.Breed("cow").animals![0].sonAsi = now - TimeSpan.FromHours(9);
        f.Breed("sheep").animals![0].sonAsi = now - TimeSpan.FromHours(20);
        // At 8:59 this cow is a minute short of due. The barn therefore counts one cow and one
        // sheep, "x2", though it holds three animals.
        f.Breed("cow").animals![1].sonAsi = now - new TimeSpan(8, 59, 0);
        f.Frame();
        Assert.True(Indicator(f, "ahir").ActiveSelf);
        Assert.Equal("x2", Indicator(f, "ahir").GetComponentInChildren<Text>(true)!.text);
        Assert.False(Indicator(f, "kumes").ActiveSelf);

        // The bubble bobs half a unit down and back.
        var bubble = Indicator(f, "ahir").GetChild(0);
        float rest = bubble.Position.Y;
        // One second takes the bubble to its lowest point and the next brings it back, so the full
        // bob lasts two seconds.
        f.Host.StepSeconds(1f);
        Assert.Equal(rest - AsiController.BobDepth, bubble.Position.Y, 2);
        f.Host.StepSeconds(1f);
        Assert.Equal(rest, bubble.Position.Y, 2);

        f.Breed("chicken").animals![0].sonAsi = now - TimeSpan.FromHours(30);
        // With the cows and the sheep fresh again the barn's badge must vanish, while the overdue
        // chicken raises the coop's: the counts are not mixed.
        f.Breed("cow").animals!.ForEach(a => a.sonAsi = now);
        f.Breed("sheep").animals![0].sonAsi = now;
        f.Frame();
        Assert.False(Indicator(f, "ahir").ActiveSelf);
        Assert.Equal("x1", Indicator(f, "kumes").GetComponentInChildren<Text>(true)!.text);
    }

    [Theory]
    [InlineData("leaderboard")]
    [InlineData("Ust")]
    public void A_badge_under_the_HUD_moves_clear_of_it_and_back_by_its_building_after(string under)
    {
        // A cow ten hours past its vaccination is due, which keeps the badge visible throughout
        // the test.
        using var f = Play.Playing(g => Barn.Herd(g, "cow", 1, GameFixture.DefaultNow - TimeSpan.FromHours(10)));
        f.Frame();
        var durum = Indicator(f, "ahir");
        var bubble = durum.GetChild(0);
        Assert.True(durum.ActiveSelf);
        // Taken before the camera moves, as the place the badge must return to at the end.
        var home = durum.Position;
        // Screen rectangles come from the layout, so it is run before they are read here and again
        // after the camera has moved.
        f.Scene.Ui.Layout();
        var cover = under == "Ust" ? f.Find("/Canvas/UI/Ust").GetChild(0) : f.Find("/Canvas/UI/Alt/butonlar/leaderboard");
        // The camera brings the badge right under the HUD piece.
        var camera = f.Scene.MainCamera!;
        var at = camera.ScreenToWorldPoint(new System.Numerics.Vector2(cover.ScreenRect.CenterX, cover.ScreenRect.CenterY));
        var b = bubble.Position;
        // Shifting the camera by the gap between the two points puts the bubble under the piece.
        // If the piece covers world x 2 and the bubble is at 5, the camera moves by 3 and the
        // piece then covers 5. Z is left alone.
        camera.gameObject.Position += new System.Numerics.Vector3(b.X - at.X, b.Y - at.Y, 0);
        // The badge moves aside while frames run, so it gets three of them before its place is
        // checked.
        f.Host.Step(3);
        f.Scene.Ui.Layout();
        var r = bubble.ScreenRect;
        foreach (var group in new[] { "/Canvas/UI/Ust", "/Canvas/UI/Alt/butonlar" })
            foreach (var piece in f.Find(group).Children)
            {
                // Hidden pieces cover nothing, so the badge may stand where they are.
                if (!piece.ActiveInHierarchy) continue;
                var h = piece.ScreenRect;
                // Two rectangles overlap when each begins before the other ends on both axes; with
                // strict comparisons, edges that merely touch do not count.
                Assert.False(r.X < h.XMax && h.X < r.XMax && r.Y < h.YMax && h.Y < r.YMax, $"the badge {r} behind {piece.Name} {h}");
            }
        // Moving clear must not push the badge off the top or bottom of the screen.
        Assert.InRange(r.Y, 0, f.Scene.ScreenHeight - r.Height);

        // Back in the open, it stands by its building again.
        camera.gameObject.Position = new System.Numerics.Vector3(home.X, home.Y, -10f);
        f.Host.Step(3);
        // An exact match with the saved position, so the detour leaves no drift behind.
        Assert.Equal(home, durum.Position);
    }
}
