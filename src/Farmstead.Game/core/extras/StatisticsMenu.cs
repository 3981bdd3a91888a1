using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>The statistics screen: the farm's running counts, play time and the day it was first played.</summary>
public class StatisticsMenu : Component
{
    public GameState gameState = null!;
    public Extras extras = null!;
    /// <summary>One value label per line of <see cref="StatisticsBuilder.Lines"/>.</summary>
    public Text[] values = Array.Empty<Text>();
    private float _refresh;

    protected override void OnEnable() => Refresh();

    // The play time moves while the screen is open; once a second is plenty.
    protected override void Update()
    {
        _refresh += Time.DeltaTime;
        if (_refresh < 1f) return;
        _refresh = 0;
        Refresh();
    }

    public void Refresh()
    {
        if (extras is null) return;
        var lines = StatisticsBuilder.Lines;
        for (int i = 0; i < lines.Length && i < values.Length; i++)
        {
            string text = lines[i].stat switch
            {
                StatisticsBuilder.PlayTime => PlayTime(extras.data.playSeconds),
                StatisticsBuilder.FirstPlayed => extras.data.firstPlayed?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "-",
                var s => extras.Get((Stat)s).ToString("N0", CultureInfo.InvariantCulture),
            };
            if (values[i].text != text) values[i].text = text;
        }
    }

    /// <summary>"3h 25m", or "12m" under an hour, with the language's unit letters.</summary>
    public string PlayTime(double seconds)
    {
        long minutes = (long)(seconds / 60);
        long hours = minutes / 60;
        string h = gameState.Text("h"), m = gameState.Text("m");
        return hours > 0
            ? hours.ToString(CultureInfo.InvariantCulture) + h + " " + (minutes % 60).ToString(CultureInfo.InvariantCulture) + m
            : minutes.ToString(CultureInfo.InvariantCulture) + m;
    }
}
