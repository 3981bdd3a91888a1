/*
 * Exports and imports the farm through the settings menu's buttons or the game's own methods, and
 * compares coins, messages and files on disk. A good import replaces the running scene, so the
 * tests look the game state up again afterwards and expect the replaced farm in a file of its own.
 * A refused import must leave the same game running and the data folder as it was. The remaining
 * tests cover an export that fails, an empty import list and the version label.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.SaveFile;

namespace Farmstead.Tests.Ship;

/// <summary>Export and import of the save from the settings menu, on the real scene.</summary>
public class SaveTransferTests
{
    private static string Message(GameFixture f) => f.TextAt(f.Game.hata_menu, "orta_message");

    private static void Click(GameFixture f, string path) => f.Get<Button>(path).onClick.Invoke();

    /// <summary>
    /// Looked up afresh on each call, because an import builds a new scene and f.Game still refers
    /// to the old state.
    /// </summary>
    private static GameState Current(GameFixture f) => f.Get<GameState>("/Game");

    [Fact]
    public void An_export_imported_later_brings_that_farm_back_and_keeps_the_replaced_one()
    {
        using var f = GameFixture.Start(language: SystemLanguage.Turkish);
        f.Game.SetCoin(999);
        Click(f, "/Canvas/UI/Menus/settings/export");
        var exported = Assert.Single(Directory.GetFiles(f.Game.ExportsFolder));
        Assert.Equal(f.Game.Text("export_done", exported), Message(f));

        // The farm to be replaced is saved with 345, which tells it apart from the exported 999
        // when both files are read at the end.
        f.Game.SetCoin(345);
        f.Game.SaveGame();
        var menu = f.Find("/Canvas/UI/Menus/import_menu");
        Click(f, "/Canvas/UI/Menus/settings/import");
        Assert.True(menu.ActiveSelf);
        Assert.Equal("farmstead-20260310-090000.save", f.TextAt(menu, "inset/file0/text"));
        Assert.False(menu.Find("inset/file1")!.ActiveSelf);
        Click(f, "/Canvas/UI/Menus/import_menu/inset/file0");
        f.Frame(); // the scene is built anew ...
        f.Frame(); // ... and starts from the imported file

        var game = Current(f);
        Assert.NotSame(f.Game, game);
        Assert.True(game.IsStarted);
        Assert.Equal(999, game.coin);
        var kept = Assert.Single(Directory.GetFiles(f.DataDir, SaveStore.FileName + GameState.BeforeImportSuffix + "*"));
        Assert.Equal(game.Text("import_done", kept), f.TextAt(game.hata_menu, "orta_message"));
        // The two farms have changed places on disk: the replaced one is in the kept file and the
        // imported one is now the save.
        Assert.Equal(345, game.Store.Check(kept).save!.coin);
        Assert.Equal(999, game.Store.Check(f.SavePath).save!.coin);
    }

    /// <summary>
    /// Each entry turns the bytes of a good save into a bad file, though some ignore them. The
    /// header case works on a clone because the test later compares the caller's array with the
    /// save on disk; XOR with 0xFF flips every bit, so the byte is sure to change.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BadFiles() => new()
    {
        { "a save cut short", good => good[..(good.Length / 2)] },
        { "a save with one byte changed in its header", good => { var b = (byte[])good.Clone(); b[0] ^= 0xFF; return b; } },
        { "a text file", _ => "level=30\ncoin=1000000\n"u8.ToArray() },
        { "another program's serialised data", _ => HostileSaves.Bare(rootClass: "Race") },
        { "a well-formed save that breaks the rules", _ => SaveCodec.EncodeToArray(WithNegativeCoins()) },
    };

    /// <summary>
    /// The game's own encoder writes this save, so the file decodes and only the check of its
    /// values can refuse the -5.
    /// </summary>
    private static Save WithNegativeCoins()
    {
        var save = SaveSamples.MidGame();
        save.coin = -5;
        return save;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_message_and_nothing_changes(string what, Func<byte[], byte[]> make)
    {
        using var f = GameFixture.Start(language: SystemLanguage.Spanish);
        f.Game.SetCoin(345);
        f.Game.SaveGame();
        var saveBefore = File.ReadAllBytes(f.SavePath);
        // GetFiles does not look into subfolders, so a copy of the replaced save left directly in
        // the data folder would show up as a difference.
        var filesBefore = Directory.GetFiles(f.DataDir).Order().ToArray();
        Directory.CreateDirectory(f.Game.ExportsFolder);
        var file = Path.Combine(f.Game.ExportsFolder, "bad.save");
        File.WriteAllBytes(file, make(saveBefore));

        Assert.False(f.Game.ImportSave(file), what);
        f.Frame();

        Assert.Same(f.Game, Current(f)); // no new start
        Assert.Equal(345, f.Game.coin);
        Assert.Equal(f.Game.Text("import_bad", "bad.save"), Message(f));
        Assert.Equal(saveBefore, File.ReadAllBytes(f.SavePath));
        Assert.Equal(filesBefore, Directory.GetFiles(f.DataDir).Order().ToArray());
    }

    [Fact]
    public void An_export_that_cannot_be_written_says_so_and_an_empty_folder_says_where_to_put_a_file()
    {
        using var f = GameFixture.Start();
        // A file holding the folder's name stops the folder from being made, which forces the
        // export to fail.
        File.WriteAllText(f.Game.ExportsFolder, "a file where the folder should be");
        Assert.Null(f.Game.ExportSave());
        Assert.Equal(f.T("export_failed"), Message(f));

        File.Delete(f.Game.ExportsFolder);
        Click(f, "/Canvas/UI/Menus/settings/import");
        var menu = f.Find("/Canvas/UI/Menus/import_menu");
        Assert.True(menu.Find("inset/none")!.ActiveSelf);
        Assert.False(menu.Find("inset/file0")!.ActiveSelf);
        Assert.Equal(f.Game.Text("import_hint", f.Game.ExportsFolder), f.TextAt(menu, "hint"));
    }

    [Fact]
    public void The_settings_menu_shows_the_version_in_the_chosen_language()
    {
        using var f = GameFixture.Start();
        f.Game.settings.gameObject.SetActive(true);
        f.Frame();
        var label = f.Find("/Canvas/UI/Menus/settings/version");
        Assert.Equal("Version " + GameVersion.Number, label.GetComponent<Text>()!.text);
        // The label was already showing, so it has to change its text without the menu being
        // opened again.
        f.Game.settings.changeLanguage("tr");
        f.Frame();
        Assert.Equal("Sürüm " + GameVersion.Number, label.GetComponent<Text>()!.text);
    }
}
