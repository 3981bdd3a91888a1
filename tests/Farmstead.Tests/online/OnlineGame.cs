using System.Diagnostics;
using System.Text.Json;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.Online;

/// <summary>Shortcuts for the online tests: a game pointed at a test service, waiting on real answers, the log.</summary>
internal static class OnlineGame
{
    /// <summary>
    /// A game whose data folder names <paramref name="svc"/> and, unless <paramref name="account"/> is
    /// null, holds this computer's account (so it signs in at start without asking for a name).
    /// </summary>
    public static GameFixture Start(TestService svc, TestService.Player? account, DateTime? now = null, double timeoutSeconds = 10,
        bool waitForSignIn = true)
    {
        var f = GameFixture.Start(now, prepareDataDir: dir =>
        {
            File.WriteAllText(Path.Combine(dir, OnlineServices.SettingsFile),
                JsonSerializer.Serialize(new { server = svc.Url, timeoutSeconds }));
            if (account is not null)
                File.WriteAllText(Path.Combine(dir, DeviceAccount.FileName),
                    JsonSerializer.Serialize(new { name = account.Name, deviceKey = account.DeviceKey }));
        });
        if (waitForSignIn) f.WaitSignedIn();
        return f;
    }

    public static void WaitSignedIn(this GameFixture f) => f.PumpUntil(() => f.Game.userId != GameState.NotSignedIn, "sign-in");

    /// <summary>Steps frames (letting real time pass for the network) until <paramref name="done"/> holds.</summary>
    public static void PumpUntil(this GameFixture f, Func<bool> done, string what, double seconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"no {what} within {seconds} s:\n" + f.LogText());
            f.Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps frames for about <paramref name="seconds"/> of real time.</summary>
    public static void PumpFor(this GameFixture f, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            f.Frame();
            Thread.Sleep(2);
        }
    }

    public static AccountController Account(this GameFixture f) => (AccountController)f.Game.accountController!;

    /// <summary>Gains XP the way the game does, and waits until the service has it.</summary>
    public static void Gain(this GameFixture f, int xp, bool wait = true)
    {
        f.Game.SetLevelXp(f.Game.currentXp + xp);
        if (wait) f.WaitWritten();
    }

    public static void WaitWritten(this GameFixture f, double seconds = 20) =>
        f.PumpUntil(() => f.Account().PendingCount == 0, "write", seconds);

    public static string LogText(this GameFixture f)
    {
        var path = Path.Combine(f.DataDir, "player.log");
        if (!File.Exists(path)) return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    public static string Token(this GameFixture f) => f.Account().auth!.CurrentUser!.Token;

    /// <summary>The game's record of a day as the service holds it (JSON null when there is none).</summary>
    public static JsonElement Record(this TestService svc, GameFixture f, DateTime day) =>
        svc.Get(GameState.DateKey(day) + "/" + f.Game.userId, f.Token()).GetAwaiter().GetResult();
}
