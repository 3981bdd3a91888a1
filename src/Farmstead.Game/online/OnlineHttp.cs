using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// The HTTP side of the online services: every call has a deadline for the whole exchange (connecting,
/// the headers and the body), reads at most <see cref="MaxAnswerBytes"/> of an answer, never throws,
/// and gives an <see cref="OnlineResult"/>. Secrets travel only in the request and are never put in an
/// error text.
/// </summary>
public sealed class OnlineHttp : IDisposable
{
    /// <summary>The largest answer the game reads: a full board is a few kilobytes.</summary>
    public const int MaxAnswerBytes = 64 * 1024;
    /// <summary>The longest wait a Retry-After may ask for; a longer one is taken as this.</summary>
    public const double MostRetryAfterSeconds = 3600;

    private readonly HttpClient _http;
    private readonly TimeSpan _timeout;

    public OnlineHttp(Uri baseAddress, TimeSpan timeout)
    {
        _timeout = timeout;
        _http = new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = timeout,
            MaxResponseHeadersLength = 32,
            AllowAutoRedirect = false,
        })
        {
            BaseAddress = baseAddress,
            // The deadline below covers everything; this one only backs it up.
            Timeout = timeout + TimeSpan.FromSeconds(5),
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    public Uri BaseAddress => _http.BaseAddress!;

    public async Task<OnlineResult> SendAsync(HttpMethod method, string relative, string? json = null, string? ifMatch = null, string? writeKey = null)
    {
        using var request = new HttpRequestMessage(method, relative);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (ifMatch is not null) request.Headers.IfMatch.Add(new EntityTagHeaderValue(ifMatch));
        if (writeKey is not null) request.Headers.TryAddWithoutValidation("Idempotency-Key", writeKey);
        using var deadline = new CancellationTokenSource(_timeout);
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var body = await ReadBounded(response.Content, deadline.Token).ConfigureAwait(false);
            var result = new OnlineResult { Status = (int)response.StatusCode, Body = body, ETag = response.Headers.ETag?.Tag, RetryAfterSeconds = RetryAfter(response) };
            if (body is null)
            {
                // An answer larger than any the service gives is not read on: the connection is dropped.
                return new OnlineResult { Error = "the answer is too large" };
            }
            if (!response.IsSuccessStatusCode && response.StatusCode != System.Net.HttpStatusCode.PreconditionFailed) result.Error = ErrorText(body);
            return result;
        }
        catch (OperationCanceledException) { return new OnlineResult { TimedOut = true }; }
        catch (HttpRequestException e) { return new OnlineResult { Error = e.HttpRequestError.ToString() }; }
        catch (IOException) { return new OnlineResult { Error = "connection lost" }; }
        // Anything else (the client closing as the game quits, say) is a failed request too: an answer
        // must always come back, or the work waiting on it would wait for ever.
        catch (Exception e) when (e is not OutOfMemoryException) { return new OnlineResult { Error = e.GetType().Name }; }
    }

    /// <summary>The body as text, or null when it is longer than <see cref="MaxAnswerBytes"/> (it is not read past that).</summary>
    private static async Task<string?> ReadBounded(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength is > MaxAnswerBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var buffer = new byte[Math.Min(MaxAnswerBytes + 1, (int)(content.Headers.ContentLength ?? 4096) + 1)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > MaxAnswerBytes) return null;
                Array.Resize(ref buffer, Math.Min(MaxAnswerBytes + 1, buffer.Length * 2));
            }
            int n = await stream.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
            if (length > MaxAnswerBytes) return null;
        }
        return Encoding.UTF8.GetString(buffer, 0, length);
    }

    private static double RetryAfter(HttpResponseMessage response)
    {
        var ra = response.Headers.RetryAfter;
        if (ra is null) return 0;
        double s = ra.Delta?.TotalSeconds ?? (ra.Date is { } d ? (d - DateTimeOffset.UtcNow).TotalSeconds : 0);
        return double.IsFinite(s) ? Math.Clamp(s, 0, MostRetryAfterSeconds) : 0;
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
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        return null;
    }

    public void Dispose() => _http.Dispose();
}
