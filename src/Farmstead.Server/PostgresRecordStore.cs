using System.Data.Common;
using Npgsql;

namespace Farmstead.Server;

/// <summary>The store for when one machine is not enough: several service instances share one PostgreSQL database.</summary>
public sealed class PostgresRecordStore : SqlRecordStore
{
    /// <summary>The advisory lock the instances take in turn to migrate.</summary>
    public const long MigrationLock = 7413;

    private readonly NpgsqlDataSource _source;
    private readonly string _where;

    public PostgresRecordStore(string connectionString)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        var b = builder.ConnectionStringBuilder;
        _where = $"PostgreSQL database {b.Database} on {b.Host}:{b.Port}";
        // The service sends a handful of statements over and over: prepared once per connection, PostgreSQL
        // plans them once (unless the connection string says otherwise).
        if (b.MaxAutoPrepare == 0) b.MaxAutoPrepare = 32;
        _source = builder.Build();
    }

    public override string Describe() => _where;

    protected override string ParameterName(int n) => "";

    protected override string Engine => "pg";
    protected override string DoubleType => "DOUBLE PRECISION";
    protected override string NowExpression => "CAST(extract(epoch from now()) AS BIGINT)";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    /// <summary>Instances starting together must not race on the tables: one takes the lock, the rest wait, then find nothing to do.</summary>
    protected override async Task UnderMigrationLockAsync(DbConnection c, Func<Task> migrate, CancellationToken ct)
    {
        await using (var l = new NpgsqlCommand("SELECT pg_advisory_lock(@k)", (NpgsqlConnection)c))
        {
            l.Parameters.AddWithValue("k", MigrationLock);
            await l.ExecuteNonQueryAsync(ct);
        }
        try { await migrate(); }
        finally
        {
            await using var u = new NpgsqlCommand("SELECT pg_advisory_unlock(@k)", (NpgsqlConnection)c);
            u.Parameters.AddWithValue("k", MigrationLock);
            await u.ExecuteNonQueryAsync(CancellationToken.None);
        }
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
