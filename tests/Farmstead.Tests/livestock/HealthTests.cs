using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Livestock;

/// <summary>Health from the time since the last vaccination, vaccinating, and the indicators over the buildings.</summary>
public class HealthTests
{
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
        f.Breed("cow").animals![0].sonAsi = f.Clock.Now - new TimeSpan(hours, minutes, 0);
        f.Open("ahir");
        var cow = f.Breed("cow").animals![0];
        Assert.Equal(health, cow.health);
        var expected = health switch
        {
            3 => new[] { BarkMenu.BarGreen, BarkMenu.BarGreen, BarkMenu.BarGreen },
            2 => new[] { BarkMenu.BarYellow, BarkMenu.BarYellow, BarkMenu.BarUnlit },
            _ => new[] { BarkMenu.BarRed, BarkMenu.BarUnlit, BarkMenu.BarUnlit },
        };
        Assert.Equal(expected, Enumerable.Range(0, 3).Select(i => f.BarColor("ahir", i)));
        Assert.Equal(health < 3, f.Panel("ahir").Find("inject")!.ActiveSelf);
    }

    [Theory]
    [InlineData(8, true)]    // coins equal to the price
    [InlineData(7, false)]
    public void Vaccinating_needs_the_breed_price_and_restarts_the_count(int coins, bool accepted)
    {
        using var f = Play.Playing();
        var cow = f.Breed("cow").animals![0];
        var old = f.Clock.Now - TimeSpan.FromHours(12);
        cow.sonAsi = old;
        f.Game.SetCoin(coins);
        f.Open("ahir");
        Assert.Equal(2, cow.health);
        f.Host.Click(f.Panel("ahir").Find("inject")!);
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
        f.Frame();
        Assert.False(Indicator(f, "ahir").ActiveSelf);
        Assert.False(Indicator(f, "kumes").ActiveSelf);

        var now = f.Clock.Now;
        f.Breed("cow").animals![0].sonAsi = now - TimeSpan.FromHours(9);
        f.Breed("sheep").animals![0].sonAsi = now - TimeSpan.FromHours(20);
        f.Breed("cow").animals![1].sonAsi = now - new TimeSpan(8, 59, 0);
        f.Frame();
        Assert.True(Indicator(f, "ahir").ActiveSelf);
        Assert.Equal("x2", Indicator(f, "ahir").GetComponentInChildren<Text>(true)!.text);
        Assert.False(Indicator(f, "kumes").ActiveSelf);

        // The bubble bobs half a unit down and back.
        var bubble = Indicator(f, "ahir").GetChild(0);
        float rest = bubble.Position.Y;
        f.Host.StepSeconds(1f);
        Assert.Equal(rest - AsiController.BobDepth, bubble.Position.Y, 2);
        f.Host.StepSeconds(1f);
        Assert.Equal(rest, bubble.Position.Y, 2);

        f.Breed("chicken").animals![0].sonAsi = now - TimeSpan.FromHours(30);
        f.Breed("cow").animals!.ForEach(a => a.sonAsi = now);
        f.Breed("sheep").animals![0].sonAsi = now;
        f.Frame();
        Assert.False(Indicator(f, "ahir").ActiveSelf);
        Assert.Equal("x1", Indicator(f, "kumes").GetComponentInChildren<Text>(true)!.text);
    }
}
