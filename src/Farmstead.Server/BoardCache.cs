using System.Collections.Concurrent;

namespace Farmstead.Server;

/// <summary>
/// The boards an instance answered in the last moment, by day and length: a board asked for again
/// within <see cref="Lifetime"/> is answered from here, so however many players look, the store sorts
/// a day's records at most once a moment per instance. Boards of days no longer asked for go.
/// </summary>
public sealed class BoardCache
{
    private readonly ConcurrentDictionary<(string day, int limit), (DateTimeOffset at, Task<byte[]> board)> _boards = new();
    private readonly TimeProvider _time;
    private readonly Func<string, int, CancellationToken, Task<byte[]>> _read;

    public BoardCache(TimeSpan lifetime, TimeProvider time, Func<string, int, CancellationToken, Task<byte[]>> read)
    {
        Lifetime = lifetime;
        _time = time;
        _read = read;
    }

    public TimeSpan Lifetime { get; }

    public async Task<byte[]> GetAsync(string day, int limit, CancellationToken ct)
    {
        if (Lifetime <= TimeSpan.Zero) return await _read(day, limit, ct);
        var now = _time.GetUtcNow();
        if (_boards.Count > 64)
            foreach (var (key, value) in _boards)
                if (now - value.at > Lifetime) _boards.TryRemove(key, out _);
        var key2 = (day, limit);
        if (_boards.TryGetValue(key2, out var kept) && now - kept.at <= Lifetime && !kept.board.IsFaulted) return await kept.board;
        // One read for everyone asking at once; a failed read is not kept.
        var read = _read(day, limit, CancellationToken.None);
        _boards[key2] = (now, read);
        try { return await read.WaitAsync(ct); }
        catch
        {
            _boards.TryRemove(new KeyValuePair<(string, int), (DateTimeOffset, Task<byte[]>)>(key2, (now, read)));
            throw;
        }
    }
}
