/*
 * Runs the service the way an operator would and checks it from outside by HTTP statuses, stored
 * records and log text. One test launches the real program as a child process, and the others use
 * TestService on a SQLite file or a PostgreSQL database of their own. A typical path is to start
 * with given settings, create a player, write a record, change the surroundings (stop the
 * database, move the clock, swap the key), then read again. Nothing but the day constant is shared
 * between tests, so their order does not matter. Within a test the order does matter, because
 * later steps use records and tokens made earlier.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Farmstead.Server;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Farmstead.Tests.Online;

/// <summary>
/// What an operator relies on: settings read wherever the service is started, health and readiness,
/// a store lost and found again, migrations once for instances starting together, pruning, key
/// rotation, and 429s that say when to come back.
/// </summary>
public class ServiceOperatorTests
{
    /// <summary>
    /// Month, day and year as they stand in the record paths. It must lie close to the day the test
    /// clock starts on, since the pruning test counts 59 and 61 days from that start.
    /// </summary>
    private const string Day = "03102026";

    [Fact]
    public async Task Started_from_another_folder_the_service_reads_its_settings_and_says_where_its_database_is()
    {
        var programDir = AppContext.BaseDirectory;
        // A random environment name gives this run its own settings file and database, so it
        // cannot read or delete those of another run in the same program folder.
        var env = "Check" + Guid.NewGuid().ToString("N")[..8];
        var settings = Path.Combine(programDir, $"appsettings.{env}.json");
        var dbName = $"farmstead-check-{env}.db";
        var elsewhere = Directory.CreateTempSubdirectory("farmstead-cwd-").FullName;
        // Port 0 lets the system pick a free port, which is why the address has to be read from
        // the log below. The database path is relative on purpose: the test is about which folder
        // it gets resolved against.
        File.WriteAllText(settings, """{ "Urls": "http://127.0.0.1:0", "Storage": { "SqlitePath": "DB" }, "Limits": { "PerAddressPerMinute": 3, "PerAddressBurst": 3 } }""".Replace("DB", dbName));
        var psi = new ProcessStartInfo(Path.Combine(programDir, OperatingSystem.IsWindows() ? "Farmstead.Server.exe" : "Farmstead.Server"))
        {
            // The working folder differs from the program folder, so settings or a database looked
            // up relative to it would be missed or misplaced.
            WorkingDirectory = elsewhere,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The host loads appsettings.{environment}.json, so this variable is what makes the
        // service pick up the file written above.
        psi.Environment["DOTNET_ENVIRONMENT"] = env;
        // A double underscore in an environment variable stands for the colon in a configuration
        // key, here Auth:SigningKey.
        psi.Environment["Auth__SigningKey"] = TestService.SigningKey;
        using var p = Process.Start(psi)!;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The handlers run on other threads while the test reads the lines, hence the concurrent
        // queue. A null marks the end of the stream. Reading both streams also keeps the child
        // from blocking on a full pipe.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            string? url = null;
            var sw = Stopwatch.StartNew();
            // Stops on an address, after 60 seconds, or as soon as the process exits, so a failed
            // start is reported at once with its log.
            while (url is null && sw.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
            {
                // The searched text is 18 characters long, so the address starts 18 past the
                // match. A line without it gives -1, which fails the pattern and becomes null.
                url = lines.Select(l => l.IndexOf("Now listening on: ", StringComparison.Ordinal) is int i and >= 0 ? l[(i + 18)..].Trim() : null)
                    .FirstOrDefault(u => u is not null);
                await Task.Delay(50);
            }
            Assert.True(url is not null, "no address in the log:\n" + string.Join("\n", lines));
            Assert.DoesNotContain(":5000", url);
            Assert.Contains(lines, l => l.Contains("SQLite file " + Path.Combine(programDir, dbName)));
            // The database must not appear in the working folder either; the log line alone would
            // not prove where the file was made.
            Assert.False(File.Exists(Path.Combine(elsewhere, dbName)));
            using var http = new HttpClient { BaseAddress = new Uri(url + "/") };
            while ((await http.GetAsync("ready")).StatusCode != HttpStatusCode.OK && sw.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(50);
            // The limit from the settings file: three unsigned requests a minute from one address.
            var statuses = new List<HttpStatusCode>();
            for (int i = 0; i < 5; i++) statuses.Add((await http.GetAsync(Day + ".json?auth=x")).StatusCode);
            // Three 401s and then 429s show that the limit is counted before the token is judged,
            // and that the polls of "ready" took nothing from the address's allowance.
            Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        }
        finally
        {
            // The process has to be gone before the files are deleted, because it may still hold
            // them open. The wildcard also takes the side files SQLite can leave beside the
            // database.
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
            File.Delete(settings);
            foreach (var f in Directory.GetFiles(programDir, dbName + "*")) File.Delete(f);
            Directory.Delete(elsewhere, true);
        }
    }

    [Fact]
    public async Task Readiness_fails_while_PostgreSQL_is_down_and_comes_back_without_a_restart()
    {
        using var pg = new OwnPostgres();
        // Down at start: the service listens, says it is alive, is not ready, answers 503 and keeps trying.
        await using var svc = TestService.Start("postgres", database: pg.ConnectionString, waitReady: false);
        // Health answers for the process alone and stays OK without a store, while readiness
        // follows the store.
        Assert.Equal(HttpStatusCode.OK, (await svc.Http.GetAsync("health")).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await svc.Http.GetAsync("ready")).StatusCode);
        var early = await svc.Http.PostAsJsonAsync("auth/signin", new { deviceKey = TestService.NewDeviceKey(), name = "Ali" });
        Assert.Equal(HttpStatusCode.ServiceUnavailable, early.StatusCode);
        Assert.NotNull(early.Headers.RetryAfter);
        // The line comes from the service's own attempts to reach the store, which may not have
        // been logged yet when the requests above return, so the log is polled.
        var sw = Stopwatch.StartNew();
        while (!svc.Log.Text.Contains("store not answering") && sw.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(50);
        Assert.Contains("store not answering", svc.Log.Text);

        pg.Start();
        svc.WaitReady(90);
        var me = await svc.NewPlayer("Ali");
        await svc.PutRecord(Day, me, 3);

        // Lost while running: 503s, not ready, and back by itself once the store answers.
        pg.Stop();
        // The token is good and the record exists, so only the missing store can explain the 503.
        var lost = await svc.Http.GetAsync(Day + "/" + me.UserId + ".json?auth=" + Uri.EscapeDataString(me.Token));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, lost.StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await svc.Http.GetAsync("ready")).StatusCode);
        pg.Start();
        svc.WaitReady(90);
        // The token from before the outage still works and the record has survived it, without a
        // new sign-in.
        Assert.Equal(3, (await svc.Get(Day + "/" + me.UserId, me.Token)).GetProperty("xp").GetInt32());
        Assert.Contains("store lost", svc.Log.Text);
        Assert.Contains("store back", svc.Log.Text);
        // Stack trace lines in .NET begin with this text, so an outage has to be logged without
        // one.
        Assert.DoesNotContain("   at ", svc.Log.Text);
    }

    [Fact]
    public async Task Two_instances_started_at_once_on_one_database_migrate_once()
    {
        var db = TestPostgres.NewDatabase();
        // Three instances are started here. Start returns only a finished service, so without
        // Task.Run they would come up one after another and never compete for the migrations.
        var starts = Enumerable.Range(0, 3).Select(_ => Task.Run(() => TestService.Start("postgres", database: db))).ToArray();
        var services = await Task.WhenAll(starts);
        try
        {
            // Whichever instance applies a step logs it once, so the sum over the three logs
            // equals the number of migrations. Had they all run them, it would be three times
            // that.
            int migrations = services.Sum(s => s.Log.Lines.Count(l => l.Contains("schema migrated to version")));
            Assert.Equal(Migrations.All.Length, migrations);
            await using var c = new NpgsqlConnection(db);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT count(*), max(version) FROM schema_versions", c);
            await using var r = await cmd.ExecuteReaderAsync();
            await r.ReadAsync();
            // The row count rules out a version recorded twice, and the maximum shows that the
            // last step was reached.
            Assert.Equal(Migrations.All.Length, r.GetInt64(0));
            Assert.Equal(Migrations.Latest, r.GetInt32(1));
            // All three serve the one store.
            var me = await services[0].NewPlayer("Ali");
            await services[1].PutRecord(Day, me, 4);
            Assert.Equal(4, (await services[2].Get(Day + "/" + me.UserId, me.Token)).GetProperty("xp").GetInt32());
        }
        finally
        {
            foreach (var s in services) await s.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_database_of_the_version_before_migrations_keeps_its_records()
    {
        var dir = Directory.CreateTempSubdirectory("farmstead-old-").FullName;
        var path = Path.Combine(dir, "board.db");
        // Builds the old database by hand from the first migration's statements only, with no
        // later step applied. The {double} placeholder stands for a column type that differs
        // between databases; for SQLite it is REAL.
        await using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path))
        {
            await c.OpenAsync();
            foreach (var sql in Migrations.All[0].Statements)
            {
                await using var cmd = c.CreateCommand();
                cmd.CommandText = sql.Replace("{double}", "REAL");
                await cmd.ExecuteNonQueryAsync();
            }
            await using var ins = c.CreateCommand();
            // Values go in by column position, so this line depends on the column order of the
            // first migration. The score 0.0833 is 1/12, matching the 12 XP.
            ins.CommandText = "INSERT INTO records VALUES ('" + Day + "', 'olduser', 'Old', 12, 0.0833, 3)";
            await ins.ExecuteNonQueryAsync();
        }
        // Disposed connections stay open in the pool and would keep hold of the file, so the pool
        // is emptied before the service opens it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        await using var svc = TestService.Start(database: path);
        var me = await svc.NewPlayer("Ali");
        var board = await svc.Get(Day, me.Token);
        Assert.Equal(12, board.GetProperty("olduser").GetProperty("xp").GetInt32());
    }

    [Theory]
    [MemberData(nameof(TestService.Storages), MemberType = typeof(TestService))]
    public async Task Day_records_older_than_the_setting_are_pruned(string storage)
    {
        await using var svc = TestService.Start(storage, extra: ["--Storage:KeepDays", "60"]);
        var me = await svc.NewPlayer("Ali");
        await svc.PutRecord(Day, me, 5);
        var status = svc.App.Services.GetRequiredService<StoreStatus>();
        // At 59 days, with 60 to keep, the record stays; two more days make 61 and it goes.
        // Pruning is called directly, so the test need not wait for it to come round.
        svc.Time.Now = svc.Time.Now.AddDays(59);
        await status.PruneAsync(CancellationToken.None);
        // The old token has expired by now. Signing in with the same device key gives the same
        // user id and a fresh token, so the path still names the same record.
        me = await svc.NewPlayer("Ali", me.DeviceKey);
        Assert.Equal(5, (await svc.Get(Day + "/" + me.UserId, me.Token)).GetProperty("xp").GetInt32());
        svc.Time.Now = svc.Time.Now.AddDays(2);
        await status.PruneAsync(CancellationToken.None);
        me = await svc.NewPlayer("Ali", me.DeviceKey);
        Assert.Equal(JsonValueKind.Null, (await svc.Get(Day + "/" + me.UserId, me.Token)).ValueKind);
        Assert.Contains("pruned 1 day records", svc.Log.Text);
    }

    [Fact]
    public async Task A_key_rotation_keeps_old_tokens_good_until_the_old_key_is_removed()
    {
        const string newKey = "the-new-signing-key-of-32-bytes-or-more!";
        TestService.Player me;
        // The services below open the same file, so account and record carry over and the signing
        // keys are what differs.
        var database = Path.Combine(Directory.CreateTempSubdirectory("farmstead-keys-").FullName, "board.db");
        await using (var first = TestService.Start(database: database))
        {
            me = await first.NewPlayer("Ali");
            await first.PutRecord(Day, me, 1);
        }
        await using (var rotated = TestService.Start(database: database, extra: ["--Auth:SigningKey", newKey, "--Auth:PreviousSigningKeys:0", TestService.SigningKey]))
        {
            await rotated.PutRecord(Day, me, 2);
            var fresh = await rotated.NewPlayer("Ali", me.DeviceKey);
            // The new token is signed with the new key: a service that knows only the old one refuses it.
            var oldOnly = new TokenService(System.Text.Encoding.UTF8.GetBytes(TestService.SigningKey), TimeSpan.FromHours(1), rotated.Time);
            // It uses the same clock as the service, so the refusal comes from the key and not
            // from the token's age.
            Assert.Null(oldOnly.Validate(fresh.Token));
            await using var done = TestService.Start(database: database, extra: ["--Auth:SigningKey", newKey]);
            Assert.Equal(HttpStatusCode.Unauthorized, (await done.Put(Day + "/" + me.UserId, me.Token, TestService.RecordJson("Ali", 3))).StatusCode);
            var ok = await done.Put(Day + "/" + me.UserId, fresh.Token, TestService.RecordJson("Ali", 3));
            Assert.True(ok.StatusCode == HttpStatusCode.OK, await ok.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public async Task A_429_says_when_to_come_back_and_the_games_client_reads_it()
    {
        // The burst is set far above the seven requests sent below, so it is the five a minute
        // that stops them.
        await using var svc = TestService.Start(extra: ["--Limits:PerUserPerMinute", "5", "--Limits:PerUserBurst", "100"]);
        var me = await svc.NewPlayer("Ali");
        using var http = new Farmstead.Game.Online.OnlineHttp(new Uri(svc.Url + "/"), TimeSpan.FromSeconds(10));
        Farmstead.Engine.OnlineResult last = new();
        for (int i = 0; i < 7; i++) last = await http.SendAsync(HttpMethod.Get, Day + ".json?auth=" + Uri.EscapeDataString(me.Token));
        Assert.Equal(429, last.Status);
        // A missing value fails this pattern too. An allowance counted by the minute should not
        // ask for more than 60 seconds.
        Assert.True(last.RetryAfterSeconds is >= 1 and <= 60, last.RetryAfterSeconds.ToString());
        Assert.Contains("rate limited: player bucket", svc.Log.Text);

        // The game's waits: never before the service's time, spread at random, doubling without one.
        var plan = new Farmstead.Game.Online.RetryPlan(2, 60);
        // A new plan is made for each wait because a plan's waits grow with use, and here only
        // first waits are compared. More than 10 different values out of 20 show the random
        // spread.
        var waits = Enumerable.Range(0, 20).Select(_ => new Farmstead.Game.Online.RetryPlan(2, 60).Next(30)).ToList();
        Assert.All(waits, w => Assert.InRange(w, 30, 40));
        Assert.True(waits.Distinct().Count() > 10);
        // Without a time from the service the base wait of 2 doubles to 4 and then 8, each spread
        // from half to one and a half times: 1 to 3, 2 to 6, 4 to 12. The calls must stay in this
        // order.
        float a = plan.Next(), b = plan.Next(), c = plan.Next();
        Assert.InRange(a, 1, 3);
        Assert.InRange(b, 2, 6);
        Assert.InRange(c, 4, 12);
    }
}
