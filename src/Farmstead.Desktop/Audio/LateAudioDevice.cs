using Farmstead.Engine;

namespace Farmstead.Desktop;

/// <summary>
/// The scene's sound while the real device is not open yet: the scene is built, and its first frame's logic
/// run, before the window's first frame, when opening the sound device would only hold that frame up. What the
/// scene asks for meanwhile (music started, a sound played, a volume set, a source stopped) is kept in order and
/// handed to the device when it opens; from then on every call goes straight to it.
/// </summary>
internal sealed class LateAudioDevice : IAudioDevice
{
    private enum Kind { Play, Volume }

    private readonly List<(Kind kind, AudioSource source, AudioClip? clip, bool loop, float volume)> _pending = new();
    private IAudioDevice? _device;

    /// <summary>The device, once it is open.</summary>
    public IAudioDevice? Device => _device;

    /// <summary>Calls kept for the device so far (none once it is open).</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The device is open: what was asked before goes to it, in the order it was asked.</summary>
    public void Open(IAudioDevice device)
    {
        if (_device is not null) throw new InvalidOperationException("the sound device is already open");
        _device = device;
        foreach (var (kind, source, clip, loop, volume) in _pending)
        {
            // A source destroyed before the device opened has nothing left to play.
            if (source.gameObject is null || source.gameObject.IsDestroyed) continue;
            switch (kind)
            {
                case Kind.Play: device.Play(source, clip!, loop, volume); break;
                case Kind.Volume: device.SetVolume(source, volume); break;
            }
        }
        _pending.Clear();
    }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (_device is not null) _device.Play(source, clip, loop, volume);
        else _pending.Add((Kind.Play, source, clip, loop, volume));
    }

    public void Stop(AudioSource source)
    {
        if (_device is not null)
        {
            _device.Stop(source);
            return;
        }
        // Nothing plays before the device opens: what the source asked for until now is simply dropped.
        _pending.RemoveAll(p => p.source == source);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_device is not null) _device.SetVolume(source, volume);
        else _pending.Add((Kind.Volume, source, null, false, volume));
    }

    /// <summary>Before the device opens, a source plays what it was asked to play and was not stopped since.</summary>
    public bool IsPlaying(AudioSource source)
    {
        if (_device is not null) return _device.IsPlaying(source);
        foreach (var p in _pending)
            if (p.source == source && p.kind == Kind.Play) return true;
        return false;
    }

    public float Position(AudioSource source) => _device?.Position(source) ?? -1f;
}
