/*
 * Opens the barn ("ahir") and coop ("kumes") menus by tapping their buildings, clicks their
 * controls, and compares the rows and panel with the game state behind them. The lambda given to
 * Playing prepares levels, herds or product durations, and Open returns the BarkMenu whose
 * RaceButtons, transforms and ProductRows the tests read. Closing is animated, so a test waits a
 * little longer than AnimSeconds before it checks that a menu is gone or opens the other one.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Livestock;

/// <summary>The barn and coop menus: breeds, animal rows, the panel, and closing them.</summary>
public class BarnMenuTests
{
    [Fact]
    public void Each_building_lists_its_own_breeds_and_numbers_its_animals_in_order()
    {
        using var f = Play.Playing(g =>
        {
            g.level = 2;
            // Herd replaces the breed's list, so there are exactly three cows, all vaccinated at
            // the starting time.
            Barn.Herd(g, "cow", 3, GameFixture.DefaultNow);
        });
        var barn = f.Open("ahir");
        // Cow and sheep are open at level 2, the goat is locked with its level on the button.
        Assert.Equal(3, barn.RaceButtons.Count);
        // The buttons stand in the order cow, sheep, goat, so index 2 is the locked one.
        var goat = barn.RaceButtons[2];
        Assert.True(goat.Find("lockObj")!.ActiveSelf);
        Assert.Equal("4", goat.Find("lockObj")!.GetChild(1).GetComponent<Text>()!.text);
        Assert.Equal("Sprites/products/goat_gray", goat.Find("img")!.GetComponent<Image>()!.Sprite?.Path);
        Assert.False(barn.RaceButtons[1].Find("lockObj")!.ActiveSelf);

        Assert.Equal(new[] { "Cow 1", "Cow 2", "Cow 3" }, barn.transforms.Select(r => f.TextAt(r, "ad")));
        f.Host.Click(barn.transforms[2].Find("animal")!);
        // The mask marks the selected row, and selecting the third must leave the other two
        // unmarked.
        Assert.Equal(new[] { false, false, true }, barn.transforms.Select(r => r.Find("mask")!.ActiveSelf));
        Assert.Equal("Cow 3", f.TextAt(f.Panel("ahir"), "baslik"));
        // Same, not Equal: the menu must hold the very animal of the game state, or its actions
        // would change a copy.
        Assert.Same(f.Breed("cow").animals![2], barn.selectedAnimal);

        // A locked breed changes nothing; the coop shows only coop breeds.
        f.Host.Click(goat);
        // The cow stays selected, and its button keeps the mask, after the click on the locked
        // goat.
        Assert.Same(f.Breed("cow"), barn.selectedRace);
        Assert.True(barn.RaceButtons[0].Find("mask")!.ActiveSelf);
        f.Host.Click(f.Menu("ahir").Find("close")!);
        // The extra 0.05 s lets the closing animation finish before the coop is tapped.
        f.Host.StepSeconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05f);
        var coop = f.Open("kumes");
        Assert.Equal(2, coop.RaceButtons.Count);
        Assert.Same(f.Breed("chicken"), coop.selectedRace);
    }

    [Fact]
    public void Closing_the_menu_frees_the_world_and_the_rows_stay_until_the_next_opening()
    {
        using var f = Play.Playing();
        var barn = f.Open("ahir");
        Assert.True(f.Game.isAnyMenuOpen);
        Assert.True(f.Find("/Canvas/UI/Alt/menu_mask").ActiveSelf);
        Assert.True(f.Menu("ahir").Find("close")!.ActiveSelf);
        f.Host.Click(f.Menu("ahir").Find("close")!);
        f.Host.StepSeconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05f);
        Assert.False(f.Menu("ahir").ActiveSelf);
        Assert.False(f.Game.isAnyMenuOpen);
        Assert.False(f.Find("/Canvas/UI/Alt/menu_mask").ActiveSelf);
        // The row of the starting cow is still in the list after closing, so code that reads
        // transforms must not take a filled list as a sign of an open menu.
        Assert.Single(barn.transforms);
        // The coop answers at once: nothing is left blocking the taps.
        f.Open("kumes");
    }

    [Theory]
    [InlineData(59f, 150f, "0m", "2m")]
    [InlineData(60f, 3599f, "1m", "59m")]
    public void Product_rows_show_whole_minutes_and_stand_145_apart(float milk, float beef, string milkText, string beefText)
    {
        using var f = Play.Playing(g =>
        {
            g.FindProduct("cow_milk")!.duration = milk;
            g.FindProduct("beef")!.duration = beef;
        });
        var barn = f.Open("ahir");
        var rows = barn.ProductRows;
        Assert.Equal(2, rows.Count);
        Assert.Equal(new[] { f.T("cow_milk"), f.T("beef") }, rows.Select(r => f.TextAt(r, "baslik")));
        // Seconds are cut down to minutes, not rounded: 59 s gives "0m", 150 s gives "2m" and 3599
        // s gives "59m".
        Assert.Equal(new[] { milkText, beefText }, rows.Select(r => f.TextAt(r, "sure")));
        // The first row stands at 100 and the next 145 lower, at -45.
        Assert.Equal(new[] { 100f, -45f }, rows.Select(r => r.LocalPosition.Y));
        Assert.All(rows, r => Assert.True(r.Find("start")!.Interactable()));
        // No production is running, so the panel has no remaining time to show.
        Assert.False(f.Time("ahir").ActiveSelf);
    }

    [Fact]
    public void The_vaccinate_button_acts_on_the_animal_shown_last()
    {
        // Ten hours puts both cows in the weak band, so the vaccinate button is offered whichever
        // is selected.
        var old = GameFixture.DefaultNow - TimeSpan.FromHours(10);
        using var f = Play.Playing(g => Barn.Herd(g, "cow", 2, old));
        f.Game.SetCoin(100);
        var barn = f.Open("ahir");
        var cows = f.Breed("cow").animals!;
        // Going from the second cow to the first and back shows the panel several times. If each
        // showing added a listener to the button, one click would act more than once or on the
        // wrong cow.
        f.Host.Click(barn.transforms[1].Find("animal")!);
        f.Host.Click(barn.transforms[0].Find("animal")!);
        f.Host.Click(barn.transforms[1].Find("animal")!);
        Assert.True(f.Panel("ahir").Find("inject")!.ActiveSelf);
        Assert.Equal("8", f.TextAt(f.Panel("ahir"), "inject/price"));
        f.Host.Click(f.Panel("ahir").Find("inject")!);
        Assert.Equal(old, cows[0].sonAsi);
        Assert.Equal(f.Clock.Now, cows[1].sonAsi);
        // One vaccination at 8 coins leaves 92 of 100, so the click was charged once.
        Assert.Equal(92, f.Game.coin);
        // The listener of the last selection has replaced the earlier ones instead of joining
        // them.
        Assert.Equal(1, f.Panel("ahir").Find("inject")!.GetComponent<Button>()!.onClick.ListenerCount);
    }
}
