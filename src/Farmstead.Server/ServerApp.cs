using Microsoft.AspNetCore.HttpOverrides;

namespace Farmstead.Server;

/// <summary>
/// The leaderboard service: one-time sign-in codes, signed expiring tokens, and the day records in the
/// REST dialect of JSON tree databases ("/{dateKey}/{userId}.json?auth=TOKEN", GET and PUT, and
/// "/{dateKey}.json?orderBy=\"score\"&amp;limitToFirst=N"). A player writes only their own record, under
/// their own name. "/health" says the process runs, "/ready" that the store answers; both need no token.
/// </summary>
public static class ServerApp
{
    /// <summary>Builds the service from the command line and configuration; <paramref name="configure"/> lets tests add to it.</summary>
    public static WebApplication Create(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // The program's own folder holds appsettings.json, wherever the service is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        configure?.Invoke(builder);
        var config = builder.Configuration;

        // Request lines carry the token as a query parameter: the framework's request logs stay off so it never reaches a log.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);

        var settings = ServerSettings.From(config);
        builder.Services.AddSingleton(settings);
        if (!builder.Services.Any(s => s.ServiceType == typeof(TimeProvider))) builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => new TokenService(settings.SigningKey, TimeSpan.FromMinutes(settings.TokenMinutes),
            sp.GetRequiredService<TimeProvider>(), settings.PreviousSigningKeys));
        var contentRoot = builder.Environment.ContentRootPath;
        builder.Services.AddSingleton<IRecordStore>(_ =>
        {
            var pg = config.GetConnectionString("Postgres");
            if (!string.IsNullOrWhiteSpace(pg)) return new PostgresRecordStore(pg);
            // A relative path is in the program's folder, not wherever the service was started.
            var path = config["Storage:SqlitePath"] ?? "farmstead-server.db";
            return new SqliteRecordStore(Path.Combine(contentRoot, path), config.GetValue("Storage:SqliteFastSync", false));
        });
        builder.Services.AddSingleton<StoreStatus>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<StoreStatus>());
        builder.Services.AddSingleton<FleetLimiter>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<FleetLimiter>());
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            k.Limits.MaxRequestLineSize = 4096;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestHeaderCount = 50;
        });
        if (settings.KnownProxies.Count > 0 || settings.KnownNetworks.Count > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                // Only the proxies named in the settings may say who the client is, and only the hop before them counts.
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                o.ForwardLimit = 1;
                o.KnownProxies.Clear();
                o.KnownIPNetworks.Clear();
                foreach (var p in settings.KnownProxies) o.KnownProxies.Add(p);
                foreach (var n in settings.KnownNetworks) o.KnownIPNetworks.Add(n);
            });
        }

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Farmstead.Server");
        var store = app.Services.GetRequiredService<IRecordStore>();
        ServiceLog.Starting(log, typeof(ServerApp).Assembly.GetName().Version?.ToString() ?? "?", contentRoot, store.Describe());
        ServiceLog.Keys(log, settings.PreviousSigningKeys.Count);
        if (settings.KnownProxies.Count > 0 || settings.KnownNetworks.Count > 0)
        {
            ServiceLog.TrustedProxies(log, string.Join(", ", settings.KnownProxies.Select(p => p.ToString()).Concat(settings.KnownNetworks.Select(n => n.ToString()))));
            app.UseForwardedHeaders();
        }
        var endpoints = new RecordEndpoints(store, app.Services.GetRequiredService<TokenService>(), app.Services.GetRequiredService<TimeProvider>(),
            settings, app.Services.GetRequiredService<StoreStatus>(), app.Services.GetRequiredService<FleetLimiter>(),
            app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Farmstead.Server.Requests"));
        app.Use(endpoints.Guard);
        app.MapGet("/health", () => Results.Json(new { status = "alive" }));
        app.MapGet("/ready", (Func<HttpContext, Task<IResult>>)endpoints.Ready);
        app.MapPost("/auth/signin", (Func<HttpContext, Task<IResult>>)endpoints.SignIn);
        app.MapPost("/auth/token", (Func<HttpContext, Task<IResult>>)endpoints.Exchange);
        app.MapGet("/{**path}", (HttpContext ctx, string? path) => endpoints.Read(ctx, path));
        app.MapPut("/{**path}", (HttpContext ctx, string? path) => endpoints.Write(ctx, path));
        return app;
    }
}
