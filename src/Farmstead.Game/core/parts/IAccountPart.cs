namespace Farmstead.Game.Core;

/// <summary>What the game state asks of the online account: send the XP gained, and award the last day's board medal.</summary>
public interface IAccountPart
{
    /// <summary>Keeps <paramref name="xp"/> gained by the player for today's board and sends it when it can.</summary>
    void writeNewUser(string userId, string name, int xp);
    /// <summary>The daily medal check: the player's rank on the board of the last day they were active online.</summary>
    void checkLeaderBoard();
}
