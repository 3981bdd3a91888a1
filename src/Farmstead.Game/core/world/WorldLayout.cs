using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>One placed thing of the map: ground, decoration, building or landmark, in world units.</summary>
public sealed class LayoutObject
{
    public string name = "";
    public string kind = "decor";
    public float x, y;
    /// <summary>Drawn size in world units; 0 keeps the picture's own size.</summary>
    public float w, h;
    public string? sprite;
    /// <summary>The snow picture, for things that wear the weather.</summary>
    public string? snowSprite;
    public int order;
}

/// <summary>Where one crop field lies, in the order of the catalogue's fields.</summary>
public sealed class LayoutField
{
    public float x, y, w, h;
}

/// <summary>Where a breed's herd stands, inside its building's pen.</summary>
public sealed class LayoutHerd
{
    public string breed = "";
    public string building = "";
    public float x, y;
}

/// <summary>
/// The farm's geography: the camera's start and limits, the objects on the map, the fields and the herds.
/// Read from assets/layout.json, so the map can be rearranged without touching the code.
/// </summary>
public sealed class WorldLayout
{
    public float cameraX, cameraY, cameraSize = 4f;
    public float zoomOutMin = 2f, zoomOutMax = 5f;
    public float leftLimit, rightLimit, bottomLimit, topLimit;
    /// <summary>The ground picture, "/ana_resim"; its top edge anchors the draw order of everything on it.</summary>
    public LayoutObject ground = new() { name = "ana_resim", kind = "ground", x = -4f, y = -3.5f, w = 38f, h = 26f, sprite = "Sprites/sprites/ana_normal" };
    public List<LayoutObject> objects = new();
    public List<LayoutField> fields = new();
    public List<LayoutHerd> herds = new();
    public Dictionary<string, (float x, float y)> points = new(StringComparer.Ordinal);

    public LayoutObject? Object(string name) => objects.Find(o => o.name == name);

    /// <summary>Reads the layout document. Members the map needs and does not find are a <see cref="FormatException"/>.</summary>
    public static WorldLayout Parse(string json)
    {
        var root = JsonTree.Parse(json, handEdited: true);
        var layout = new WorldLayout();

        var cam = Member(root, "camera") ?? throw new FormatException("layout: member \"camera\" is missing");
        layout.cameraX = Num(cam, "x", 0);
        layout.cameraY = Num(cam, "y", 0);
        layout.cameraSize = Num(cam, "size", Num(cam, "orthographicSize", 4));
        layout.zoomOutMin = Num(cam, "zoomOutMin", 2);
        layout.zoomOutMax = Num(cam, "zoomOutMax", 5);
        var limits = Member(cam, "limits") ?? cam;
        layout.leftLimit = Num(limits, "left", Num(limits, "leftLimit", float.NaN));
        layout.rightLimit = Num(limits, "right", Num(limits, "rightLimit", float.NaN));
        layout.bottomLimit = Num(limits, "bottom", Num(limits, "bottomLimit", float.NaN));
        layout.topLimit = Num(limits, "top", Num(limits, "topLimit", float.NaN));
        if (float.IsNaN(layout.leftLimit) || float.IsNaN(layout.rightLimit) || float.IsNaN(layout.bottomLimit) || float.IsNaN(layout.topLimit))
            throw new FormatException("layout: the camera needs left, right, bottom and top limits");
        if (layout.leftLimit > layout.rightLimit || layout.bottomLimit > layout.topLimit)
            throw new FormatException("layout: the camera limits are crossed");

        if (Member(root, "ground") is { Kind: JsonKind.Object } ground)
        {
            layout.ground = ReadObject(ground, "ana_resim", "ground");
        }
        if (Member(root, "objects") is { Kind: JsonKind.Array } objects)
        {
            foreach (var o in objects.Items)
                layout.objects.Add(ReadObject(o, null, "decor"));
        }
        if (Member(root, "fields") is { Kind: JsonKind.Array } fields)
        {
            foreach (var f in fields.Items)
                layout.fields.Add(new LayoutField { x = Num(f, "x", 0), y = Num(f, "y", 0), w = Num(f, "w", 2.2f), h = Num(f, "h", 1.6f) });
        }
        if (Member(root, "herds") is { Kind: JsonKind.Array } herds)
        {
            foreach (var hd in herds.Items)
            {
                layout.herds.Add(new LayoutHerd
                {
                    breed = Str(hd, "breed") ?? throw new FormatException("layout: a herd has no breed"),
                    building = Str(hd, "building") ?? "",
                    x = Num(hd, "x", 0),
                    y = Num(hd, "y", 0),
                });
            }
        }
        if (Member(root, "points") is { Kind: JsonKind.Object } points)
        {
            foreach (var p in points.Members)
            {
                if (p.Value.Kind == JsonKind.Array && p.Value.Items.Count >= 2)
                    layout.points[p.Key] = (Single(p.Value.Items[0], p.Key), Single(p.Value.Items[1], p.Key));
                else if (p.Value.Kind == JsonKind.Object)
                    layout.points[p.Key] = (Num(p.Value, "x", 0), Num(p.Value, "y", 0));
            }
        }
        return layout;
    }

    private static LayoutObject ReadObject(JsonTree o, string? name, string kind) => new()
    {
        name = name ?? Str(o, "name") ?? throw new FormatException("layout: an object has no name"),
        kind = Str(o, "kind") ?? kind,
        x = Num(o, "x", 0),
        y = Num(o, "y", 0),
        w = Num(o, "w", 0),
        h = Num(o, "h", 0),
        sprite = Str(o, "sprite"),
        snowSprite = Str(o, "snowSprite"),
        order = (int)Num(o, "order", 0),
    };

    /// <summary>Draw order of something standing on the map with its foot at <paramref name="footY"/>:
    /// lower on the map stands in front, as seen from above at a slight angle.</summary>
    public int OrderAt(float footY) => 100 + (int)MathF.Round((ground.y + ground.h / 2 - footY) * 10f);

    private static JsonTree? Member(JsonTree e, string name) => e[name];

    private static float Num(JsonTree e, string name, float fallback)
    {
        if (Member(e, name) is not { } v) return fallback;
        return v.Kind switch
        {
            JsonKind.Number => Single(v, name),
            JsonKind.String when float.TryParse(v.String, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
            _ => throw new FormatException($"layout: \"{name}\" is not a number"),
        };
    }

    private static float Single(JsonTree v, string name) =>
        v.TryGetSingle(out float f) ? f : throw new FormatException($"layout: \"{name}\" is not a number");

    private static string? Str(JsonTree e, string name) => Member(e, name)?.String;
}
