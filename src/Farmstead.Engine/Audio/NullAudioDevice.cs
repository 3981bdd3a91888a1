namespace Farmstead.Engine;

/// <summary>Silent output for tests and machines without a sound device; remembers what would play.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly HashSet<AudioSource> _looping = new();

    public int PlayCount { get; private set; }
    public string? LastClip { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        PlayCount++;
        LastClip = clip.Path;
        if (loop) _looping.Add(source);
    }

    public void Stop(AudioSource source) => _looping.Remove(source);
    public bool IsPlaying(AudioSource source) => _looping.Contains(source);
}
