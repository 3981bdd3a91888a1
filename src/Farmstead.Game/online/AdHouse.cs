using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// An ad of the house service: it loads at once (a creative is picked, or the load fails), and is shown
/// once on the ad card, which tells it when it has run to its end and when it was closed.
/// </summary>
public abstract class AdHouse : IAd
{
    private readonly AdHouseService _service;

    protected AdHouse(AdHouseService service, string adUnitId)
    {
        _service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public AdState State { get; private set; } = AdState.Created;
    public bool IsLoaded => State == AdState.Loaded;
    public AdCreative? Creative { get; private set; }

    /// <summary>Seconds the ad runs before it has been watched to its end.</summary>
    public abstract float RunSeconds { get; }

    /// <summary>Seconds before the close control may be used.</summary>
    public abstract float CloseAfterSeconds { get; }

    public event EventHandler? Loaded;
    public event EventHandler<AdLoadFailure>? LoadFailed;
    public event EventHandler? Closed;

    public void Load(AdRequest request)
    {
        // One ad loads once; a second load of the same ad is a caller's slip and changes nothing.
        if (State != AdState.Created) return;
        State = AdState.Loading;
        var creative = _service.Fill(this, out var reason);
        if (creative is null)
        {
            State = AdState.Failed;
            LoadFailed?.Invoke(this, new AdLoadFailure(reason));
            return;
        }
        Creative = creative;
        State = AdState.Loaded;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    public void Show()
    {
        if (State != AdState.Loaded) return;
        if (_service.Present(this)) State = AdState.Showing;
    }

    /// <summary>The card has run the ad for its full time.</summary>
    internal virtual void RanToEnd() { }

    /// <summary>The card went away: the ad is spent.</summary>
    internal void Dismissed()
    {
        if (State != AdState.Showing) return;
        State = AdState.Closed;
        Closed?.Invoke(this, EventArgs.Empty);
    }
}
