using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Farmstead.Server;

/// <summary>
/// The leaderboard service: one-time sign-in codes, signed expiring tokens, and the day records in the
/// REST dialect of JSON tree databases ("/{dateKey}/{userId}.json?auth=TOKEN", GET and PUT, and
/// "/{dateKey}.json?orderBy=\"score\"&amp;limitToFirst=N"). A player writes only their own record.
/// </summary>
public static class ServerApp
{
    public const int MaxQueryLimit = 100;

    /// <summary>Builds the service from the command line and configuration; <paramref name="configure"/> lets tests add to it.</summary>
    public static WebApplication Create(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        configure?.Invoke(builder);
        var config = builder.Configuration;

        // Request lines carry the token as a query parameter: the framework's request logs stay off so it never reaches a log.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);

        var key = config["Auth:SigningKey"];
        if (string.IsNullOrEmpty(key) || Encoding.UTF8.GetByteCount(key) < TokenService.MinKeyBytes)
            throw new InvalidOperationException($"set Auth:SigningKey (at least {TokenService.MinKeyBytes} bytes), e.g. the environment variable Auth__SigningKey");
        var time = builder.Services.Any(s => s.ServiceType == typeof(TimeProvider)) ? null : TimeProvider.System;
        if (time is not null) builder.Services.AddSingleton(time);
        int tokenMinutes = config.GetValue("Auth:TokenMinutes", 60);
        int codeMinutes = config.GetValue("Auth:CodeMinutes", 5);
        int maxBody = config.GetValue("Limits:MaxBodyBytes", 2048);
        int perUser = config.GetValue("Limits:PerUserPerMinute", 600);
        int perUserBurst = config.GetValue("Limits:PerUserBurst", 30);
        int perAddress = config.GetValue("Limits:PerAddressPerMinute", 60);
        var rules = new DayRecordRules(config.GetValue("Limits:MaxDailyXp", 20000));

        builder.Services.AddSingleton(sp => new TokenService(Encoding.UTF8.GetBytes(key), TimeSpan.FromMinutes(tokenMinutes), sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton<IRecordStore>(_ =>
        {
            var pg = config.GetConnectionString("Postgres");
            return string.IsNullOrWhiteSpace(pg)
                ? new SqliteRecordStore(config["Storage:SqlitePath"] ?? "farmstead-server.db", config.GetValue("Storage:SqliteFastSync", false))
                : new PostgresRecordStore(pg);
        });
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = maxBody;
            k.Limits.MaxRequestLineSize = 4096;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
            {
                var tokens = ctx.RequestServices.GetRequiredService<TokenService>();
                var user = ctx.Request.Path.StartsWithSegments("/auth") ? null : tokens.Validate(ctx.Request.Query["auth"]);
                if (user is not null)
                {
                    return RateLimitPartition.GetTokenBucketLimiter("u:" + user, _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = perUserBurst, TokensPerPeriod = Math.Max(1, perUser / 6), ReplenishmentPeriod = TimeSpan.FromSeconds(10),
                        QueueLimit = 0, AutoReplenishment = true,
                    });
                }
                var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                return RateLimitPartition.GetTokenBucketLimiter("a:" + address, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = Math.Max(1, perAddress / 4), TokensPerPeriod = Math.Max(1, perAddress / 6), ReplenishmentPeriod = TimeSpan.FromSeconds(10),
                    QueueLimit = 0, AutoReplenishment = true,
                });
            });
        });

        var app = builder.Build();
        app.UseRateLimiter();
        var store = app.Services.GetRequiredService<IRecordStore>();
        store.InitAsync(CancellationToken.None).GetAwaiter().GetResult();

        app.MapPost("/auth/signin", (HttpContext ctx, TimeProvider time) => SignIn(ctx, store, time, codeMinutes));
        app.MapPost("/auth/token", (HttpContext ctx, TokenService tokens, TimeProvider time) => Exchange(ctx, store, tokens, time));
        app.MapGet("/{**path}", (HttpContext ctx, string? path) => Read(ctx, store, app.Services.GetRequiredService<TokenService>(), path));
        app.MapPut("/{**path}", (HttpContext ctx, string? path) => Write(ctx, store, app.Services.GetRequiredService<TokenService>(), app.Services.GetRequiredService<TimeProvider>(), rules, path));
        return app;
    }

    private static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    private static async Task<JsonElement?> ReadBody(HttpContext ctx)
    {
        try
        {
            using var doc = await JsonDocument.ParseAsync(ctx.Request.Body, new JsonDocumentOptions { MaxDepth = 4 }, ctx.RequestAborted);
            return doc.RootElement.Clone();
        }
        catch (JsonException) { return null; }
    }

    private static string? Member(JsonElement body, string name) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// A device signs in with its own random key (first time: with the display name the player chose):
    /// the answer is a one-time code, good for a few minutes, to exchange for a token.
    /// </summary>
    private static async Task<IResult> SignIn(HttpContext ctx, IRecordStore store, TimeProvider time, int codeMinutes)
    {
        if (await ReadBody(ctx) is not { } body) return Error(400, "the body must be JSON");
        var deviceKey = Member(body, "deviceKey");
        if (deviceKey is null || deviceKey.Length is < 32 or > 128) return Error(400, "deviceKey must have 32 to 128 characters");
        var keyHash = TokenService.Hash(deviceKey);
        var account = await store.FindAccountByKeyAsync(keyHash, ctx.RequestAborted);
        if (account is null)
        {
            var name = Member(body, "name");
            if (!DayRecordRules.IsName(name)) return Error(400, $"a new player needs a name of 1 to {DayRecordRules.MaxNameLength} characters");
            account = await store.AddAccountAsync(new Account(TokenService.RandomText(15), keyHash, name!.Trim()), ctx.RequestAborted);
        }
        var code = TokenService.RandomText(24);
        var now = time.GetUtcNow();
        await store.SaveCodeAsync(TokenService.Hash(code), account.UserId, now.AddMinutes(codeMinutes), now, ctx.RequestAborted);
        return Results.Json(new { code });
    }

    private static async Task<IResult> Exchange(HttpContext ctx, IRecordStore store, TokenService tokens, TimeProvider time)
    {
        if (await ReadBody(ctx) is not { } body) return Error(400, "the body must be JSON");
        var code = Member(body, "code");
        if (string.IsNullOrEmpty(code) || code.Length > 128) return Error(400, "a code is needed");
        var userId = await store.TakeCodeAsync(TokenService.Hash(code), time.GetUtcNow(), ctx.RequestAborted);
        if (userId is null) return Error(401, "the code is unknown, used or expired");
        var name = await NameOf(store, userId, ctx.RequestAborted);
        return Results.Json(new { userId, displayName = name, token = tokens.Issue(userId), expiresIn = (int)tokens.Lifetime.TotalSeconds });
    }

    private static Task<string> NameOf(IRecordStore store, string userId, CancellationToken ct) => store.NameOfAsync(userId, ct);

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

    private static async Task<IResult> Read(HttpContext ctx, IRecordStore store, TokenService tokens, string? path)
    {
        if (tokens.Validate(ctx.Request.Query["auth"]) is null) return Error(401, "Permission denied");
        if (Segments(path) is not { } parts) return Error(404, "no such path");
        if (parts.Length == 2)
        {
            var rec = await store.GetRecordAsync(parts[0], parts[1], ctx.RequestAborted);
            ctx.Response.Headers.ETag = ETag(rec?.Version ?? 0);
            return rec is null ? Results.Content("null", "application/json") : Results.Json(new { username = rec.Username, xp = rec.Xp, score = rec.Score });
        }
        var orderBy = ctx.Request.Query["orderBy"].ToString();
        if (orderBy.Length > 0 && orderBy != "\"score\"") return Error(400, "only orderBy=\"score\" is indexed");
        int limit = MaxQueryLimit;
        var limitText = ctx.Request.Query["limitToFirst"].ToString();
        if (limitText.Length > 0 && (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit is < 1 or > MaxQueryLimit))
            return Error(400, $"limitToFirst must be 1 to {MaxQueryLimit}");
        var rows = await store.TopRecordsAsync(parts[0], limit, ctx.RequestAborted);
        // Children come in score order; the game sorts again anyway, as the dialect promises no order.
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
        return Results.Bytes(buffer.ToArray(), "application/json");
    }

    private static async Task<IResult> Write(HttpContext ctx, IRecordStore store, TokenService tokens, TimeProvider time, DayRecordRules rules, string? path)
    {
        var user = tokens.Validate(ctx.Request.Query["auth"]);
        if (user is null) return Error(401, "Permission denied");
        if (Segments(path) is not { Length: 2 } parts) return Error(403, "only a player's own day record can be written");
        if (parts[1] != user) return Error(403, "Permission denied");
        DayRecordRules.TryParseDay(parts[0], out var day);
        if (!DayRecordRules.IsWritableDay(day, time.GetUtcNow())) return Error(403, "that day can no longer be written");
        if (await ReadBody(ctx) is not { } body) return Error(400, "the body must be JSON");
        if (rules.Check(body, out var rec) is { } problem) return Error(400, problem);

        long? ifVersion = null;
        var ifMatch = ctx.Request.Headers.IfMatch.ToString();
        if (ifMatch.Length > 0)
        {
            if (!long.TryParse(ifMatch.Trim('"'), NumberStyles.None, CultureInfo.InvariantCulture, out long v)) return Error(400, "If-Match must be an ETag of this service");
            ifVersion = v;
        }
        var version = await store.PutRecordAsync(parts[0], parts[1], rec.Username, rec.Xp, rec.Score, ifVersion, ctx.RequestAborted);
        if (version is null)
        {
            // The record changed since it was read: the caller gets the current value and its ETag, and tries again.
            var current = await store.GetRecordAsync(parts[0], parts[1], ctx.RequestAborted);
            ctx.Response.Headers.ETag = ETag(current?.Version ?? 0);
            return current is null
                ? Results.Content("null", "application/json", statusCode: 412)
                : Results.Json(new { username = current.Username, xp = current.Xp, score = current.Score }, statusCode: 412);
        }
        ctx.Response.Headers.ETag = ETag(version.Value);
        return Results.Json(new { username = rec.Username, xp = rec.Xp, score = rec.Score });
    }
}
