/*
 * Turns a WorldLayout into the scene's game objects in one pass. Build loads the layout, sets up
 * the camera, then walks the layout's objects, sending each by its kind through Sprite, which sets
 * place, size, draw order and picture. Buildings, fields and herds also draw on the records in
 * GameState, matched by name or by index, so those lists must be filled before Build runs. Fields
 * come after the buildings because the FieldShared they all receive carries the farmhouse object.
 * Build also leaves the "binalar" and "hayvanlar" parents on GameState for other code.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game;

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
        "ahir" => 4,
        "kumes" => 7,
        "fabrika" => 8,
        _ => -1,
    };

    /// <summary>
    /// Runs once per scene: each call creates new parents and a new camera rig rather than looking
    /// for existing ones.
    /// </summary>
    public static void Build(Scene scene, GameState gameState)
    {
        var layout = LoadLayout(scene);
        BuildCamera(scene, gameState, layout);

        var map = new GameObject("harita", scene);
        var binalar = new GameObject("binalar", scene);
        gameState.binalar = binalar;
        GameObject? anaBina = null;
        foreach (var o in layout.objects)
        {
            switch (o.kind)
            {
                // The ground keeps exactly the picture the layout names, so no SeasonalPicture is
                // attached to it.
                case "ground":
                    Sprite(new GameObject(o.name, scene), o, scene, seasonal: false);
                    break;
                case "building":
                    var b = BuildBuilding(binalar, o, gameState);
                    if (o.name == "anaBina") anaBina = b;
                    break;
                // Landmarks sit at the scene's root, not under "harita", because other builders
                // look them up by root path, as TrainBuilder does with "/tren".
                case "landmark":
                    // The mine, the station and the train: their own components join them in their own time.
                    Sprite(new GameObject(o.name, scene), o, scene, seasonal: true);
                    break;
                default:
                    Sprite(new GameObject(o.name, map), o, scene, seasonal: true);
                    break;
            }
        }
        // A layout without a farmhouse still gets an empty object of that name, so
        // FieldShared.anaBina is never null.
        anaBina ??= new GameObject("anaBina", binalar);

        var efektler = new GameObject("efektler", scene);
        var shared = new FieldShared
        {
            urun = FlyingPicture(efektler, "urun", null, 0.75f),
            yildiz = FlyingPicture(efektler, "yildiz", "Sprites/icons/star", 0.65f),
            anaBina = anaBina,
            destYildiz = new GameObject("destYildiz", efektler),
        };
        // Without a "barn" point the tutorial camera point keeps its default value.
        if (layout.points.TryGetValue("barn", out var barn)) shared.tutorialCameraPoint = new Vector2(barn.x, barn.y);

        BuildFields(scene, gameState, layout, shared);
        BuildHerds(scene, gameState, layout);
        BuildingsMenuBuilder.Build(scene, gameState);
    }

    public static WorldLayout LoadLayout(Scene scene)
    {
        // Only a missing resource leads to the built-in map; text that is present goes to the
        // parser whatever it holds.
        var json = scene.Resources.LoadText(LayoutResource);
        if (json is null)
        {
            scene.Log.Warn("no layout.json: the farm uses its built-in map");
            return WorldLayoutFallback.Create();
        }
        return WorldLayout.Parse(json);
    }

    private static void BuildCamera(Scene scene, GameState gameState, WorldLayout layout)
    {
        // The rig stands at z -10, back from the world's pictures, which are placed at z 0.
        var rig = new GameObject("Main Camera", scene) { LocalPosition = new Vector3(layout.cameraX, layout.cameraY, -10f) };
        var camera = rig.AddComponent<Camera>();
        camera.OrthographicSize = layout.cameraSize;
        camera.Background = Color.FromHex("#4f9fd1");
        scene.MainCamera = camera;
        var pan = rig.AddComponent<PanController>();
        pan.gameState = gameState;
        pan.leftLimit = layout.leftLimit;
        pan.rightLimit = layout.rightLimit;
        pan.bottomLimit = layout.bottomLimit;
        pan.topLimit = layout.topLimit;
    }

    private static GameObject BuildBuilding(GameObject binalar, LayoutObject o, GameState gameState)
    {
        var scene = binalar.Scene;
        var go = new GameObject(o.name, binalar);
        // The layout's name is the key to the saved record. A building without a record is treated
        // as level 1 and may wear the seasonal picture; one with a record must not, since its
        // picture follows its level.
        var record = gameState.buildings.Find(b => b.name == o.name);
        var renderer = Sprite(go, o, scene, seasonal: record is null);
        if (record is not null)
            renderer.Sprite = scene.Resources.LoadSprite(BinaMenuController.BuildingPicture(Math.Max(1, record.level), record.imageName, 0));
        // Both sizes must be given for the layout's box to count; otherwise the renderer's size is
        // used, which is why the picture is set first. A 3 by 2 building gets a box of 2.58 by
        // 1.6.
        var size = o.w > 0 && o.h > 0 ? new Vector2(o.w, o.h) : new Vector2(renderer.WorldWidth, renderer.WorldHeight);
        // The pressable box leaves out the roof's overhang and the shadow at the foot.
        go.AddComponent(new Collider { Size = size * new Vector2(0.86f, 0.8f) });
        var bc = go.AddComponent<BinaController>();
        bc.name = o.name;
        bc.level = record?.level ?? 1;
        bc.tutIndex = TutorialIndexOf(o.name);
        return go;
    }

    private static SpriteRenderer Sprite(GameObject go, LayoutObject o, Scene scene, bool seasonal)
    {
        go.LocalPosition = new Vector3(o.x, o.y, 0);
        var r = go.AddComponent<SpriteRenderer>();
        // Zero means "not set" in the layout: order 0 is worked out from the object's height on
        // the map, and a width or height of 0 leaves the renderer's own.
        r.SortingOrder = o.order != 0 ? o.order : FieldBuilder.SortOrder(o.y);
        if (o.w > 0) r.Width = o.w;
        if (o.h > 0) r.Height = o.h;
        if (o.sprite is null) return r;
        // The layout may name either variant or the bare name: "x_1" and "x" both become "x", and
        // "x_0" is then tried. If that picture does not exist, the name is loaded just as the
        // layout wrote it and the object stays the same in all weather.
        string baseName = StripVariant(o.sprite);
        if (seasonal && scene.Resources.LoadSprite(baseName + "_0") is { } normal)
        {
            r.Sprite = normal;
            go.AddComponent<SeasonalPicture>().baseName = baseName;
        }
        else
        {
            r.Sprite = scene.Resources.LoadSprite(o.sprite);
        }
        return r;
    }

    private static string StripVariant(string sprite) =>
        sprite.EndsWith("_0", StringComparison.Ordinal) || sprite.EndsWith("_1", StringComparison.Ordinal) ? sprite[..^2] : sprite;

    private static GameObject FlyingPicture(GameObject parent, string name, string? sprite, float size)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite is null ? null : parent.Scene.Resources.LoadSprite(sprite);
        r.Width = size;
        r.Height = size;
        r.SortingOrder = 900;
        // Hidden from the start; the field code that receives it through FieldShared has to switch
        // it on.
        go.SetActive(false);
        return go;
    }

    private static void BuildFields(Scene scene, GameState gameState, WorldLayout layout, FieldShared shared)
    {
        var tarlalar = new GameObject("tarlalar", scene);
        // One list of plantable products is made here and handed to every field.
        var crops = gameState.products.FindAll(p => p.isPlanting);
        int count = Math.Max(gameState.fields.Count, layout.fields.Count);
        // The layout decides how many fields appear: 12 places with 10 records build 12 fields,
        // while 10 places with 12 records build 10 and log the warning below. The index ties
        // "tarla" + i to its place, so reordering the layout's fields moves them on the map.
        for (int i = 0; i < count && i < layout.fields.Count; i++)
        {
            var tc = FieldBuilder.Build(tarlalar, "tarla" + i, layout.fields[i], gameState, crops, shared);
            // The tutorial's field is the first one, beside the farmhouse.
            tc.isTut = i == 0;
        }
        if (layout.fields.Count < gameState.fields.Count)
            scene.Log.Warn($"the map has {layout.fields.Count} fields for {gameState.fields.Count} field records");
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
                // A breed with no place of its own stands beside its building, type 0 at "kumes"
                // and the rest at "ahir". With "kumes" at (-8.33, -6.36) the herd goes to (-5.83,
                // -6.86); with no such building it goes to the origin.
                var building = layout.Object(race.type == 0 ? "kumes" : "ahir");
                at = building is null ? Vector2.Zero : new Vector2(building.x + 2.5f, building.y - 0.5f);
            }
            HerdBuilder.Build(hayvanlar, race, at);
        }
    }
}
