/*
 * Declares the service's log events as partial methods whose bodies the LoggerMessage source
 * generator writes at build time from the attributes. Each placeholder is matched by name to a
 * parameter, so the two must be renamed together. The caller supplies the logger, and with it the
 * category; the attribute fixes the event id, which must stay unique within the class, and the
 * level.
 */
namespace Farmstead.Server;

/// <summary>
/// The service's own events, each with its fields named, so a JSON console log (Logging:Console:FormatterName
/// = json) carries them as properties. No event ever takes a token, a code or a device key.
/// </summary>
public static partial class ServiceLog
{
    /// <summary>
    /// ServerApp passes "?" when the assembly has no version, and the store's own Describe text.
    /// </summary>
    [LoggerMessage(1, LogLevel.Information, "Farmstead.Server {Version} starting: content root {ContentRoot}, store {Store}")]
    public static partial void Starting(ILogger log, string version, string contentRoot, string store);

    [LoggerMessage(2, LogLevel.Information, "store ready: {Store}, schema version {SchemaVersion}")]
    public static partial void StoreReady(ILogger log, string store, int schemaVersion);

    [LoggerMessage(3, LogLevel.Information, "schema migrated to version {SchemaVersion}: {Description}")]
    public static partial void Migrated(ILogger log, int schemaVersion, string description);

    [LoggerMessage(4, LogLevel.Warning, "store not answering ({Reason}); trying again in {RetrySeconds} s")]
    public static partial void StoreDown(ILogger log, string reason, double retrySeconds);

    [LoggerMessage(5, LogLevel.Warning, "store lost ({Reason}); answering 503 until it is back")]
    public static partial void StoreLost(ILogger log, string reason);

    [LoggerMessage(6, LogLevel.Information, "store back")]
    public static partial void StoreBack(ILogger log);

    /// <summary>
    /// The route must come without its query string, because that is where requests carry the
    /// token.
    /// </summary>
    [LoggerMessage(7, LogLevel.Information, "refused {Kind}: HTTP {Status} {Reason} ({Method} {Route})")]
    public static partial void Refused(ILogger log, string kind, int status, string reason, string method, string route);

    [LoggerMessage(8, LogLevel.Information, "rate limited: {Bucket} bucket, retry after {RetryAfterSeconds} s")]
    public static partial void RateLimited(ILogger log, string bucket, int retryAfterSeconds);

    /// <summary>
    /// PruneAsync returns the number of day records alone; the rate counts and codes it also
    /// deletes are not in it.
    /// </summary>
    [LoggerMessage(9, LogLevel.Information, "pruned {Records} day records before {OldestDay}")]
    public static partial void Pruned(ILogger log, int records, int oldestDay);

    [LoggerMessage(10, LogLevel.Error, "request failed: {Error} ({Method} {Route})")]
    public static partial void Failed(ILogger log, string error, string method, string route);

    /// <summary>
    /// Logged only when a proxy or network is configured; ServerApp joins both lists into one text,
    /// addresses first.
    /// </summary>
    [LoggerMessage(11, LogLevel.Information, "forwarded addresses trusted from {Proxies}")]
    public static partial void TrustedProxies(ILogger log, string proxies);

    [LoggerMessage(12, LogLevel.Warning, "fleet rate counts not shared ({Reason}); this instance counts alone meanwhile")]
    public static partial void RateSyncFailed(ILogger log, string reason);

    /// <summary>
    /// Takes the number of previous keys, so no key material reaches the log.
    /// </summary>
    [LoggerMessage(13, LogLevel.Information, "signing with the current key; {PreviousKeys} previous keys still verify")]
    public static partial void Keys(ILogger log, int previousKeys);
}
