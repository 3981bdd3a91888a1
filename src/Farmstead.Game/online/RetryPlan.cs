namespace Farmstead.Game.Online;

/// <summary>
/// When to try the service again: a delay that doubles from a first to a most, each wait drawn at
/// random between half and one and a half of it, so players cut off together do not all come back in
/// the same second; and never sooner than the service's own Retry-After (plus a little at random).
/// </summary>
public sealed class RetryPlan
{
    private readonly float _first, _most;
    private float _delay;

    public RetryPlan(float first, float most)
    {
        _first = first;
        _most = most;
        _delay = first;
    }

    /// <summary>The delay the next failure starts from.</summary>
    public float Delay => _delay;

    /// <summary>Seconds to wait after a failure; the next one waits about twice as long.</summary>
    public float Next(double retryAfterSeconds = 0)
    {
        double wait = _delay * (0.5 + Random.Shared.NextDouble());
        if (retryAfterSeconds > 0) wait = Math.Max(wait, retryAfterSeconds + Random.Shared.NextDouble() * Math.Max(1, retryAfterSeconds * 0.25));
        _delay = Math.Min(_most, _delay * 2);
        return (float)wait;
    }

    public void Reset() => _delay = _first;
}
