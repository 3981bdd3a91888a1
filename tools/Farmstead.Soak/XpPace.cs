using System.Globalization;
using System.Text;

namespace Farmstead.Soak;

/// <summary>
/// How fast the random player earns XP on the game's clock (closed time included, as the leaderboard
/// service sees it): the most XP earned within windows of several lengths, and for each hourly pace R the
/// head start B that the line B + R·t needs to stay above every stretch of play. The leaderboard
/// service's bound on a day record's growth is set from these, with a margin.
/// </summary>
public sealed class XpPace
{
    public static readonly int[] PacesPerHour = [60, 120, 240, 480, 960];
    public static readonly int[] WindowSeconds = [60, 600, 3600, 6 * 3600, 24 * 3600];

    private readonly List<(double t, long xp)> _samples = new();
    private readonly double[] _headStart = new double[PacesPerHour.Length];
    private readonly double[] _lowest = new double[PacesPerHour.Length];
    private readonly long[] _mostInWindow = new long[WindowSeconds.Length];
    private DateTime _start;
    private long _lastXp = -1;
    private DateTime _lastAt;

    /// <summary>Takes the farm's lifetime XP at a moment.</summary>
    public void Sample(DateTime now, long lifetimeXp)
    {
        // A fall of the XP (an older farm imported) or of the clock (set back while closed) starts the count again.
        if (_lastXp < 0 || lifetimeXp < _lastXp || now < _lastAt)
        {
            _samples.Clear();
            _start = now;
            Array.Fill(_lowest, double.MaxValue);
        }
        _lastXp = lifetimeXp;
        _lastAt = now;
        double t = (now - _start).TotalSeconds;
        _samples.Add((t, lifetimeXp));
        for (int i = 0; i < PacesPerHour.Length; i++)
        {
            double v = lifetimeXp - PacesPerHour[i] * t / 3600.0;
            _lowest[i] = Math.Min(_lowest[i], v);
            _headStart[i] = Math.Max(_headStart[i], v - _lowest[i]);
        }
        for (int w = 0; w < WindowSeconds.Length; w++)
        {
            // The samples come in time order: the earliest within the window is found by a binary search.
            int lo = 0, hi = _samples.Count - 1;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (_samples[mid].t >= t - WindowSeconds[w]) hi = mid; else lo = mid + 1;
            }
            _mostInWindow[w] = Math.Max(_mostInWindow[w], lifetimeXp - _samples[lo].xp);
        }
    }

    public long MostInWindow(int w) => _mostInWindow[w];
    public double HeadStart(int pace) => _headStart[pace];

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("  XP pace: most in ");
        for (int w = 0; w < WindowSeconds.Length; w++)
            sb.Append(inv, $"{(w > 0 ? ", " : "")}{WindowSeconds[w] / 60} min {_mostInWindow[w]}");
        sb.Append("; head start needed at a pace of ");
        for (int i = 0; i < PacesPerHour.Length; i++)
            sb.Append(inv, $"{(i > 0 ? ", " : "")}{PacesPerHour[i]}/h {_headStart[i]:0}");
        return sb.ToString();
    }
}
