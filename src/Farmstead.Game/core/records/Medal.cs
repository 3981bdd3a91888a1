namespace Farmstead.Game.Core;

/// <summary>How often a leaderboard place has been won.</summary>
public class Medal : SaveRecord
{
    public int count;
    public int degree;
}
