using System.Globalization;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>The medal the last day's board gives the player: looked up once a day, awarded once per board.</summary>
public sealed class LeaderBoardMedals
{
    private readonly GameState _gs;
    private readonly AccountController _account;

    public LeaderBoardMedals(GameState gameState, AccountController account)
    {
        _gs = gameState;
        _account = account;
    }

    /// <summary>
    /// The daily medal check: looks the player up on the board of the last day they were active online
    /// and awards the medal of their rank, once per board. A failed query is not retried in this run.
    /// </summary>
    public void Check()
    {
        var dateKey = GameState.DateKey(_gs.lastLeaderBoardDay);
        _gs.Scene.Log.Info("medals: checking the board of day " + dateKey);
        var online = _account.Online;
        if (online?.Root is not { } root)
        {
            _gs.Scene.Log.Info("medals: offline, the last day's board is not checked");
            return;
        }
        var query = root.Child(dateKey).OrderByChild("score").LimitToFirst(GameState.BoardSize);
        online.Dispatcher.Run(query.GetValueAsync, r => OnLastDayBoard(dateKey, r));
    }

    private void OnLastDayBoard(string dateKey, ReadOutcome read)
    {
        if (read.Snapshot is not { } board)
        {
            _gs.Scene.Log.Info("medals: the last day's board could not be read");
            return;
        }
        int rank = 1;
        foreach (var child in board.Children("score"))
        {
            if (rank > GameState.BoardSize) break;
            // Each day's board gives its medal once, whatever the clock did in between.
            if (child.Key == _gs.userId && _account.Ledger.MedalGiven(dateKey) == true)
            {
                _gs.Scene.Log.Info("medals: the board of day " + dateKey + " has given its medal already");
            }
            else if (child.Key == _gs.userId)
            {
                // Noted beside the save before it is counted: a kill in between loses a medal rather than giving two.
                _account.Ledger.GiveMedal(dateKey);
                int degree = GameState.MedalDegree(rank);
                foreach (var m in _gs.medals)
                {
                    if (m.degree != degree) continue;
                    m.count++;
                    break;
                }
                _gs.levelupAudio?.Play();
                _gs.SetMessage("Sprites/medals/medal" + degree.ToString(CultureInfo.InvariantCulture), "congrats_medal");
                _gs.SaveGame();
            }
            rank++;
        }
        _gs.Scene.Log.Info("medals: the last day's board is checked; the next check is for today");
        _gs.lastLeaderBoardDay = _gs.Scene.Clock.Now;
        _gs.lChecked = false;
    }
}
