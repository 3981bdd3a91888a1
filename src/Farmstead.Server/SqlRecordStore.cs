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
    /// <summary>How much of the recent write keys a record keeps (in the statements below): six keys, a computer sending one write at a time.</summary>
    public const int RecentKeysLength = 200;

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);
    protected abstract string DoubleType { get; }
    protected abstract string NowExpression { get; }
    /// <summary>"pg" or "sqlite": which engine-only migration statements run.</summary>
    protected abstract string Engine { get; }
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
                foreach (var statement in m.Statements)
                    if (Migrations.ForEngine(statement, Engine) is { } sql)
                        await Exec(c, tx, sql.Replace("{double}", DoubleType).Replace("{now}", NowExpression), ct);
                await using (var rec = Command(c, "INSERT INTO schema_versions (version, description, applied_at) VALUES ($1, $2, $3)",
                                 m.Version, m.Description, DateTimeOffset.UtcNow.ToUnixTimeSeconds()))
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

    /// <summary>
    /// A command whose SQL names its values $1, $2, ... in the order given: PostgreSQL takes them by
    /// position (no rewriting of the text), SQLite by those names.
    /// </summary>
    protected DbCommand Command(DbConnection c, string sql, params object[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        for (int i = 0; i < args.Length; i++)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = ParameterName(i + 1);
            p.Value = args[i];
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>The name the engine binds the <paramref name="n"/>th value by ("" for by position).</summary>
    protected abstract string ParameterName(int n);

    public async Task<Account?> FindAccountByKeyAsync(string keyHash, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT user_id, key_hash, name FROM accounts WHERE key_hash = $1", keyHash);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new Account(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    public async Task<string> NameOfAsync(string userId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT name FROM accounts WHERE user_id = $1", userId);
        return await cmd.ExecuteScalarAsync(ct) as string ?? "";
    }

    public Task<Account> AddAccountAsync(Account account, CancellationToken ct) => WriteAsync(async () =>
    {
        await using (var c = await OpenAsync(ct))
        await using (var cmd = Command(c, "INSERT INTO accounts (user_id, key_hash, name) VALUES ($1, $2, $3) ON CONFLICT (key_hash) DO NOTHING",
                         account.UserId, account.KeyHash, account.Name))
        {
            await cmd.ExecuteNonQueryAsync(ct);
        }
        return await FindAccountByKeyAsync(account.KeyHash, ct) ?? throw new InvalidOperationException("account not stored");
    }, ct);

    public Task SaveCodeAsync(string codeHash, string userId, DateTimeOffset expires, DateTimeOffset now, CancellationToken ct) => WriteAsync(async () =>
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "INSERT INTO codes (code_hash, user_id, expires) VALUES ($1, $2, $3)",
            codeHash, userId, expires.ToUnixTimeSeconds());
        return await cmd.ExecuteNonQueryAsync(ct);
    }, ct);

    public Task<string?> TakeCodeAsync(string codeHash, DateTimeOffset now, CancellationToken ct) => WriteAsync(async () =>
    {
        await using var c = await OpenAsync(ct);
        // One statement removes and reads, so two instances can never both spend the same code.
        await using var cmd = Command(c, "DELETE FROM codes WHERE code_hash = $1 RETURNING user_id, expires", codeHash);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        string user = r.GetString(0);
        long expires = r.GetInt64(1);
        return expires >= now.ToUnixTimeSeconds() ? user : null;
    }, ct);

    public async Task<StoredRecord?> GetRecordAsync(string day, string userId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT username, xp, score, version FROM records WHERE day = $1 AND user_id = $2", day, userId);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new StoredRecord(userId, r.GetString(0), r.GetInt32(1), r.GetDouble(2), r.GetInt64(3)) : null;
    }

    private async Task<(StoredRecord record, long firstAt, string keys)?> GetFullAsync(string day, string userId, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT user_id, username, xp, score, version, first_at, recent_keys FROM records WHERE day = $1 AND user_id = $2",
            day, userId);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        return (Read(r), r.GetInt64(5), r.GetString(6));
    }

    public async Task<IReadOnlyList<StoredRecord>> TopRecordsAsync(string day, int limit, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT user_id, username, xp, score, version FROM records WHERE day = $1 ORDER BY score, user_id LIMIT $2",
            day, limit);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<StoredRecord>();
        while (await r.ReadAsync(ct)) list.Add(Read(r));
        return list;
    }

    private static StoredRecord Read(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetDouble(3), r.GetInt64(4));

    // A write happens only while the key is not among the record's recent ones and the total is within the
    // growth bound since the day's first write. $1 day, $2 user, $3 name, $4 xp, $5 score, $6 now, $7 day
    // number, $8 the key as kept, $9 the key's pattern, $10 head start, $11 pace per second, $12 the version.
    private const string Grows = "(recent_keys || ',') NOT LIKE $9 AND $4 <= $10 + ($6 - first_at) * $11";
    private const string KeepKey = "recent_keys = substr($8 || recent_keys, 1, 200)";
    private const string Insert = "INSERT INTO records (day, user_id, username, xp, score, version, first_at, recent_keys, day_num) " +
                                  "VALUES ($1, $2, $3, $4, $5, 1, $6, $8, $7) ";
    private const string UpdateIfVersion = "UPDATE records SET username = $3, xp = $4, score = $5, version = version + 1, " + KeepKey +
                                           " WHERE day = $1 AND user_id = $2 AND version = $12 AND " + Grows + " RETURNING version";
    private const string InsertIfNone = Insert + "ON CONFLICT (day, user_id) DO NOTHING RETURNING version";
    private const string Upsert = Insert + "ON CONFLICT (day, user_id) DO UPDATE SET username = excluded.username, xp = excluded.xp, score = excluded.score, " +
                                  "version = records.version + 1, recent_keys = substr($8 || records.recent_keys, 1, 200) " +
                                  "WHERE (records.recent_keys || ',') NOT LIKE $9 AND $4 <= $10 + ($6 - records.first_at) * $11 RETURNING version";
    private const string UpdateAny = "UPDATE records SET username = $3, xp = $4, score = $5, version = version + 1, " + KeepKey +
                                     " WHERE day = $1 AND user_id = $2 AND " + Grows + " RETURNING version";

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
            var args = new List<object>
            {
                w.Day, w.UserId, w.Username, w.Xp, w.Score, w.Now, w.DayNumber,
                w.Key is null ? "" : "," + w.Key,
                // Keys are letters and digits only, so the pattern has no wildcard but its own; "!" is in no key list.
                w.Key is null ? "%!%" : "%," + w.Key + ",%",
                rules.XpHeadStart, rules.XpPerSecond,
            };
            string sql;
            if (w.IfVersion is > 0)
            {
                args.Add(w.IfVersion.Value);
                sql = UpdateIfVersion;
            }
            else if (w.IfVersion == 0)
            {
                if (w.Xp > rules.XpHeadStart) return (long?)null;
                sql = InsertIfNone;
            }
            else
            {
                sql = w.Xp <= rules.XpHeadStart ? Upsert : UpdateAny;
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
                var args = new List<object> { window };
                for (int i = 0; i < chunk.Length; i++)
                {
                    sql.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(${2 + 2 * i}, $1, ${3 + 2 * i})");
                    args.Add(chunk[i].Key);
                    args.Add(chunk[i].Value);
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
        await using (var d = Command(c, "DELETE FROM records WHERE day_num < $1", oldestDayNumber))
            removed = await d.ExecuteNonQueryAsync(ct);
        await using (var r = Command(c, "DELETE FROM rate_counts WHERE win < $1", oldestWindow))
            await r.ExecuteNonQueryAsync(ct);
        await using (var k = Command(c, "DELETE FROM codes WHERE expires < $1", now.ToUnixTimeSeconds()))
            await k.ExecuteNonQueryAsync(ct);
        return removed;
    }, ct);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
