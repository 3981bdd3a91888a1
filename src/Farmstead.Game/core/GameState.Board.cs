using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

public partial class GameState
{
    /// <summary>The placeholder identity: while <see cref="userId"/> holds it, everything online stays silent.</summary>
    public const string NotSignedIn = "usr2";
    public const int BoardSize = 50;


    /// <summary>The key of a local calendar day in the online database: month, day, year as eight digits.</summary>
    public static string DateKey(DateTime day) =>
        day.ToString("MM/dd/yyyy", CultureInfo.InvariantCulture).Replace(".", "").Replace("/", "");

    /// <summary>The text itself when it has at most <paramref name="maxLength"/> characters, else its start and "..".</summary>
    public static string? TruncateLongString(string? str, int maxLength) =>
        str is null || str.Length <= maxLength ? str : str[..maxLength] + "..";

    /// <summary>The medal of a rank on a day's board: 1 to 3 their own, 10 for 4 to 10, 50 for 11 to 50.</summary>
    public static int MedalDegree(int rank) => rank <= 3 ? rank : rank <= 10 ? 10 : 50;

    /// <summary>The daily medal check, by the online account (see <see cref="IAccountPart.checkLeaderBoard"/>).</summary>
    public void checkLeaderBoard() => accountController?.checkLeaderBoard();
}
