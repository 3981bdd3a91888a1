using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// The online start-up object "/OnlineInit": it owns the connection to the service and, first in every
/// frame, applies the answers that arrived since the last one.
/// </summary>
public class OnlineInit : Component
{
    private OnlineServices? _services;

    public override int ExecutionOrder => -10;

    public OnlineServices Services => _services ??= Connect();

    private OnlineServices Connect()
    {
        var (server, timeout) = OnlineServices.FindServer(Scene.Services);
        return new OnlineServices(server, timeout);
    }

    protected override void Update() => _services?.Dispatcher.Pump();

    protected override void OnDestroy() => _services?.Dispose();
}
