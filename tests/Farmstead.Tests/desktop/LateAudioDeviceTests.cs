using Farmstead.Desktop;
using Farmstead.Engine;
using Farmstead.Tests.Engine;

namespace Farmstead.Tests.Desktop;

/// <summary>
/// The sound the scene asks for before the device opens (the scene is built while the window opens, and the
/// device opens after the first frame) reaches the device when it opens, in order, and nothing more.
/// </summary>
public class LateAudioDeviceTests
{
    private static readonly AudioClip Music = new("Sounds/music", 60f);
    private static readonly AudioClip Click = new("Sounds/click", 0.2f);

    /// <summary>A device that writes down what it is asked.</summary>
    private sealed class Recorder : IAudioDevice
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => Calls.Add($"play {source.gameObject.Name} {clip.Path}{(loop ? " loop" : "")} {volume:0.##}");
        public void Stop(AudioSource source) => Calls.Add($"stop {source.gameObject.Name}");
        public bool IsPlaying(AudioSource source) => Calls.Contains("playing " + source.gameObject.Name);
        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {source.gameObject.Name} {volume:0.##}");
        public float Position(AudioSource source) => 12.5f;
    }

    [Fact]
    public void What_was_asked_before_the_device_opened_reaches_it_in_order_without_what_was_stopped()
    {
        using var f = new EngineFixture();
        var late = new LateAudioDevice();
        var music = new GameObject("music", f.Scene).AddComponent(new AudioSource());
        var effects = new GameObject("effects", f.Scene).AddComponent(new AudioSource());
        var gone = new GameObject("gone", f.Scene).AddComponent(new AudioSource());

        late.Play(music, Music, loop: true, 0.8f);
        late.Play(effects, Click, loop: false, 1f);
        late.SetVolume(music, 0.5f);
        late.Play(gone, Click, loop: false, 1f);
        f.Scene.DestroyImmediate(gone.gameObject);
        late.Stop(effects);
        late.Play(effects, Music, loop: false, 0.3f);

        // Before it opens: what plays is what was asked and not stopped; where in the clip is not known.
        Assert.True(late.IsPlaying(music));
        Assert.True(late.IsPlaying(effects));
        Assert.Equal(-1f, late.Position(music));
        late.Stop(music);
        Assert.False(late.IsPlaying(music));
        late.Play(music, Music, loop: true, 0.8f);

        var device = new Recorder();
        late.Open(device);
        Assert.Equal(["play effects Sounds/music 0.3", "play music Sounds/music loop 0.8"], device.Calls);
        Assert.Equal(0, late.PendingCount);

        // Once open, every call goes straight through.
        device.Calls.Clear();
        late.Play(effects, Click, loop: false, 1f);
        late.SetVolume(music, 0.2f);
        late.Stop(music);
        Assert.Equal(["play effects Sounds/click 1", "volume music 0.2", "stop music"], device.Calls);
        Assert.Equal(12.5f, late.Position(music));
        Assert.False(late.IsPlaying(music));
        Assert.Throws<InvalidOperationException>(() => late.Open(new Recorder()));
    }
}
