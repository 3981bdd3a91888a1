using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;
using Farmstead.Game.Crops;
using Farmstead.Game.Input;
using Farmstead.Game.Livestock;
using Farmstead.Game.Mine;
using Farmstead.Game.Orders;
using Farmstead.Game.Staff;

namespace Farmstead.Game.Scenes;

/// <summary>
/// Builds the farm: the camera rig, the ground "/ana_resim", the landmarks and decoration, the buildings under
/// "binalar", the crop fields under "tarlalar", the herds under "hayvanlar", the flying harvest pictures, and
/// the building upgrade menu with its button in the HUD bar. Positions come from assets/layout.json.
/// </summary>
public static class WorldBuilder
{
    public const string LayoutResource = "layout";

    /// <summary>The tutorial steps at which a building answers taps; the others never do during the tutorial.</summary>
    public static int TutorialIndexOf(string building) => building switch
    {
        "ahir" => TutorialSteps.TapBarn,
        "kumes" => TutorialSteps.TapCoop,
        "fabrika" => TutorialSteps.TapFactory,
        _ => TutorialSteps.None,
    };

    public static void Build(Scene scene, GameState gameState)
    {
        var layout = LoadLayout(scene, gameState);
        BuildCamera(scene, gameState, layout);

        Place(new GameObject("ana_resim", scene), layout.ground, scene, seasonal: false);
        var map = new GameObject("harita", scene);
        var binalar = new GameObject("binalar", scene);
        gameState.binalar = binalar;
        foreach (var o in layout.objects)
        {
            switch (o.kind)
            {
                case "building":
                    BuildBuilding(binalar, o, gameState);
                    break;
                case "world" when o.name is "anaBina" or "fabrika":
                    // The farmhouse opens the home view and the factory its recipes; both are tappable buildings.
                    BuildBuilding(binalar, o, gameState);
                    break;
                case "world" or "train" or "tractor":
                    // The mine, the station, the train and the tractor: their own components join them in their own time.
                    Place(new GameObject(o.name, scene), o, scene, seasonal: true);
                    break;
                case "template":
                    Place(new GameObject(o.name, scene), o, scene, seasonal: false).gameObject.SetActive(false);
                    break;
                default:
                    Place(new GameObject(o.name, map), o, scene, seasonal: true);
                    break;
            }
        }
        var anaBina = binalar.Find("anaBina") ?? new GameObject("anaBina", binalar);

        var efektler = new GameObject("efektler", scene);
        var destYildiz = new GameObject("destYildiz", efektler);
        if (layout.points.TryGetValue("destYildiz", out var dest)) destYildiz.LocalPosition = new Vector3(dest.x, dest.y, 0);
        var shared = new FieldShared
        {
            urun = FlyingPicture(efektler, "urun", null, 0.8f),
            yildiz = FlyingPicture(efektler, "yildiz", "Sprites/icons/star", 0.7f),
            anaBina = anaBina,
            destYildiz = destYildiz,
        };
        // After the tutorial's harvest the camera glides to the barn, where the next step waits.
        if (layout.Object("ahir") is { } barn) shared.tutorialCameraPoint = new Vector2(barn.x, barn.y);

        BuildFields(scene, gameState, layout, shared);
        BuildHerds(scene, gameState, layout);
        foreach (var (building, menu) in LivestockBuilder.Build(scene, gameState, layout)) OpenFromEvery(gameState, building, menu);
        BuildingsMenuBuilder.Build(scene, gameState);
        StaffBuilder.Build(scene, gameState, layout);
        MineBuilder.Build(scene, gameState, layout);
        foreach (var (building, menu) in CropMenusBuilder.Build(scene, gameState, layout)) OpenFrom(scene, building, menu);
        TrainBuilder.Build(scene, gameState, layout);
    }

    public static WorldLayout LoadLayout(Scene scene, GameState gameState)
    {
        var json = scene.Resources.LoadText(LayoutResource);
        if (json is null)
        {
            scene.Log.Warn("no layout.json: the farm uses a plain built-in map");
            return WorldLayoutFallback.Create(gameState);
        }
        return WorldLayout.Parse(json);
    }

    private static void BuildCamera(Scene scene, GameState gameState, WorldLayout layout)
    {
        var rig = new GameObject("Main Camera", scene) { LocalPosition = new Vector3(layout.cameraX, layout.cameraY, -10f) };
        var camera = rig.AddComponent<Camera>();
        camera.OrthographicSize = layout.cameraSize;
        camera.ClosestOrthographicSize = layout.zoomOutMin;
        camera.Background = Color.FromHex("#4f9fd1");
        scene.MainCamera = camera;
        var pan = rig.AddComponent<PanController>();
        pan.gameState = gameState;
        pan.zoomOutMin = layout.zoomOutMin;
        pan.zoomOutMax = layout.zoomOutMax;
        pan.leftLimit = layout.leftLimit;
        pan.rightLimit = layout.rightLimit;
        pan.bottomLimit = layout.bottomLimit;
        pan.topLimit = layout.topLimit;
    }

    private static GameObject BuildBuilding(GameObject binalar, LayoutObject o, GameState gameState)
    {
        var scene = binalar.Scene;
        var go = new GameObject(o.name, binalar);
        var record = gameState.buildings.Find(b => b.name == o.name);
        // Catalogue buildings take their picture from their level (the restore sets it); the others wear the weather.
        var renderer = Place(go, o, scene, seasonal: record is null);
        if (record is not null)
            renderer.Sprite = scene.Resources.LoadSprite(BinaMenuController.BuildingPicture(Math.Max(1, record.level), record.imageName, 0));
        var size = o.w > 0 && o.h > 0 ? new Vector2(o.w, o.h) : new Vector2(renderer.WorldWidth, renderer.WorldHeight);
        // The pressable box leaves out the roof's overhang and the shadow at the foot.
        go.AddComponent(new Collider { Size = size * new Vector2(0.86f, 0.8f), Order = renderer.SortingOrder });
        var bc = go.AddComponent<BinaController>();
        bc.name = o.name;
        bc.level = record?.level ?? 1;
        bc.tutIndex = TutorialIndexOf(o.name);
        return go;
    }

    private static SpriteRenderer Place(GameObject go, LayoutObject o, Scene scene, bool seasonal)
    {
        go.LocalPosition = new Vector3(o.x, o.y, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingOrder = o.order;
        if (o.w > 0) r.Width = o.w;
        if (o.h > 0) r.Height = o.h;
        r.Sprite = scene.Resources.LoadSprite(o.sprite);
        if (seasonal && o.snowSprite is not null && o.sprite is not null)
        {
            var s = go.AddComponent<SeasonalPicture>();
            s.normal = o.sprite;
            s.snow = o.snowSprite;
        }
        return r;
    }

    private static GameObject FlyingPicture(GameObject parent, string name, string? sprite, float size)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite is null ? null : parent.Scene.Resources.LoadSprite(sprite);
        r.Width = size;
        r.Height = size;
        r.SortingOrder = 900;
        go.SetActive(false);
        return go;
    }

    private static void BuildFields(Scene scene, GameState gameState, WorldLayout layout, FieldShared shared)
    {
        var tarlalar = new GameObject("tarlalar", scene);
        var crops = gameState.products.FindAll(p => p.isPlanting);
        int tutorialField = NearestField(layout, shared.anaBina.Position);
        var sweep = tarlalar.AddComponent<FieldSweep>();
        sweep.gameState = gameState;
        for (int i = 0; i < layout.fields.Count; i++)
        {
            var tc = FieldBuilder.Build(tarlalar, "tarla" + i, layout.fields[i], gameState, crops, shared, layout);
            tc.isTut = i == tutorialField;
            sweep.fields.Add(tc);
        }
        // The sickle or the seed that follows the pointer over the fields, above every panel.
        var tool = new GameObject("sweepTool", scene);
        var toolRenderer = tool.AddComponent<SpriteRenderer>();
        toolRenderer.Width = toolRenderer.Height = FieldSweep.ToolSize;
        toolRenderer.SortingOrder = FieldBuilder.PanelOrder + 100;
        tool.SetActive(false);
        sweep.toolPicture = tool;
        sweep.toolRenderer = toolRenderer;
        if (layout.fields.Count < gameState.fields.Count)
            scene.Log.Warn($"the map has {layout.fields.Count} fields for {gameState.fields.Count} field records");
    }

    /// <summary>The tutorial's field is the one beside the farmhouse, in view of the tutorial's fixed camera.</summary>
    public static int NearestField(WorldLayout layout, Vector3 farmhouse)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < layout.fields.Count; i++)
        {
            float d = Vector2.DistanceSquared(new Vector2(layout.fields[i].x, layout.fields[i].y), new Vector2(farmhouse.X, farmhouse.Y));
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    private static void BuildHerds(Scene scene, GameState gameState, WorldLayout layout)
    {
        var hayvanlar = new GameObject("hayvanlar", scene);
        gameState.hayvanlar = hayvanlar;
        foreach (var race in gameState.races)
        {
            if (race.name is null) continue;
            var place = layout.herds.Find(h => h.breed == race.name);
            Vector2 at;
            if (place is not null) at = new Vector2(place.x, place.y);
            else
            {
                var building = layout.Object(race.type == 0 ? "kumes" : "ahir");
                at = building is null ? Vector2.Zero : new Vector2(building.x + 3f, building.y);
            }
            HerdBuilder.Build(hayvanlar, race, at, layout);
        }
    }

    // A building on the map opens its menu when tapped.
    static void OpenFrom(Scene scene, string building, GameObject? menu)
    {
        var controller = scene.Find("binalar/" + building)?.GetComponent<BinaController>();
        if (controller is null)
        {
            scene.Log.Warn($"no building '{building}' on the map for its menu");
            return;
        }
        controller.menu = menu;
    }

    // Every building of that name on the map opens the menu.
    static void OpenFromEvery(GameState gs, string building, GameObject menu)
    {
        if (gs.binalar is null) return;
        foreach (var child in gs.binalar.Children)
            if (child.GetComponent<BinaController>() is { } controller && controller.name == building) controller.menu = menu;
    }
}
