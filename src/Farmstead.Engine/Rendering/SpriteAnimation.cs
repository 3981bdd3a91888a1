namespace Farmstead.Engine;

/// <summary>A loop of sprite frames at a fixed rate.</summary>
public sealed class SpriteAnimation
{
    public SpriteAnimation(string name, IReadOnlyList<Sprite?> frames, float framesPerSecond)
    {
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite?> Frames { get; }
    public float FramesPerSecond { get; }
}
