using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Farmstead.Server;

/// <summary>The default store: one SQLite file, created on first start, in WAL mode; writes go one at a time.</summary>
public sealed class SqliteRecordStore : SqlRecordStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeLock = new(1, 1);
    private readonly string _pragmas;
    private bool _walSet;

    /// <param name="fastSync">
    /// Sync at WAL checkpoints instead of at every commit: several times the writes per second, and the
    /// file never corrupts, but a power cut can take the last moments' writes with it.
    /// </param>
    public SqliteRecordStore(string path, bool fastSync = false)
    {
        _pragmas = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = " + (fastSync ? "NORMAL;" : "FULL;");
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 10 }.ToString();
    }

    public string Path { get; }

    public override string Describe() => "SQLite file " + Path;

    protected override string ParameterName(int n) => "$" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override string Engine => "sqlite";
    protected override string DoubleType => "REAL";
    protected override string NowExpression => "CAST(strftime('%s', 'now') AS INTEGER)";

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

    /// <summary>
    /// Services sharing one file (on one machine) take turns through a lock file beside it; the lock goes
    /// with the process however it ends.
    /// </summary>
    protected override async Task UnderMigrationLockAsync(DbConnection c, Func<Task> migrate, CancellationToken ct)
    {
        if (!_walSet)
        {
            // WAL (kept in the file) lets the board be read while a gain is written.
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode = WAL;";
            await cmd.ExecuteNonQueryAsync(ct);
            _walSet = true;
        }
        FileStream? lockFile = null;
        while (lockFile is null)
        {
            try { lockFile = new FileStream(Path + ".migrate-lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) { await Task.Delay(100, ct); }
        }
        await using (lockFile) await migrate();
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
