/*
 * Puts a bad ledger file into the data folder before the game starts, then checks that the start
 * is quick, the file is set aside and later gains are still written. The account and settings
 * files beside it are valid, so sign-in works and only the ledger is at fault.
 */
using System.Diagnostics;
using Farmstead.Game;

namespace Farmstead.Tests.Online;

/// <summary>The leaderboard's file beside the save is read as the save is: bounded, regular, a damaged one set aside.</summary>
public class LedgerFileTests
{
    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("huge")]
    [InlineData("garbage")]
    public async Task A_pipe_a_device_a_huge_or_a_damaged_file_starts_the_game_with_no_pending_gains(string kind)
    {
        // The "or" belongs to the pattern, so on Windows just these two kinds are skipped.
        if (OperatingSystem.IsWindows() && kind is "fifo" or "zero") return;
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ali");
        // Started before the fixture, so the limit below covers the read at start: a pipe without
        // a writer blocks its reader, and /dev/zero has no end.
        var sw = Stopwatch.StartNew();
        using var f = GameFixture.Start(prepareDataDir: dir =>
        {
            File.WriteAllText(Path.Combine(dir, OnlineServices.SettingsFile), "{\"server\":\"" + svc.Url + "\"}");
            File.WriteAllText(Path.Combine(dir, DeviceAccount.FileName), "{\"name\":\"Ali\",\"deviceKey\":\"" + me.DeviceKey + "\"}");
            var path = Path.Combine(dir, OnlineLedger.FileName);
            switch (kind)
            {
                case "fifo": Process.Start("mkfifo", path).WaitForExit(); break;
                case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
                case "huge":
                    using (var s = File.Create(path)) s.SetLength(1L << 30);
                    break;
                // The array and the outer object are left unclosed, so parsing fails.
                default: File.WriteAllText(path, "{\"pending\":[{\"day\":\"x\"}"); break;
            }
        });
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30));
        f.WaitSignedIn();
        Assert.Equal(0, f.Account().PendingCount);
        Assert.Contains("leaderboard.json is ", f.LogText());
        Assert.Contains("set aside as leaderboard.json.broken-", f.LogText());
        // The game goes on keeping its gains.
        f.Gain(3);
        Assert.Equal(3, svc.Record(f, GameFixture.DefaultNow).GetProperty("xp").GetInt32());
    }
}
