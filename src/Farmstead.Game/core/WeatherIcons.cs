/*
 * Makes each weather picture as a new object under the given parent, in one of two ways. Holder
 * creates the object, stretches it over the parent and tries to load a sprite; if that succeeds
 * the picture is finished and the caller returns it at once. Otherwise the caller builds it from
 * plain coloured boxes through Disc, Bar and UiKit.Box. Shapes are added from the backing discs
 * forward to the small details, so the order of the calls is part of the drawing.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>The weather panel's three pictures, drawn from simple shapes (or the icon when there is one).</summary>
public static class WeatherIcons
{
    public static GameObject Sun(GameObject parent, string name)
    {
        var go = Holder(parent, name, "Sprites/icons/sun", out bool drawn);
        if (drawn) return go;
        // The 76 ring behind the 70 disc leaves a rim 3 units wide, which serves as the outline.
        Disc(go, "ring", 76, UiKit.Outline, Vector2.Zero);
        Disc(go, "halo", 70, Color.FromHex("#f7a531"), Vector2.Zero);
        Disc(go, "core", 52, Color.FromHex("#ffd447"), Vector2.Zero);
        Disc(go, "shine", 16, Color.FromHex("#fff3b0"), new Vector2(-10, 10));
        return go;
    }

    public static GameObject Snow(GameObject parent, string name)
    {
        var go = Holder(parent, name, "Sprites/icons/snow", out bool drawn);
        if (drawn) return go;
        Disc(go, "ring", 76, UiKit.Outline, Vector2.Zero);
        Disc(go, "face", 70, Color.FromHex("#cfe8ff"), Vector2.Zero);
        // A six-armed flake from three bars and a centre.
        Bar(go, "v", new Vector2(10, 50), Vector2.Zero);
        Bar(go, "h", new Vector2(50, 10), Vector2.Zero);
        // The four dots sit on the diagonals, between the arms of the crossed bars. Each reaches
        // about 22.6 + 7 = 29.6 units from the centre, inside the face's radius of 35.
        Disc(go, "a", 14, Color.White, new Vector2(-16, 16));
        Disc(go, "b", 14, Color.White, new Vector2(16, -16));
        Disc(go, "c", 14, Color.White, new Vector2(16, 16));
        Disc(go, "d", 14, Color.White, new Vector2(-16, -16));
        Disc(go, "core", 18, Color.FromHex("#7fb6e8"), Vector2.Zero);
        return go;
    }

    public static GameObject Rain(GameObject parent, string name)
    {
        var go = Holder(parent, name, "Sprites/icons/rain", out bool drawn);
        if (drawn) return go;
        Disc(go, "ring", 76, UiKit.Outline, Vector2.Zero);
        Disc(go, "face", 70, Color.FromHex("#8fb3d9"), Vector2.Zero);
        Disc(go, "cloud1", 30, Color.FromHex("#f3f6fa"), new Vector2(-12, 10));
        Disc(go, "cloud2", 36, Color.FromHex("#f3f6fa"), new Vector2(8, 14));
        var body = UiKit.Box(go, "cloud3", new Vector2(50, 20), Color.FromHex("#f3f6fa"), 10, new Vector2(0, 2));
        body.RaycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            // The drops stand at x = -14, 0 and 14; a radius of 3.5 is half their width, which
            // rounds the ends.
            var d = UiKit.Box(go, "drop" + i, new Vector2(7, 16), Color.FromHex("#2f6fb5"), 3.5f, new Vector2(-14 + i * 14, -20));
            d.RaycastTarget = false;
        }
        return go;
    }

    /// <summary>
    /// Reports through drawn whether a sprite was found; when false, the returned object is still
    /// empty and the caller must fill it.
    /// </summary>
    private static GameObject Holder(GameObject parent, string name, string icon, out bool drawn)
    {
        var go = new GameObject(name, parent);
        UiKit.StretchFull(go);
        var sprite = parent.Scene.Resources.LoadSprite(icon);
        drawn = sprite is not null;
        if (drawn)
        {
            var img = go.AddComponent<Image>();
            img.Sprite = sprite;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }
        return go;
    }

    private static void Disc(GameObject parent, string name, float d, Color color, Vector2 pos)
    {
        // A square with a corner radius of half its side comes out as a circle.
        var img = UiKit.Box(parent, name, new Vector2(d, d), color, d / 2, pos);
        img.RaycastTarget = false;
    }

    private static void Bar(GameObject parent, string name, Vector2 size, Vector2 pos)
    {
        // Half the shorter side rounds the ends fully whichever way the bar lies: 10 by 50 and 50
        // by 10 both give 5.
        var img = UiKit.Box(parent, name, size, Color.White, Math.Min(size.X, size.Y) / 2, pos);
        img.RaycastTarget = false;
    }
}
