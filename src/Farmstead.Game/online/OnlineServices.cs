using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// The game's connection to the leaderboard service: the address (the command line's --server, else
/// "server" in the data folder's online.json), the sign-in, the authentication service, the database
/// root and the dispatcher that brings answers back to the game thread. Without an address the game
/// is offline and everything online stays silent.
/// </summary>
public sealed class OnlineServices : IDisposable
{
    public const string SettingsFile = "online.json";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly OnlineHttp? _http;

    public OnlineServices(Uri? server, TimeSpan timeout)
    {
        Dispatcher = new OnlineDispatcher();
        if (server is null) return;
        _http = new OnlineHttp(server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/"), timeout);
        SignIn = new SignInClient(_http);
        var auth = new AuthService(_http);
        Auth = auth;
        Root = new DatabaseReference(_http, () => auth.CurrentUser?.Token);
    }

    public bool Enabled => _http is not null;
    public OnlineDispatcher Dispatcher { get; }
    public IGamesSignIn? SignIn { get; }
    public IAuthService? Auth { get; }
    public IDatabaseReference? Root { get; }

    /// <summary>
    /// The address for this scene, or null (offline), and the request timeout ("timeoutSeconds" in
    /// online.json, 1 to 60; 10 by default). A bad setting is logged and ignored.
    /// </summary>
    public static (Uri? server, TimeSpan timeout) FindServer(SceneServices services)
    {
        var text = services.OnlineServer;
        var timeout = DefaultTimeout;
        var file = System.IO.Path.Combine(services.Platform.PersistentDataPath, SettingsFile);
        if (SafeFile.TryRead(file, services.Log) is { } settings)
        {
            try
            {
                var root = JsonTree.Parse(settings);
                if (root.Kind == JsonKind.Object)
                {
                    if (text is null && root["server"]?.String is { } s) text = s;
                    if (root["timeoutSeconds"] is { } t && t.TryGetDouble(out double sec) && sec is >= 1 and <= 60)
                        timeout = TimeSpan.FromSeconds(sec);
                }
            }
            catch (FormatException e)
            {
                // Set aside, so that the player sees it in the folder and the next start does not stumble on it.
                SafeFile.SetAside(file, $"damaged ({e.Message})", services.Log);
                services.Log.Warn($"online: {SettingsFile} cannot be read; playing offline");
                return (null, timeout);
            }
        }
        if (string.IsNullOrWhiteSpace(text)) return (null, timeout);
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return (uri, timeout);
        services.Log.Warn("online: the service address is not an http or https address; playing offline");
        return (null, timeout);
    }

    public void Dispose() => _http?.Dispose();
}
