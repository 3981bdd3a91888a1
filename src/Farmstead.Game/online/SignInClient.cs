using System.Text.Json;
using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// The desktop's stand-in for a games platform's sign-in: the device proves itself with its own key
/// (and, the first time, the name the player chose) and receives a one-time authorization code.
/// </summary>
public sealed class SignInClient : IGamesSignIn
{
    private readonly OnlineHttp _http;

    public SignInClient(OnlineHttp http) => _http = http;

    /// <summary>The answer and the code in it ("" when the answer has none).</summary>
    public async Task<(OnlineResult result, string code)> RequestServerAuthCodeAsync(string deviceKey, string name)
    {
        var json = JsonSerializer.Serialize(new Dictionary<string, string> { ["deviceKey"] = deviceKey, ["name"] = name });
        var result = await _http.SendAsync(HttpMethod.Post, "auth/signin", json).ConfigureAwait(false);
        return (result, result.Ok ? OnlineJson.StringMember(result.Body, "code") ?? "" : "");
    }
}
