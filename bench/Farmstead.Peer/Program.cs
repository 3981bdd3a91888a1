using System.Data.Common;
using System.Globalization;
using Farmstead.Peer;
using System.Text.Json;
using Npgsql;

// The practical limit of the stack, for comparison with the leaderboard service: a minimal ASP.NET Core
// app that speaks just enough of the service's dialect for bench/Farmstead.Load (a sign-in that always
// succeeds, a read with its ETag, a conditional write) and does the same single-row work on the same
// store with the same durability (PostgreSQL's defaults; SQLite in WAL mode synced at every commit, one
// writer at a time), and nothing else: no tokens, no limits, no checks, no logs.
//
//   ConnectionStrings__Postgres="Host=...;Database=..." dotnet run -c Release --project bench/Farmstead.Peer -- --urls http://127.0.0.1:5490
//   Storage__SqlitePath=/tmp/peer.db dotnet run -c Release --project bench/Farmstead.Peer -- --urls http://127.0.0.1:5490
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
var pg = builder.Configuration.GetConnectionString("Postgres");
var sqlite = builder.Configuration["Storage:SqlitePath"];
DbDataSource source = pg is not null ? NpgsqlDataSource.Create(pg)
    : sqlite is not null ? new SqliteSource(sqlite)
    : throw new InvalidOperationException("set ConnectionStrings:Postgres or Storage:SqlitePath");
var writeLock = new SemaphoreSlim(1, 1);
bool serial = pg is null;
await using (var cmd = source.CreateCommand("CREATE TABLE IF NOT EXISTS peer_records (day TEXT NOT NULL, user_id TEXT NOT NULL, xp INTEGER NOT NULL, version BIGINT NOT NULL, PRIMARY KEY (day, user_id))"))
    await cmd.ExecuteNonQueryAsync();
var app = builder.Build();

DbCommand Command(string sql, params object[] args)
{
    var cmd = source.CreateCommand(sql);
    for (int i = 0; i < args.Length; i++)
    {
        var p = cmd.CreateParameter();
        if (serial) p.ParameterName = "$" + (i + 1).ToString(CultureInfo.InvariantCulture);
        p.Value = args[i];
        cmd.Parameters.Add(p);
    }
    return cmd;
}

app.MapPost("/auth/signin", () => Results.Json(new { code = Guid.NewGuid().ToString("N") }));
app.MapPost("/auth/token", () => Results.Json(new { userId = Guid.NewGuid().ToString("N"), displayName = "peer", token = "t", expiresIn = 3600 }));
app.MapGet("/{day}/{file}", async (HttpContext ctx, string day, string file) =>
{
    await using var cmd = Command("SELECT xp, version FROM peer_records WHERE day = $1 AND user_id = $2", day, file[..^5]);
    await using var r = await cmd.ExecuteReaderAsync();
    if (!await r.ReadAsync())
    {
        ctx.Response.Headers.ETag = "\"0\"";
        return Results.Content("null", "application/json");
    }
    ctx.Response.Headers.ETag = "\"" + r.GetInt64(1).ToString(CultureInfo.InvariantCulture) + "\"";
    return Results.Json(new { xp = r.GetInt32(0) });
});
app.MapPut("/{day}/{file}", async (HttpContext ctx, string day, string file) =>
{
    using var doc = await JsonDocument.ParseAsync(ctx.Request.Body);
    int xp = doc.RootElement.GetProperty("xp").GetInt32();
    long v = long.Parse(ctx.Request.Headers.IfMatch.ToString().Trim('"'), CultureInfo.InvariantCulture);
    await using var cmd = v == 0
        ? Command("INSERT INTO peer_records (day, user_id, xp, version) VALUES ($1, $2, $3, 1) ON CONFLICT (day, user_id) DO NOTHING RETURNING version", day, file[..^5], xp)
        : Command("UPDATE peer_records SET xp = $3, version = version + 1 WHERE day = $1 AND user_id = $2 AND version = $4 RETURNING version", day, file[..^5], xp, v);
    object? result;
    if (serial) await writeLock.WaitAsync();
    try { result = await cmd.ExecuteScalarAsync(); }
    finally { if (serial) writeLock.Release(); }
    if (result is not long version) return Results.StatusCode(412);
    ctx.Response.Headers.ETag = "\"" + version.ToString(CultureInfo.InvariantCulture) + "\"";
    return Results.Json(new { xp });
});
app.Run();
