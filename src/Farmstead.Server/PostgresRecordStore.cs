using System.Data.Common;
using Npgsql;

namespace Farmstead.Server;

/// <summary>The store for when one machine is not enough: several service instances share one PostgreSQL database.</summary>
public sealed class PostgresRecordStore : SqlRecordStore
{
    private readonly NpgsqlDataSource _source;

    public PostgresRecordStore(string connectionString) => _source = NpgsqlDataSource.Create(connectionString);

    protected override string DoubleType => "DOUBLE PRECISION";

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    public override async Task InitAsync(CancellationToken ct)
    {
        // Instances starting together must not race on the tables: one takes the lock, the rest wait.
        await using var c = await _source.OpenConnectionAsync(ct);
        await using (var l = new NpgsqlCommand("SELECT pg_advisory_lock(7413)", c)) await l.ExecuteNonQueryAsync(ct);
        try { await base.InitAsync(ct); }
        finally
        {
            await using var u = new NpgsqlCommand("SELECT pg_advisory_unlock(7413)", c);
            await u.ExecuteNonQueryAsync(ct);
        }
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
