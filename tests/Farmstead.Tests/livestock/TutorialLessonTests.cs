using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Livestock;

/// <summary>The tutorial's animal lessons, played from a new game with presses and clicks only.</summary>
public class TutorialLessonTests
{
    /// <summary>Presses a world object where it stands on screen, without moving the camera.</summary>
    static void TapInView(GameFixture f, GameObject go)
    {
        var p = f.Host.WorldToScreen(go.Position);
        Assert.InRange(p.X, 0, f.Scene.ScreenWidth);
        Assert.InRange(p.Y, 0, f.Scene.ScreenHeight);
        f.Host.TapWorld(go);
    }

    /// <summary>The steps 0 to 3 on the tutorial field: plant, wait, harvest; the camera then glides to the barn.</summary>
    static void FirstHarvest(GameFixture f)
    {
        var field = f.Find("tarlalar").Children.Select(c => c.GetComponent<TarlaController>()!).First(t => t.isTut);
        TapInView(f, field.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(field.ekmeMenusu.Find("wheat")!);
        f.Host.StepSeconds(5.1f);
        TapInView(f, field.gameObject);
        f.Host.StepSeconds(0.2f);
        f.Host.Click(field.bic);
        Assert.Equal(4, f.Game.tutIndex);
        f.Host.StepSeconds(1.1f);
    }

    /// <summary>Steps 5, 104 and 6 in one building; returns the menu.</summary>
    static GameObject Lesson(GameFixture f, string building, string product, int next)
    {
        var menu = f.Menu(building);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(5, f.Game.tutIndex);
        Assert.False(menu.Find("close")!.ActiveSelf);
        Assert.False(menu.Find("shop")!.ActiveSelf);
        // The pointer's targets for the two steps.
        var start = f.Find("/Canvas/UI/Menus/" + building + "Menu/hayvan/animalProductContainer/product0/start");
        Assert.True(start.Interactable());
        Assert.False(f.Find("/Canvas/UI/Menus/" + building + "Menu/hayvan/animalProductContainer/product1/start").Interactable());
        f.Host.StepSeconds(Farmstead.Game.Core.Menu.AnimSeconds);
        f.Host.Click(start);
        Assert.Equal(104, f.Game.tutIndex);
        var animal = f.Controller(building).selectedAnimal!;
        Assert.Equal(BarkMenu.TutorialProductionSeconds, animal.maxTime);
        Assert.Equal(product, animal.product?.name);

        f.Host.StepSeconds(4.8f);
        Assert.Equal(104, f.Game.tutIndex);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(6, f.Game.tutIndex);
        int stock = f.Product(product).count;
        f.Host.Click(f.Find("/Canvas/UI/Menus/" + building + "Menu/hayvan/time/finish"));
        Assert.Equal(next, f.Game.tutIndex);
        Assert.Equal(stock + 1, f.Product(product).count);
        f.Host.StepSeconds(1.1f);
        Assert.False(menu.ActiveSelf);
        Assert.False(f.Game.isAnyMenuOpen);
        return menu;
    }

    [Fact]
    public void A_new_game_goes_from_its_first_harvest_through_both_lessons_to_the_factory()
    {
        using var f = GameFixture.Start();
        FirstHarvest(f);

        // Step 4: the barn, in view after the harvest's glide.
        TapInView(f, f.Building("ahir").gameObject);
        Lesson(f, "ahir", "cow_milk", 7);
        var cam = f.Camera().gameObject.Position;
        var coop = f.Building("kumes").gameObject.Position;
        Assert.Equal(coop.X, cam.X, 2);
        Assert.Equal(coop.Y, cam.Y, 2);

        // Step 7: the coop, where the second pass leads on to the factory.
        TapInView(f, f.Building("kumes").gameObject);
        Lesson(f, "kumes", "chicken_eggs", 8);
        cam = f.Camera().gameObject.Position;
        var factory = f.Find("binalar/fabrika").Position;
        Assert.Equal(factory.X, cam.X, 2);
        Assert.Equal(factory.Y, cam.Y, 2);
        Assert.Equal(3, f.Game.currentXp);
        Assert.False(f.Game.tutIsCompleted);
    }
}
