namespace Farmstead.Engine;

/// <summary>
/// One ad: created, then loaded once with a request, then shown at most once. A load that fails stays
/// failed; the caller makes a new ad to try again. Showing an ad that is not loaded does nothing.
/// </summary>
public interface IAd
{
    string AdUnitId { get; }
    AdState State { get; }

    /// <summary>True while the ad is loaded and not yet shown.</summary>
    bool IsLoaded { get; }

    event EventHandler? Loaded;
    event EventHandler<AdLoadFailure>? LoadFailed;

    /// <summary>The shown ad has gone away (watched to the end or closed early).</summary>
    event EventHandler? Closed;

    void Load(AdRequest request);
    void Show();
}
