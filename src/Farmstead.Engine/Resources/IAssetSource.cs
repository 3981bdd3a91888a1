namespace Farmstead.Engine;

/// <summary>Where resources come from. Paths have no extension ("Sprites/products/cow_milk").
/// Every method returns null for a path that names nothing.</summary>
public interface IAssetSource
{
    Sprite? LoadSprite(string path);
    string? LoadText(string path);
    AudioClip? LoadAudio(string path);
}
