using System.Text.Json;
using Farmstead.Engine;

namespace Farmstead.Game;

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

    /// <summary>The address for this scene, or null (offline); a bad address is logged once and ignored.</summary>
    public static Uri? FindServer(SceneServices services)
    {
        var text = services.OnlineServer;
        var file = System.IO.Path.Combine(services.Platform.PersistentDataPath, SettingsFile);
        if (text is null && File.Exists(file))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("server", out var s) && s.ValueKind == JsonValueKind.String)
                    text = s.GetString();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                services.Log.Warn($"online: {SettingsFile} cannot be read ({e.GetType().Name}); playing offline");
            }
        }
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") return uri;
        services.Log.Warn("online: the service address is not an http or https address; playing offline");
        return null;
    }

    public void Dispose() => _http?.Dispose();
}
