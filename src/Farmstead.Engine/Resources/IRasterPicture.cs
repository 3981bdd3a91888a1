namespace Farmstead.Engine;

/// <summary>A parsed vector picture that several threads may draw at once, each into a buffer of its own.</summary>
public interface IRasterPicture : IDisposable
{
    /// <summary>The picture's own rectangle, in its art units.</summary>
    float Left { get; }
    float Top { get; }
    float Width { get; }
    float Height { get; }

    /// <summary>
    /// Draws the picture into <paramref name="pixels"/> (RGBA, <paramref name="width"/> x <paramref name="height"/>,
    /// rows packed), cleared first: its rectangle scaled by (<paramref name="scaleX"/>, <paramref name="scaleY"/>)
    /// with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>). False when no surface could be made.
    /// </summary>
    bool Draw(IntPtr pixels, int width, int height, float x, float y, float scaleX, float scaleY, bool premultiplied);
}
