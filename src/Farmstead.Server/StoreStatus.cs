using System.Data.Common;

namespace Farmstead.Server;

/// <summary>
/// Whether the store answers. At start the service listens at once and brings the store up in the
/// background (the schema's migrations included), trying again with a growing pause while it does not
/// answer; until then every request but the health ones is answered 503. A store lost later (a request
/// failing on it) turns the service not ready, and the same loop finds it back.
/// </summary>
public sealed class StoreStatus : BackgroundService
{
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1), MostRetry = TimeSpan.FromSeconds(30);

    private readonly IRecordStore _store;
    private readonly ILogger<StoreStatus> _log;
    private readonly TimeProvider _time;
    private readonly ServerSettings _settings;
    private readonly SemaphoreSlim _lost = new(0, 1);
    private volatile bool _ready, _migrated;

    public StoreStatus(IRecordStore store, ILogger<StoreStatus> log, TimeProvider time, ServerSettings settings)
    {
        _store = store;
        _log = log;
        _time = time;
        _settings = settings;
    }

    public bool Ready => _ready;

    /// <summary>Seconds a client is told to wait while the store is away.</summary>
    public const int RetryAfterSeconds = 5;

    /// <summary>A request failed on the store: not ready until it answers again.</summary>
    public void Lost(Exception e)
    {
        if (!_ready) return;
        _ready = false;
        ServiceLog.StoreLost(_log, Reason(e));
        try { _lost.Release(); } catch (SemaphoreFullException) { }
    }

    /// <summary>Exceptions that mean the store is away rather than that a request is wrong.</summary>
    public static bool IsStoreFailure(Exception e) =>
        e is DbException or TimeoutException or System.Net.Sockets.SocketException ||
        (e is InvalidOperationException && e.Source is "Npgsql") || (e.InnerException is { } inner && IsStoreFailure(inner));

    public static string Reason(Exception e)
    {
        var m = e.Message.ReplaceLineEndings(" ");
        return e.GetType().Name + ": " + (m.Length <= 200 ? m : m[..200]);
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        var delay = FirstRetry;
        var nextPrune = DateTimeOffset.MinValue;
        while (!stop.IsCancellationRequested)
        {
            if (!_ready)
            {
                try
                {
                    if (!_migrated)
                    {
                        await _store.MigrateAsync((v, d) => ServiceLog.Migrated(_log, v, d), stop);
                        _migrated = true;
                        ServiceLog.StoreReady(_log, _store.Describe(), Migrations.Latest);
                    }
                    else
                    {
                        await _store.PingAsync(stop);
                        ServiceLog.StoreBack(_log);
                    }
                    _ready = true;
                    delay = FirstRetry;
                }
                catch (Exception e) when (!stop.IsCancellationRequested && e is not OutOfMemoryException)
                {
                    ServiceLog.StoreDown(_log, Reason(e), delay.TotalSeconds);
                    await Sleep(delay, stop);
                    delay = TimeSpan.FromTicks(Math.Min(MostRetry.Ticks, delay.Ticks * 2));
                    continue;
                }
            }
            if (_time.GetUtcNow() >= nextPrune)
            {
                nextPrune = _time.GetUtcNow() + _settings.PruneEvery;
                await PruneAsync(stop);
            }
            // Wait for a loss (or the next prune); a lost store is then tried again at once.
            try { await _lost.WaitAsync(_settings.PruneEvery < TimeSpan.FromMinutes(1) ? _settings.PruneEvery : TimeSpan.FromMinutes(1), stop); }
            catch (OperationCanceledException) { return; }
        }
    }

    public async Task PruneAsync(CancellationToken ct)
    {
        var today = DateOnly.FromDateTime(_time.GetUtcNow().UtcDateTime);
        int oldest = DayRecordRules.DayNumber(today.AddDays(-_settings.KeepDays));
        try
        {
            int removed = await _store.PruneAsync(oldest, FleetLimiter.Window(_time.GetUtcNow()) - 2, _time.GetUtcNow(), ct);
            if (removed > 0) ServiceLog.Pruned(_log, removed, oldest);
        }
        catch (Exception e) when (IsStoreFailure(e)) { Lost(e); }
    }

    private static async Task Sleep(TimeSpan t, CancellationToken ct)
    {
        try { await Task.Delay(t, ct); }
        catch (OperationCanceledException) { }
    }
}
