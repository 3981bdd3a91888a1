namespace Farmstead.Game.Online;

/// <summary>
/// XP gained on one day and not yet known to be in that day's record. Its key goes with every try of
/// its write, so a try whose answer was lost and the next one are the same write to the service: once
/// a try may have been stored (<see cref="Sent"/>), the gain keeps its amount and takes no more gains in.
/// </summary>
public sealed class PendingGain
{
    public PendingGain(string dateKey, int xp, string key, bool sent = false)
    {
        DateKey = dateKey;
        Xp = xp;
        Key = key;
        Sent = sent;
    }

    public string DateKey { get; }
    public int Xp { get; set; }
    /// <summary>The write's key: 32 hexadecimal digits.</summary>
    public string Key { get; }
    /// <summary>A write of this gain went out: the service may have it, so its amount is fixed.</summary>
    public bool Sent { get; set; }
    /// <summary>Conditional writes that found the record changed; past a few, the gain waits and tries later.</summary>
    public int Conflicts { get; set; }

    public static string NewKey() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
}
