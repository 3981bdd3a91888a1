using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Farmstead.Engine;
using Farmstead.Game;

// Load on a running leaderboard service: many simulated players, each adding gains of 1 XP to its
// record of today one after the other (read, then a write conditional on what was read, again on a
// conflict), all players at once. Reports the gains per second held and checks that none was lost.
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
    var (r, code) = await signIn.RequestServerAuthCodeAsync(Convert.ToHexString(RandomNumberGenerator.GetBytes(32)), "Load " + i);
    if (!r.Ok) throw new InvalidOperationException("sign-in: " + r.Describe());
    var auth = new AuthService(http);
    var o = await auth.SignInWithCodeAsync(code);
    auth.SetUser(o.User ?? throw new InvalidOperationException("token: " + o.Error));
    return (auth, root: (IDatabaseReference)new DatabaseReference(http, () => auth.CurrentUser?.Token));
}));

long conflicts = 0, failures = 0;
var sw = Stopwatch.StartNew();
await Task.WhenAll(users.Select(async u =>
{
    var at = u.root.Child(day).Child(u.auth.CurrentUser!.UserId);
    var name = u.auth.CurrentUser.DisplayName;
    for (int g = 0; g < gains; g++)
    {
        // One key per gain, as the game does: a try whose answer was lost and the next are one write.
        var key = PendingGain.NewKey();
        while (true)
        {
            var read = await at.GetValueAsync();
            if (read.Snapshot is null) { Interlocked.Increment(ref failures); continue; }
            int xp = (int.TryParse(read.Snapshot.ChildText("xp"), out int x) ? x : 0) + 1;
            var json = OnlineJson.ToJson(new Score { username = name, xp = xp, score = 1.0 / xp });
            var w = await at.SetRawJsonValueAsync(json, read.ETag ?? "\"0\"", key);
            if (w.Ok) break;
            if (w.Conflict) Interlocked.Increment(ref conflicts);
            else Interlocked.Increment(ref failures);
        }
    }
}));
sw.Stop();

int lost = 0;
foreach (var u in users)
{
    var read = await u.root.Child(day).Child(u.auth.CurrentUser!.UserId).GetValueAsync();
    if (read.Snapshot?.ChildText("xp") != gains.ToString(CultureInfo.InvariantCulture)) lost++;
}
double total = (double)players * gains;
Console.WriteLine($"{players} players x {gains} gains = {total:0} gains in {sw.Elapsed.TotalSeconds:0.00} s: " +
                  $"{total / sw.Elapsed.TotalSeconds:0} gains/s ({2 * total / sw.Elapsed.TotalSeconds:0} requests/s); " +
                  $"{conflicts} conflicts, {failures} failed requests retried; players with a wrong total: {lost}");
return lost == 0 ? 0 : 1;
