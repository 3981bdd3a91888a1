namespace Farmstead.Engine;

/// <summary>A picture loaded by resource path. Its size is in art pixels; 100 art pixels make one world unit.</summary>
public sealed class Sprite
{
    public Sprite(string path, float width, float height, float pixelsPerUnit = 100f, object? texture = null)
    {
        Path = path;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Texture = texture;
    }

    public string Path { get; }
    public float Width { get; }
    public float Height { get; }
    public float PixelsPerUnit { get; }
    /// <summary>The backend's texture handle; null on the headless backend.</summary>
    public object? Texture { get; set; }
    /// <summary>The largest size, in world units (its longer side), the game ever draws this picture at; 0 when
    /// not known. An animation that grows a picture sets it, so the backend makes the picture that sharp from its
    /// first frame rather than again at each step of the growth.</summary>
    public float LargestWorldSize { get; set; }
    public float WorldWidth => Width / PixelsPerUnit;
    public float WorldHeight => Height / PixelsPerUnit;

    public override string ToString() => Path;
}
