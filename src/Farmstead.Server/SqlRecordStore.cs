using System.Data.Common;
using System.Globalization;
using System.Text;

namespace Farmstead.Server;

/// <summary>
/// The store over plain SQL that SQLite and PostgreSQL both speak (upserts with ON CONFLICT, RETURNING);
/// the subclasses give the connection, the column types, the migration lock and any write ordering the
/// engine needs. Every value reaches the database as a parameter, never inside the SQL text.
/// </summary>
public abstract class SqlRecordStore : IRecordStore
{
    /// <summary>How much of the recent write keys a record keeps (some dozen keys).</summary>
    public const int RecentKeysLength = 400;

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);
    protected abstract string DoubleType { get; }
    protected abstract string NowExpression { get; }
    public abstract string Describe();

    /// <summary>Runs a write; SQLite serialises them, PostgreSQL lets them run side by side.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<Task<T>> write, CancellationToken ct) => await write();

    /// <summary>Holds the engine's migration lock while <paramref name="migrate"/> runs.</summary>
    protected abstract Task UnderMigrationLockAsync(DbConnection c, Func<Task> migrate, CancellationToken ct);

    public async Task MigrateAsync(Action<int, string> applied, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await UnderMigrationLockAsync(c, async () =>
        {
            await Exec(c, null, "CREATE TABLE IF NOT EXISTS schema_versions (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)", ct);
            var done = new HashSet<int>();
            await using (var q = Command(c, "SELECT version FROM schema_versions"))
            await using (var r = await q.ExecuteReaderAsync(ct))
                while (await r.ReadAsync(ct)) done.Add(r.GetInt32(0));
            foreach (var m in Migrations.All)
            {
                if (done.Contains(m.Version)) continue;
                await using var tx = await c.BeginTransactionAsync(ct);
                foreach (var sql in m.Statements)
                    await Exec(c, tx, sql.Replace("{double}", DoubleType).Replace("{now}", NowExpression), ct);
                await using (var rec = Command(c, "INSERT INTO schema_versions (version, description, applied_at) VALUES (@v, @d, @t)",
                                 ("@v", m.Version), ("@d", m.Description), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds())))
                {
                    rec.Transaction = tx;
                    await rec.ExecuteNonQueryAsync(ct);
                }
                await tx.CommitAsync(ct);
                applied(m.Version, m.Description);
            }
        }, ct);
    }

    public async Task PingAsync(CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT version FROM schema_versions ORDER BY version DESC LIMIT 1");
        await cmd.ExecuteScalarAsync(ct);
    }

    private static async Task Exec(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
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

    public async Task<StoredRecord?> GetRecordAsync(string day, string userId, CancellationToken ct) => (await GetFullAsync(day, userId, ct))?.record;

    private async Task<(StoredRecord record, long firstAt, string keys)?> GetFullAsync(string day, string userId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT user_id, username, xp, score, version, first_at, recent_keys FROM records WHERE day = @d AND user_id = @u",
            ("@d", day), ("@u", userId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return (Read(r), r.GetInt64(5), r.GetString(6));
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

    /// <summary>
    /// One statement writes, and only when every condition holds: the version (if asked), a key not seen
    /// on this record before, and a total within the growth bound since the day's first write. When it
    /// writes nothing, the record is read to say which condition failed.
    /// </summary>
    public async Task<PutOutcome> PutRecordAsync(RecordWrite w, DayRecordRules rules, CancellationToken ct)
    {
        var version = await WriteAsync(async () =>
        {
            await using var c = await OpenAsync(ct);
            var args = new List<(string, object)>
            {
                ("@d", w.Day), ("@u", w.UserId), ("@n", w.Username), ("@x", w.Xp), ("@s", w.Score), ("@now", w.Now), ("@dn", w.DayNumber),
                ("@kk", w.Key is null ? "" : "," + w.Key),
                // Keys are letters and digits only, so the pattern has no wildcard but its own; "!" is in no key list.
                ("@kp", w.Key is null ? "%!%" : "%," + w.Key + ",%"),
                ("@head", rules.XpHeadStart), ("@rate", rules.XpPerSecond),
            };
            const string grows = "(recent_keys || ',') NOT LIKE @kp AND @x <= @head + (@now - first_at) * @rate";
            string keys = $"recent_keys = substr(@kk || recent_keys, 1, {RecentKeysLength})";
            const string insert = "INSERT INTO records (day, user_id, username, xp, score, version, first_at, recent_keys, day_num) " +
                                  "VALUES (@d, @u, @n, @x, @s, 1, @now, @kk, @dn) ";
            string sql;
            if (w.IfVersion is > 0)
            {
                args.Add(("@v", w.IfVersion.Value));
                sql = $"UPDATE records SET username = @n, xp = @x, score = @s, version = version + 1, {keys} " +
                      $"WHERE day = @d AND user_id = @u AND version = @v AND {grows} RETURNING version";
            }
            else if (w.IfVersion == 0)
            {
                if (w.Xp > rules.XpHeadStart) return (long?)null;
                sql = insert + "ON CONFLICT (day, user_id) DO NOTHING RETURNING version";
            }
            else if (w.Xp <= rules.XpHeadStart)
            {
                sql = insert + "ON CONFLICT (day, user_id) DO UPDATE SET username = excluded.username, xp = excluded.xp, score = excluded.score, " +
                      $"version = records.version + 1, recent_keys = substr(@kk || records.recent_keys, 1, {RecentKeysLength}) " +
                      "WHERE (records.recent_keys || ',') NOT LIKE @kp AND @x <= @head + (@now - records.first_at) * @rate RETURNING version";
            }
            else
            {
                sql = $"UPDATE records SET username = @n, xp = @x, score = @s, version = version + 1, {keys} WHERE day = @d AND user_id = @u AND {grows} RETURNING version";
            }
            await using var cmd = Command(c, sql, args.ToArray());
            var result = await cmd.ExecuteScalarAsync(ct);
            return result is null or DBNull ? (long?)null : Convert.ToInt64(result, CultureInfo.InvariantCulture);
        }, ct);
        if (version is { } v) return new PutOutcome(PutStatus.Stored, v, null, w.Now);

        var now = await GetFullAsync(w.Day, w.UserId, ct);
        if (now is not { } full) return new PutOutcome(w.IfVersion is > 0 ? PutStatus.Conflict : PutStatus.TooFast, 0, null, w.Now);
        if (w.Key is not null && (full.keys + ",").Contains("," + w.Key + ",", StringComparison.Ordinal))
            return new PutOutcome(PutStatus.Repeated, full.record.Version, full.record, full.firstAt);
        if (w.IfVersion is { } iv && iv != full.record.Version) return new PutOutcome(PutStatus.Conflict, full.record.Version, full.record, full.firstAt);
        return new PutOutcome(PutStatus.TooFast, full.record.Version, full.record, full.firstAt);
    }

    public Task<IReadOnlyDictionary<string, long>> AddRateCountsAsync(long window, IReadOnlyCollection<KeyValuePair<string, long>> adds, CancellationToken ct) =>
        WriteAsync<IReadOnlyDictionary<string, long>>(async () =>
        {
            var counts = new Dictionary<string, long>(StringComparer.Ordinal);
            if (adds.Count == 0) return counts;
            await using var c = await OpenAsync(ct);
            foreach (var chunk in adds.Chunk(200))
            {
                var sql = new StringBuilder("INSERT INTO rate_counts (bucket, win, count) VALUES ");
                var args = new List<(string, object)> { ("@w", window) };
                for (int i = 0; i < chunk.Length; i++)
                {
                    sql.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(@b{i}, @w, @c{i})");
                    args.Add(($"@b{i}", chunk[i].Key));
                    args.Add(($"@c{i}", chunk[i].Value));
                }
                sql.Append(" ON CONFLICT (bucket, win) DO UPDATE SET count = rate_counts.count + excluded.count RETURNING bucket, count");
                await using var cmd = Command(c, sql.ToString(), args.ToArray());
                await using var r = await cmd.ExecuteReaderAsync(ct);
                while (await r.ReadAsync(ct)) counts[r.GetString(0)] = r.GetInt64(1);
            }
            return counts;
        }, ct);

    public Task<int> PruneAsync(int oldestDayNumber, long oldestWindow, DateTimeOffset now, CancellationToken ct) => WriteAsync(async () =>
    {
        await using var c = await OpenAsync(ct);
        int removed;
        await using (var d = Command(c, "DELETE FROM records WHERE day_num < @dn", ("@dn", oldestDayNumber)))
            removed = await d.ExecuteNonQueryAsync(ct);
        await using (var r = Command(c, "DELETE FROM rate_counts WHERE win < @w", ("@w", oldestWindow)))
            await r.ExecuteNonQueryAsync(ct);
        await using (var k = Command(c, "DELETE FROM codes WHERE expires < @now", ("@now", now.ToUnixTimeSeconds())))
            await k.ExecuteNonQueryAsync(ct);
        return removed;
    }, ct);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
