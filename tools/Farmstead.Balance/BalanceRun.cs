/*
 * Plays one simulated player through a whole plan and gathers the result. Play starts a new game,
 * lets TutorialRun go through the tour, then for each planned hour closes the game until that time
 * and hands the rest of the session to SensiblePlayer. The player calls EveryStep back after each
 * turn, which closes the Ledger's hours as play time passes them.
 */
using Farmstead.Game;

namespace Farmstead.Balance;

/// <summary>One player's week: a new game, its sessions with the game closed in between, and the books of it.</summary>
public static class BalanceRun
{
    public static RunResult Play(PlayerSetup setup, SessionPlan plan, int seed, Action<string>? progress = null)
    {
        using var game = new BalanceGame(seed);
        var book = new Ledger();
        var player = new SensiblePlayer(game, setup, book);
        player.Started();
        int hour = 1;
        void EveryStep()
        {
            // A loop, because one long step can pass more than one hour mark. Hours count play
            // time, not the clock.
            while (game.PlaySeconds >= hour * 3600.0)
            {
                book.CloseHour(hour, game.Game, player.TotalXp);
                progress?.Invoke($"{setup.Name}: hour {hour}, level {game.Game.level}, {game.Game.coin} coins");
                hour++;
            }
        }

        bool toured = TutorialRun.Follow(game);
        player.Started();
        var day0 = BalanceGame.WeekStart.Date;
        for (int day = 0; day < plan.Days; day++)
        {
            foreach (int h in plan.Hours)
            {
                var start = day0.AddDays(day).AddHours(h);
                if (game.Now < start)
                {
                    game.CloseFor((start - game.Now).TotalSeconds);
                    player.Started();
                }
                // The first session began with the tour, which counts towards its twenty minutes.
                double left = plan.SessionMinutes * 60 - (game.Now - start).TotalSeconds;
                // With 20-minute sessions and a tour of 6 minutes, 14 minutes are left here; a
                // session already used up is skipped.
                if (left > 0) player.Play(left, EveryStep);
            }
        }
        EveryStep();
        // A last part hour gets a row of its own if it ran longer than two minutes.
        if (game.PlaySeconds > (hour - 1) * 3600.0 + 120) book.CloseHour(hour, game.Game, player.TotalXp);
        return new RunResult(setup, book, toured, game.Game.level, player.TotalXp, game.PlaySeconds,
            ErrorLines(game));
    }

    private static int ErrorLines(BalanceGame g)
    {
        // Must be read before the game is disposed, which deletes its data folder.
        var log = Path.Combine(g.DataDir, "player.log");
        if (!File.Exists(log)) return 0;
        int n = 0;
        foreach (var line in File.ReadLines(log)) if (line.Contains("[error]", StringComparison.Ordinal)) n++;
        return n;
    }
}
