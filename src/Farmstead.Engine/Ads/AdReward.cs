namespace Farmstead.Engine;

/// <summary>The reward a service reports with a finished rewarded ad. The game chooses its own reward.</summary>
public sealed class AdReward : EventArgs
{
    public AdReward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }
    public double Amount { get; }
}
