using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// The HTTP side of the online services: every call has a timeout, never throws, and gives an
/// <see cref="OnlineResult"/>. Secrets travel only in the request and are never put in an error text.
/// </summary>
public sealed class OnlineHttp : IDisposable
{
    private readonly HttpClient _http;

    public OnlineHttp(Uri baseAddress, TimeSpan timeout)
    {
        _http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5), ConnectTimeout = timeout })
        {
            BaseAddress = baseAddress,
            Timeout = timeout,
        };
    }

    public Uri BaseAddress => _http.BaseAddress!;

    public async Task<OnlineResult> SendAsync(HttpMethod method, string relative, string? json = null, string? ifMatch = null)
    {
        using var request = new HttpRequestMessage(method, relative);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (ifMatch is not null) request.Headers.IfMatch.Add(new EntityTagHeaderValue(ifMatch));
        try
        {
            using var response = await _http.SendAsync(request).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var result = new OnlineResult { Status = (int)response.StatusCode, Body = body, ETag = response.Headers.ETag?.Tag };
            if (!response.IsSuccessStatusCode && response.StatusCode != System.Net.HttpStatusCode.PreconditionFailed) result.Error = ErrorText(body);
            return result;
        }
        catch (TaskCanceledException) { return new OnlineResult { TimedOut = true }; }
        catch (HttpRequestException e) { return new OnlineResult { Error = e.HttpRequestError.ToString() }; }
        catch (IOException) { return new OnlineResult { Error = "connection lost" }; }
        // Anything else (the client closing as the game quits, say) is a failed request too: an answer
        // must always come back, or the work waiting on it would wait for ever.
        catch (Exception e) when (e is not OutOfMemoryException) { return new OnlineResult { Error = e.GetType().Name }; }
    }

    /// <summary>The service's own short reason ({"error": "..."}), cut to a log-sized length.</summary>
    private static string? ErrorText(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String)
            {
                var s = e.GetString() ?? "";
                return s.Length <= 120 ? s : s[..120];
            }
        }
        catch (JsonException) { }
        return null;
    }

    public void Dispose() => _http.Dispose();
}
