namespace Farmstead.Game.Core;

/// <summary>
/// The summary of a time away: the restore steps write what they do into <see cref="Away"/> while a
/// catch-up runs; the frame step after it (once the weather has turned) puts the summary on screen.
/// </summary>
public partial class GameState
{
    /// <summary>A start or a resume after this long away tells the player what happened.</summary>
    public const float AwaySummarySeconds = 300f;

    public AwayPanel? awayPanel;
    public WhatsNewPanel? whatsNewPanel;

    // Written by the catch-up under way; finished in the next frame step.
    private AwayReport? _away;
    // Finished and waiting for the restore's own message to be closed first.
    private AwayReport? _awayWaiting;

    /// <summary>The report the catch-up now under way writes to; null when this catch-up tells nothing.</summary>
    public AwayReport? Away => _away;

    /// <summary>
    /// Starts a report for a catch-up of <paramref name="elapsed"/> seconds, when it is long enough and the
    /// tutorial is over. One that has not been read yet goes on, so two absences in a row show as one.
    /// </summary>
    private void BeginAway(float elapsed)
    {
        _away = null;
        if (!tutIsCompleted || elapsed < AwaySummarySeconds) return;
        var open = awayPanel is { IsOpen: true } panel ? panel.report : null;
        _away = _awayWaiting ?? open ?? new AwayReport();
        _awayWaiting = null;
        _away.seconds += elapsed;
    }

    /// <summary>The frame's part: ends the report the last catch-up wrote and shows it once nothing stands in front.</summary>
    private void StepAway()
    {
        if (_away is { } done)
        {
            _away = null;
            if (done.Any) _awayWaiting = done;
        }
        if (_awayWaiting is not { } report) return;
        // The restore's message (workers quit, animals died) is read first.
        if (hata_menu is not null && hata_menu.ActiveSelf) return;
        _awayWaiting = null;
        if (!tutIsCompleted) return;
        awayPanel?.Show(report);
    }
}
