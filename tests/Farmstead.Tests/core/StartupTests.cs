/*
 * Takes the game through first start, save, load and recovery, comparing the state in memory, the
 * texts on screen and the file on disk. Hooks passed to the fixture act before the game runs:
 * prepareDataDir plants files in the data folder, and beforeStart changes the scene. Reopen starts
 * again from the disk as it is, while Restart saves on the way out. A new SaveStore on the same
 * folder reads the file independently of the running game, and Snapshot reduces the state to text
 * so that it can be compared across a load.
 */
using System.Text.Json;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.Core;

/// <summary>Start-up, new game, save and load, on the real scene.</summary>
public class StartupTests
{
    /// <summary>Records, when its object is first shown, whether the save file was there.</summary>
    private sealed class FileProbe : Component
    {
        /// <summary>
        /// Must be set before the object is enabled, since OnEnable reads it.
        /// </summary>
        public string path = "";
        /// <summary>
        /// Stays null until the object is first enabled, so Assert.True on it also fails when the
        /// object was never shown.
        /// </summary>
        public bool? fileExisted;
        /// <summary>
        /// The ??= keeps the first answer: switching the object off and on later does not look at
        /// the disk again.
        /// </summary>
        protected internal override void OnEnable() => fileExisted ??= File.Exists(path);
    }

    [Fact]
    public void First_start_writes_the_file_before_restoring_the_world_and_the_second_start_loads_it()
    {
        FileProbe? probe = null;
        using var f = GameFixture.Start(beforeStart: gs =>
        {
            // The restore switches the music on as its last step: the probe sees the disk at that moment.
            gs.main_music.SetActive(false);
            // Added while the object is switched off, so OnEnable cannot run before the path is
            // filled in.
            probe = gs.main_music.AddComponent<FileProbe>();
            probe.path = Path.Combine(gs.Scene.Platform.PersistentDataPath, SaveStore.FileName);
        });
        Assert.True(probe!.fileExisted);

        var g = f.Game;
        Assert.Equal((1, 0, 8), (g.level, g.currentXp, g.maxXp));
        Assert.Equal((100, 10), (g.coin, g.elmas));
        Assert.Equal(("100", "10", "1", "0/8"), (g.coinText.text, g.elmasText.text, g.levelText.text, g.xpText.text));
        Assert.Equal((1, 2, 20), (g.wareHouse.level, g.wareHouse.farmerLimit, g.wareHouse.productLimit));
        // Assert.Single returns the sole element, so this line checks both that there is one
        // worker and that its time is the start's clock time.
        Assert.Equal(f.Clock.Now, Assert.Single(g.workers).sonMaas);
        Assert.Single(g.FindRace("chicken")!.animals!);
        Assert.Single(g.FindRace("cow")!.animals!);
        Assert.Equal((0, false, 0), (g.tutIndex, g.tutIsCompleted, g.hava));
        Assert.Equal(f.Clock.Now, g.lastLeaderBoardDay);

        var pack = Assert.Single(g.stage.packs!);
        Assert.Equal(new[] { ("cow_milk", 1), ("chicken_eggs", 1), ("bacon", 1) }, pack.products!.Select(p => (p.name!, p.count)));
        // Both ends count, so 105 and 205 pass; the coins are held to a range where the xp below
        // is exact.
        Assert.InRange(pack.coin, 105, 205);
        Assert.Equal(5, pack.xp);
        Assert.Contains(pack.name, g.cities);
        Assert.False(pack.isCompleted);

        // The cow goes straight into the list and saves nothing; it reaches the disk only because
        // SetCoin on the next line writes the whole state.
        g.FindRace("cow")!.animals!.Add(new Animal { sonAsi = f.Clock.Now });
        g.SetCoin(345);
        f.Reopen(TimeSpan.FromMinutes(5));
        Assert.Equal(345, f.Game.coin);
        Assert.Equal("345", f.Game.coinText.text);
        Assert.Equal(2, f.Game.FindRace("cow")!.animals!.Count); // the cow was saved along with the coins
    }

    [Theory]
    [InlineData(SystemLanguage.Spanish, "sp")]
    [InlineData(SystemLanguage.Turkish, "tr")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Other, "en")]
    public void A_new_game_speaks_the_system_language_and_a_loaded_one_its_saved_language(SystemLanguage system, string code)
    {
        using var f = GameFixture.Start(language: system);
        Assert.Equal(code, f.Game.currentLanguage);
        Assert.Equal(File.ReadAllText(LanguageFileTests.LanguageFile(code)), f.Game.lang);

        // The second start gets a system language other than the first: Turkish after Spanish,
        // Spanish after the rest. A load that asked the system again would therefore change the
        // code.
        var other = system == SystemLanguage.Spanish ? SystemLanguage.Turkish : SystemLanguage.Spanish;
        f.Restart(TimeSpan.FromHours(1), other);
        Assert.Equal(code, f.Game.currentLanguage);
    }

    /// <summary>
    /// Of these cases only an unfinished step 0 loads unchanged. A later step or a set flag leads
    /// to step 14 and completed, so even 13 with the flag set moves on to 14.
    /// </summary>
    public static TheoryData<int, bool, int, bool> TutorialCases => new()
    {
        // saved step, saved completed flag -> loaded step, completed
        { 0, false, 0, false },
        { 1, false, 14, true },
        { 9, false, 14, true },
        { 0, true, 14, true },
        { 13, true, 14, true },
    };

    [Theory]
    [MemberData(nameof(TutorialCases))]
    public void A_started_tutorial_loads_as_finished_with_its_overlays_hidden(int savedIndex, bool savedDone, int index, bool done)
    {
        using var f = GameFixture.Start();
        f.Game.tutIndex = savedIndex;
        f.Game.tutIsCompleted = savedDone;
        f.Game.SaveGame();

        GameObject? o1 = null, o2 = null;
        f.Reopen(TimeSpan.FromMinutes(1), beforeStart: gs =>
        {
            // Fresh overlays replace the scene's own before the start, and the locals keep hold of
            // them so that their state can be read after the load.
            gs.tutorial1 = o1 = new GameObject("tut_overlay_1", gs.Scene);
            gs.tutorial2 = o2 = new GameObject("tut_overlay_2", gs.Scene);
        });
        Assert.Equal((index, done), (f.Game.tutIndex, f.Game.tutIsCompleted));
        // The overlays follow the loaded flag, not the saved one: saved as (1, false) they must be
        // hidden, and only (0, false) leaves them showing.
        Assert.Equal(!done, o1!.ActiveSelf);
        Assert.Equal(!done, o2!.ActiveSelf);
    }

    [Fact]
    public void The_saved_threshold_is_ignored_and_recomputed_from_the_level()
    {
        using var f = GameFixture.Start();
        f.Game.level = 3;
        f.Game.currentXp = 5;
        f.Game.maxXp = 999;
        f.Game.SaveGame();
        // Proves that the odd threshold 999 really is on disk, so the 12 found after loading at
        // level 3 can only have been worked out anew.
        Assert.Equal(999, new SaveStore(f.DataDir).Load().Save!.maxXp);

        f.Reopen(TimeSpan.FromMinutes(1));
        Assert.Equal((3, 5, 12), (f.Game.level, f.Game.currentXp, f.Game.maxXp));
        Assert.Equal("5/12", f.Game.xpText.text);
        Assert.Equal(12, f.Game.levelBar.slider.MaxValue);
        Assert.Equal(5, f.Game.levelBar.slider.Value);
    }

    [Fact]
    public void Loading_writes_nothing_until_it_is_done()
    {
        using var f = GameFixture.Start();
        // SetElmas saves as it sets, so the bytes read next already hold the 3.
        f.Game.SetElmas(3);
        var before = File.ReadAllBytes(f.SavePath);
        f.Reopen(TimeSpan.FromHours(3));
        // The load set the diamonds, the level bar and ran the restore, yet the file is as it was.
        Assert.Equal(3, f.Game.elmas);
        Assert.Equal("3", f.Game.elmasText.text);
        // A save made during the load would show up here even with the same farm, since a save
        // stores the clock's time as its exit time and the clock has moved three hours.
        Assert.Equal(before, File.ReadAllBytes(f.SavePath));
    }

    [Fact]
    public void A_save_and_a_load_give_back_an_equal_graph_with_the_shared_products_intact()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        var wheat = g.products.First(p => p.isPlanting);
        var milk = g.FindProduct("cow_milk")!;
        g.fields[0].phase = 2;
        g.fields[0].time = 20f;
        g.fields[0].maxTime = 60;
        g.fields[0].product = wheat;
        // Two fields point to the same wheat record, which sets up the identity checks after the
        // load.
        g.fields[3].product = wheat;
        var cow = g.FindRace("cow")!.animals![0];
        cow.product = milk;
        cow.health = 3;
        milk.count = 4;
        g.medals[0].count = 2;
        g.buildings[0].level = 2;
        g.time = 1234.5f;
        g.SaveGame();
        var before = Snapshot(g);
        // The save object leaves stages null, and the same is checked further down on the file;
        // the current stage is saved separately and is part of the snapshot.
        Assert.Null(g.CreateSaveGameObject().stages);

        // Changes after the save are undone by loading it (no frame runs and no time passes in between).
        g.coin = 1;
        g.fields[0].phase = 0;
        g.products.Clear();
        Assert.True(g.LoadGame());
        Assert.Equal(before, Snapshot(g));
        Assert.Null(new SaveStore(f.DataDir).Load().Save!.stages);

        // One record, many holders: a harvest through the field shows in the product list.
        var loadedWheat = g.products.Single(p => p.name == wheat.name);
        // Same compares references, not contents. Two equal copies would pass the snapshot but
        // fail here, and a harvest through the field would then miss the product list.
        Assert.Same(loadedWheat, g.fields[0].product);
        Assert.Same(loadedWheat, g.fields[3].product);
        Assert.Same(g.FindProduct("cow_milk"), g.FindRace("cow")!.animals![0].product);
        g.fields[0].product!.count++;
        // The wheat was saved with a count of 0, so one increment through field 0 must read as 1
        // through the list.
        Assert.Equal(1, g.FindProduct(wheat.name!)!.count);
        Assert.Equal((1, 2, 20), (g.wareHouse.level, g.wareHouse.farmerLimit, g.wareHouse.productLimit));
    }

    /// <summary>
    /// IncludeFields is needed because the serializer writes only properties by default, and state
    /// held in public fields would silently drop out of the comparison. A shared product is written
    /// out in full at each place that holds it, so sharing has to be checked separately. The xp
    /// threshold is left out: a load recomputes it from the level.
    /// </summary>
    private static string Snapshot(GameState g) => JsonSerializer.Serialize(new
    {
        g.level, g.currentXp, g.coin, g.elmas, g.hava, g.tutIndex, g.tutIsCompleted, g.time,
        g.races, g.products, g.fields, g.stage, g.buildings, g.workers, g.medals, g.wareHouse, g.maden,
        g.currentLanguage, g.isMusicOpen, g.isSoundsOpen, g.lastLeaderBoardDay,
    }, new JsonSerializerOptions { IncludeFields = true });

    [Fact]
    public void An_unreadable_save_is_kept_aside_a_new_game_starts_and_the_player_is_told_where_in_their_language()
    {
        byte[] junk = "this is not a farm"u8.ToArray();
        using var f = GameFixture.Start(language: SystemLanguage.Turkish,
            prepareDataDir: dir => File.WriteAllBytes(Path.Combine(dir, SaveStore.FileName), junk));

        var kept = Directory.GetFiles(f.DataDir, SaveStore.FileName + SaveStore.BrokenSuffix + "*");
        // Exactly one file may match, so the bad save must be set aside once and not again when
        // the new game is saved.
        var keptPath = Assert.Single(kept);
        Assert.Equal(junk, File.ReadAllBytes(keptPath));
        // The name ends in the clock's time, so 14:07:09 gives an ending of -140709. The invariant
        // culture keeps the digits and calendar independent of the machine's settings.
        Assert.EndsWith(f.Clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture), keptPath);

        // The new game was saved in the slot.
        Assert.Equal(LoadStatus.Loaded, new SaveStore(f.DataDir).Load().Status);
        Assert.Equal((1, 100, 10), (f.Game.level, f.Game.coin, f.Game.elmas));

        Assert.True(f.Game.hata_menu.ActiveSelf);
        var text = f.TextAt(f.Game.hata_menu, "orta_message");
        // The sentence is built from the Turkish file directly, which shows that the player's
        // language was already in use when the message was made.
        Assert.Equal(string.Format(LanguageTable.Parse(File.ReadAllText(LanguageFileTests.LanguageFile("tr")))["save_broken"], keptPath), text);
        Assert.Contains(keptPath, text);
    }

    [Fact]
    public void A_save_that_went_bad_is_replaced_by_the_previous_one_and_the_player_is_told()
    {
        using var f = GameFixture.Start();
        f.Game.SetCoin(111);
        f.Game.SetCoin(222); // the save before this one is the backup
        // Only the main file is damaged. The first SetCoin wrote 111 and the second moved it to
        // the backup while writing 222, so recovery loses 222 and comes back with 111.
        File.WriteAllBytes(f.SavePath, new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 });

        f.Reopen(TimeSpan.FromMinutes(1));
        Assert.Equal(111, f.Game.coin);
        Assert.True(f.Game.hata_menu.ActiveSelf);
        var kept = Assert.Single(Directory.GetFiles(f.DataDir, SaveStore.FileName + SaveStore.BrokenSuffix + "*"));
        Assert.Equal(f.Game.Text("save_restored", kept), f.TextAt(f.Game.hata_menu, "orta_message"));
    }

    [Fact]
    public void Pausing_and_quitting_save_the_game()
    {
        using var f = GameFixture.Start();
        // Assigning the field bypasses SetCoin and its save, so a 77 on disk can only come from
        // the pause.
        f.Game.coin = 77; // changed without saving
        f.Clock.Advance(TimeSpan.FromMinutes(3));
        f.Host.Pause();
        var paused = new SaveStore(f.DataDir).Load().Save!;
        Assert.Equal(77, paused.coin);
        // The three minutes added before the pause set this time apart from that of the save made
        // at the start.
        Assert.Equal(f.Clock.Now, paused.exitTime);
        f.Host.Resume();

        // Also set without a save, so that the 55 depends on the quit inside Restart.
        f.Game.elmas = 55;
        f.Restart(TimeSpan.FromMinutes(1));
        Assert.Equal((77, 55), (f.Game.coin, f.Game.elmas));
    }
}
