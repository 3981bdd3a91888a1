namespace Farmstead.Engine;

/// <summary>Silent output for tests and machines without a sound device; remembers what would play.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    // Room made up front, so that a source playing for the first time (the music's second source, at the first
    // crossfade minutes into a run) grows nothing: the allocation check runs the game on this device.
    private readonly HashSet<AudioSource> _looping = new(64);
    private readonly Dictionary<AudioSource, float> _volumes = new(64);
    private readonly Dictionary<AudioSource, float> _positions = new(64);

    public int PlayCount { get; private set; }
    public string? LastClip { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        PlayCount++;
        LastClip = clip.Path;
        if (loop) _looping.Add(source);
        _volumes[source] = volume;
    }

    public void Stop(AudioSource source)
    {
        _looping.Remove(source);
        _volumes.Remove(source);
        _positions.Remove(source);
    }

    public bool IsPlaying(AudioSource source) => _looping.Contains(source);

    public void SetVolume(AudioSource source, float volume)
    {
        if (_volumes.ContainsKey(source)) _volumes[source] = volume;
    }

    /// <summary>Plays the part of a device that knows how far a stream has played (a test sets it).</summary>
    public void SetPosition(AudioSource source, float seconds) => _positions[source] = seconds;

    public float Position(AudioSource source) => _positions.GetValueOrDefault(source, -1f);

    /// <summary>The volume the source would sound at now; 0 when it plays nothing.</summary>
    public float VolumeOf(AudioSource source) => _volumes.GetValueOrDefault(source);
}
