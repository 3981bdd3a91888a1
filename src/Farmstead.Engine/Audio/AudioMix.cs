namespace Farmstead.Engine;

/// <summary>
/// The player's music and effects volumes (0 to 1). A source plays at its own volume times its channel's;
/// a change reaches the sources playing now at once. The music's volume is this one value, whatever plays
/// the music.
/// </summary>
public sealed class AudioMix
{
    private readonly Scene _scene;
    private readonly List<AudioSource> _live = new();
    private float _music = 1f, _effects = 1f;

    internal AudioMix(Scene scene) => _scene = scene;

    public float Music
    {
        get => _music;
        set { _music = Clean(value); Apply(AudioChannel.Music); }
    }

    public float Effects
    {
        get => _effects;
        set { _effects = Clean(value); Apply(AudioChannel.Effects); }
    }

    public float For(AudioChannel channel) => channel == AudioChannel.Music ? _music : _effects;

    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    internal void Track(AudioSource s) { if (!_live.Contains(s)) _live.Add(s); }
    internal void Untrack(AudioSource s) => _live.Remove(s);

    private void Apply(AudioChannel channel)
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var s = _live[i];
            if (s.Channel == channel && s.IsPlaying) _scene.Audio.SetVolume(s, s.EffectiveVolume);
        }
    }
}
