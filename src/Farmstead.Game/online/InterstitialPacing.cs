namespace Farmstead.Game.Online;

/// <summary>
/// When an interstitial may come: the level-up's own card, and only then. Never while the tour runs, never
/// in a farm's first half hour of play, at most once in twenty minutes of play, never while a menu is open,
/// and never with the ads switched off. Times are the farm's play seconds, which the extras keep.
/// </summary>
public sealed class InterstitialPacing
{
    public const double QuietStartSeconds = 30 * 60;
    public const double GapSeconds = 20 * 60;

    /// <summary>Play seconds at the last interstitial of this run; none yet when null.</summary>
    public double? LastShownAt { get; private set; }

    public bool MayShow(double playSeconds, bool adsOn, bool tutorialDone, bool menuOpen) =>
        adsOn && tutorialDone && !menuOpen && playSeconds >= QuietStartSeconds &&
        (LastShownAt is not { } last || playSeconds - last >= GapSeconds);

    public void Shown(double playSeconds) => LastShownAt = playSeconds;
}
