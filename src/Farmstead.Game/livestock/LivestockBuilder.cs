using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>
/// Everything of the animals beyond the herds: the coop's and the barn's menus (opened by tapping their
/// buildings), the animal shop, and the vaccination indicators over the two buildings.
/// </summary>
public static class LivestockBuilder
{
    /// <summary>Builds the barn's and the coop's menus, the shop and the badges; returns each menu with the name of the building that opens it.</summary>
    public static Dictionary<string, GameObject> Build(Scene scene, GameState gs, WorldLayout layout)
    {
        if (gs.uiMenus is null) return new();
        var shop = AnimalShopBuilder.Build(gs);
        var coop = BarkMenuBuilder.Build(gs, "kumes", 0, shop.gameObject);
        var barn = BarkMenuBuilder.Build(gs, "ahir", 1, shop.gameObject);
        gs.kumesController = coop;
        gs.ahirController = barn;
        gs.livestock = new LivestockPart(gs);

        // The tutorial's camera glides after each lesson: to the coop after the barn, to the factory after the coop.
        foreach (var menu in new[] { coop, barn })
        {
            if (layout.Object("kumes") is { } k) menu.coopView = new Vector2(k.x, k.y);
            if (layout.Object("fabrika") is { } f) menu.factoryView = new Vector2(f.x, f.y);
        }

        var indicators = new GameObject("asiDurum", scene);
        foreach (var (name, type) in new[] { ("kumes", 0), ("ahir", 1) })
        {
            if (layout.Object(name) is not { } o) continue;
            // Over the roof's right shoulder, clear of the herd signs beside the buildings.
            var at = new Vector2(o.x + o.w * 0.3f, o.y + o.h * 0.62f);
            AsiIndicatorBuilder.Build(indicators, gs, name, type, at);
        }
        return new Dictionary<string, GameObject> { ["kumes"] = coop.gameObject, ["ahir"] = barn.gameObject };
    }
}
