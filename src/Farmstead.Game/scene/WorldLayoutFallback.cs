/*
 * Assembles a complete WorldLayout from constants: camera and its limits, objects, crop fields,
 * herds and named points. WorldBuilder reads the result exactly as it reads a parsed layout, so
 * names and kinds here must match the ones it looks for.
 */
namespace Farmstead.Game;

/// <summary>
/// The map used when assets/layout.json is missing: the same landmarks in the same places, so the game and
/// its tests still run (only plainer) from a bare assets folder.
/// </summary>
public static class WorldLayoutFallback
{
    public static WorldLayout Create()
    {
        var l = new WorldLayout
        {
            cameraX = 3.5f, cameraY = -3.5f, cameraSize = 4f,
            leftLimit = -14f, rightLimit = 6f, bottomLimit = -11.5f, topLimit = 4.5f,
        };
        // Arguments left out stay 0, which WorldBuilder.Sprite takes as "order by height on the
        // map" and "keep the picture's own size".
        void Add(string name, string kind, float x, float y, string? sprite, int order = 0, float w = 0, float h = 0) =>
            l.objects.Add(new LayoutObject { name = name, kind = kind, x = x, y = y, sprite = sprite, order = order, w = w, h = h });

        Add("ana_resim", "ground", -4f, -3.5f, "Sprites/sprites/ana_normal", -1000, 38f, 26f);
        Add("anaBina", "building", -1.6f, -2.6f, "Sprites/sprites/ana_bina");
        // A building with no sprite here gets its picture from the saved record of the same name.
        Add("ahir", "building", -0.11f, -9.69f, null);
        Add("kumes", "building", -8.33f, -6.36f, null);
        Add("fabrika", "building", -5.49f, 2.86f, "Sprites/sprites/fabrika");
        Add("ambar", "building", -1.4f, 3.3f, null);
        Add("pazar", "building", 3.6f, 3.6f, null);
        Add("ev", "building", 9.0f, -9.6f, null);
        Add("maden", "landmark", 11.0f, 5.6f, "Sprites/sprites/maden");
        Add("durak", "landmark", -10.45f, 2.0f, "Sprites/sprites/station");
        // The name matters: TrainBuilder finds this object as "/tren" and adds the train to it.
        Add("tren", "landmark", -10.45f, 0.92f, "Sprites/sprites/tren");
        Add("pen_ahir", "decor", 3.3f, -10.2f, "Sprites/sprites/pen_ahir");
        Add("pen_kumes", "decor", -11.6f, -7.0f, "Sprites/sprites/pen_kumes");

        // Four columns by three rows give 12 fields, filled row by row from the top: index 0 is
        // (2.6, -1.9), the tutorial's field, and index 4 starts the second row at (2.6, -4.0).
        // Steps of 2.5 and 2.1 leave gaps of 0.3 and 0.5 between fields.
        float[] xs = { 2.6f, 5.1f, 7.6f, 10.1f };
        float[] ys = { -1.9f, -4.0f, -6.1f };
        foreach (var y in ys)
            foreach (var x in xs)
                l.fields.Add(new LayoutField { x = x, y = y, w = 2.2f, h = 1.6f });

        // The breed must equal the race's name, or the herd falls back to a spot beside its
        // building.
        l.herds.Add(new LayoutHerd { breed = "chicken", building = "kumes", x = -12.0f, y = -6.8f });
        l.herds.Add(new LayoutHerd { breed = "duck", building = "kumes", x = -11.0f, y = -7.4f });
        l.herds.Add(new LayoutHerd { breed = "cow", building = "ahir", x = 2.5f, y = -9.9f });
        l.herds.Add(new LayoutHerd { breed = "sheep", building = "ahir", x = 3.6f, y = -10.6f });
        l.herds.Add(new LayoutHerd { breed = "goat", building = "ahir", x = 4.3f, y = -9.7f });

        // These points repeat the positions of "ahir", "kumes", "fabrika" and "tren" above, so
        // moving one of those means changing its point too.
        l.points["barn"] = (-0.11f, -9.69f);
        l.points["coop"] = (-8.33f, -6.36f);
        l.points["factory"] = (-5.49f, 2.86f);
        l.points["train"] = (-10.45f, 0.92f);
        return l;
    }
}
