/*
 * Follows a setting from the control that changes it to the mixer or display, into the settings
 * file and back after a restart. The tests work the sliders, keys and buttons of a running
 * headless game, then read the result from the audio and display services. Prefs writes the file
 * only after a delay, so the host must be stepped past it before the file is read or the game
 * restarted. The last test leaves the game out and gives PrefsFile.Load damaged text directly.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Core;

/// <summary>The sound and display settings: applied at once, kept in their file, read with care.</summary>
public class PrefsTests
{
    private static string PrefsPath(GameFixture f) => Path.Combine(f.DataDir, PrefsFile.FileName);

    [Fact]
    public void The_volumes_reach_the_playing_sources_at_once_and_come_back_after_a_restart()
    {
        using var f = World.World.Playing();
        f.Host.Step();
        var music = f.Game.normalAudio!;
        var rain = f.Game.rainAudio!;
        rain.Play();
        // The heard volume is the source's own volume times that of its group, so the two are
        // equal while the music's mix stands at 1.
        Assert.Equal(music.Volume, f.Audio.VolumeOf(music), 3); // full volume to start with

        var settings = f.Game.settings;
        settings.gameObject.GetComponent<Farmstead.Game.Core.Menu>()!.open();
        f.Host.StepSeconds(0.4f);
        // Dragging the music's slider halfway, as the pointer would.
        var r = settings.musicSlider!.gameObject.ScreenRect;
        // The press lands just inside the left edge and the move goes to the middle. A step after
        // each event lets the game handle them in separate frames.
        f.Host.PointerDown(new System.Numerics.Vector2(r.X + 2, r.CenterY));
        f.Host.Step();
        f.Host.PointerMove(new System.Numerics.Vector2(r.X + r.Width / 2, r.CenterY));
        f.Host.Step();
        f.Host.PointerUp(new System.Numerics.Vector2(r.X + r.Width / 2, r.CenterY));
        f.Host.Step();
        Assert.InRange(f.Scene.Mix.Music, 0.45f, 0.55f);
        Assert.Equal(music.Volume * f.Scene.Mix.Music, f.Audio.VolumeOf(music), 3);
        Assert.Equal(1f, f.Audio.VolumeOf(rain), 3); // the rain is an effect: the music's volume leaves it

        // Setting the value in code must act like a drag. The rain's own volume is 1, so 0.2 is
        // heard, with no frame stepped in between.
        settings.soundSlider!.Value = 0.2f;
        Assert.Equal(0.2f, f.Audio.VolumeOf(rain), 3);
        Assert.Equal(music.Volume * f.Scene.Mix.Music, f.Audio.VolumeOf(music), 3);
        // The write waits for WriteAfterSeconds without a further change, and the extra tenth of a
        // second takes the test safely past it.
        f.Host.StepSeconds(Prefs.WriteAfterSeconds + 0.1f);
        Assert.True(File.Exists(PrefsPath(f)), "written a moment after the last change");

        float kept = f.Scene.Mix.Music;
        // The checks from here on go through f again, because music, rain and settings were taken
        // from the run before.
        f.Restart(TimeSpan.FromMinutes(5));
        f.Host.Step();
        Assert.Equal(kept, f.Scene.Mix.Music, 2);
        Assert.Equal(0.2f, f.Scene.Mix.Effects, 2);
        Assert.Equal(f.Game.normalAudio!.Volume * kept, f.Audio.VolumeOf(f.Game.normalAudio!), 2);
        f.Game.settings.gameObject.GetComponent<Farmstead.Game.Core.Menu>()!.open();
        f.Host.StepSeconds(0.4f);
        Assert.Equal(kept, f.Game.settings.musicSlider!.Value, 2);
        Assert.Equal(0.2f, f.Game.settings.soundSlider!.Value, 2);
    }

    [Fact]
    public void The_arrow_keys_move_a_focused_volume_by_tenths()
    {
        using var f = World.World.Playing();
        f.Host.Step();
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(0.4f);
        var slider = f.Game.settings.musicSlider!;
        Assert.Equal(slider.gameObject, f.Scene.Focus.Current);
        // The first press only makes the focus visible and leaves the volume alone. The next two
        // take it from 1 to 0.8.
        f.Host.PressKey(Key.Left); // shows the focus
        f.Host.PressKey(Key.Left);
        f.Host.PressKey(Key.Left);
        Assert.Equal(0.8f, f.Scene.Mix.Music, 3);
    }

    [Fact]
    public void The_display_panel_applies_and_keeps_full_screen_v_sync_and_the_frame_cap()
    {
        using var f = World.World.Playing();
        f.Host.Step();
        var display = (HeadlessDisplay)f.Scene.Services.Display;
        var panel = f.Find("/Canvas/UI/Menus/" + DisplayMenuBuilder.MenuName);
        var menu = panel.GetComponent<DisplayMenu>()!;
        panel.GetComponent<Farmstead.Game.Core.Menu>()!.open();
        f.Host.StepSeconds(0.4f);

        menu.StepSize(-1);
        Assert.Equal((1600, 900), display.WindowSize); // the size below 1920 x 1080, the headless screen
        // The cap starts at 60 and goes to 120, then to 0, which means unlimited. That is the last
        // step, so the button is disabled.
        f.Host.Click(menu.faster.gameObject);
        Assert.Equal(120, display.FrameCap);
        f.Host.Click(menu.faster.gameObject);
        Assert.Equal(0, display.FrameCap);
        Assert.Equal(f.T("display_unlimited"), menu.capText.text);
        Assert.False(menu.faster.Interactable);
        f.Host.Click(menu.vsync.gameObject);
        Assert.False(display.VSync);
        f.Host.Click(menu.fullscreen.gameObject);
        Assert.True(display.Fullscreen);
        Assert.False(menu.smaller.Interactable, "no window size in full screen");
        // Leaves time for the delayed write, since the file is read directly below.
        f.Host.StepSeconds(1f);

        var kept = PrefsFile.Load(f.DataDir, f.Scene.Log);
        Assert.Equal((true, false, 0), (kept.fullscreen, kept.vsync, kept.frameCap));
        // The file was right on its own; the restart shows that the game also loads it.
        f.Restart(TimeSpan.FromMinutes(1));
        f.Host.Step();
        Assert.Equal((true, false, 0), (Prefs.Of(f.Scene)!.data.fullscreen, Prefs.Of(f.Scene)!.data.vsync, Prefs.Of(f.Scene)!.data.frameCap));
    }

    /// <summary>
    /// Text that is not a JSON object gives the defaults throughout. Volumes are held between 0 and
    /// 1, so 7 becomes 1 and -2 becomes 0, and the caps end on 0, 60 or 120, as 75 does on 60. A
    /// value of the wrong type falls back alone: "loud" gives 1 while fullscreen and vsync from the
    /// same file still count.
    /// </summary>
    [Theory]
    [InlineData("", 1f, 1f, false, true, 60)]
    [InlineData("not json {", 1f, 1f, false, true, 60)]
    [InlineData("[1,2]", 1f, 1f, false, true, 60)]
    [InlineData("{\"musicVolume\": 7, \"effectsVolume\": -2, \"frameCap\": 75}", 1f, 0f, false, true, 60)]
    [InlineData("{\"musicVolume\": \"loud\", \"frameCap\": 1000, \"fullscreen\": true, \"vsync\": false}", 1f, 1f, true, false, 120)]
    [InlineData("{\"musicVolume\": 0.25, \"effectsVolume\": 0.5, \"frameCap\": -5}", 0.25f, 0.5f, false, true, 0)]
    public void A_damaged_or_strange_settings_file_gives_sound_values(string text, float music, float effects, bool full, bool vsync, int cap)
    {
        // A folder with a random name keeps rows and parallel runs from reading each other's file,
        // and it is deleted even when the check fails.
        var dir = Path.Combine(Path.GetTempPath(), "farmstead-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, PrefsFile.FileName), text);
            using var log = new Log(null);
            var p = PrefsFile.Load(dir, log);
            Assert.Equal((music, effects, full, vsync, cap), (p.musicVolume, p.effectsVolume, p.fullscreen, p.vsync, p.frameCap));
        }
        finally { Directory.Delete(dir, true); }
    }
}
