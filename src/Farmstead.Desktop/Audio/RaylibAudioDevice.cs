/*
 * Turns play, stop and volume requests for a source into Raylib calls. Play splits on the loop
 * flag: a looping clip goes to PlayMusic, which holds one stream per source, while another clip
 * gets its samples from SoundFor and plays on a voice kept per source and clip path. Stop,
 * SetVolume and IsPlaying look at both tables, and Update must keep running while music plays.
 * When the device did not open, these calls return without touching Raylib.
 */
using Farmstead.Engine;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Effects are decoded once into a Sound and played through one
/// alias per source, so sources overlap and each can be stopped alone; looping clips play as music
/// streams. Without a device the game runs silent (said once in the log) and nothing plays.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly FileAssetSource _files;
    private readonly Log _log;
    /// <summary>
    /// Keyed by clip path. A null value records a clip that was not found or did not load, so it is
    /// not tried again.
    /// </summary>
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<(AudioSource, string), Sound> _voices = new();
    private readonly Dictionary<AudioSource, (Music music, string clip)> _music = new();
    /// <summary>
    /// Scratch list for ForgetDestroyedSources, kept as a field so that a sweep reuses it.
    /// </summary>
    private readonly List<(AudioSource, string)> _gone = new();

    public RaylibAudioDevice(FileAssetSource files, Log log)
    {
        _files = files;
        _log = log;
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) _log.Warn("audio device unavailable; running silent");
    }

    public bool Available { get; }

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        if (!Available) return;
        if (loop)
        {
            PlayMusic(source, clip, volume);
            return;
        }
        var sound = SoundFor(clip);
        if (sound is not { } s) return;
        if (!_voices.TryGetValue((source, clip.Path), out var voice))
        {
            // The sweep runs only when a new voice is needed and at least 256 are held. If their
            // sources all still exist, nothing is freed and the table grows past 256.
            if (_voices.Count >= 256) ForgetDestroyedSources();
            // An alias shares the sound's samples but has its own volume and playback state.
            voice = Raylib.LoadSoundAlias(s);
            _voices[(source, clip.Path)] = voice;
        }
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0, 1));
        // Playing a voice that is still sounding restarts it, so one source does not overlap
        // itself with the same clip; its different clips can overlap.
        Raylib.PlaySound(voice);
    }

    private void PlayMusic(AudioSource source, AudioClip clip, float volume)
    {
        if (_music.TryGetValue(source, out var playing))
        {
            // Asking for the clip the source already has keeps its position and changes only the
            // volume, restarting the stream if it is not playing.
            if (playing.clip == clip.Path)
            {
                Raylib.SetMusicVolume(playing.music, Math.Clamp(volume, 0, 1));
                if (!Raylib.IsMusicStreamPlaying(playing.music)) Raylib.PlayMusicStream(playing.music);
                return;
            }
            Raylib.StopMusicStream(playing.music);
            Raylib.UnloadMusicStream(playing.music);
            // The entry goes before the new file is tried, so a missing or unreadable clip leaves
            // the source without music and not with an unloaded stream.
            _music.Remove(source);
        }
        var file = _files.Resolve(clip.Path, FileAssetSource.AudioExtensions);
        if (file is null) return;
        var music = Raylib.LoadMusicStream(file);
        if (music.FrameCount == 0)
        {
            _log.Warn($"could not open sound '{clip.Path}'");
            return;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0, 1));
        Raylib.PlayMusicStream(music);
        _music[source] = (music, clip.Path);
    }

    private Sound? SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Path, out var cached)) return cached;
        Sound? result = null;
        var file = _files.Resolve(clip.Path, FileAssetSource.AudioExtensions);
        if (file is not null)
        {
            var s = Raylib.LoadSound(file);
            if (s.FrameCount > 0) result = s;
            else _log.Warn($"could not open sound '{clip.Path}'");
        }
        // Failures are stored too, so the warning for an unreadable clip is logged once and not at
        // each play.
        _sounds[clip.Path] = result;
        clip.Handle = result;
        return result;
    }

    /// <summary>Menus copy and destroy rows with sources on them: drop the voices of sources that are gone.</summary>
    private void ForgetDestroyedSources()
    {
        _gone.Clear();
        foreach (var (key, voice) in _voices)
        {
            if (key.Item1.gameObject is not null && !key.Item1.gameObject.IsDestroyed) continue;
            Raylib.StopSound(voice);
            Raylib.UnloadSoundAlias(voice);
            _gone.Add(key);
        }
        foreach (var key in _gone) _voices.Remove(key);
    }

    public void Stop(AudioSource source)
    {
        if (!Available) return;
        foreach (var ((src, _), voice) in _voices)
            if (src == source) Raylib.StopSound(voice);
        // Music is unloaded here, so a later Play opens the file again from the start; the effect
        // voices above are only stopped and stay ready for reuse.
        if (_music.Remove(source, out var m))
        {
            Raylib.StopMusicStream(m.music);
            Raylib.UnloadMusicStream(m.music);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!Available) return;
        float v = Math.Clamp(volume, 0, 1);
        if (_music.TryGetValue(source, out var m)) Raylib.SetMusicVolume(m.music, v);
        foreach (var ((src, _), voice) in _voices)
            if (src == source) Raylib.SetSoundVolume(voice, v);
    }

    /// <summary>
    /// Only music has a position: a source playing just effects gives -1, as does a silent one.
    /// </summary>
    public float Position(AudioSource source)
        => Available && _music.TryGetValue(source, out var m) ? Raylib.GetMusicTimePlayed(m.music) : -1f;

    public bool IsPlaying(AudioSource source)
    {
        if (!Available) return false;
        if (_music.TryGetValue(source, out var m) && Raylib.IsMusicStreamPlaying(m.music)) return true;
        foreach (var ((src, _), voice) in _voices)
            if (src == source && Raylib.IsSoundPlaying(voice)) return true;
        return false;
    }

    /// <summary>Feeds the music streams; once a frame.</summary>
    public void Update()
    {
        // Raylib decodes a music stream piece by piece, and its buffers run dry if this is not
        // called often enough.
        if (!Available || _music.Count == 0) return;
        foreach (var (_, m) in _music) Raylib.UpdateMusicStream(m.music);
    }

    private bool _closed;

    public void Dispose()
    {
        // The flag keeps a second Dispose from closing the device again.
        if (!Available || _closed) return;
        _closed = true;
        foreach (var (_, m) in _music) { Raylib.StopMusicStream(m.music); Raylib.UnloadMusicStream(m.music); }
        _music.Clear();
        // Aliases are unloaded before the sounds below because they point into the samples those
        // sounds own.
        foreach (var (_, v) in _voices) Raylib.UnloadSoundAlias(v);
        _voices.Clear();
        foreach (var (_, s) in _sounds) if (s is { } sound) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
