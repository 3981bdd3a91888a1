using System.Globalization;
using System.Text.Json;

namespace Farmstead.Server;

/// <summary>
/// The service's requests: the guard in front of them all (readiness, the fleet's limits, failures of
/// the store or of a body), the sign-in, the code's exchange, and reads and writes of the day records.
/// Every refusal is a short {"error": reason} with a 4xx status and one log line of its kind.
/// </summary>
public sealed class RecordEndpoints
{
    public const int MaxQueryLimit = 100;
    /// <summary>A record body is three short members: deeper JSON is refused before it is looked at.</summary>
    public const int MaxBodyDepth = 4;

    private readonly IRecordStore _store;
    private readonly TokenService _tokens;
    private readonly TimeProvider _time;
    private readonly ServerSettings _settings;
    private readonly StoreStatus _status;
    private readonly FleetLimiter _limiter;
    private readonly ILogger _log;
    private readonly BoardCache _boards;

    public RecordEndpoints(IRecordStore store, TokenService tokens, TimeProvider time, ServerSettings settings, StoreStatus status,
        FleetLimiter limiter, ILogger log)
    {
        _store = store;
        _tokens = tokens;
        _time = time;
        _settings = settings;
        _status = status;
        _limiter = limiter;
        _log = log;
        _boards = new BoardCache(settings.BoardCache, time, Board);
    }

    private const string HolderItem = "farmstead.holder";

    /// <summary>The holder of the request's token (read by the guard), or null.</summary>
    private TokenService.Holder? HolderOf(HttpContext ctx) =>
        ctx.Items.TryGetValue(HolderItem, out var h) ? h as TokenService.Holder? : _tokens.Read(ctx.Request.Query["auth"]);

    private sealed class BadBody(int status, string reason) : Exception(reason)
    {
        public int Status { get; } = status;
    }

    private static string Route(HttpContext ctx) =>
        ctx.Request.Path.StartsWithSegments("/auth/signin") ? "signin"
        : ctx.Request.Path.StartsWithSegments("/auth/token") ? "token"
        : ctx.Request.Path.Value?.Count(c => c == '/') >= 2 ? "record" : "board";

    private IResult Refuse(HttpContext ctx, string kind, int status, string reason)
    {
        ServiceLog.Refused(_log, kind, status, reason, ctx.Request.Method, Route(ctx));
        return Results.Json(new { error = reason }, statusCode: status);
    }

    private static Task WriteError(HttpContext ctx, int status, string reason, int? retryAfter = null)
    {
        ctx.Response.StatusCode = status;
        if (retryAfter is { } s) ctx.Response.Headers.RetryAfter = s.ToString(CultureInfo.InvariantCulture);
        return ctx.Response.WriteAsJsonAsync(new { error = reason });
    }

    public async Task Guard(HttpContext ctx, RequestDelegate next)
    {
        var path = ctx.Request.Path;
        if (path == "/health" || path == "/ready")
        {
            await next(ctx);
            return;
        }
        if (!_status.Ready)
        {
            await WriteError(ctx, 503, "the service is starting or has lost its store", StoreStatus.RetryAfterSeconds);
            return;
        }
        try
        {
            var holder = path.StartsWithSegments("/auth") ? null : _tokens.Read(ctx.Request.Query["auth"]);
            // Read once here; the request itself takes it from the context.
            ctx.Items[HolderItem] = holder;
            var user = holder?.UserId;
            var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            var verdict = await _limiter.CheckAsync(user, address, ctx.RequestAborted);
            if (!verdict.Allowed)
            {
                ServiceLog.RateLimited(_log, verdict.Bucket, verdict.RetryAfterSeconds);
                await WriteError(ctx, 429, "too many requests", verdict.RetryAfterSeconds);
                return;
            }
            await next(ctx);
        }
        catch (Exception e) when (StoreStatus.IsStoreFailure(e))
        {
            _status.Lost(e);
            if (!ctx.Response.HasStarted) await WriteError(ctx, 503, "the store is not answering", StoreStatus.RetryAfterSeconds);
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away: nobody is left to answer.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One line, no stack: what failed and where.
            ServiceLog.Failed(_log, StoreStatus.Reason(e), ctx.Request.Method, Route(ctx));
            if (!ctx.Response.HasStarted) await WriteError(ctx, 500, "the service failed on this request");
        }
    }

    public async Task<IResult> Ready(HttpContext ctx)
    {
        if (!_status.Ready) return Results.Json(new { status = "not ready" }, statusCode: 503);
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted);
            cts.CancelAfter(TimeSpan.FromSeconds(3));
            await _store.PingAsync(cts.Token);
            return Results.Json(new { status = "ready" });
        }
        catch (Exception e) when (StoreStatus.IsStoreFailure(e) || e is OperationCanceledException)
        {
            _status.Lost(e);
            return Results.Json(new { status = "not ready" }, statusCode: 503);
        }
    }

    /// <summary>
    /// The body as JSON, read within the size limit. A body too large, cut short, badly chunked, not
    /// UTF-8, not JSON or nested too deep is a <see cref="BadBody"/> with the status to answer.
    /// </summary>
    private static async Task<JsonElement> ReadBody(HttpContext ctx)
    {
        try
        {
            // The document lives as long as the request (its pooled memory goes back when the request ends).
            var doc = await JsonDocument.ParseAsync(ctx.Request.Body, new JsonDocumentOptions { MaxDepth = MaxBodyDepth }, ctx.RequestAborted);
            ctx.Response.RegisterForDispose(doc);
            return doc.RootElement;
        }
        catch (JsonException) { throw new BadBody(400, "the body must be JSON"); }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge) { throw new BadBody(413, "the body is too large"); }
        catch (BadHttpRequestException) { throw new BadBody(400, "the body could not be read"); }
        catch (IOException) when (!ctx.RequestAborted.IsCancellationRequested) { throw new BadBody(400, "the body could not be read"); }
    }

    private async Task<(JsonElement? body, IResult? refusal)> Body(HttpContext ctx)
    {
        try { return (await ReadBody(ctx), null); }
        catch (BadBody b) { return (null, Refuse(ctx, "body", b.Status, b.Message)); }
    }

    /// <summary>
    /// A device signs in with its own random key (first time: with the display name the player chose):
    /// the answer is a one-time code, good for a few minutes, to exchange for a token.
    /// </summary>
    public async Task<IResult> SignIn(HttpContext ctx)
    {
        var (body, refusal) = await Body(ctx);
        if (refusal is not null) return refusal;
        var deviceKey = JsonText.Member(body!.Value, "deviceKey");
        if (deviceKey is null || deviceKey.Length is < 32 or > 128) return Refuse(ctx, "signin", 400, "deviceKey must have 32 to 128 characters");
        var keyHash = TokenService.Hash(deviceKey);
        var account = await _store.FindAccountByKeyAsync(keyHash, ctx.RequestAborted);
        if (account is null)
        {
            var name = JsonText.Member(body.Value, "name");
            if (DayRecordRules.NameProblem(name) is { } problem) return Refuse(ctx, "name", 400, problem);
            account = await _store.AddAccountAsync(new Account(TokenService.RandomText(15), keyHash, name!.Trim()), ctx.RequestAborted);
        }
        var code = TokenService.RandomText(24);
        var now = _time.GetUtcNow();
        await _store.SaveCodeAsync(TokenService.Hash(code), account.UserId, now.AddMinutes(_settings.CodeMinutes), now, ctx.RequestAborted);
        return Results.Json(new { code });
    }

    public async Task<IResult> Exchange(HttpContext ctx)
    {
        var (body, refusal) = await Body(ctx);
        if (refusal is not null) return refusal;
        var code = JsonText.Member(body!.Value, "code");
        if (string.IsNullOrEmpty(code) || code.Length > 128) return Refuse(ctx, "code", 400, "a code is needed");
        var userId = await _store.TakeCodeAsync(TokenService.Hash(code), _time.GetUtcNow(), ctx.RequestAborted);
        if (userId is null) return Refuse(ctx, "code", 401, "the code is unknown, used or expired");
        var name = await _store.NameOfAsync(userId, ctx.RequestAborted);
        return Results.Json(new { userId, displayName = name, token = _tokens.Issue(userId, name), expiresIn = (int)_tokens.Lifetime.TotalSeconds });
    }

    /// <summary>"/a/b.json" → ["a", "b"]; null for anything that is not a path of plain keys ending in .json.</summary>
    internal static string[]? Segments(string? path)
    {
        if (path is null || !path.EndsWith(".json", StringComparison.Ordinal)) return null;
        var parts = path[..^5].Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is 0 or > 2) return null;
        if (!DayRecordRules.TryParseDay(parts[0], out _)) return null;
        if (parts.Length == 2 && !DayRecordRules.IsUserId(parts[1])) return null;
        return parts;
    }

    private static string ETag(long version) => "\"" + version.ToString(CultureInfo.InvariantCulture) + "\"";

    private static IResult Record(StoredRecord r, int status = 200) =>
        Results.Json(new { username = r.Username, xp = r.Xp, score = r.Score }, statusCode: status);

    public async Task<IResult> Read(HttpContext ctx, string? path)
    {
        if (HolderOf(ctx) is null) return Refuse(ctx, "token", 401, "Permission denied");
        if (Segments(path) is not { } parts) return Refuse(ctx, "path", 404, "no such path");
        if (parts.Length == 2)
        {
            var rec = await _store.GetRecordAsync(parts[0], parts[1], ctx.RequestAborted);
            ctx.Response.Headers.ETag = ETag(rec?.Version ?? 0);
            return rec is null ? Results.Content("null", "application/json") : Record(rec);
        }
        var orderBy = ctx.Request.Query["orderBy"].ToString();
        if (orderBy.Length > 0 && orderBy != "\"score\"") return Refuse(ctx, "query", 400, "only orderBy=\"score\" is indexed");
        int limit = MaxQueryLimit;
        var limitText = ctx.Request.Query["limitToFirst"].ToString();
        if (limitText.Length > 0 && (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit is < 1 or > MaxQueryLimit))
            return Refuse(ctx, "query", 400, $"limitToFirst must be 1 to {MaxQueryLimit}");
        return Results.Bytes(await _boards.GetAsync(parts[0], limit, ctx.RequestAborted), "application/json");
    }

    /// <summary>A day's board as the answer's bytes: children in score order (the game sorts again anyway, as the dialect promises no order).</summary>
    private async Task<byte[]> Board(string day, int limit, CancellationToken ct)
    {
        var rows = await _store.TopRecordsAsync(day, limit, ct);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var r in rows)
            {
                w.WriteStartObject(r.UserId);
                w.WriteString("username", r.Username);
                w.WriteNumber("xp", r.Xp);
                w.WriteNumber("score", r.Score);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>A write's key (the Idempotency-Key header): letters and digits, 16 to 64 of them.</summary>
    public static bool IsWriteKey(string s) => s.Length is >= 16 and <= 64 && s.All(char.IsAsciiLetterOrDigit);

    public async Task<IResult> Write(HttpContext ctx, string? path)
    {
        if (HolderOf(ctx) is not { } me) return Refuse(ctx, "token", 401, "Permission denied");
        if (Segments(path) is not { Length: 2 } parts) return Refuse(ctx, "path", 403, "only a player's own day record can be written");
        if (parts[1] != me.UserId) return Refuse(ctx, "other-player", 403, "Permission denied");
        DayRecordRules.TryParseDay(parts[0], out var day);
        if (!DayRecordRules.IsWritableDay(day, _time.GetUtcNow())) return Refuse(ctx, "day", 403, "that day can no longer be written");
        var (body, refusal) = await Body(ctx);
        if (refusal is not null) return refusal;
        if (_settings.Rules.Check(body!.Value, out var rec) is { } problem) return Refuse(ctx, "record", 400, problem);

        long? ifVersion = null;
        var ifMatch = ctx.Request.Headers.IfMatch.ToString();
        if (ifMatch.Length > 0)
        {
            if (!long.TryParse(ifMatch.Trim().Trim('"'), NumberStyles.None, CultureInfo.InvariantCulture, out long v))
                return Refuse(ctx, "header", 400, "If-Match must be an ETag of this service");
            ifVersion = v;
        }
        string? key = null;
        var keyText = ctx.Request.Headers["Idempotency-Key"].ToString();
        if (keyText.Length > 0)
        {
            if (!IsWriteKey(keyText)) return Refuse(ctx, "header", 400, "Idempotency-Key must be 16 to 64 letters and digits");
            key = keyText;
        }
        // The account's own name, whatever the body says: from the token, or from the store for a token that carries none.
        var name = me.Name ?? await _store.NameOfAsync(me.UserId, ctx.RequestAborted);
        long now = _time.GetUtcNow().ToUnixTimeSeconds();
        var outcome = await _store.PutRecordAsync(new RecordWrite(parts[0], DayRecordRules.DayNumber(day), me.UserId, name, rec.Xp, rec.Score,
            ifVersion, key, now), _settings.Rules, ctx.RequestAborted);
        switch (outcome.Status)
        {
            case PutStatus.Stored:
                ctx.Response.Headers.ETag = ETag(outcome.Version);
                return Results.Json(new { username = name, xp = rec.Xp, score = rec.Score });
            case PutStatus.Repeated:
                // Stored before (the answer was lost on the way): nothing changes, and the caller learns it was kept.
                ctx.Response.Headers.ETag = ETag(outcome.Version);
                return Record(outcome.Current!);
            case PutStatus.Conflict:
                // The record changed since it was read: the caller gets the current value and its ETag, and tries again.
                ctx.Response.Headers.ETag = ETag(outcome.Current?.Version ?? 0);
                return outcome.Current is null ? Results.Content("null", "application/json", statusCode: 412) : Record(outcome.Current, 412);
            default:
                if (outcome.Current is null)
                    return Refuse(ctx, "growth", 403, "more XP than play can earn at the day's first write");
                if (_settings.Rules.SecondsUntilAllowed(rec.Xp, outcome.FirstAt, now) is not { } wait)
                    return Refuse(ctx, "growth", 403, "more XP than a day of play can earn");
                ctx.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
                return Refuse(ctx, "growth", 429, "more XP than play can earn since the day's first write");
        }
    }
}
