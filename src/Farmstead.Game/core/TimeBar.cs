using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>A progress bar that also formats the remaining time.</summary>
public class TimeBar : Component
{
    public Slider slider = null!;
    public string remainingTime = "";
    public float remTime;
    public string language = "";
}
