using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Farmstead.Engine;
using Farmstead.Game;

// Load on a running leaderboard service: many simulated players, each adding gains of 1 XP to its
// record of today one after the other through the game's own client (a read, then a write conditional
// on what was read and carrying the gain's own key, again on a conflict or a failure), all players at
// once. Reports the gains per second, the time a gain takes (median and 99th percentile), and checks
// that every player's total is exact: none lost, none counted twice.
//
//   dotnet run -c Release --project bench/Farmstead.Load -- --server http://127.0.0.1:5080 [--players 200] [--gains 50]
//
// The service's rate limits must be raised for the run (see README).
string server = "http://127.0.0.1:5080";
int players = 200, gains = 50;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--server": server = args[i + 1]; break;
        case "--players": players = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--gains": gains = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
    }
}

using var http = new OnlineHttp(new Uri(server.TrimEnd('/') + "/"), TimeSpan.FromSeconds(30));
var signIn = new SignInClient(http);
var day = GameState.DateKey(DateTime.Now);

Console.WriteLine($"signing in {players} players on {server} ...");
var users = await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
{
    while (true)
    {
        var (r, code) = await signIn.RequestServerAuthCodeAsync(Convert.ToHexString(RandomNumberGenerator.GetBytes(32)), "Load " + i);
        if (!r.Ok) { await Task.Delay(100); continue; }
        var auth = new AuthService(http);
        var o = await auth.SignInWithCodeAsync(code);
        if (o.User is null) { await Task.Delay(100); continue; }
        auth.SetUser(o.User);
        return (auth, root: (IDatabaseReference)new DatabaseReference(http, () => auth.CurrentUser?.Token));
    }
}));

long conflicts = 0, failures = 0;
var latencies = new double[players * gains];
var sw = Stopwatch.StartNew();
await Task.WhenAll(users.Select(async (u, index) =>
{
    var at = u.root.Child(day).Child(u.auth.CurrentUser!.UserId);
    var name = u.auth.CurrentUser.DisplayName;
    for (int g = 0; g < gains; g++)
    {
        // One key per gain, as the game does: a try whose answer was lost and the next are one write.
        var key = PendingGain.NewKey();
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            var read = await at.GetValueAsync();
            if (read.Snapshot is null) { Interlocked.Increment(ref failures); await Task.Delay(50); continue; }
            int xp = (int.TryParse(read.Snapshot.ChildText("xp"), out int x) ? x : 0) + 1;
            var json = OnlineJson.ToJson(new Score { username = name, xp = xp, score = 1.0 / xp });
            var w = await at.SetRawJsonValueAsync(json, read.ETag ?? "\"0\"", key);
            if (w.Ok) break;
            if (w.Conflict) Interlocked.Increment(ref conflicts);
            else { Interlocked.Increment(ref failures); await Task.Delay(50); }
        }
        latencies[index * gains + g] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}));
sw.Stop();

int wrong = 0;
foreach (var u in users)
{
    while (true)
    {
        var read = await u.root.Child(day).Child(u.auth.CurrentUser!.UserId).GetValueAsync();
        if (read.Snapshot is null) { await Task.Delay(100); continue; }
        if (read.Snapshot.ChildText("xp") != gains.ToString(CultureInfo.InvariantCulture)) wrong++;
        break;
    }
}
Array.Sort(latencies);
double Percentile(double p) => latencies[Math.Min(latencies.Length - 1, (int)Math.Ceiling(p * latencies.Length) - 1)];
double total = (double)players * gains;
Console.WriteLine($"{players} players x {gains} gains = {total:0} gains in {sw.Elapsed.TotalSeconds:0.00} s: " +
                  $"{total / sw.Elapsed.TotalSeconds:0} gains/s; a gain took {Percentile(0.5):0.0} ms (median), {Percentile(0.99):0.0} ms (p99); " +
                  $"{conflicts} conflicts, {failures} failed requests retried; players with a wrong total: {wrong}");
return wrong == 0 ? 0 : 1;
