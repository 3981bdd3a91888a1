using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>
/// The vaccination indicator over an animal building: the object "durum" whose first child, the bubble,
/// bobs; the bubble's first child is the badge that carries the "x3" label and the syringe.
/// </summary>
public static class AsiIndicatorBuilder
{
    public const int Order = 420;

    public static AsiController Build(GameObject parent, GameState gs, string building, int animalType, Vector2 at)
    {
        var durum = new GameObject("asi_" + building, parent) { LocalPosition = new Vector3(at, 0) };
        var bubble = new GameObject("bubble", durum)
        {
            LocalScale = new Vector3(UiKit.WorldPanelScale, UiKit.WorldPanelScale, 1),
            Size = new Vector2(132, 66),
        };
        bubble.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace, SortingOrder = Order });
        var edge = UiKit.Box(bubble, "badge", Vector2.Zero, UiKit.Outline, 33);
        UiKit.StretchFull(edge.gameObject);
        edge.RaycastTarget = false;
        var face = UiKit.Box(edge.gameObject, "face", Vector2.Zero, UiKit.RedCol, 29);
        UiKit.StretchFull(face.gameObject, 4);
        face.RaycastTarget = false;
        UiKit.ImageObj(edge.gameObject, "syringe", "Sprites/icons/syringe", new Vector2(48, 48), new Vector2(-32, 1));
        UiKit.Label(edge.gameObject, "count", "", UiKit.FontBody, new Vector2(70, 56), UiKit.Cream, position: new Vector2(26, 1), outline: true);
        durum.SetActive(false);

        // The indicator's own object stays active so that its frame step runs while the bubble is hidden.
        var holder = new GameObject("asiController_" + building, parent);
        var controller = holder.AddComponent<AsiController>();
        controller.gameState = gs;
        controller.animalType = animalType;
        controller.durum = durum;
        return controller;
    }
}
