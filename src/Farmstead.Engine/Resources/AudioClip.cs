namespace Farmstead.Engine;

/// <summary>A sound loaded by resource path.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, float lengthSeconds, object? handle = null)
    {
        Path = path;
        Length = lengthSeconds;
        Handle = handle;
    }

    public string Path { get; }
    public float Length { get; }
    /// <summary>The backend's sound handle; null when silent.</summary>
    public object? Handle { get; set; }
}
