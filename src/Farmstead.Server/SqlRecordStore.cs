using System.Data.Common;

namespace Farmstead.Server;

/// <summary>
/// The store over plain SQL that SQLite and PostgreSQL both speak (upserts with ON CONFLICT, RETURNING);
/// the subclasses give the connection, the column types and any write ordering the engine needs.
/// Every value reaches the database as a parameter, never inside the SQL text.
/// </summary>
public abstract class SqlRecordStore : IRecordStore
{
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);
    protected abstract string DoubleType { get; }

    /// <summary>Runs a write; SQLite serialises them, PostgreSQL lets them run side by side.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<Task<T>> write, CancellationToken ct) => await write();

    public virtual async Task InitAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        foreach (var sql in new[]
        {
            "CREATE TABLE IF NOT EXISTS accounts (user_id TEXT PRIMARY KEY, key_hash TEXT NOT NULL UNIQUE, name TEXT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS codes (code_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, expires BIGINT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS records (day TEXT NOT NULL, user_id TEXT NOT NULL, username TEXT NOT NULL, xp INTEGER NOT NULL, score {DoubleType} NOT NULL, version BIGINT NOT NULL, PRIMARY KEY (day, user_id))",
            "CREATE INDEX IF NOT EXISTS records_by_score ON records (day, score, user_id)",
        })
        {
            await Exec(c, sql, ct);
        }
    }

    private static async Task Exec(DbConnection c, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        await cmd.ExecuteNonQueryAsync(ct);
    }

    protected static DbCommand Command(DbConnection c, string sql, params (string name, object value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public async Task<Account?> FindAccountByKeyAsync(string keyHash, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT user_id, key_hash, name FROM accounts WHERE key_hash = @k", ("@k", keyHash));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new Account(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    public async Task<string> NameOfAsync(string userId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT name FROM accounts WHERE user_id = @u", ("@u", userId));
        return await cmd.ExecuteScalarAsync(ct) as string ?? "";
    }

    public Task<Account> AddAccountAsync(Account account, CancellationToken ct) => WriteAsync(async () =>
    {
        await using (var c = await OpenAsync(ct))
        await using (var cmd = Command(c, "INSERT INTO accounts (user_id, key_hash, name) VALUES (@u, @k, @n) ON CONFLICT (key_hash) DO NOTHING",
                         ("@u", account.UserId), ("@k", account.KeyHash), ("@n", account.Name)))
        {
            await cmd.ExecuteNonQueryAsync(ct);
        }
        return await FindAccountByKeyAsync(account.KeyHash, ct) ?? throw new InvalidOperationException("account not stored");
    }, ct);

    public Task SaveCodeAsync(string codeHash, string userId, DateTimeOffset expires, DateTimeOffset now, CancellationToken ct) => WriteAsync(async () =>
    {
        await using var c = await OpenAsync(ct);
        // Old codes go as new ones come, so the table stays small.
        await using (var purge = Command(c, "DELETE FROM codes WHERE expires < @now", ("@now", now.ToUnixTimeSeconds())))
            await purge.ExecuteNonQueryAsync(ct);
        await using var cmd = Command(c, "INSERT INTO codes (code_hash, user_id, expires) VALUES (@c, @u, @e)",
            ("@c", codeHash), ("@u", userId), ("@e", expires.ToUnixTimeSeconds()));
        return await cmd.ExecuteNonQueryAsync(ct);
    }, ct);

    public Task<string?> TakeCodeAsync(string codeHash, DateTimeOffset now, CancellationToken ct) => WriteAsync(async () =>
    {
        await using var c = await OpenAsync(ct);
        // One statement removes and reads, so two instances can never both spend the same code.
        await using var cmd = Command(c, "DELETE FROM codes WHERE code_hash = @c RETURNING user_id, expires", ("@c", codeHash));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        string user = r.GetString(0);
        long expires = r.GetInt64(1);
        return expires >= now.ToUnixTimeSeconds() ? user : null;
    }, ct);

    public async Task<StoredRecord?> GetRecordAsync(string day, string userId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT user_id, username, xp, score, version FROM records WHERE day = @d AND user_id = @u", ("@d", day), ("@u", userId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? Read(r) : null;
    }

    public async Task<IReadOnlyList<StoredRecord>> TopRecordsAsync(string day, int limit, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT user_id, username, xp, score, version FROM records WHERE day = @d ORDER BY score, user_id LIMIT @l",
            ("@d", day), ("@l", limit));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<StoredRecord>();
        while (await r.ReadAsync(ct)) list.Add(Read(r));
        return list;
    }

    private static StoredRecord Read(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetDouble(3), r.GetInt64(4));

    public Task<long?> PutRecordAsync(string day, string userId, string username, int xp, double score, long? ifVersion, CancellationToken ct) => WriteAsync(async () =>
    {
        await using var c = await OpenAsync(ct);
        var args = new List<(string, object)> { ("@d", day), ("@u", userId), ("@n", username), ("@x", xp), ("@s", score) };
        if (ifVersion is > 0) args.Add(("@v", ifVersion.Value));
        string sql = ifVersion switch
        {
            null => "INSERT INTO records (day, user_id, username, xp, score, version) VALUES (@d, @u, @n, @x, @s, 1) " +
                    "ON CONFLICT (day, user_id) DO UPDATE SET username = excluded.username, xp = excluded.xp, score = excluded.score, version = records.version + 1 RETURNING version",
            0 => "INSERT INTO records (day, user_id, username, xp, score, version) VALUES (@d, @u, @n, @x, @s, 1) ON CONFLICT (day, user_id) DO NOTHING RETURNING version",
            _ => "UPDATE records SET username = @n, xp = @x, score = @s, version = version + 1 WHERE day = @d AND user_id = @u AND version = @v RETURNING version",
        };
        await using var cmd = Command(c, sql, args.ToArray());
        var result = await cmd.ExecuteScalarAsync(ct);
        return result is null or DBNull ? (long?)null : Convert.ToInt64(result, System.Globalization.CultureInfo.InvariantCulture);
    }, ct);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
