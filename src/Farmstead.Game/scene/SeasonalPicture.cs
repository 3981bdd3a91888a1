using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// A map object without levels (the farmhouse, the factory, the mine, the station) that still wears the
/// weather: its picture is <see cref="baseName"/> + "_0" (normal, rain) or "_1" (snow).
/// </summary>
public class SeasonalPicture : Component
{
    public string baseName = "";

    public void Show(int variant)
    {
        var renderer = gameObject.GetComponent<SpriteRenderer>();
        if (renderer is null || baseName.Length == 0) return;
        renderer.Sprite = Scene.Resources.LoadSprite(baseName + (variant == 1 ? "_1" : "_0")) ?? renderer.Sprite;
    }
}
