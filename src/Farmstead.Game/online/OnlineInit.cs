using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// The online start-up object "/OnlineInit": it owns the connection to the service and, first in every
/// frame, applies the answers that arrived since the last one.
/// </summary>
public class OnlineInit : Component
{
    /// <summary>How long one request may take before it counts as failed.</summary>
    public TimeSpan timeout = OnlineServices.DefaultTimeout;
    private OnlineServices? _services;

    public override int ExecutionOrder => -10;

    public OnlineServices Services => _services ??= new OnlineServices(OnlineServices.FindServer(Scene.Services), timeout);

    protected override void Update() => _services?.Dispatcher.Pump();

    protected override void OnDestroy() => _services?.Dispose();
}
