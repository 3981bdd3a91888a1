namespace Farmstead.Game;

/// <summary>XP gained on one day and not yet written to that day's record.</summary>
public sealed class PendingGain
{
    public PendingGain(string dateKey, string userId, string username, int xp)
    {
        DateKey = dateKey;
        UserId = userId;
        Username = username;
        Xp = xp;
    }

    public string DateKey { get; }
    public string UserId { get; }
    public string Username { get; set; }
    public int Xp { get; set; }
    /// <summary>Conditional writes that found the record changed; past a few, the gain waits and tries later.</summary>
    public int Conflicts { get; set; }
}
