namespace Farmstead.Server;

/// <summary>An account: the id the game keys its records by, the hash of the device key, the display name.</summary>
public sealed record Account(string UserId, string KeyHash, string Name);

/// <summary>One player's record of one day, with the version its ETag is made from.</summary>
public sealed record StoredRecord(string UserId, string Username, int Xp, double Score, long Version);

/// <summary>
/// A write of a day record: the record, the version it must replace (null: whatever is there; 0: none
/// yet), the write's own key (the same key again is a repeat and changes nothing), and the moment.
/// </summary>
public sealed record RecordWrite(string Day, int DayNumber, string UserId, string Username, int Xp, double Score,
    long? IfVersion, string? Key, long Now);

public enum PutStatus
{
    /// <summary>Written; <see cref="PutOutcome.Version"/> is the new version.</summary>
    Stored,
    /// <summary>A write with this key was stored before: nothing changed.</summary>
    Repeated,
    /// <summary>The record is not at the version the write was conditional on.</summary>
    Conflict,
    /// <summary>More XP than play can earn since the day's first write.</summary>
    TooFast,
}

public readonly record struct PutOutcome(PutStatus Status, long Version, StoredRecord? Current, long FirstAt);

/// <summary>
/// Everything the service keeps: accounts, one-time codes, the day records and the fleet's rate counts.
/// Two implementations (SQLite for one machine, PostgreSQL for several instances sharing one database)
/// answer alike.
/// </summary>
public interface IRecordStore : IAsyncDisposable
{
    /// <summary>Where the data is, for the log: a file path, or the host and database (never a password).</summary>
    string Describe();

    /// <summary>Brings the schema to the newest version (under a lock, so instances starting together migrate once).</summary>
    Task MigrateAsync(Action<int, string> applied, CancellationToken ct);
    /// <summary>A short query that answers only while the store does.</summary>
    Task PingAsync(CancellationToken ct);

    Task<Account?> FindAccountByKeyAsync(string keyHash, CancellationToken ct);
    /// <summary>Adds the account unless one with the same key hash exists; returns the one stored.</summary>
    Task<Account> AddAccountAsync(Account account, CancellationToken ct);
    /// <summary>The display name of an account ("" when there is none).</summary>
    Task<string> NameOfAsync(string userId, CancellationToken ct);

    /// <summary>Keeps a code until <paramref name="expires"/>; codes already past at <paramref name="now"/> go.</summary>
    Task SaveCodeAsync(string codeHash, string userId, DateTimeOffset expires, DateTimeOffset now, CancellationToken ct);
    /// <summary>Removes the code and returns its user, or null when it is unknown, used or expired.</summary>
    Task<string?> TakeCodeAsync(string codeHash, DateTimeOffset now, CancellationToken ct);

    Task<StoredRecord?> GetRecordAsync(string day, string userId, CancellationToken ct);
    /// <summary>The day's records by ascending score (then user id), at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<StoredRecord>> TopRecordsAsync(string day, int limit, CancellationToken ct);
    /// <summary>Writes a record under the growth bound of <paramref name="rules"/>.</summary>
    Task<PutOutcome> PutRecordAsync(RecordWrite write, DayRecordRules rules, CancellationToken ct);

    /// <summary>Adds to the fleet's request counts of a window; the counts after the addition, by bucket.</summary>
    Task<IReadOnlyDictionary<string, long>> AddRateCountsAsync(long window, IReadOnlyCollection<KeyValuePair<string, long>> adds, CancellationToken ct);

    /// <summary>Removes day records before <paramref name="oldestDayNumber"/>, old rate counts and expired codes; the records removed.</summary>
    Task<int> PruneAsync(int oldestDayNumber, long oldestWindow, DateTimeOffset now, CancellationToken ct);
}
