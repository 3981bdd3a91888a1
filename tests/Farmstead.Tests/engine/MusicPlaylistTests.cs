/*
 * Checks the music playlist against the fixture's audio host, which reports what plays, how loud,
 * and from which position. Stepping the host moves scene time on, and with it the fades and the
 * handover from one piece to the next. A handover starts one crossfade before a piece ends, so two
 * pieces sound together for a while and Current already names the newer one. The last class checks
 * the playlist the real game sets up.
 */
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class MusicPlaylistTests
{
    /// <summary>
    /// The seed is fixed so that the shuffle repeats from run to run. Gain 0.5 is the loudest a
    /// piece gets here, so the volumes expected below are fractions of it.
    /// </summary>
    private static MusicPlaylist Playlist(EngineFixture f, int pieces, float length = 20f, int seed = 7)
    {
        var list = f.Root("music").AddComponent(new MusicPlaylist { Seed = seed, CrossfadeSeconds = 4f, FadeInSeconds = 1f, Gain = 0.5f });
        for (int i = 0; i < pieces; i++) list.Clips.Add(new AudioClip("Sounds/music/p" + i, length));
        return list;
    }

    [Fact]
    public void Every_piece_plays_once_a_round_and_none_twice_in_a_row()
    {
        using var f = new EngineFixture();
        var list = Playlist(f, 3, length: 10f);
        var played = new List<string>();
        string? last = null;
        // The frame limit only ends the loop if the music stalls: it allows 30 pieces of 10 s at
        // 60 frames a second. Crossfades of 4 s start a new piece about every 6 s, so the loop
        // normally ends much sooner.
        for (int frame = 0; frame < 60 * 10 * 30 && played.Count < 30; frame++)
        {
            f.Host.Step();
            // Current changes at the start of a crossfade, so a piece is noted when it begins to
            // fade in. A path is added only when it differs from the last one noted.
            if (list.CurrentClip?.Path is { } now && now != last) played.Add(last = now);
        }
        Assert.Equal(30, played.Count);
        for (int i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        // A round is three entries in a row: 0 to 2, 3 to 5, and so on up to 27 to 29. Three
        // distinct paths in a round mean that no piece was left out.
        for (int round = 0; round < 10; round++)
            Assert.Equal(3, played.Skip(round * 3).Take(3).Distinct().Count());
        // Not the same order every round: it is shuffled.
        Assert.Contains(Enumerable.Range(1, 9), r => !played.Skip(r * 3).Take(3).SequenceEqual(played.Take(3)));
    }

    [Fact]
    public void The_next_piece_fades_in_while_the_last_fades_out_at_equal_power()
    {
        using var f = new EngineFixture();
        var list = Playlist(f, 2);
        f.Host.Step();
        // The handle is kept because Current moves on to the second piece while this one is still
        // fading out.
        var first = list.Current!;
        f.Host.StepSeconds(1.1f);                         // past the fade-in
        Assert.Equal(0.5f, f.Host.Audio.VolumeOf(first), 3);

        // About 16.1 s have passed, just beyond the handover at 20 - 4 = 16 s.
        f.Host.StepSeconds(15f);                          // 20 s piece, 4 s crossfade: the handover has begun
        var second = list.Current!;
        Assert.NotSame(first, second);
        Assert.True(f.Host.Audio.IsPlaying(first) && f.Host.Audio.IsPlaying(second));
        f.Host.StepSeconds(1.5f);
        float a = f.Host.Audio.VolumeOf(first), b = f.Host.Audio.VolumeOf(second);
        Assert.InRange(a, 0.05f, 0.45f);
        Assert.InRange(b, 0.05f, 0.45f);
        // Power goes with the square of the volume, so at gain 0.5 the squares must add up to 0.25
        // throughout the crossfade.
        Assert.Equal(0.25f, a * a + b * b, 2);            // the sum of powers holds: no dip in the middle

        // This reaches about 20.6 s, past the end of the crossfade at 20 s. The second piece's own
        // handover is still far off, so PiecesStarted stays at 2.
        f.Host.StepSeconds(3f);
        Assert.False(f.Host.Audio.IsPlaying(first));      // faded out and stopped
        Assert.Equal(0.5f, f.Host.Audio.VolumeOf(second), 3);
        Assert.Equal(2, list.PiecesStarted);
    }

    [Fact]
    public void The_volume_applies_at_once_and_switching_off_stops_the_music()
    {
        using var f = new EngineFixture();
        var list = Playlist(f, 3);
        f.Host.StepSeconds(2f);
        list.Volume = 0.4f;
        // Gain 0.5 times volume 0.4 gives 0.2. No step lies between, so the setter itself must
        // pass the new volume on to the playing piece.
        Assert.Equal(0.2f, f.Host.Audio.VolumeOf(list.Current!), 3);
        list.Volume = float.NaN;                          // a damaged setting plays at full volume, never breaks
        Assert.Equal(0.5f, f.Host.Audio.VolumeOf(list.Current!), 3);
        list.Volume = 0f;
        Assert.Equal(0f, f.Host.Audio.VolumeOf(list.Current!));

        // Kept before switching off, since Current is null afterwards and the stopped piece could
        // no longer be asked about.
        var playing = list.Current!;
        list.gameObject.SetActive(false);
        Assert.False(f.Host.Audio.IsPlaying(playing));
        Assert.Null(list.Current);
        // The piece starts inside SetActive, without waiting for a step.
        list.gameObject.SetActive(true);                  // on again: the next piece starts, fading in
        Assert.True(f.Host.Audio.IsPlaying(list.Current!));
        Assert.Equal(0f, f.Host.Audio.VolumeOf(list.Current!));
    }

    [Fact]
    public void A_device_that_tells_the_position_sets_the_handover_also_when_the_scene_stood_still()
    {
        using var f = new EngineFixture();
        var list = Playlist(f, 2, length: 120f);
        f.Host.Step();
        var first = list.Current!;
        // A piece of 120 s hands over at 116 s. Position 100 is before that and 117 after it,
        // though the scene itself has only run for a few frames.
        f.Host.Audio.SetPosition(first, 100f);           // minimised: the stream played on, the scene did not
        f.Host.Step();
        Assert.Same(first, list.Current);
        f.Host.Audio.SetPosition(first, 117f);
        f.Host.Step();
        Assert.NotSame(first, list.Current);

        var second = list.Current!;
        // Runs past the 4 s crossfade, so that only the second piece is left when its position is
        // set.
        f.Host.StepSeconds(5f);
        f.Host.Audio.SetPosition(second, 90f);
        // This step lets the playlist see position 90. The later 2 can only be recognised as a
        // wrap because it is lower than a position already seen.
        f.Host.Step();
        f.Host.Audio.SetPosition(second, 2f);            // the stream wrapped round to its start: it is over
        f.Host.Step();
        Assert.NotSame(second, list.Current);
    }

    [Fact]
    public void No_pieces_play_nothing_and_pieces_added_later_start()
    {
        using var f = new EngineFixture();
        var list = f.Root("music").AddComponent(new MusicPlaylist());
        // An empty list must get through its updates without starting anything, and must look at
        // Clips again later: the piece added below starts on the very next step.
        f.Host.Step(10);
        Assert.Null(list.Current);
        Assert.Equal(0, f.Host.Audio.PlayCount);
        list.Clips.Add(new AudioClip("Sounds/music/late", 30f));
        f.Host.Step();
        Assert.Equal("Sounds/music/late", list.CurrentClip!.Path);
    }
}

/// <summary>
/// Starts the whole game and checks the playlist it builds: three pieces, each two to four minutes
/// long, one of them already playing. Which one comes first is left to the shuffle, so only the
/// folder of its path is checked.
/// </summary>
public class GameMusicTests
{
    [Fact]
    public void The_farm_plays_its_three_pieces_of_two_minutes_and_more_shuffled()
    {
        using var f = Farmstead.Tests.GameFixture.Start();
        var list = f.Game.musicPlaylist!;
        Assert.Equal(3, list.Clips.Count);
        Assert.All(list.Clips, c => Assert.InRange(c.Length, 120f, 240f));   // read from the Ogg files' headers
        Assert.True(f.Game.normalAudio!.IsPlaying);
        Assert.StartsWith("Sounds/music/", list.CurrentClip!.Path);
    }
}
