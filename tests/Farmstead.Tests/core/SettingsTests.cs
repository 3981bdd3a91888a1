/*
 * Drives the settings menu by simulated clicks and reads the outcome from the scene, the game
 * state or a game started again on the same data. OpenSettings and CloseSettings wrap a click with
 * enough stepped time for the menu to follow, then assert that it did. Two ways of starting again
 * matter: Restart and the exit button pass through a quit that saves, while Reopen alone loads
 * what is already on disk. The tests build a fixture of their own, so no menu or save carries over
 * between them.
 */
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.Core;

/// <summary>The settings menu, driven by clicks on the real scene.</summary>
public class SettingsTests
{
    /// <summary>
    /// Asserts that the menu is active after 0.4 s, so it only suits cases where the gear is
    /// expected to work. The returned root is the base for the relative paths that callers look up.
    /// </summary>
    private static GameObject OpenSettings(GameFixture f)
    {
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/settings"));
        f.Host.StepSeconds(0.4f);
        var menu = f.Game.settings.gameObject;
        Assert.True(menu.ActiveSelf);
        return menu;
    }

    /// <summary>
    /// Needs an open menu, since it clicks the control inside it. The object is only deactivated,
    /// so callers can still reach it through f.Game.settings afterwards.
    /// </summary>
    private static void CloseSettings(GameFixture f)
    {
        f.Host.Click(f.Game.settings.gameObject.Find("close")!);
        f.Host.StepSeconds(0.4f);
        Assert.False(f.Game.settings.gameObject.ActiveSelf);
    }

    [Fact]
    public void The_gear_opens_the_settings_filled_in_the_current_language()
    {
        using var f = GameFixture.Start(language: SystemLanguage.Turkish);
        var menu = OpenSettings(f);
        Assert.Equal(f.T("settings"), f.TextAt(menu, "baslik/baslikText"));
        Assert.Equal(f.T("exit"), f.TextAt(menu, "Button/text"));
        var languages = menu.Find("languages")!;
        // The order matters as well as the names, because the border flags are compared by
        // position: true, false, false means the border is on tr alone.
        Assert.Equal(new[] { "tr", "en", "sp" }, languages.Children.Select(c => c.Name));
        Assert.Equal(new[] { true, false, false }, languages.Children.Select(c => c.Find("border")!.ActiveSelf));
        // Each child's name doubles as its text key, so the child "tr" must show the text stored
        // under "tr".
        Assert.Equal(languages.Children.Select(c => f.T(c.Name)), languages.Children.Select(c => c.GetChild(0).GetComponentInChildren<Text>()!.text));
    }

    [Fact]
    public void Choosing_Spanish_moves_the_border_and_retitles_the_menu()
    {
        using var f = GameFixture.Start();
        var menu = OpenSettings(f);
        f.Host.Click(menu.Find("languages/sp")!);
        Assert.Equal("sp", f.Game.currentLanguage);
        // The expected words come from the Spanish file itself, not from the game, so a game still
        // holding the old texts cannot agree with itself here.
        var sp = LanguageTable.Parse(File.ReadAllText(LanguageFileTests.LanguageFile("sp")));
        Assert.Equal(sp["settings"], f.TextAt(menu, "baslik/baslikText"));
        Assert.Equal(sp["exit"], f.TextAt(menu, "Button/text"));
        Assert.Equal(new[] { false, false, true }, menu.Find("languages")!.Children.Select(c => c.Find("border")!.ActiveSelf));
        // The title and exit button must change within the click; the music label is read only
        // after a frame has run.
        f.Frame();
        Assert.Equal(sp["music"], f.TextAt(menu, "inset/music/label"));

        // The code is saved with the next save.
        f.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal("sp", f.Game.currentLanguage);
    }

    [Fact]
    public void Ten_openings_and_ten_language_changes_leave_every_control_with_one_action()
    {
        using var f = GameFixture.Start();
        // With i % 3 the ten rounds run tr, sp, en and end on tr, and no two rounds in a row pick
        // the same language.
        string[] order = { "tr", "sp", "en" };
        for (int i = 0; i < 10; i++)
        {
            var menu = OpenSettings(f);
            f.Host.Click(menu.Find("languages/" + order[i % 3])!);
            CloseSettings(f);
        }
        var s = f.Game.settings;
        s.gameObject.SetActive(true);
        // A listener added at each opening without removing the last would have piled up over the
        // ten rounds, and one click would then act many times.
        Assert.All(s.gameObject.Find("languages")!.Children, c => Assert.Equal(1, c.GetComponent<Button>()!.onClick.ListenerCount));
        Assert.Equal(1, s.musicToggle.onValueChanged.ListenerCount);
        Assert.Equal(1, s.soundToggle.onValueChanged.ListenerCount);
        Assert.Equal(1, s.gameObject.Find("Button")!.GetComponent<Button>()!.onClick.ListenerCount);
    }

    [Fact]
    public void Music_and_sounds_switched_off_stay_off_after_quitting_at_once()
    {
        using var f = GameFixture.Start();
        var menu = OpenSettings(f);
        f.Host.Click(f.Game.settings.musicToggle.gameObject);
        f.Host.Click(f.Game.settings.soundToggle.gameObject);
        Assert.False(f.Game.main_music.ActiveSelf);
        Assert.False(f.Game.sounds.ActiveSelf);
        Assert.False(f.Game.isMusicOpen || f.Game.isSoundsOpen);

        f.Host.Click(menu.Find("Button")!); // exit: quitting saves
        Assert.True(f.Host.HasQuit);

        // Reopen saves nothing itself, so the flags loaded here come from what the clicks and the
        // exit wrote.
        f.Reopen(TimeSpan.FromMinutes(1));
        Assert.False(f.Game.isMusicOpen || f.Game.isSoundsOpen);
        Assert.False(f.Game.main_music.ActiveSelf);
        Assert.False(f.Game.sounds.ActiveSelf);
        // The toggles must show the loaded flags, because a click flips what they show: from off,
        // the press below turns the music on.
        Assert.False(f.Game.settings.musicToggle.IsOn);
        Assert.False(f.Game.settings.soundToggle.IsOn);

        // Switching the music back on starts it again.
        OpenSettings(f);
        f.Host.Click(f.Game.settings.musicToggle.gameObject);
        Assert.True(f.Game.main_music.ActiveSelf);
        Assert.True(f.Game.normalAudio!.IsPlaying);
    }

    [Fact]
    public void A_change_of_settings_is_saved_at_once_and_outlives_a_kill()
    {
        using var f = GameFixture.Start();
        OpenSettings(f);
        f.Host.Click(f.Game.settings.musicToggle.gameObject);
        f.Host.Click(f.Game.settings.soundToggle.gameObject);
        f.Game.settings.changeLanguage("sp");

        f.Reopen(TimeSpan.FromMinutes(1)); // no quit, so no quit's save
        Assert.False(f.Game.isMusicOpen || f.Game.isSoundsOpen);
        Assert.Equal("sp", f.Game.currentLanguage);
    }

    [Fact]
    public void An_open_menu_masks_the_round_buttons()
    {
        // The message is opened first, and the gear is clicked directly because OpenSettings would
        // fail when the menu stays shut.
        using var f = GameFixture.Start();
        f.Game.SetMessage("yok", "animal_die_inject");
        f.Host.StepSeconds(0.4f);
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/settings"));
        Assert.False(f.Game.settings.gameObject.ActiveSelf);
        Assert.True(f.Game.hata_menu.ActiveSelf);
    }
}
