namespace Farmstead.Server;

/// <summary>An account: the id the game keys its records by, the hash of the device key, the display name.</summary>
public sealed record Account(string UserId, string KeyHash, string Name);

/// <summary>One player's record of one day, with the version its ETag is made from.</summary>
public sealed record StoredRecord(string UserId, string Username, int Xp, double Score, long Version);

/// <summary>
/// Everything the service keeps: accounts, one-time codes and the day records. Two implementations
/// (SQLite for one machine, PostgreSQL for several instances sharing one database) answer alike.
/// </summary>
public interface IRecordStore : IAsyncDisposable
{
    Task InitAsync(CancellationToken ct);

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
    /// <summary>
    /// Writes the record. With <paramref name="ifVersion"/> the write happens only when the stored
    /// version is that one (0: no record yet); the new version, or null when the condition failed.
    /// </summary>
    Task<long?> PutRecordAsync(string day, string userId, string username, int xp, double score, long? ifVersion, CancellationToken ct);
}
