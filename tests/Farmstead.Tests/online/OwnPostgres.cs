namespace Farmstead.Tests.Online;

/// <summary>
/// A PostgreSQL cluster of a test's own, which the test may stop and start again (to see the service
/// lose its store and find it back). Made from the machine's PostgreSQL programs on a free loopback port.
/// </summary>
public sealed class OwnPostgres : IDisposable
{
    private readonly string _bin, _dir;
    private readonly bool _root = Environment.UserName == "root";

    public OwnPostgres()
    {
        _bin = TestPostgres.FindBin() ?? throw new InvalidOperationException("PostgreSQL is needed: install Debian's postgresql package");
        _dir = Path.Combine(Path.GetTempPath(), "farmstead-ownpg-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_dir);
        if (_root) TestPostgres.Run(false, "chown", "postgres:postgres", _dir);
        Port = TestPostgres.FreePort();
        TestPostgres.Run(_root, Path.Combine(_bin, "initdb"), "-D", Path.Combine(_dir, "data"), "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync");
    }

    public int Port { get; }
    public string ConnectionString => $"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Timeout=3;Command Timeout=5";
    public bool Running { get; private set; }

    public void Start()
    {
        TestPostgres.Run(_root, Path.Combine(_bin, "pg_ctl"), "-D", Path.Combine(_dir, "data"), "-w", "-t", "60", "-l", Path.Combine(_dir, "log"),
            "-o", $"-p {Port} -k {_dir} -c listen_addresses=127.0.0.1 -c fsync=off", "start");
        Running = true;
    }

    public void Stop()
    {
        TestPostgres.Run(_root, Path.Combine(_bin, "pg_ctl"), "-D", Path.Combine(_dir, "data"), "-w", "-m", "immediate", "stop");
        Running = false;
    }

    public void Dispose()
    {
        try { if (Running) Stop(); } catch (Exception) { }
        try { Directory.Delete(_dir, true); } catch (Exception) { }
    }
}
