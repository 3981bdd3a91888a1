using Farmstead.Game.Core;


namespace Farmstead.Game.Livestock;

/// <summary>
/// The health rule every animal follows, counted from its last vaccination: full health for the first 9
/// whole hours (and for a vaccination in the future, after the clock was set back), weak from 9, sick from
/// 17, and dead 24 hours after it (fractions count), which the start applies. The barn and coop menus'
/// bars, the indicators over the buildings and the start all ask here.
/// </summary>
public static class AnimalHealth
{
    /// <summary>The health values the bars show: three bars, two, one.</summary>
    public const int Full = 3, Weak = 2, Sick = 1;
    /// <summary>Whole hours after the vaccination from which an animal is weak, and sick.</summary>
    public const int WeakFromHours = 9, SickFromHours = 17;
    /// <summary>An animal this many hours past its vaccination at a start has died.</summary>
    public const double DeathHours = 24;

    /// <summary>The whole hours since the vaccination, cut toward zero; kept far inside an int either way.</summary>
    public static int WholeHoursSince(DateTime now, DateTime sonAsi) =>
        (int)Math.Clamp((now - sonAsi).TotalHours, -1e6, 1e6);

    /// <summary>The animal's health at <paramref name="now"/>: <see cref="Full"/>, <see cref="Weak"/> or <see cref="Sick"/>.</summary>
    public static int At(DateTime now, DateTime sonAsi)
    {
        int hours = WholeHoursSince(now, sonAsi);
        if (hours >= SickFromHours) return Sick;
        if (hours >= WeakFromHours) return Weak;
        return Full;
    }

    /// <summary>Below full health: the vaccination is due, and the indicator counts the animal.</summary>
    public static bool IsDue(DateTime now, DateTime sonAsi) => At(now, sonAsi) < Full;

    /// <summary>A vaccination is sold only to an animal below full health.</summary>
    public static bool CanVaccinate(int health) => health != Full;

    /// <summary>Dead at a start: <see cref="DeathHours"/> or more since the last vaccination.</summary>
    public static bool HasDied(Animal animal, DateTime now) => (now - animal.sonAsi).TotalHours >= DeathHours;
}
