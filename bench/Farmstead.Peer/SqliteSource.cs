using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Farmstead.Peer;

/// <summary>SQLite as a data source: pooled connections in WAL mode, each commit synced (the service's default durability).</summary>
public sealed class SqliteSource : DbDataSource
{
    private readonly string _connectionString;

    public SqliteSource(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path.GetFullPath(path), Pooling = true, DefaultTimeout = 10 }.ToString();
        using var c = (SqliteConnection)OpenDbConnection();
        using var cmd = c.CreateCommand();
        // SQLite stores WAL mode in the database file, so setting it once here also covers the
        // connections opened later.
        cmd.CommandText = "PRAGMA journal_mode = WAL;";
        cmd.ExecuteNonQuery();
    }

    public override string ConnectionString => _connectionString;

    protected override DbConnection CreateDbConnection() => new Connection(_connectionString);

    /// <summary>A connection that sets the per-connection pragmas as it opens.</summary>
    private sealed class Connection(string cs) : SqliteConnection(cs)
    {
        public override void Open()
        {
            base.Open();
            using var cmd = CreateCommand();
            // Unlike the journal mode, these two settings belong to a connection and are not
            // stored in the file, so each open runs them again. The timeout is in milliseconds: 10
            // seconds, as DefaultTimeout above.
            cmd.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = FULL;";
            cmd.ExecuteNonQuery();
        }

        public override async Task OpenAsync(CancellationToken ct)
        {
            await base.OpenAsync(ct);
            await using var cmd = CreateCommand();
            cmd.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = FULL;";
            await cmd.ExecuteNonQueryAsync(ct);
        }
    }
}
