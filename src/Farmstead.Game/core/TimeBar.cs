using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>A progress bar that also formats the remaining time.</summary>
public class TimeBar : Component
{
    public Slider slider = null!;
    public string remainingTime = "";
    public float remTime;
    public string language = "";

    private GameState? _gameState;

    private GameState? Game => _gameState ??= Scene.Find("/Game")?.GetComponent<GameState>();

    protected override void OnEnable()
    {
        if (Game is { } g) language = g.lang;
    }

    public void SetMaxTime(float time)
    {
        slider.MaxValue = time;
        slider.Value = 0;
    }

    /// <summary>Shows <paramref name="time"/> done and returns the time left as text (also kept in <see cref="remainingTime"/>).</summary>
    public string SetTime(float time)
    {
        if (Game is { } g) language = g.lang;
        slider.Value = time;
        remTime = slider.MaxValue - time;
        remainingTime = FormatRemaining(remTime, language);
        return remainingTime;
    }

    /// <summary>
    /// "1h 2m 5s", "2m 5s" or "59s" with the unit texts of the given language file. Whole seconds are cut
    /// toward zero and the remainders keep their sign, so a time past its end reads "-3s".
    /// </summary>
    public static string FormatRemaining(float seconds, string languageText)
    {
        int w = (int)seconds;
        string h = LanguageTable.Lookup(languageText, "h");
        string m = LanguageTable.Lookup(languageText, "m");
        string s = LanguageTable.Lookup(languageText, "s");
        if (seconds >= 3600) return $"{w / 3600}{h} {w % 3600 / 60}{m} {w % 60}{s}";
        if (seconds >= 60) return $"{w / 60}{m} {w % 60}{s}";
        return $"{w % 60}{s}";
    }
}
