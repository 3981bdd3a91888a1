using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;
using Farmstead.Game.Crops;
using Farmstead.Game.Staff;

namespace Farmstead.Game.Lessons;

/// <summary>
/// Builds the tutorial's own screen canvas over everything else: the pointers of steps 0 to 12
/// (`tutorial1`) and the five message panels at the top of the view (`tutorial2`). Built after the HUD
/// and the world, whose objects it points at.
/// </summary>
public static class TutorialBuilder
{
    public const int Steps = TutorialSteps.Completed;
    public const int Messages = 5;
    /// <summary>How far a pointer dips while it bobs, in canvas units (about a tenth of a world unit at the default zoom).</summary>
    public const float BobDistance = 22f;

    public static Tutorial Build(Scene scene, GameState gs)
    {
        var root = new GameObject("Tutorial", scene);
        root.AddComponent(new Canvas { Mode = CanvasMode.ScreenSpace, SortingOrder = 40 });
        var tutorial = root.AddComponent<Tutorial>();
        tutorial.gameState = gs;

        var pointers = UiKit.StretchFull(new GameObject("tutorial1", root));
        // The messages belong to the view, under the HUD and its menus: a menu the player opens covers
        // them. The pointers stay over everything, menus included.
        var messagesRoot = new GameObject("TutorialMessages", scene);
        messagesRoot.AddComponent(new Canvas { Mode = CanvasMode.ScreenSpace, SortingOrder = 9 });
        var messages = UiKit.StretchFull(new GameObject("tutorial2", messagesRoot));
        gs.tutorial1 = pointers;
        gs.tutorial2 = messages;

        tutorial.tuts = new GameObject?[Steps];
        for (int step = 0; step < Steps; step++)
        {
            var p = BuildPointer(pointers, "tut" + step, Sideways(step));
            Aim(p, step, scene, gs);
            p.gameObject.SetActive(false);
            tutorial.tuts[step] = p.gameObject;
        }

        tutorial.tutMessages = new GameObject?[Messages];
        for (int m = 0; m < Messages; m++)
        {
            var panel = BuildMessage(messages, m, gs);
            panel.SetActive(false);
            tutorial.tutMessages[m] = panel;
        }

        // Pointers and messages only show the way: a press goes through them to what they point at.
        var widgets = new List<Widget>();
        root.GetComponentsInChildren(widgets, includeInactive: true);
        messagesRoot.GetComponentsInChildren(widgets, includeInactive: true);
        foreach (var w in widgets) w.RaycastTarget = false;
        return tutorial;
    }

    /// <summary>Where each step's pointer points.</summary>
    private static void Aim(TutorialPointer p, int step, Scene scene, GameState gs)
    {
        var field = TutorialField(scene);
        switch (step)
        {
            case TutorialSteps.TapField or TutorialSteps.TapRipeField:
                p.target = field?.gameObject;
                p.worldOffset = new Vector2(0, 0.35f);
                break;
            case TutorialSteps.Plant:
                // The first crop of the planting panel: the one a new game can plant.
                p.root = field?.gameObject;
                p.path = "palet/urunler/" + (field?.ekmeMenusu?.ChildCount > 0 ? FirstCropName(field!) : "");
                break;
            case TutorialSteps.Harvest:
                p.root = field?.gameObject;
                p.path = "palet/bic";
                break;
            case TutorialSteps.TapBarn or TutorialSteps.TapCoop or TutorialSteps.TapFactory:
                p.target = BuildingFor(scene, step);
                break;
            case TutorialSteps.TapTrain:
                p.path = "/tren";
                // The train is long: the arrow stands on its wagons, clear of the message above.
                p.worldOffset = new Vector2(0, -0.25f);
                break;
            default:
                p.path = MenuTargetPath(step);
                break;
        }
    }

    /// <summary>The button inside a menu that a step waits for; the menus name them.</summary>
    public static string? MenuTargetPath(int step) => step switch
    {
        // The barn on the first pass, the coop on the second: whichever menu is showing.
        TutorialSteps.StartAnimal => "/Canvas/UI/Menus/ahirMenu/hayvan/animalProductContainer/product0/start|/Canvas/UI/Menus/kumesMenu/hayvan/animalProductContainer/product0/start",
        TutorialSteps.CollectAnimal => "/Canvas/UI/Menus/ahirMenu/hayvan/time/finish|/Canvas/UI/Menus/kumesMenu/hayvan/time/finish",
        TutorialSteps.StartGood => "/Canvas/UI/Menus/fabrikaMenu/product/produce",
        TutorialSteps.CollectGood => "/Canvas/UI/Menus/fabrikaMenu/product/time/finish",
        TutorialSteps.SendOrder => "/Canvas/UI/Menus/trainMenu/send",
        _ => null,
    };

    private static string FirstCropName(TarlaController field)
    {
        // The crop buttons follow their slot boxes; the first button is the first crop.
        var panel = field.ekmeMenusu!;
        for (int i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i).GetComponent<Button>() is not null) return panel.GetChild(i).Name;
        return "";
    }

    private static TarlaController? TutorialField(Scene scene)
    {
        var tarlalar = scene.FindOrLog("tarlalar");
        if (tarlalar is null) return null;
        for (int i = 0; i < tarlalar.ChildCount; i++)
            if (tarlalar.GetChild(i).GetComponent<TarlaController>() is { isTut: true } tc) return tc;
        return null;
    }

    private static GameObject? BuildingFor(Scene scene, int step)
    {
        var binalar = scene.FindOrLog("binalar");
        if (binalar is null) return null;
        for (int i = 0; i < binalar.ChildCount; i++)
            if (binalar.GetChild(i).GetComponent<BinaController>() is { } bc && bc.tutIndex == step) return bc.gameObject;
        return null;
    }

    /// <summary>
    /// The steps whose button has a caption or a figure right above it (the collect buttons, the factory's
    /// start with its ingredient ticks, the order's send under its reward): their arrow points from the left.
    /// </summary>
    public static bool Sideways(int step) => step is TutorialSteps.CollectAnimal or TutorialSteps.StartGood or TutorialSteps.CollectGood or TutorialSteps.SendOrder;

    private static TutorialPointer BuildPointer(GameObject parent, string name, bool sideways)
    {
        var holder = new GameObject(name, parent) { Size = Vector2.Zero };
        holder.AnchorMin = holder.AnchorMax = UiKit.TopLeft;
        var p = holder.AddComponent<TutorialPointer>();
        p.sideways = sideways;
        // The arrow's tip rests a little short of the point and dips onto it.
        var arrow = sideways
            ? UiKit.ImageObj(holder, "arrow", "Sprites/icons/pointer_side", new Vector2(105, 84), new Vector2(-(60 + BobDistance), 0))
            : UiKit.ImageObj(holder, "arrow", "Sprites/icons/pointer", new Vector2(84, 105), new Vector2(0, 60 + BobDistance));
        arrow.gameObject.AddComponent(new Pointer { distance = BobDistance, sideways = sideways });
        p.arrow = arrow.gameObject;
        // Shown by the pointer once it has found its target and stands over it, never before.
        arrow.gameObject.SetActive(false);
        return p;
    }

    private static GameObject BuildMessage(GameObject parent, int index, GameState gs)
    {
        // Under the top bar, clear of the level on the left and the counters on the right.
        var panel = UiKit.Panel(parent, "message" + index, new Vector2(900, 150));
        UiKit.Anchor(panel, UiKit.TopCenter, new Vector2(0, -175));
        var farmer = UiKit.ImageObj(panel, "farmer", "Sprites/sprites/farmer", new Vector2(124, 124));
        UiKit.Anchor(farmer.gameObject, UiKit.MiddleLeft, new Vector2(22, 0));
        UiKit.Inset(panel, "inset", new Vector2(710, 118), new Vector2(78, 0));
        var text = UiKit.Label(panel, "text", "", UiKit.FontBody, new Vector2(670, 106), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(78, 0));
        text.Wrap = true;
        var m = panel.AddComponent<TutorialMessage>();
        m.gameState = gs;
        m.index = index;
        m.text = text;
        return panel;
    }

    /// <summary>Every HUD button: the round buttons at the bottom right and any button of the top bar.</summary>
}
