/*
 * Plays a farm in the test fixture and checks the save copies it leaves behind, from making to
 * restoring. One test moves the play time and the clock forward and reads the folder's file names
 * after each stage, so its stages build on the ones before. Another lists a good copy and a
 * damaged one in the backup menu and restores the good one by a click. The last feeds file names
 * to the parser that decides what counts as a copy.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;

namespace Farmstead.Tests.Ship;

/// <summary>The dated copies of the save: made on the clock, kept to ten of each, listed and restored.</summary>
public class BackupTests
{
    private static string Folder(GameFixture f) => Backups.FolderIn(f.DataDir);
    private static string[] Names(GameFixture f) =>
        Directory.Exists(Folder(f)) ? Directory.GetFiles(Folder(f)).Select(p => Path.GetFileName(p)).Order().ToArray() : [];

    /// <summary>Plays whole seconds of frames (the play time counts at most a second a frame).</summary>
    private static void Play(GameFixture f, int seconds)
    {
        for (int i = 0; i < seconds; i++) f.Frame(1f);
    }

    [Fact]
    public void A_copy_is_made_each_hour_of_play_and_each_day_and_only_ten_of_each_are_kept()
    {
        using var f = World.World.Playing(World.World.HoldWeather);
        // The cast drops a fraction and the extra second makes up for it, so play passes the
        // settling time before a copy is expected.
        Play(f, (int)BackupKeeper.SettleSeconds + 1);
        var day = f.Clock.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(new[] { "daily-" + day + ".save" }, Names(f)); // the day's copy; less than an hour played
        Assert.Equal(File.ReadAllBytes(f.SavePath), File.ReadAllBytes(Path.Combine(Folder(f), Names(f)[0])));

        var extras = Farmstead.Game.Core.Extras.Of(f.Scene)!;
        // Two seconds short of the hour plus three one-second frames ends at HourSeconds + 1, so
        // the hour is crossed once and the copy's name ends in h1.
        extras.data.playSeconds = Backups.HourSeconds - 2;
        Play(f, 3);
        Assert.Single(Names(f), n => n.StartsWith(Backups.Hourly, StringComparison.Ordinal) && n.EndsWith("-h1.save", StringComparison.Ordinal));
        Play(f, 60);
        Assert.Equal(2, Names(f).Length); // nothing more within the hour

        // Twelve days of copies already there: the oldest go as the new one comes.
        for (int d = 1; d <= 12; d++)
            File.Copy(f.SavePath, Path.Combine(Folder(f), $"daily-202501{d:00}.save"));
        // The first day's copy and the twelve planted ones make thirteen; the new date adds a
        // fourteenth, and pruning must bring them down to Keep, with 20250101 among those gone.
        f.Clock.AdvanceSeconds(24 * 3600);
        Play(f, 2);
        var daily = Names(f).Where(n => n.StartsWith(Backups.Daily, StringComparison.Ordinal)).ToArray();
        Assert.Equal(Backups.Keep, daily.Length);
        Assert.DoesNotContain("daily-20250101.save", daily);
        Assert.Contains("daily-" + f.Clock.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture) + ".save", daily);
        Assert.DoesNotContain(Names(f), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_list_each_copy_with_its_date_level_and_coins_and_restore_one_as_an_import_does()
    {
        using var f = World.World.Playing(g => { g.coin = 123; World.World.HoldWeather(g); });
        Play(f, (int)BackupKeeper.SettleSeconds + 1);
        Assert.Single(Names(f));
        Directory.CreateDirectory(Folder(f));
        // The name parses but the content does not decode, so this copy gets a row that is not
        // interactable; notes.txt gets no row, which leaves two in the list.
        File.WriteAllText(Path.Combine(Folder(f), "hourly-20260101-080000-h3.save"), "not a save");
        File.WriteAllText(Path.Combine(Folder(f), "notes.txt"), "not ours");

        // The live farm now differs from the copy, so 123 after the restore can only come from the
        // copy, and 9999 must turn up in the file kept aside.
        f.Game.coin = 9999;
        f.Game.SaveGame();
        var panel = f.Find("/Canvas/UI/Menus/" + BackupMenuBuilder.MenuName);
        panel.GetComponent<Farmstead.Game.Core.Menu>()!.open();
        f.Host.StepSeconds(0.4f);
        var menu = panel.GetComponent<BackupMenu>()!;
        var shown = menu.rows.Where(r => r.gameObject.ActiveSelf).ToArray();
        Assert.Equal(2, shown.Length);
        var newest = f.TextAt(shown[0].gameObject, "text");
        Assert.Contains(f.Clock.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), newest);
        Assert.Contains(f.Game.Text("backup_coins", "123"), newest);
        Assert.Contains(f.Game.Text("backup_level", "1"), newest);
        Assert.Contains(f.T("backup_damaged"), f.TextAt(shown[1].gameObject, "text"));
        Assert.False(shown[1].Interactable, "a damaged copy cannot be restored");

        f.Host.Click(shown[0].gameObject);
        f.Host.Step(3);
        var g = f.Scene.Find("/Game")!.GetComponent<GameState>()!;
        Assert.Equal(123, g.coin);
        var kept = Directory.GetFiles(f.DataDir, SaveStore.FileName + GameState.BeforeImportSuffix + "*");
        Assert.Single(kept);
        Assert.Equal(9999, SaveCodec.Decode(File.ReadAllBytes(kept[0])).coin);
    }

    [Theory]
    [InlineData("daily-20260310.save", true, -1)]
    [InlineData("hourly-20260310-091500-h12.save", false, 12)]
    [InlineData("hourly-20260310-091500.save", false, null)]
    [InlineData("hourly-2026031-091500-h1.save", false, null)]
    [InlineData("daily-20261310.save", true, null)]
    [InlineData("hourly-20260310-091500-h-1.save", false, null)]
    [InlineData("daily-20260310.save.tmp", true, null)]
    public void Only_names_the_game_writes_are_taken_for_copies(string name, bool daily, int? hour)
    {
        // No file is made under /x, so the answer comes from the name alone.
        var e = Backups.Parse(Path.Combine("/x", name));
        // A null hour marks a name that must be refused, such as 20261310 with its month 13, and
        // the daily flag then goes unused. A daily copy has -1 as its play hour.
        if (hour is null) { Assert.Null(e); return; }
        Assert.NotNull(e);
        Assert.Equal((daily, hour.Value), (e.IsDaily, e.PlayHour));
    }
}
