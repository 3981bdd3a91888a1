/*
 * Plays gains in the game and reads the day's record back from a test service, checking sums,
 * score, day keys, the log and the kept account. Most tests get a service and a player from one
 * helper, start a game on them, and wait for the pending gains to be written before reading the
 * record. Tests of the offline or failing cases make gains without waiting and look at the pending
 * count, the request count or the error menu instead.
 */
using System.Text.Json;
using Farmstead.Game;

namespace Farmstead.Tests.Online;

/// <summary>The game's daily record against the real service: sums of gains, day changes, the offline game.</summary>
public class RecordTests
{
    /// <summary>
    /// The caller owns the returned service and must dispose it. The player's name has a letter
    /// outside ASCII, so tests that compare the name also check its encoding on the way there and
    /// back.
    /// </summary>
    private static async Task<(TestService svc, TestService.Player me)> Service(string storage = "sqlite", DateTime? now = null)
    {
        var svc = TestService.Start(storage, now);
        return (svc, await svc.NewPlayer("Ayşe"));
    }

    [Theory]
    [MemberData(nameof(TestService.Storages), MemberType = typeof(TestService))]
    public async Task Gains_of_a_day_add_up_in_one_record(string storage)
    {
        var (svc, me) = await Service(storage);
        // Declared before the game, so it is disposed after it: the service outlives the game that
        // talks to it.
        await using var _ = svc;
        using var f = OnlineGame.Start(svc, me);
        Assert.Equal(me.UserId, f.Game.userId);
        Assert.Equal("Ayşe", f.Game.userName);

        f.Gain(3);
        var first = svc.Record(f, GameFixture.DefaultNow);
        Assert.Equal(3, first.GetProperty("xp").GetInt32());
        f.Gain(5);
        var rec = svc.Record(f, GameFixture.DefaultNow);
        Assert.Equal("Ayşe", rec.GetProperty("username").GetString());
        Assert.Equal(8, rec.GetProperty("xp").GetInt32());
        // The score is one divided by the day's xp: 1 / 8 = 0.125, so a lower score means more xp.
        Assert.Equal(0.125, rec.GetProperty("score").GetDouble());
        Assert.Equal(f.Clock.Now, f.Game.lastLeaderBoardDay);
        // The record's keys come in the record's own order.
        Assert.Equal(["username", "xp", "score"], rec.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public async Task A_new_day_starts_a_fresh_record_and_a_zero_gain_writes_score_one()
    {
        // One minute before midnight. The service is started with the same time as the game, so
        // both agree on the day.
        var late = new DateTime(2026, 3, 10, 23, 59, 0, DateTimeKind.Local);
        var (svc, me) = await Service(now: late);
        await using var _ = svc;
        using var f = OnlineGame.Start(svc, me, late);
        f.Gain(4);
        // Now 00:01 on March 11, so the day key changes from 03102026 to 03112026.
        f.Clock.Now = late.AddMinutes(2);
        // The xp does not change, yet setting it still writes a record for the new day.
        f.Gain(0);
        Assert.Equal(4, svc.Record(f, late).GetProperty("xp").GetInt32());
        var next = svc.Record(f, late.AddMinutes(2));
        Assert.Equal(0, next.GetProperty("xp").GetInt32());
        // With 0 xp there is nothing to divide by, and the score is 1, the same as for 1 xp.
        Assert.Equal(1.0, next.GetProperty("score").GetDouble());
        Assert.Contains("on day 03112026", f.LogText());
    }

    [Fact]
    public async Task Gains_made_together_are_all_counted_also_from_two_computers_of_one_player()
    {
        var (svc, me) = await Service();
        await using var _ = svc;
        using var a = OnlineGame.Start(svc, me);
        using var b = OnlineGame.Start(svc, me);
        // Gains in the same frames, before any answer: each computer sends its gains one at a time,
        // and the conditional writes keep the two computers from writing over each other.
        for (int i = 0; i < 6; i++)
        {
            a.Gain(1, wait: false);
            b.Gain(2, wait: false);
            a.Frame();
            b.Frame();
        }
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Both games are stepped in one loop, since the usual wait steps a single game and would
        // leave the other standing. Running out of time throws nothing here; the wrong sum then
        // fails the test.
        while (a.Account().PendingCount + b.Account().PendingCount > 0 && sw.Elapsed.TotalSeconds < 20)
        {
            a.Frame();
            b.Frame();
            Thread.Sleep(2);
        }
        Assert.Equal(6 * 1 + 6 * 2, svc.Record(a, GameFixture.DefaultNow).GetProperty("xp").GetInt32());
    }

    [Fact]
    public async Task Without_sign_in_nothing_reaches_the_service()
    {
        var (svc, _) = await Service();
        await using var __ = svc;
        // A service is named but this computer has no account: the game waits for a name and stays offline.
        using var f = OnlineGame.Start(svc, account: null, waitForSignIn: false);
        f.PumpFor(0.3);
        // Taken after some frames, so requests made at start-up are not counted against the gain.
        int before = svc.Requests;
        var last = f.Game.lastLeaderBoardDay;
        // Moves the clock so that a leaderboard time set by the gain would differ from the one
        // kept above.
        f.Clock.Now = f.Clock.Now.AddHours(1);
        f.Gain(5, wait: false);
        f.PumpFor(0.3);
        Assert.Equal(before, svc.Requests);
        Assert.Equal(last, f.Game.lastLeaderBoardDay);
        Assert.Equal(GameState.NotSignedIn, f.Game.userId);
        Assert.True(f.Find("/OnlineInit").GetComponent<Signin>()!.NeedsName);
    }

    [Fact]
    public void Without_a_service_the_game_plays_offline_and_silent()
    {
        using var f = GameFixture.Start();
        f.Frame();
        f.Game.SetLevelXp(3);
        f.Frame();
        Assert.Equal(GameState.NotSignedIn, f.Game.userId);
        Assert.False(f.Account().Online!.Enabled);
        // With no service named, the gain is not kept as pending at all, unlike a game that has a
        // service but no account yet.
        Assert.Equal(0, f.Account().PendingCount);
        Assert.False(f.Find("/Canvas/UI/Menus/hata_menu").ActiveSelf);
        Assert.Contains("online: no service address; playing offline", f.LogText());
    }

    [Fact]
    public async Task A_slow_or_stopped_service_holds_no_frame_shows_nothing_and_gets_the_gain_when_back()
    {
        var (svc, me) = await Service();
        await using var _ = svc;
        // A 1 s timeout lets the hung request run out inside the 1.5 s loop below.
        using var f = OnlineGame.Start(svc, me, timeoutSeconds: 1);
        f.Gain(2);

        // Answers that never come in time: frames go on while the request waits, then it times out.
        svc.SetGate(GateMode.Hang);
        f.Gain(3, wait: false);
        int frames = 0;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 1.5)
        {
            f.Frame();
            frames++;
            Thread.Sleep(1);
        }
        // More than 100 frames in 1.5 s means under 15 ms for each on average, the 1 ms sleep
        // included.
        Assert.True(frames > 100, $"only {frames} frames while the service hung");
        Assert.Equal(1, f.Account().PendingCount);

        // Then the service is down: connections are dropped.
        svc.SetGate(GateMode.Down);
        f.Gain(4, wait: false);
        f.PumpFor(1.0);
        // At least one, because the new gain may join the waiting entry or stand as its own.
        Assert.True(f.Account().PendingCount >= 1, f.LogText());
        Assert.False(f.Find("/Canvas/UI/Menus/hata_menu").ActiveSelf);

        svc.SetGate(GateMode.Open);
        f.WaitWritten(30);
        // 2 written before the fault, 3 made while answers hung and 4 while connections were
        // dropped: 9, with none lost or counted twice.
        Assert.Equal(9, svc.Record(f, GameFixture.DefaultNow).GetProperty("xp").GetInt32());
        Assert.Contains("online: the day's record could not be read; the gain waits", f.LogText());
    }

    [Fact]
    public async Task The_log_has_the_sign_in_lines_and_never_the_code_or_the_token()
    {
        var (svc, me) = await Service();
        await using var _ = svc;
        using var f = OnlineGame.Start(svc, me);
        f.Gain(1);
        f.Gain(2);
        // Both gains were waited for, so the log holds two full rounds: the first finds no record
        // and starts at 1, the second reads 1 and writes 1 + 2 = 3.
        var log = f.LogText();
        Assert.Contains("online: signing in to the leaderboard service", log);
        Assert.Contains("online: no record for the day yet; it starts at 1 xp", log);
        Assert.Contains("online: the day's record holds 1 xp", log);
        Assert.Contains("online: the day's record becomes 3 xp", log);
        // Every line says what it is about: no bare day key.
        Assert.DoesNotMatch(@"\[info\] \d{8}\r?$", log.Replace("\r", ""));
        // Wider than the check above: it rejects a bare number of any length after a bracket, such
        // as "] 3".
        foreach (var line in log.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Assert.DoesNotMatch(@"\] \d+\s*$", line);
        var token = f.Token();
        Assert.DoesNotContain(token, log);
        // The part after the first dot is looked for on its own, since a log holding just that
        // part would pass the check for the whole token. If there is no dot, the index is -1 and
        // the slice is the whole token again.
        Assert.DoesNotContain(token[(token.IndexOf('.') + 1)..], log);
        Assert.DoesNotContain(me.DeviceKey, log);
    }

    [Fact]
    public async Task A_first_sign_in_asks_for_a_name_once_and_keeps_the_account()
    {
        var (svc, _) = await Service();
        await using var __ = svc;
        using var f = OnlineGame.Start(svc, account: null, waitForSignIn: false);
        var signin = f.Find("/OnlineInit").GetComponent<Signin>()!;
        // A name of spaces only is refused and leaves the sign-in still waiting, so the next call
        // can succeed. That one is kept without its outer spaces and line break.
        Assert.False(signin.SignInWithName("   "));
        Assert.True(signin.SignInWithName("  Zeynep\n "));
        f.WaitSignedIn();
        Assert.Equal("Zeynep", f.Game.userName);
        var id = f.Game.userId;
        var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(f.DataDir, DeviceAccount.FileName))).RootElement;
        Assert.Equal("Zeynep", kept.GetProperty("name").GetString());
        // The modes must match exactly: read and write for the owner, with any right for group or
        // others failing the test. Windows has no such modes to read.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(f.DataDir, DeviceAccount.FileName)));

        // The next start signs in as the same player without asking.
        f.Restart(TimeSpan.FromMinutes(5));
        f.WaitSignedIn();
        // The same id shows that the kept device key was used; a new account with the same name
        // would not do.
        Assert.Equal(id, f.Game.userId);
        Assert.False(f.Find("/OnlineInit").GetComponent<Signin>()!.NeedsName);
    }
}
