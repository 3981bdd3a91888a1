namespace Farmstead.Server;

/// <summary>
/// The schema's versions, oldest first. Each runs once, in its own transaction, and is recorded in
/// "schema_versions"; a database made before the versions existed already has the tables of version 1,
/// which creates them only where they are missing. {double} is the engine's floating type, {now} its
/// expression of the current time in Unix seconds.
/// </summary>
public static class Migrations
{
    public sealed record Migration(int Version, string Description, string[] Statements);

    /// <summary>A statement for one engine only: "pg:" or "sqlite:" before it.</summary>
    public static string? ForEngine(string statement, string engine)
    {
        if (statement.StartsWith("pg:", StringComparison.Ordinal)) return engine == "pg" ? statement[3..] : null;
        if (statement.StartsWith("sqlite:", StringComparison.Ordinal)) return engine == "sqlite" ? statement[7..] : null;
        return statement;
    }

    public static readonly Migration[] All =
    [
        new(1, "accounts, codes and day records",
        [
            "CREATE TABLE IF NOT EXISTS accounts (user_id TEXT PRIMARY KEY, key_hash TEXT NOT NULL UNIQUE, name TEXT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS codes (code_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, expires BIGINT NOT NULL)",
            "CREATE TABLE IF NOT EXISTS records (day TEXT NOT NULL, user_id TEXT NOT NULL, username TEXT NOT NULL, xp INTEGER NOT NULL, score {double} NOT NULL, version BIGINT NOT NULL, PRIMARY KEY (day, user_id))",
            "CREATE INDEX IF NOT EXISTS records_by_score ON records (day, score, user_id)",
        ]),
        new(2, "growth bound, repeated writes, pruning by day, the fleet's rate counts",
        [
            "ALTER TABLE records ADD COLUMN first_at BIGINT NOT NULL DEFAULT 0",
            "ALTER TABLE records ADD COLUMN recent_keys TEXT NOT NULL DEFAULT ''",
            "ALTER TABLE records ADD COLUMN day_num INTEGER NOT NULL DEFAULT 0",
            "UPDATE records SET day_num = CAST(substr(day, 5, 4) || substr(day, 1, 2) || substr(day, 3, 2) AS INTEGER), first_at = {now}",
            "CREATE INDEX records_by_day_num ON records (day_num)",
            "CREATE INDEX codes_by_expiry ON codes (expires)",
            "CREATE TABLE rate_counts (bucket TEXT NOT NULL, win BIGINT NOT NULL, count BIGINT NOT NULL, PRIMARY KEY (bucket, win))",
        ]),
        // A write then changes no indexed column, so PostgreSQL updates the row in place (room is left on
        // each page for it); the board, read far more rarely than written, is sorted from the day's rows
        // and kept a moment by each instance. Pruning, once an hour, reads the table through.
        new(3, "writes in place: no index on the score or the day number",
        [
            "DROP INDEX records_by_score",
            "DROP INDEX records_by_day_num",
            "pg:ALTER TABLE records SET (fillfactor = 70)",
        ]),
    ];

    public static int Latest => All[^1].Version;
}
