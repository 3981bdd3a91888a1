namespace Farmstead.Engine;

/// <summary>The answer to one request: an HTTP status and body, or why no answer came (Status 0).</summary>
public sealed class OnlineResult
{
    public int Status;
    public string? Body;
    public string? ETag;
    public string? Error;
    public bool TimedOut;
    /// <summary>When the service said to come back (Retry-After), in seconds; 0 when it did not say.</summary>
    public double RetryAfterSeconds;

    public bool Ok => Status is >= 200 and < 300;
    /// <summary>No answer, an overloaded or failing service: worth trying again later.</summary>
    public bool Transient => Status is 0 or 408 or 429 or >= 500;
    public bool Unauthorized => Status == 401;
    public bool Conflict => Status == 412;

    /// <summary>A short text for the log: never the request, so never a code or a token.</summary>
    public string Describe() => Status == 0 ? (TimedOut ? "timed out" : Error ?? "no answer") : "HTTP " + Status + (Error is null ? "" : ": " + Error);
}
