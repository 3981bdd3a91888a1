/*
 * Drives the game through network failures and compares the xp the service holds with the sum of
 * the gains made. In the gate tests the order matters: the gate is set first, gains are then made
 * without waiting, frames are pumped so that attempts can fail, and the record is read only after
 * the pending count has reached zero. The tests of bounds instead run small TCP servers that speak
 * HTTP by hand, and measure bytes allocated, live memory or elapsed time.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.Online;

/// <summary>
/// Gains reach the service exactly once: through answers lost after the service stored them, across a
/// quit while the service is down, and from before a late sign-in; and answers are read within bounds.
/// The memory figures are of the whole process, so these run alone.
/// </summary>
[Collection(nameof(AloneCollection))]
public class PendingGainTests
{
    /// <summary>
    /// Throws when the day has no record, because a JSON null has no properties; a missing record
    /// therefore fails the test and is not taken for zero xp.
    /// </summary>
    private static int Xp(TestService svc, GameFixture f) => svc.Record(f, GameFixture.DefaultNow).GetProperty("xp").GetInt32();

    [Theory]
    [MemberData(nameof(TestService.Storages), MemberType = typeof(TestService))]
    public async Task Answers_lost_after_the_service_stored_the_write_leave_every_total_exact(string storage)
    {
        await using var svc = TestService.Start(storage);
        var ali = await svc.NewPlayer("Ali");
        var veli = await svc.NewPlayer("Veli");
        using var a = OnlineGame.Start(svc, ali);
        using var b = OnlineGame.Start(svc, veli);
        svc.SetGate(GateMode.DropWriteAnswers);
        for (int i = 0; i < 3; i++)
        {
            // Both games get a gain before either is waited for, so their writes overlap at the
            // service.
            a.Gain(1, wait: false);
            b.Gain(2, wait: false);
            a.Frame();
            b.Frame();
            // The gate still drops write answers here, so the game has to settle its gain under
            // the fault, not after it. The limit is 60 s instead of the usual 20 to leave room for
            // retries.
            a.WaitWritten(60);
            b.WaitWritten(60);
        }
        // Two players times three rounds is six writes, each losing its answer at least once;
        // retries may add more. Without this check the test could pass with no answer lost.
        Assert.True(svc.DroppedAnswers >= 6, svc.DroppedAnswers.ToString());
        svc.SetGate(GateMode.Open);
        // Three gains of 1 and three of 2. A write repeated after its lost answer and counted
        // twice would push a total above 3 or 6.
        Assert.Equal(3, Xp(svc, a));
        Assert.Equal(6, Xp(svc, b));
    }

    [Fact]
    public async Task Gains_pending_at_a_quit_and_made_while_the_service_is_down_at_start_arrive_after_the_restart()
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ali");
        using var f = OnlineGame.Start(svc, me);
        // This gain waits until it is written, so the service already has a record of 2 xp and the
        // later gains must add to it.
        f.Gain(2);
        svc.SetGate(GateMode.Down);
        f.Gain(3, wait: false);
        f.Gain(4, wait: false);
        f.PumpFor(0.3);
        Assert.True(f.Account().PendingCount > 0);
        // Kept beside the save, not only in memory.
        Assert.Contains("\"xp\"", File.ReadAllText(Path.Combine(f.DataDir, OnlineLedger.FileName)));

        f.Restart(TimeSpan.FromMinutes(1));
        // The gate is still down, so the restarted game gets time to try its sign-in and fail; the
        // next gain is then made by a player not yet signed in.
        f.PumpFor(0.3);
        Assert.Equal(GameState.NotSignedIn, f.Game.userId);
        f.Gain(5, wait: false);
        f.PumpFor(0.3);
        svc.SetGate(GateMode.Open);
        f.WaitSignedIn();
        f.WaitWritten(60);
        // 2 written before the fault, 3 and 4 kept over the restart, 5 made before the sign-in:
        // 14. The game's own score must agree with the service.
        Assert.Equal(14, Xp(svc, f));
        Assert.Equal(14, f.Game.myScore.xp);
    }

    [Fact]
    public async Task Gains_made_before_a_late_first_sign_in_arrive_after_a_restart()
    {
        await using var svc = TestService.Start();
        using var f = OnlineGame.Start(svc, account: null, waitForSignIn: false);
        f.Gain(5, wait: false);
        f.Gain(2, wait: false);
        // Gains of 5 and 2 share one pending entry, so the count is of entries, not of gains; the
        // sum of 7 shows only at the end.
        Assert.Equal(1, f.Account().PendingCount);
        f.Restart(TimeSpan.FromMinutes(10));
        Assert.Equal(1, f.Account().PendingCount);
        Assert.True(f.Find("/OnlineInit").GetComponent<Signin>()!.SignInWithName("Zeynep"));
        f.WaitSignedIn();
        f.WaitWritten();
        Assert.Equal(7, Xp(svc, f));
    }

    [Fact]
    public async Task A_backlog_larger_than_one_write_goes_in_parts_within_the_growth_bound()
    {
        await using var svc = TestService.Start(extra: ["--Limits:XpHeadStart", "400", "--Limits:XpPerHour", "1200"]);
        var me = await svc.NewPlayer("Ali");
        using var f = OnlineGame.Start(svc, me);
        // The gain is made with the service down, so all 250 xp are already waiting when the gate
        // opens.
        svc.SetGate(GateMode.Down);
        f.Gain(250, wait: false);
        f.PumpFor(0.2);
        svc.SetGate(GateMode.Open);
        f.WaitWritten(60);
        Assert.Equal(250, Xp(svc, f));
    }

    /// <summary>A server that answers every request with a body that never ends (or a length it never sends).</summary>
    private sealed class EndlessServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which can be read from the endpoint only once
        /// the listener has started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        public long BytesSent;

        public EndlessServer(bool huge = false)
        {
            _listener.Start();
            _ = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    TcpClient c;
                    // Cancelling the token makes the accept throw, which is how this loop ends on
                    // disposal.
                    try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
                    catch (Exception) { return; }
                    // Each connection runs in its own task, because a body without end would
                    // otherwise keep the next connection from being accepted.
                    _ = Task.Run(() => Serve(c, huge));
                }
            });
        }

        public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

        private async Task Serve(TcpClient c, bool huge)
        {
            using (c)
            {
                // A client that cuts the answer closes the connection and the next write throws,
                // so an exception is the usual end here.
                try
                {
                    var s = c.GetStream();
                    var buffer = new byte[8192];
                    _ = await s.ReadAsync(buffer, _stop.Token);
                    // The huge form announces ten billion bytes, so the header alone shows it is
                    // too large. The chunked form announces no length, so the reader has to count
                    // what arrives.
                    var head = huge ? "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 10000000000\r\n\r\n"
                                    : "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n";
                    await s.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                    // A chunk's length is written in hexadecimal: 10000 is 65536, the same as the
                    // 0x10000 spaces that follow.
                    var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string(' ', 0x10000) + "\r\n");
                    var raw = new byte[0x10000];
                    while (!_stop.IsCancellationRequested)
                    {
                        await s.WriteAsync(huge ? raw : chunk, _stop.Token);
                        Interlocked.Add(ref BytesSent, chunk.Length);
                    }
                }
                catch (Exception) { }
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_endless_answer_is_cut_at_the_cap_and_leaves_the_memory_flat(bool huge)
    {
        using var endless = new EndlessServer(huge);
        using var http = new OnlineHttp(new Uri(endless.Url + "/"), TimeSpan.FromSeconds(5));
        var root = new DatabaseReference(http, () => "token");
        // A first read outside the measurement, so that one-time allocations of the HTTP code are
        // not charged to the five reads.
        await root.Child("03102026").GetValueAsync();
        long before = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < 5; i++)
        {
            var read = await root.Child("03102026").GetValueAsync();
            Assert.Null(read.Snapshot);
            Assert.Equal("the answer is too large", read.Result.Error);
        }
        // This counts everything allocated in the process, collected or not, so the test server's
        // own buffers are included. 8 MB for five reads leaves about 1.6 MB for each.
        long allocated = GC.GetTotalAllocatedBytes(true) - before;
        Assert.True(allocated < 8 * 1024 * 1024, $"{allocated / 1024} KB allocated for five cut answers");
    }

    [Fact]
    public void A_game_whose_service_answers_without_end_keeps_its_memory_and_its_frames()
    {
        using var endless = new EndlessServer();
        using var f = GameFixture.Start(prepareDataDir: dir =>
        {
            File.WriteAllText(Path.Combine(dir, OnlineServices.SettingsFile), "{\"server\":\"" + endless.Url + "\",\"timeoutSeconds\":2}");
            File.WriteAllText(Path.Combine(dir, DeviceAccount.FileName), "{\"name\":\"Ali\",\"deviceKey\":\"" + TestService.NewDeviceKey() + "\"}");
        });
        // Lets the start-up allocations happen before the baseline is taken.
        f.PumpFor(0.5);
        GC.Collect();
        // Passing true collects first, so the two figures compare live memory. Splitting the log
        // at the message gives one piece more than there are messages, so more than three pieces
        // means at least three cut answers.
        long before = GC.GetTotalMemory(true);
        // The sign-in is tried again and again (every few seconds of frames), each time cut at the cap.
        f.PumpUntil(() => f.LogText().Split("the answer is too large").Length > 3, "three cut answers", 60);
        long after = GC.GetTotalMemory(true);
        Assert.True(after - before < 32 * 1024 * 1024, $"memory grew by {(after - before) / 1024} KB");
        Assert.Equal(GameState.NotSignedIn, f.Game.userId);
    }

    [Fact]
    public async Task A_trickling_answer_ends_at_the_deadline()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var stop = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            using var c = await listener.AcceptTcpClientAsync(stop.Token);
            var s = c.GetStream();
            _ = await s.ReadAsync(new byte[4096], stop.Token);
            // The answer promises 1000 bytes and sends one every 200 ms, about 200 s in all. Each
            // byte comes well within the 1 s timeout, so a limit that began anew at every read
            // would not fire; the deadline must cover the whole answer.
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"), stop.Token);
            while (!stop.IsCancellationRequested)
            {
                await s.WriteAsync(" "u8.ToArray(), stop.Token);
                await Task.Delay(200, stop.Token);
            }
        });
        using var http = new OnlineHttp(new Uri("http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/"), TimeSpan.FromSeconds(1));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var r = await http.SendAsync(HttpMethod.Get, "x.json");
        Assert.True(r.TimedOut, r.Describe());
        // Far above the 1 s deadline to allow for a slow machine, yet far below the 200 s the full
        // body would take.
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(30), sw.Elapsed.ToString());
        stop.Cancel();
        listener.Stop();
    }
}
