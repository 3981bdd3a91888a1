using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Farmstead.Tests.Online;

/// <summary>
/// A PostgreSQL server for the tests: the one named by FARMSTEAD_TEST_POSTGRES (a connection string),
/// else a private cluster started from the machine's PostgreSQL programs on a free loopback port and
/// stopped when the tests end. Each caller gets a database of its own.
/// </summary>
public static class TestPostgres
{
    private static readonly Lazy<string> Server = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string NewDatabase()
    {
        var admin = Server.Value;
        var name = "t" + Guid.NewGuid().ToString("N");
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            // The name is made here of hex digits only; identifiers cannot be parameters.
            using var cmd = new NpgsqlCommand("CREATE DATABASE " + name, c);
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    private static string Start()
    {
        var given = Environment.GetEnvironmentVariable("FARMSTEAD_TEST_POSTGRES");
        if (!string.IsNullOrWhiteSpace(given)) return given;
        var bin = FindBin() ?? throw new InvalidOperationException(
            "PostgreSQL is needed by the online tests: install Debian's postgresql package or set FARMSTEAD_TEST_POSTGRES");
        var dir = Path.Combine(Path.GetTempPath(), "farmstead-pg-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        bool root = Environment.UserName == "root";
        // The server refuses to run as root: then the cluster belongs to the postgres user.
        if (root) Run("chown", "postgres:postgres", dir);
        int port = FreePort();
        Run(root, Path.Combine(bin, "initdb"), "-D", Path.Combine(dir, "data"), "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync");
        Run(root, Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(dir, "data"), "-w", "-l", Path.Combine(dir, "log"),
            "-o", $"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Run(root, Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(dir, "data"), "-m", "immediate", "stop"); Directory.Delete(dir, true); }
            catch (Exception) { }
        };
        return $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=50";
    }

    internal static string? FindBin()
    {
        const string lib = "/usr/lib/postgresql";
        if (!Directory.Exists(lib)) return null;
        foreach (var v in Directory.GetDirectories(lib).OrderDescending())
            if (File.Exists(Path.Combine(v, "bin", "initdb"))) return Path.Combine(v, "bin");
        return null;
    }

    internal static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    internal static void Run(bool asPostgres, string program, params string[] args)
    {
        if (asPostgres) Run("runuser", ["-u", "postgres", "--", program, .. args]);
        else Run(program, args);
    }

    private static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/tmp" };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {err.Result}{output.Result}");
    }
}
