namespace Farmstead.Engine;

/// <summary>
/// The games-platform sign-in: proves who the player is on this device and yields a one-time server
/// authorization code ("" when the platform gives none). Runs off the frame loop.
/// </summary>
public interface IGamesSignIn
{
    Task<(OnlineResult result, string code)> RequestServerAuthCodeAsync(string deviceKey, string name);
}
