namespace Farmstead.Game.Core;

/// <summary>
/// The map used when assets/layout.json is missing: the ground, the buildings in a row and the fields in a
/// grid, so the game stays playable (only plainer) from a bare assets folder.
/// </summary>
public static class WorldLayoutFallback
{
    public static WorldLayout Create(GameState gameState)
    {
        var l = new WorldLayout { leftLimit = -10f, rightLimit = 10f, bottomLimit = -8f, topLimit = 8f };
        int i = 0;
        foreach (var b in gameState.buildings)
            l.objects.Add(new LayoutObject { name = b.name ?? "", kind = "building", x = -8f + 3.5f * i++, y = -6f });
        l.objects.Add(new LayoutObject { name = "anaBina", kind = "world", x = -6f, y = 0f, sprite = "Sprites/sprites/ana_bina_0", snowSprite = "Sprites/sprites/ana_bina_1" });
        for (int f = 0; f < gameState.fields.Count; f++)
            l.fields.Add(new LayoutField { x = -2f + 2.5f * (f % 4), y = 3f - 2f * (f / 4), w = 2.2f, h = 1.6f });
        return l;
    }
}
