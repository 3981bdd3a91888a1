using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Farmstead.Server;

/// <summary>The default store: one SQLite file, created on first start, in WAL mode; writes go one at a time.</summary>
public sealed class SqliteRecordStore : SqlRecordStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeLock = new(1, 1);

    private readonly string _pragmas;

    /// <param name="fastSync">
    /// Sync at WAL checkpoints instead of at every commit: several times the writes per second, and the
    /// file never corrupts, but a power cut can take the last moments' writes with it.
    /// </param>
    public SqliteRecordStore(string path, bool fastSync = false)
    {
        _pragmas = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = " + (fastSync ? "NORMAL;" : "FULL;");
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 10 }.ToString();
    }

    protected override string DoubleType => "REAL";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        await using var cmd = c.CreateCommand();
        // Both are per connection.
        cmd.CommandText = _pragmas;
        await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    public override async Task InitAsync(CancellationToken ct)
    {
        await using (var c = await OpenAsync(ct))
        await using (var cmd = c.CreateCommand())
        {
            // WAL (kept in the file) lets the board be read while a gain is written.
            cmd.CommandText = "PRAGMA journal_mode = WAL;";
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await base.InitAsync(ct);
    }

    protected override async Task<T> WriteAsync<T>(Func<Task<T>> write, CancellationToken ct)
    {
        // SQLite has one writer; queueing here is cheaper than many connections fighting over the lock.
        await _writeLock.WaitAsync(ct);
        try { return await write(); }
        finally { _writeLock.Release(); }
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        _writeLock.Dispose();
        return ValueTask.CompletedTask;
    }
}
