namespace Farmstead.Engine;

/// <summary>The sound output. Sources call it only while they are active in the hierarchy.</summary>
public interface IAudioDevice
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    /// <summary>Changes the volume of what the source plays now (a player's volume moved).</summary>
    void SetVolume(AudioSource source, float volume) { }
}
