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

    private OnlineHttp? _http;

    /// <summary>The connection to the address as <see cref="FindServer"/> gives it: offline when null.</summary>
    public OnlineServices(string? server, TimeSpan timeout)
    {
        Dispatcher = new OnlineDispatcher();
        if (server is not null) Connect(server, timeout);
    }

    // Methods of their own, so that an offline game never loads the web address library.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Connect(string address, TimeSpan timeout)
    {
        var server = new Uri(address);
        _http = new OnlineHttp(server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/"), timeout);
        SignIn = new SignInClient(_http);
        var auth = new AuthService(_http);
        Auth = auth;
        Root = new DatabaseReference(_http, () => auth.CurrentUser?.Token);
    }

    public bool Enabled => _http is not null;
    public OnlineDispatcher Dispatcher { get; }
    public IGamesSignIn? SignIn { get; private set; }
    public IAuthService? Auth { get; private set; }
    public IDatabaseReference? Root { get; private set; }

    /// <summary>
    /// The address for this scene (an absolute http or https address), or null (offline), and the request
    /// timeout ("timeoutSeconds" in online.json, 1 to 60; 10 by default). A bad setting is logged and ignored.
    /// </summary>
    public static (string? server, TimeSpan timeout) FindServer(SceneServices services)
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
        if (IsWebAddress(text)) return (text, timeout);
        services.Log.Warn("online: the service address is not an http or https address; playing offline");
        return (null, timeout);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool IsWebAddress(string text) => Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    public void Dispose() => _http?.Dispose();
}
