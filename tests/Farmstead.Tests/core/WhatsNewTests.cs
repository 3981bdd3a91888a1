/*
 * Checks when the panel of change notes opens, which depends on a small file in the data folder
 * that holds the version last started. The tests prepare a saved farm, rewrite or delete that
 * file, restart the game and look at the panel after a frame. A start brings the file up to the
 * running version, so an old version has to be written after one start and before the next.
 */
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.Core;

public class WhatsNewTests
{
    private static string Note(GameFixture f) => File.ReadAllText(Path.Combine(f.DataDir, WhatsNewNote.FileName)).Trim();

    /// <summary>A farm some way in (past the guided tour), saved, with the note of the version last started set.</summary>
    private static GameFixture FarmFrom(string? lastVersion, SystemLanguage language = SystemLanguage.English)
    {
        // The order matters: the first start writes the current version into the note, so the
        // wanted one can only be put there afterwards, and the restart then reads it. The
        // completed tour is saved first so that the restarted farm has it too.
        var f = GameFixture.Start(language: language);
        f.Game.tutIsCompleted = true;
        f.Game.SaveGame();
        var note = Path.Combine(f.DataDir, WhatsNewNote.FileName);
        if (lastVersion is null) File.Delete(note);
        else File.WriteAllText(note, lastVersion);
        f.Restart(TimeSpan.FromSeconds(30), language);
        return f;
    }

    [Fact]
    public void A_new_player_sees_no_change_notes_and_the_version_is_noted()
    {
        using var f = GameFixture.Start();
        f.Frame();
        Assert.False(f.Game.whatsNewPanel!.IsOpen);
        Assert.Equal(GameVersion.Number, Note(f));
    }

    [Theory]
    [InlineData("0.0.9")]                  // an update
    [InlineData(null)]                     // a farm from a build that kept no note
    [InlineData("garbage\u0000\u0001")]    // a damaged note: shown as after an update, nothing breaks
    public void After_an_update_the_notes_show_once_in_the_players_language(string? last)
    {
        using var f = FarmFrom(last, SystemLanguage.Spanish);
        f.Frame();
        var panel = f.Game.whatsNewPanel!;
        Assert.True(panel.IsOpen);
        Assert.Equal("Novedades", f.TextAt(panel.gameObject, "baslik/text"));
        Assert.StartsWith("• Cada panel", panel.body.text);   // the Spanish notes
        Assert.Contains(GameVersion.Number, panel.version.text);
        // The note is already current while the panel is still open, so it does not wait for the
        // press on ok.
        Assert.Equal(GameVersion.Number, Note(f));

        f.Host.StepSeconds(1f);
        f.Host.Click(panel.gameObject.Find("ok")!);
        f.Host.StepSeconds(1f);
        Assert.False(panel.IsOpen);
        // This start finds the current version in the note, unlike the first one, and must leave
        // the panel closed.
        f.Restart(TimeSpan.FromMinutes(5), SystemLanguage.Spanish);
        f.Frame();
        Assert.False(f.Game.whatsNewPanel!.IsOpen);         // once per version
    }

    [Fact]
    public void The_notes_wait_for_the_time_away_panel()
    {
        using var f = GameFixture.Start();
        f.Game.tutIsCompleted = true;
        f.Game.SaveGame();
        File.WriteAllText(Path.Combine(f.DataDir, WhatsNewNote.FileName), "0.0.9");
        // Five hours away is long enough for the time-away panel, so both panels are wanted at the
        // same start and only one may show.
        f.Restart(TimeSpan.FromHours(5));
        f.Frame();
        Assert.True(f.Game.awayPanel!.IsOpen);
        Assert.False(f.Game.whatsNewPanel!.IsOpen);
        f.Game.awayPanel.menu.close();
        // Closing the first panel is enough: the notes open in the same run, within a second and
        // without another start.
        f.Host.StepSeconds(1f);
        Assert.True(f.Game.whatsNewPanel.IsOpen);
    }

    [Fact]
    public void Every_language_has_notes_for_this_version()
    {
        foreach (var lang in new[] { SystemLanguage.Turkish, SystemLanguage.English, SystemLanguage.Spanish })
        {
            using var f = GameFixture.Start(language: lang);
            // The key is built from the running version, so raising the version number makes this
            // test look for the texts of the new one.
            Assert.NotEmpty(f.Game.Text(WhatsNewNote.Key(GameVersion.Number)));
            Assert.NotEmpty(f.Game.Text("whats_new_title"));
        }
    }
}
