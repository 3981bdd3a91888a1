using System.Collections.Concurrent;
using System.Threading.RateLimiting;

namespace Farmstead.Server;

/// <summary>
/// Request limits that hold for the whole fleet of instances sharing one database. Each bucket (a
/// signed-in player, or an address for sign-ins and unsigned requests) has a count per minute kept in
/// the shared database; a local token bucket in front of it takes bursts, so no instance touches the
/// database for what it refuses anyway. An address's count is added to the database with each request
/// (sign-ins are rare and write anyway); a player's counts are added in batches every moment, and only
/// once the player has used a twentieth of the limit in this minute, so a player at play costs the
/// database nothing. A player may pass the limit by what they send within one batch plus a twentieth
/// of it per instance, never by the number of instances times the limit.
/// </summary>
public sealed class FleetLimiter : BackgroundService
{
    private sealed class Count
    {
        public long Window, Pending, Known;
    }

    public readonly record struct Verdict(bool Allowed, int RetryAfterSeconds, string Bucket);

    private readonly ServerSettings _settings;
    private readonly IRecordStore _store;
    private readonly TimeProvider _time;
    private readonly ILogger<FleetLimiter> _log;
    private readonly ConcurrentDictionary<string, Count> _counts = new(StringComparer.Ordinal);
    private readonly PartitionedRateLimiter<string> _local;
    private long _lastSyncWarning;

    public FleetLimiter(ServerSettings settings, IRecordStore store, TimeProvider time, ILogger<FleetLimiter> log)
    {
        _settings = settings;
        _store = store;
        _time = time;
        _log = log;
        int perUser = settings.PerUserPerMinute, burst = settings.PerUserBurst, perAddress = settings.PerAddressPerMinute, addressBurst = settings.PerAddressBurst;
        _local = PartitionedRateLimiter.Create<string, string>(key => key.StartsWith("u:", StringComparison.Ordinal)
            ? RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, burst), TokensPerPeriod = Math.Max(1, perUser / 6), ReplenishmentPeriod = TimeSpan.FromSeconds(10),
                QueueLimit = 0, AutoReplenishment = true,
            })
            : RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, addressBurst), TokensPerPeriod = Math.Max(1, perAddress / 6), ReplenishmentPeriod = TimeSpan.FromSeconds(10),
                QueueLimit = 0, AutoReplenishment = true,
            }));
    }

    /// <summary>A player's count goes to the fleet from this many requests in a minute on.</summary>
    private long SyncFrom => Math.Max(1, _settings.PerUserPerMinute / 20);

    /// <summary>The minute a moment falls in: the window of the fleet's counts.</summary>
    public static long Window(DateTimeOffset now) => now.ToUnixTimeSeconds() / 60;

    private int SecondsToNextWindow() => (int)(60 - _time.GetUtcNow().ToUnixTimeSeconds() % 60);

    public async ValueTask<Verdict> CheckAsync(string? userId, string address, CancellationToken ct)
    {
        bool user = userId is not null;
        string key = user ? "u:" + userId : "a:" + address;
        string kind = user ? "player" : "address";
        using (var lease = _local.AttemptAcquire(key))
        {
            if (!lease.IsAcquired)
            {
                int after = lease.TryGetMetadata(MetadataName.RetryAfter, out var ra) ? Math.Max(1, (int)Math.Ceiling(ra.TotalSeconds)) : 10;
                return new Verdict(false, after, kind);
            }
        }
        long limit = user ? _settings.PerUserPerMinute : _settings.PerAddressPerMinute;
        long window = Window(_time.GetUtcNow());
        var count = _counts.GetOrAdd(key, _ => new Count());
        lock (count)
        {
            if (count.Window != window)
            {
                count.Window = window;
                count.Pending = 0;
                count.Known = 0;
            }
            if (count.Known + count.Pending >= limit) return new Verdict(false, SecondsToNextWindow(), kind);
            if (user) count.Pending++;
        }
        if (user) return new Verdict(true, 0, kind);

        try
        {
            var after = await _store.AddRateCountsAsync(window, [new(key, 1)], ct);
            long now = after.TryGetValue(key, out var n) ? n : 0;
            lock (count)
                if (count.Window == window) count.Known = Math.Max(count.Known, now);
            return now > limit ? new Verdict(false, SecondsToNextWindow(), kind) : new Verdict(true, 0, kind);
        }
        catch (Exception e) when (StoreStatus.IsStoreFailure(e))
        {
            // The store is away: the request fails on it anyway; count it here alone.
            lock (count) count.Pending++;
            WarnSync(e);
            return new Verdict(true, 0, kind);
        }
    }

    private void WarnSync(Exception e)
    {
        long now = _time.GetUtcNow().ToUnixTimeSeconds();
        if (now - Interlocked.Read(ref _lastSyncWarning) < 60) return;
        Interlocked.Exchange(ref _lastSyncWarning, now);
        ServiceLog.RateSyncFailed(_log, StoreStatus.Reason(e));
    }

    /// <summary>Adds what this instance counted since the last batch to the fleet's counts and learns the fleet's totals.</summary>
    public async Task SyncAsync(CancellationToken ct)
    {
        long window = Window(_time.GetUtcNow());
        var adds = new List<KeyValuePair<string, long>>();
        foreach (var (key, count) in _counts)
        {
            lock (count)
            {
                if (count.Window < window - 1)
                {
                    _counts.TryRemove(new KeyValuePair<string, Count>(key, count));
                    continue;
                }
                if (count.Window == window && count.Pending > 0 && count.Known + count.Pending >= SyncFrom) adds.Add(new(key, count.Pending));
            }
        }
        if (adds.Count == 0) return;
        var totals = await _store.AddRateCountsAsync(window, adds, ct);
        foreach (var (key, added) in adds)
        {
            if (!_counts.TryGetValue(key, out var count)) continue;
            lock (count)
            {
                if (count.Window != window) continue;
                count.Pending -= added;
                if (totals.TryGetValue(key, out long total)) count.Known = Math.Max(count.Known, total);
            }
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try { await Task.Delay(_settings.FleetSync, stop); }
            catch (OperationCanceledException) { return; }
            try { await SyncAsync(stop); }
            catch (Exception e) when (!stop.IsCancellationRequested && e is not OutOfMemoryException) { WarnSync(e); }
        }
    }

    public override void Dispose()
    {
        _local.Dispose();
        base.Dispose();
    }
}
