using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Farmstead.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Farmstead.Tests.Online;

/// <summary>A clock the tests set, for the service's token and day rules.</summary>
public sealed class SettableTime : TimeProvider
{
    public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>How the service in front of the tests answers: normally, not at all until released, or by hanging up.</summary>
public enum GateMode { Open, Hang, Down, DropWriteAnswers }

/// <summary>
/// The real leaderboard service on a free loopback port, on SQLite (a file in a temporary folder) or on
/// PostgreSQL (a database of its own). Its clock is the test's; a gate in front of it can make it hang or
/// drop every connection, as a slow or stopped service would.
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    public const string SigningKey = "test-signing-key-of-at-least-32-bytes!!";

    private readonly WebApplication _app;
    public WebApplication App => _app;
    private readonly string? _dir;
    private TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SettableTime Time { get; } = new();
    public GateMode Gate { get; private set; } = GateMode.Open;
    public string Url { get; }
    public string Storage { get; }
    public HttpClient Http { get; }
    /// <summary>Requests that reached the gate.</summary>
    public int Requests;
    /// <summary>Writes seen while answers are dropped (every other one lost its answer).</summary>
    public int DroppedAnswers;

    /// <summary>What the service logged, line by line.</summary>
    public TestLog Log { get; } = new();
    /// <summary>The store's connection string (PostgreSQL) or file (SQLite), for a second instance on the same data.</summary>
    public string Database { get; }

    private TestService(string storage, DateTimeOffset now, string? database, IEnumerable<string>? extra, bool waitReady)
    {
        Storage = storage;
        Time.Now = now;
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--Auth:SigningKey", SigningKey,
            "--Limits:PerAddressPerMinute", "100000", "--Limits:PerUserPerMinute", "100000", "--Limits:PerUserBurst", "10000",
            // Boards are seeded with whole days in one write; the growth bound has tests of its own.
            "--Limits:XpHeadStart", "20000", "--Limits:BoardCacheMilliseconds", "0" };
        if (storage == "postgres")
        {
            Database = database ?? TestPostgres.NewDatabase();
            args.AddRange(["--ConnectionStrings:Postgres", Database]);
        }
        else
        {
            if (database is null)
            {
                _dir = Path.Combine(Path.GetTempPath(), "farmstead-svc-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(_dir);
            }
            Database = database ?? Path.Combine(_dir!, "board.db");
            args.AddRange(["--Storage:SqlitePath", Database]);
        }
        if (extra is not null) args.AddRange(extra);
        _app = ServerApp.Create(args.ToArray(), b =>
        {
            b.Services.AddSingleton<TimeProvider>(Time);
            b.Services.AddSingleton<IStartupFilter>(new GateFilter(this));
            b.Logging.AddProvider(Log);
        });
        _app.StartAsync().GetAwaiter().GetResult();
        Url = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Http = new HttpClient { BaseAddress = new Uri(Url + "/"), Timeout = TimeSpan.FromSeconds(30) };
        if (waitReady) WaitReady();
    }

    /// <summary>
    /// Starts the service with its clock at <paramref name="now"/> (the game's local time, taken as UTC)
    /// and waits until it is ready. <paramref name="database"/> shares another instance's store;
    /// <paramref name="extra"/> adds settings ("--Key", "value").
    /// </summary>
    public static TestService Start(string storage = "sqlite", DateTime? now = null, string? database = null, IEnumerable<string>? extra = null,
        bool waitReady = true) =>
        new(storage, new DateTimeOffset(DateTime.SpecifyKind(now ?? GameFixture.DefaultNow, DateTimeKind.Unspecified), TimeSpan.Zero), database, extra, waitReady);

    /// <summary>Waits until /ready answers 200 (the store is up and migrated).</summary>
    public void WaitReady(double seconds = 60)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var r = Http.GetAsync("ready").GetAwaiter().GetResult();
                if (r.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the service did not become ready:\n" + Log.Text);
            Thread.Sleep(50);
        }
    }

    public static readonly TheoryData<string> Storages = new() { "sqlite", "postgres" };

    public void SetGate(GateMode mode)
    {
        Gate = mode;
        if (mode == GateMode.Open)
        {
            var r = _release;
            _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            r.TrySetResult();
        }
    }

    private sealed class GateFilter(TestService svc) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (HttpContext ctx, RequestDelegate go) =>
            {
                Interlocked.Increment(ref svc.Requests);
                if (svc.Gate == GateMode.Down)
                {
                    ctx.Abort();
                    return;
                }
                if (svc.Gate == GateMode.Hang) await svc._release.Task.WaitAsync(TimeSpan.FromSeconds(60));
                if (svc.Gate == GateMode.DropWriteAnswers && ctx.Request.Method == "PUT" && Interlocked.Increment(ref svc.DroppedAnswers) % 2 == 1)
                {
                    // The write is stored, and its answer lost on the way back: the connection drops before a byte of it leaves.
                    ctx.Response.Body = new MemoryStream();
                    await go(ctx);
                    ctx.Abort();
                    return;
                }
                await go(ctx);
            });
            next(app);
        };
    }

    // ---- Speaking to the service as a player would ----

    public sealed record Player(string UserId, string Token, string Name, string DeviceKey);

    public static string NewDeviceKey() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32));

    /// <summary>A new account: sign-in with a fresh device key, then the code's exchange for a token.</summary>
    public async Task<Player> NewPlayer(string name, string? deviceKey = null)
    {
        deviceKey ??= NewDeviceKey();
        var code = await Code(deviceKey, name);
        var r = await Http.PostAsJsonAsync("auth/token", new { code });
        r.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        return new Player(doc.RootElement.GetProperty("userId").GetString()!, doc.RootElement.GetProperty("token").GetString()!, name, deviceKey);
    }

    public async Task<string> Code(string deviceKey, string name)
    {
        var r = await Http.PostAsJsonAsync("auth/signin", new { deviceKey, name });
        r.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("code").GetString()!;
    }

    public static string RecordJson(string name, int xp) =>
        JsonSerializer.Serialize(new { username = name, xp, score = xp == 0 ? 1.0 : 1.0 / xp });

    public Task<HttpResponseMessage> Put(string path, string token, string json, string? ifMatch = null)
    {
        var req = new HttpRequestMessage(HttpMethod.Put, path + ".json?auth=" + Uri.EscapeDataString(token))
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        if (ifMatch is not null) req.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        return Http.SendAsync(req);
    }

    public async Task PutRecord(string dateKey, Player p, int xp)
    {
        var r = await Put(dateKey + "/" + p.UserId, p.Token, RecordJson(p.Name, xp));
        r.EnsureSuccessStatusCode();
    }

    /// <summary>The stored value at a path (JSON null when there is none), read with <paramref name="token"/>.</summary>
    public async Task<JsonElement> Get(string path, string token)
    {
        var r = await Http.GetAsync(path + ".json?auth=" + Uri.EscapeDataString(token));
        r.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        return doc.RootElement.Clone();
    }

    public async ValueTask DisposeAsync()
    {
        SetGate(GateMode.Open);
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_dir is not null)
        {
            try { Directory.Delete(_dir, true); }
            catch (IOException) { }
        }
    }
}
