using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// A map object without levels (the farmhouse, the factory, the mine, the station, the trees) that still
/// wears the weather: its normal picture in normal weather and rain, its snow picture in snow.
/// </summary>
public class SeasonalPicture : Component
{
    public string normal = "";
    public string snow = "";

    public void Show(int variant)
    {
        var renderer = gameObject.GetComponent<SpriteRenderer>();
        if (renderer is null) return;
        renderer.Sprite = Scene.Resources.LoadSprite(variant == 1 ? snow : normal) ?? renderer.Sprite;
    }
}
