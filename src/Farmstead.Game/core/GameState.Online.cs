using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game;

public partial class GameState
{
    /// <summary>The placeholder identity: while <see cref="userId"/> holds it, everything online stays silent.</summary>
    public const string NotSignedIn = "usr2";
    public const int BoardSize = 50;

    /// <summary>The online record keeper; null in a scene without the online objects.</summary>
    public AccountController? accountController;

    /// <summary>The key of a local calendar day in the online database: month, day, year as eight digits.</summary>
    public static string DateKey(DateTime day) =>
        day.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture).Replace(".", "").Replace("/", "");

    /// <summary>The text itself when it has at most <paramref name="maxLength"/> characters, else its start and "..".</summary>
    public static string? TruncateLongString(string? str, int maxLength) =>
        str is null || str.Length <= maxLength ? str : str[..maxLength] + "..";

    /// <summary>The medal of a rank on a day's board: 1 to 3 their own, 10 for 4 to 10, 50 for 11 to 50.</summary>
    public static int MedalDegree(int rank) => rank <= 3 ? rank : rank <= 10 ? 10 : 50;

    /// <summary>
    /// The daily medal check: looks the player up on the board of the last day they were active online
    /// and awards the medal of their rank, once per board. A failed query is not retried in this run.
    /// </summary>
    public void checkLeaderBoard()
    {
        var dateKey = DateKey(lastLeaderBoardDay);
        Scene.Log.Info("medals: checking the board of day " + dateKey);
        var online = accountController?.Online;
        if (online?.Root is not { } root)
        {
            Scene.Log.Info("medals: offline, the last day's board is not checked");
            return;
        }
        var query = root.Child(dateKey).OrderByChild("score").LimitToFirst(BoardSize);
        online.Dispatcher.Run(query.GetValueAsync, r => OnLastDayBoard(dateKey, r));
    }

    private void OnLastDayBoard(string dateKey, ReadOutcome read)
    {
        if (read.Snapshot is not { } board)
        {
            Scene.Log.Info("medals: the last day's board could not be read");
            return;
        }
        int rank = 1;
        foreach (var child in board.Children("score"))
        {
            if (rank > BoardSize) break;
            // Each day's board gives its medal once, whatever the clock did in between.
            if (child.Key == userId && accountController?.Ledger.MedalGiven(dateKey) == true)
            {
                Scene.Log.Info("medals: the board of day " + dateKey + " has given its medal already");
            }
            else if (child.Key == userId)
            {
                // Noted beside the save before it is counted: a kill in between loses a medal rather than giving two.
                accountController?.Ledger.GiveMedal(dateKey);
                int degree = MedalDegree(rank);
                foreach (var m in medals)
                {
                    if (m.degree != degree) continue;
                    m.count++;
                    break;
                }
                levelupAudio?.Play();
                SetMessage("Sprites/medals/medal" + degree.ToString(CultureInfo.InvariantCulture), "congrats_medal");
                SaveGame();
            }
            rank++;
        }
        Scene.Log.Info("medals: the last day's board is checked; the next check is for today");
        lastLeaderBoardDay = Scene.Clock.Now;
        lChecked = false;
    }
}
