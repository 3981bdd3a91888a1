namespace Farmstead.Engine;

/// <summary>The sound output. Sources call it only while they are active in the hierarchy.</summary>
public interface IAudioDevice
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);

    /// <summary>Changes the volume of what the source is playing now (a fade, a volume setting).</summary>
    void SetVolume(AudioSource source, float volume) { }

    /// <summary>Seconds into its clip the source is playing, or a negative number when the device cannot tell.</summary>
    float Position(AudioSource source) => -1f;
}
