namespace Farmstead.Engine;

/// <summary>Silent output for tests and machines without a sound device; remembers what would play.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly HashSet<AudioSource> _looping = new();
    private readonly Dictionary<AudioSource, float> _volumes = new();

    /// <summary>The volume a source last played or was set at; null before it played.</summary>
    public float? VolumeOf(AudioSource source) => _volumes.TryGetValue(source, out var v) ? v : null;
    public void SetVolume(AudioSource source, float volume) => _volumes[source] = volume;

    public int PlayCount { get; private set; }
    public string? LastClip { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        PlayCount++;
        LastClip = clip.Path;
        _volumes[source] = volume;
        if (loop) _looping.Add(source);
    }

    public void Stop(AudioSource source) => _looping.Remove(source);
    public bool IsPlaying(AudioSource source) => _looping.Contains(source);
}
