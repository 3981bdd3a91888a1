using System.Globalization;
using System.Text.Json;
using Npgsql;

// The practical limit of the stack, for comparison with the leaderboard service: a minimal ASP.NET Core
// app that speaks just enough of the service's dialect for bench/Farmstead.Load (a sign-in that always
// succeeds, a read with its ETag, a conditional write) and does the same single-row work on the same
// PostgreSQL with the same durability (the server's defaults), and nothing else: no tokens, no limits,
// no checks, no logs.
//
//   ConnectionStrings__Postgres="Host=...;Database=..." dotnet run -c Release --project bench/Farmstead.Peer -- --urls http://127.0.0.1:5490
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
var source = NpgsqlDataSource.Create(builder.Configuration.GetConnectionString("Postgres")
    ?? throw new InvalidOperationException("set ConnectionStrings:Postgres"));
await using (var c = await source.OpenConnectionAsync())
await using (var cmd = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS peer_records (day TEXT NOT NULL, user_id TEXT NOT NULL, xp INTEGER NOT NULL, version BIGINT NOT NULL, PRIMARY KEY (day, user_id))", c))
    await cmd.ExecuteNonQueryAsync();
var app = builder.Build();

app.MapPost("/auth/signin", () => Results.Json(new { code = Guid.NewGuid().ToString("N") }));
app.MapPost("/auth/token", () => Results.Json(new { userId = Guid.NewGuid().ToString("N"), displayName = "peer", token = "t", expiresIn = 3600 }));
app.MapGet("/{day}/{file}", async (HttpContext ctx, string day, string file) =>
{
    await using var cmd = source.CreateCommand("SELECT xp, version FROM peer_records WHERE day = $1 AND user_id = $2");
    cmd.Parameters.AddWithValue(day);
    cmd.Parameters.AddWithValue(file[..^5]);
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
    await using var cmd = source.CreateCommand(v == 0
        ? "INSERT INTO peer_records (day, user_id, xp, version) VALUES ($1, $2, $3, 1) ON CONFLICT (day, user_id) DO NOTHING RETURNING version"
        : "UPDATE peer_records SET xp = $3, version = version + 1 WHERE day = $1 AND user_id = $2 AND version = $4 RETURNING version");
    cmd.Parameters.AddWithValue(day);
    cmd.Parameters.AddWithValue(file[..^5]);
    cmd.Parameters.AddWithValue(xp);
    if (v != 0) cmd.Parameters.AddWithValue(v);
    var result = await cmd.ExecuteScalarAsync();
    if (result is not long version) return Results.StatusCode(412);
    ctx.Response.Headers.ETag = "\"" + version.ToString(CultureInfo.InvariantCulture) + "\"";
    return Results.Json(new { xp });
});
app.Run();
