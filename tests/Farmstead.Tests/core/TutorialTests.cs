using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Core;

public class TutorialTests
{
    private static Tutorial TutorialOf(GameFixture f) => f.Find("/Tutorial").GetComponent<Tutorial>()!;

    private static int Shown(GameObject?[] items)
    {
        int shown = -1;
        for (int i = 0; i < items.Length; i++)
            if (items[i]!.ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, -1)]
    [InlineData(101, -1, -1)]
    [InlineData(3, 3, -1)]
    [InlineData(4, 4, 1)]
    [InlineData(104, -1, -1)]
    [InlineData(7, 7, 2)]
    [InlineData(8, 8, 3)]
    [InlineData(109, -1, -1)]
    [InlineData(11, 11, 4)]
    [InlineData(12, 12, -1)]
    public void Each_step_shows_its_own_pointer_and_message_only(int step, int pointer, int message)
    {
        using var f = GameFixture.Start();
        f.Game.tutIndex = step;
        f.Host.Step();
        var t = TutorialOf(f);
        Assert.Equal(pointer, Shown(t.tuts));
        Assert.Equal(message, Shown(t.tutMessages));
    }

    [Fact]
    public void Messages_follow_the_language_and_the_first_arrow_stands_over_the_tutorial_field()
    {
        using var f = GameFixture.Start();
        f.Host.Step(2);
        var t = TutorialOf(f);
        var text = t.tutMessages[0]!.Find("text")!.GetComponent<Text>()!;
        Assert.Equal(f.T("tut0"), text.text);

        var field = f.Find("tarlalar").Children.First(c => c.GetComponent<TarlaController>()!.isTut);
        var arrow = t.tuts[0]!.Find("arrow")!;
        Assert.True(arrow.ActiveInHierarchy);
        var tip = arrow.ScreenRect;
        var fieldOnScreen = f.Host.WorldToScreen(field.Position);
        Assert.InRange(tip.CenterX - fieldOnScreen.X, -30, 30);
        Assert.True(tip.Y + tip.Height < fieldOnScreen.Y + 10, "the arrow stands above the field, not over its middle");

        // A menu the player opens covers the farm, and the field's arrow waits for it to close.
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/settings"));
        f.Host.StepSeconds(0.4f);
        Assert.False(arrow.ActiveInHierarchy);
        f.Host.Click(f.Game.settings.gameObject.Find("close")!);
        f.Host.StepSeconds(0.5f);
        Assert.True(arrow.ActiveInHierarchy);

        f.Game.tutIndex = 4;
        f.Host.Step();
        f.Game.tutIndex = 0;
        f.Game.LoadLang("sp");
        f.Host.Step();
        Assert.Equal(f.T("tut0"), text.text);
        Assert.NotEqual(f.T("tut1"), text.text);
    }

    [Fact]
    public void A_game_saved_in_the_tutorial_loads_with_both_overlays_hidden()
    {
        using var f = GameFixture.Start();
        f.Host.Step(2);
        Assert.True(f.Game.tutorial1!.ActiveSelf);
        f.Game.tutIndex = 9;
        f.Game.SaveGame();
        f.Restart(TimeSpan.FromMinutes(1));
        f.Host.Step(2);
        Assert.True(f.Game.tutIsCompleted);
        Assert.False(f.Game.tutorial1!.ActiveSelf);
        Assert.False(f.Game.tutorial2!.ActiveSelf);
    }

    [Fact]
    public void After_the_harvest_the_arrow_stands_over_the_barn()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        var field = f.Find("tarlalar").Children.First(c => c.GetComponent<TarlaController>()!.isTut).GetComponent<TarlaController>()!;
        f.Host.Step();
        f.Host.TapWorld(field.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(field.ekmeMenusu.Find("wheat")!);
        f.Host.StepSeconds(5.1f);
        f.Host.TapWorld(field.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(field.bic);
        f.Host.StepSeconds(2f);
        Assert.Equal(4, g.tutIndex);

        var barn = f.Building("ahir").gameObject;
        var arrow = TutorialOf(f).tuts[4]!.Find("arrow")!;
        Assert.True(arrow.ActiveInHierarchy, "the barn's arrow shows");
        var r = arrow.ScreenRect;
        var onScreen = f.Host.WorldToScreen(barn.Position);
        Assert.InRange(r.CenterX - onScreen.X, -30, 30);
        Assert.True(r.Y + r.Height <= onScreen.Y, "above the barn's middle");
        var message = TutorialOf(f).tutMessages[1]!.ScreenRect;
        Assert.True(r.Y > message.Y + message.Height, "the arrow stands clear of the message");
    }
}
