namespace Farmstead.Game.Mine;

/// <summary>The reward an advert reports as earned: its type and amount, as the ad service names them.</summary>
public sealed class MineAdReward : EventArgs
{
    public string Type = "";
    public double Amount;
}
