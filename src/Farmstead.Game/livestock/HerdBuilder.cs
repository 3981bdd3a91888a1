using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>
/// One breed's herd on the map: a few animal figures standing in the pen and a small sign with the head
/// count ("Canvas"/"count"). The herd object is named after the breed, as the restore finds it.
/// </summary>
public static class HerdBuilder
{
    static readonly Vector2[] Spots = { new(-0.45f, 0.1f), new(0.45f, 0.05f), new(0f, -0.35f) };

    public static GameObject Build(GameObject hayvanlar, Race race, Vector2 at, WorldLayout layout)
    {
        var scene = hayvanlar.Scene;
        var go = new GameObject(race.name!, hayvanlar) { LocalPosition = new Vector3(at, 0) };
        var herd = go.AddComponent<Herd>();
        var sprite = scene.Resources.LoadSprite("Sprites/products/" + race.iconName);
        for (int i = 0; i < Spots.Length; i++)
        {
            var figure = new GameObject("a" + i, go) { LocalPosition = new Vector3(Spots[i], 0) };
            var r = figure.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Width = r.Height = 0.62f;
            r.FlipX = i % 2 == 1;
            r.SortingOrder = layout.OrderAt(at.Y + Spots[i].Y - 0.3f);
            herd.figures.Add(figure);
        }

        var canvasGo = new GameObject("Canvas", go)
        {
            LocalPosition = new Vector3(0f, 0.95f, 0),
            LocalScale = new Vector3(UiKit.WorldPanelScale, UiKit.WorldPanelScale, 1),
            Size = new Vector2(64, 44),
        };
        canvasGo.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace, SortingOrder = 300 });
        var sign = UiKit.Box(canvasGo, "sign", Vector2.Zero, UiKit.HudBack, 14f);
        UiKit.StretchFull(sign.gameObject);
        sign.RaycastTarget = false;
        var count = UiKit.Label(canvasGo, "count", "0", UiKit.FontSmall + 4, Vector2.Zero, UiKit.Cream, outline: true);
        herd.countLabel = count;
        UiKit.StretchFull(count.gameObject, 4f);
        return go;
    }
}
