using System.Text.Json;
using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// The authentication service: exchanges a one-time code for a user id and a signed token, and tells
/// its listeners (on the game thread) whenever the signed-in user changes.
/// </summary>
public sealed class AuthService : IAuthService
{
    private readonly OnlineHttp _http;

    public AuthService(OnlineHttp http) => _http = http;

    public OnlineUser? CurrentUser { get; private set; }
    public event EventHandler? StateChanged;

    public async Task<AuthOutcome> SignInWithCodeAsync(string code)
    {
        var json = JsonSerializer.Serialize(new Dictionary<string, string> { ["code"] = code });
        var r = await _http.SendAsync(HttpMethod.Post, "auth/token", json).ConfigureAwait(false);
        if (r.TimedOut) return new AuthOutcome(null, true, null);
        if (!r.Ok) return new AuthOutcome(null, false, r.Describe());
        var id = OnlineJson.StringMember(r.Body, "userId");
        var token = OnlineJson.StringMember(r.Body, "token");
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(token)) return new AuthOutcome(null, false, "the answer has no user");
        return new AuthOutcome(new OnlineUser(id, OnlineJson.StringMember(r.Body, "displayName") ?? "", token)
        {
            ExpiresInSeconds = OnlineJson.IntMember(r.Body, "expiresIn") ?? 0,
        }, false, null);
    }

    /// <summary>Called on the game thread with the outcome of a sign-in: a new user, or a fresh token for the same one.</summary>
    public void SetUser(OnlineUser? user)
    {
        if (user is not null && CurrentUser is not null && CurrentUser.UserId == user.UserId)
        {
            CurrentUser.Token = user.Token;
            CurrentUser.ExpiresInSeconds = user.ExpiresInSeconds;
            return;
        }
        CurrentUser = user;
        StateChanged?.Invoke(this, EventArgs.Empty);
    }
}
