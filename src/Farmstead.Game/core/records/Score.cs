namespace Farmstead.Game.Core;

/// <summary>The player's entry on the daily leaderboard (online only, never in the save file).</summary>
public class Score
{
    public string? username;
    public int xp;
    public double score;
}
