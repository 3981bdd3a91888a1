/*
 * Runs SaveStore against real files in a temporary folder: the main save, its backup, the
 * temporary file of a write and the unreadable files moved aside. Tests set up a state on disk, by
 * writes or by planting bytes, then call Store() again to act as a new start of the game that
 * knows only what the folder holds. Saves are told apart by their coins, and the fixed clock makes
 * the names of files moved aside predictable.
 */
using Farmstead.Game;

namespace Farmstead.Tests.SaveFile;

public sealed class SaveStoreTests : IDisposable
{
    private static readonly DateTime Clock = new(2026, 12, 22, 23, 30, 0, DateTimeKind.Local);
    private static readonly byte[] Garbage = "not a save at all"u8.ToArray();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has a folder of its own,
    /// which Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("farmstead-save-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call gives a store with no memory of earlier loads or writes, as after a restart.
    /// </summary>
    private SaveStore Store() => new(_folder, () => Clock);

    /// <summary>
    /// These names must match the ones SaveStore uses, because the tests plant and inspect the
    /// files directly.
    /// </summary>
    private string Main => Path.Combine(_folder, "gamesave180.save");
    private string Backup => Main + ".bak";
    private string Temp => Main + ".tmp";
    /// <summary>
    /// The suffix is Clock as date and time: 22 December 2026, 23:30:00 gives 20261222-233000.
    /// </summary>
    private string Kept => Main + ".broken-20261222-233000";

    private static Save WithCoins(int coin)
    {
        var save = SaveSamples.MidGame();
        save.coin = coin;
        return save;
    }

    [Fact]
    public void A_first_start_finds_no_file_and_a_second_start_loads_what_the_first_wrote()
    {
        var first = Store();
        Assert.Equal(LoadStatus.NoFile, first.Load().Status);
        var save = SaveSamples.MidGame();
        Assert.True(first.Write(save), first.LastWriteError?.Message);

        var result = Store().Load();

        Assert.Equal(LoadStatus.Loaded, result.Status);
        Assert.Null(result.MessageKey);
        GraphTools.AssertEquivalent(save, result.Save);
        Assert.False(File.Exists(Temp));
    }

    [Fact]
    public void Each_write_keeps_the_previous_save_as_the_backup()
    {
        var store = Store();
        store.Load();
        store.Write(WithCoins(1));
        // The first write has no earlier save to keep, so no backup may appear yet.
        Assert.False(File.Exists(Backup));
        store.Write(WithCoins(2));
        store.Write(WithCoins(3));

        // After three writes the main file holds 3 and the backup 2; the save with 1 is gone,
        // since only one generation is kept.
        Assert.Equal(3, SaveCodec.Decode(File.ReadAllBytes(Main)).coin);
        Assert.Equal(2, SaveCodec.Decode(File.ReadAllBytes(Backup)).coin);
    }

    [Fact]
    public void An_unreadable_save_is_moved_aside_and_the_backup_is_loaded()
    {
        var store = Store();
        store.Write(WithCoins(1));
        store.Write(WithCoins(2));
        // At this point the backup holds 1, so the save with 2 is the one lost to the damage.
        File.WriteAllBytes(Main, Garbage);

        var after = Store();
        var result = after.Load();

        Assert.Equal(LoadStatus.LoadedFromBackup, result.Status);
        Assert.Equal(1, result.Save!.coin);
        Assert.Equal(Kept, result.KeptAt);
        Assert.Equal(LoadResult.RestoredMessageKey, result.MessageKey);
        Assert.Equal(Garbage, File.ReadAllBytes(Kept));

        // Two writes are needed to try the backup step as well: the first fills the empty main
        // path, the second turns 5 into the backup. Neither may touch the file set aside.
        after.Write(WithCoins(5));
        after.Write(WithCoins(6));
        Assert.Equal(Garbage, File.ReadAllBytes(Kept));
        Assert.Equal(6, SaveCodec.Decode(File.ReadAllBytes(Main)).coin);
        Assert.Equal(5, SaveCodec.Decode(File.ReadAllBytes(Backup)).coin);
    }

    [Fact]
    public void With_no_good_backup_either_the_game_starts_anew_and_both_files_are_kept()
    {
        File.WriteAllBytes(Main, Garbage);
        File.WriteAllBytes(Backup, [1, 2, 3]);
        var store = Store();

        var result = store.Load();

        Assert.Equal(LoadStatus.Broken, result.Status);
        Assert.Null(result.Save);
        Assert.Equal(Kept, result.KeptAt);
        Assert.Equal(LoadResult.BrokenMessageKey, result.MessageKey);
        Assert.False(string.IsNullOrEmpty(result.Problem));
        Assert.Equal(Garbage, File.ReadAllBytes(Kept));
        // The broken backup is set aside under its own name with the same time stamp, so it cannot
        // collide with the kept main file.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Backup + ".broken-20261222-233000"));

        Assert.True(store.Write(WithCoins(9)));
        Assert.True(store.Write(WithCoins(10)));
        Assert.Equal(Garbage, File.ReadAllBytes(Kept));
        Assert.Equal(10, Store().Load().Save!.coin);
    }

    [Fact]
    public void A_name_already_taken_gets_a_number()
    {
        // A file from an earlier failure in the same second already has the name, and must survive
        // with its content.
        File.WriteAllBytes(Kept, [7]);
        File.WriteAllBytes(Main, Garbage);

        var result = Store().Load();

        Assert.Equal(Kept + "-2", result.KeptAt);
        Assert.Equal([7], File.ReadAllBytes(Kept));
    }

    [Fact]
    public void A_write_before_any_load_never_goes_over_an_unreadable_file()
    {
        File.WriteAllBytes(Main, Garbage);
        var store = Store();

        // No Load has run, so the store has to find out by itself that the file in its way is
        // unreadable.
        Assert.True(store.Write(WithCoins(4)));

        Assert.Equal(Garbage, File.ReadAllBytes(Kept));
        // The garbage must be moved aside, not rotated into the backup as if it were a good save.
        Assert.False(File.Exists(Backup));
        Assert.Equal(4, Store().Load().Save!.coin);
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_crash_is_ignored()
    {
        var store = Store();
        store.Write(WithCoins(1));
        var bytes = File.ReadAllBytes(Main);
        // Half of a valid save cannot be decoded, so the main file wins and the load also removes
        // the leftover.
        File.WriteAllBytes(Temp, bytes[..(bytes.Length / 2)]);

        var result = Store().Load();

        Assert.Equal(LoadStatus.Loaded, result.Status);
        Assert.Equal(1, result.Save!.coin);
        Assert.False(File.Exists(Temp));
    }

    [Theory]
    [InlineData(true)]   // killed between writing the temporary file and the rename
    [InlineData(false)]  // the very first save, killed before its rename
    public void A_complete_temporary_save_left_by_a_kill_is_the_newest_save_and_the_rename_is_finished(bool hadSave)
    {
        // With an earlier save, finishing the rename must also make it the backup: main becomes 2
        // and backup 1. Without one, main is simply 2.
        if (hadSave) Store().Write(WithCoins(1));
        File.WriteAllBytes(Temp, SaveCodec.EncodeToArray(WithCoins(2)));

        var result = Store().Load();

        Assert.Equal(LoadStatus.Loaded, result.Status);
        Assert.Equal(2, result.Save!.coin);
        Assert.False(File.Exists(Temp));
        Assert.Equal(2, SaveCodec.Decode(File.ReadAllBytes(Main)).coin);
        if (hadSave) Assert.Equal(1, SaveCodec.Decode(File.ReadAllBytes(Backup)).coin);
    }

    public static TheoryData<string> NotRegularFiles => new() { "fifo", "endless" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_save_that_is_no_regular_file_is_refused_at_once_and_set_aside(string kind)
    {
        // The test relies on mkfifo and /dev/zero, so on other systems it returns without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        // Opening a fifo for reading waits for a writer, and /dev/zero never ends, so a plain read
        // of either would stall.
        if (kind == "fifo") await System.Diagnostics.Process.Start("mkfifo", Main).WaitForExitAsync();
        else File.CreateSymbolicLink(Main, "/dev/zero");
        var store = Store();

        // A hang would be the fault: the wait gives up rather than hold the test run.
        var result = await Task.Run(store.Load).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(LoadStatus.Broken, result.Status);
        // The write shows that the odd file no longer occupies the main path.
        Assert.True(store.Write(WithCoins(5)), store.LastWriteError?.Message);
        Assert.Equal(5, Store().Load().Save!.coin);
    }

    [Fact]
    public void The_size_limit_counts_the_bytes_read_not_the_length_a_file_reports()
    {
        if (!OperatingSystem.IsLinux()) return;
        // /dev/zero is endless and reports no length: the read stops just past the limit.
        var bytes = SaveFileReader.Read("/dev/zero", 1000, out var problem);
        Assert.Null(bytes);
        Assert.Contains("not a regular file", problem);
        // One byte over the limit is refused, while a file of exactly the limit is read whole:
        // 1001 bytes with a limit of 1001.
        File.WriteAllBytes(Temp, new byte[1001]);
        Assert.Null(SaveFileReader.Read(Temp, 1000, out problem));
        Assert.Contains("too large", problem);
        Assert.Equal(1000, SaveFileReader.Read(Temp, 1001, out _)!.Length - 1);
    }

    [Fact]
    public void A_save_lost_after_being_moved_aside_comes_back_from_the_backup()
    {
        var store = Store();
        store.Write(WithCoins(1));
        store.Write(WithCoins(2));
        File.Delete(Main);

        var result = Store().Load();

        Assert.Equal(LoadStatus.LoadedFromBackup, result.Status);
        Assert.Equal(1, result.Save!.coin);
        // There was no main file to move aside, so no kept path is reported even though the backup
        // was used.
        Assert.Null(result.KeptAt);
    }

    [Fact]
    public void A_write_the_disk_refuses_leaves_the_save_and_the_backup_as_they_were()
    {
        var store = Store();
        store.Write(WithCoins(1));
        store.Write(WithCoins(2));
        var main = File.ReadAllBytes(Main);
        var backup = File.ReadAllBytes(Backup);
        Directory.CreateDirectory(Temp); // the temporary file cannot be created

        Assert.False(store.Write(WithCoins(3)));

        // The exception type for creating a file where a directory stands differs between systems,
        // so both are accepted.
        Assert.True(store.LastWriteError is IOException or UnauthorizedAccessException, store.LastWriteError?.ToString());
        Assert.Equal(main, File.ReadAllBytes(Main));
        Assert.Equal(backup, File.ReadAllBytes(Backup));
    }

    [Fact]
    public void A_state_that_breaks_a_mendable_rule_is_mended_named_and_written()
    {
        var store = Store();
        store.Write(WithCoins(1));
        var broken = WithCoins(-5);
        broken.products![0].count = -2;

        Assert.True(store.Write(broken), store.LastWriteError?.Message);

        // The order of the repairs is part of the check: the coins come before the products.
        Assert.Equal(new[] { "coin -5: set to 0", $"product '{broken.products[0].name}': count -2: set to 0" }, store.LastRepairs);
        var read = Store().Load().Save!;
        Assert.Equal(0, read.coin);
        Assert.Equal(0, read.products![0].count);
        Assert.True(store.Write(WithCoins(3)));
        // LastRepairs describes the latest write only, so a write that needed no mending leaves it
        // empty.
        Assert.Empty(store.LastRepairs);
    }

    [Fact]
    public void A_broken_state_without_a_mend_is_not_written_over_the_last_good_save()
    {
        var store = Store();
        store.Write(WithCoins(1));
        var broken = WithCoins(2);
        // Two products of one name cannot be mended, since nothing says which one the references
        // by name mean.
        broken.products!.Add(new Product { name = broken.products[0].name });

        Assert.False(store.Write(broken));

        Assert.IsType<InvalidDataException>(store.LastWriteError);
        Assert.True(store.LastWriteRefusedState);
        Assert.Equal(1, Store().Load().Save!.coin);
        // The refusal comes before any file is rotated: the good save is still the main file and
        // has not become a backup.
        Assert.False(File.Exists(Backup));
    }

    [Fact]
    public void A_save_too_large_to_load_again_is_not_written_over_the_last_good_save()
    {
        var store = Store();
        store.Write(WithCoins(1));
        var huge = WithCoins(2);
        // Workers are added a thousand at a time because each size check encodes the whole save.
        // The loop ends once the encoding exceeds MaxFileBytes.
        while (SaveCodec.EncodeToArray(huge).Length <= SaveCodec.MaxFileBytes)
            for (int i = 0; i < 1000; i++) huge.workers!.Add(new Worker { sonMaas = Clock });

        Assert.False(store.Write(huge));

        Assert.IsType<InvalidDataException>(store.LastWriteError);
        Assert.Equal(1, Store().Load().Save!.coin);
        Assert.False(File.Exists(Temp));
    }

    [Fact]
    public void Every_damaged_save_is_refused_kept_and_never_overwritten()
    {
        var good = SaveCodec.EncodeToArray(SaveSamples.MidGame());
        // The fixed seed gives the same corpus in each run, so a failure can be repeated.
        var random = new Random(77);
        var corpus = new List<byte[]>();
        // Cuts the good save at about forty evenly spaced lengths, from one byte up.
        for (int cut = 1; cut < good.Length; cut += good.Length / 40) corpus.Add(good[..cut]);
        while (corpus.Count < 120)
        {
            var file = (byte[])good.Clone();
            // XOR with 1 to 255 is sure to change the byte. The first 17 bytes are left as they
            // are.
            file[random.Next(17, file.Length)] ^= (byte)random.Next(1, 256);
            // A changed byte can still give a playable save, such as another coin count. Those are
            // skipped, as the store would rightly load them.
            if (Refused(file)) corpus.Add(file);
        }
        corpus.Add([.. good, 0]);
        corpus.Add(HostileSaves.Bare());

        foreach (var file in corpus)
        {
            // Files from the last round must go: a leftover backup would be loaded instead of
            // reporting Broken.
            foreach (var path in Directory.GetFiles(_folder)) File.Delete(path);
            File.WriteAllBytes(Main, file);
            var store = Store();

            var result = store.Load();

            Assert.Equal(LoadStatus.Broken, result.Status);
            // The second write also rotates the main file into the backup, so both steps are shown
            // to leave the kept file alone.
            Assert.True(store.Write(WithCoins(3)));
            Assert.True(store.Write(WithCoins(4)));
            Assert.Equal(file, File.ReadAllBytes(result.KeptAt!));
        }
    }

    /// <summary>
    /// A file counts as refused if decoding throws SaveFormatException or the validator names a
    /// problem. Any other exception escapes and fails the test.
    /// </summary>
    private static bool Refused(byte[] file)
    {
        try
        {
            return SaveValidator.Check(SaveCodec.Decode(file)) is not null;
        }
        catch (SaveFormatException)
        {
            return true;
        }
    }
}
