/*
 * Checks when an audio source may start, by switching its object and its parent on and off and
 * reading the play counts. The source counts its own plays and the host's audio counts what
 * reached it, so a silent call must leave both unchanged.
 */
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class AudioTests
{
    private static readonly AudioClip Rain = new("Sounds/rain", 3f);

    [Fact]
    public void A_source_under_an_inactive_parent_plays_nothing()
    {
        using var f = new EngineFixture();
        var sounds = f.Root("sounds");
        var rain = new GameObject("rain", sounds).AddComponent(new AudioSource { Clip = Rain, Loop = true });
        sounds.SetActive(false);                         // "sounds off"

        rain.Play();
        rain.PlayOneShot(Rain);
        Assert.Equal(0, rain.PlayCount);
        Assert.Equal(0, f.Host.Audio.PlayCount);
        Assert.False(rain.IsPlaying);

        sounds.SetActive(true);
        rain.Play();
        Assert.True(rain.IsPlaying);
        Assert.Equal("Sounds/rain", f.Host.Audio.LastClip);
        sounds.SetActive(false);                         // switching off stops the loop
        Assert.False(rain.IsPlaying);
        // The two calls made under the hidden parent added nothing, so the single Play after it
        // was shown is the whole count.
        Assert.Equal(1, f.Host.Audio.PlayCount);
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_source_is_shown_while_sound_is_on()
    {
        using var f = new EngineFixture();
        var sounds = f.Root("sounds");
        var go = new GameObject("music", sounds);
        // Hidden before the source is added, so the first play comes from the SetActive(true)
        // below and not from AddComponent.
        go.SetActive(false);
        var music = go.AddComponent(new AudioSource { Clip = Rain, PlayOnAwake = true });
        go.SetActive(true);
        go.SetActive(false);
        sounds.SetActive(false);
        go.SetActive(true);                              // still silent: the parent is off
        Assert.Equal(1, music.PlayCount);
        music.Clip = null;
        sounds.SetActive(true);
        Assert.Equal(1, music.PlayCount);                // no clip, nothing to play
    }
}
