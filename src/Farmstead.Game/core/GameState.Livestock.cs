namespace Farmstead.Game;

/// <summary>The two animal-building menus the frame step drives, and the health rule they share with the world indicators.</summary>
public partial class GameState
{
    /// <summary>The coop's menu (breeds of type 0) and the barn's (type 1); null until the scene builds them.</summary>
    public ITimedMenu? kumesController, ahirController;

    /// <summary>The subsystems' shares of the start and the catch-up, set by their builders; null in a scene without them.</summary>
    public IFieldsPart? fieldsPart;
    public IStaffPart? staff;
    public ILivestockPart? livestock;

    /// <summary>
    /// An animal's health from the hours since its last vaccination, cut to whole hours: 3 for the first
    /// 9 hours (and for a vaccination in the future, after the clock was set back), 2 up to 17, then 1.
    /// </summary>
    public static int HealthAt(DateTime now, DateTime sonAsi)
    {
        float r = HealthFraction(now, sonAsi);
        if (r < 0.33) return 1;
        if (r < 0.66) return 2;
        return 3;
    }

    /// <summary>(24 − whole hours since the vaccination) / 24, in single precision as the bars compare it.</summary>
    public static float HealthFraction(DateTime now, DateTime sonAsi)
    {
        // Clamped so that a date far off either way cannot overflow the whole hours.
        int h = (int)Math.Clamp((now - sonAsi).TotalHours, -1e6, 1e6);
        return (24 - h) / 24f;
    }
}
