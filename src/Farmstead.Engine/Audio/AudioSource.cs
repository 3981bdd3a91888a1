namespace Farmstead.Engine;

/// <summary>
/// Plays a clip on the audio device. A source whose object is inactive plays nothing, which is how the
/// whole sound-effect tree is muted by deactivating its parent; becoming inactive stops a playing clip.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public bool PlayOnAwake;
    /// <summary>The player's volume this source follows (effects unless set).</summary>
    public AudioChannel Channel = AudioChannel.Effects;

    /// <summary>The volume it plays at: its own times the player's for its channel.</summary>
    public float EffectiveVolume => Volume * Scene.Mix.For(Channel);

    /// <summary>How many times this source actually started a clip (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => gameObject is not null && Scene.Audio.IsPlaying(this);

    protected internal override void OnEnable()
    {
        Scene.Mix.Track(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Scene.Mix.Untrack(this);

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        PlayCount++;
        Scene.Audio.Play(this, Clip, Loop, EffectiveVolume);
    }

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        PlayCount++;
        Scene.Audio.Play(this, clip, false, EffectiveVolume);
    }

    /// <summary>Sets the volume, also of the clip playing now (still times the player's for its channel).</summary>
    public void SetVolume(float volume)
    {
        Volume = volume;
        if (gameObject is not null && IsActiveAndEnabled) Scene.Audio.SetVolume(this, EffectiveVolume);
    }

    public void Stop()
    {
        if (gameObject is not null) Scene.Audio.Stop(this);
    }

    internal void StopInternal() => Scene.Audio.Stop(this);
}
