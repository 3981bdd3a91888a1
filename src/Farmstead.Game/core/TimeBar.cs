using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>A progress bar that also formats the remaining time.</summary>
public class TimeBar : Component
{
    public Slider slider = null!;
    public float remTime;
    public string language = "";

    private GameState? _gameState;
    // The last remaining time as characters; its string is made only when someone asks for it.
    private char[] _chars = new char[32];
    private int _length;
    private string? _remaining = "";

    private GameState? Game => _gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>();

    /// <summary>The text of the last <see cref="SetTime(float)"/>.</summary>
    public string remainingTime => _remaining ??= new string(_chars, 0, _length);

    protected override void OnEnable()
    {
        if (Game is { } g) language = g.lang;
    }

    protected override void OnCloned(CloneMap map) => _chars = (char[])_chars.Clone();

    public void SetMaxTime(float time)
    {
        slider.MaxValue = time;
        slider.Value = 0;
        Invalidate();
    }

    // What the label last showed: it changes only once a second (or with the language), so it is
    // formatted only then; the bar itself moves every frame.
    private int _shownSecond = int.MinValue;
    private string? _shownLang;

    /// <summary>
    /// The per-frame step of a running timer: moves the bar to <paramref name="time"/> and rewrites the time
    /// left into <paramref name="label"/> (or <see cref="remainingTime"/> without one) only when its whole
    /// seconds or the language change.
    /// </summary>
    public void Tick(float time, Text? label)
    {
        int second = (int)(slider.MaxValue - time);
        string? lang = Game?.lang;
        if (second == _shownSecond && ReferenceEquals(lang, _shownLang))
        {
            slider.Value = time;
            return;
        }
        _shownSecond = second;
        _shownLang = lang;
        if (label is not null) SetTime(time, label);
        else Show(time);
    }

    /// <summary>The label is written afresh at the next <see cref="Tick"/> (a new timer, a catch-up, new texts).</summary>
    public void Invalidate()
    {
        _shownSecond = int.MinValue;
        _shownLang = null;
    }

    /// <summary>Shows <paramref name="time"/> done and returns the time left as text (also kept in <see cref="remainingTime"/>).</summary>
    public string SetTime(float time)
    {
        Show(time);
        return remainingTime;
    }

    /// <summary>Shows <paramref name="time"/> done and writes the time left into <paramref name="label"/>
    /// without making a string (the timers call this every second).</summary>
    public void SetTime(float time, Text label)
    {
        Show(time);
        label.SetText(_chars.AsSpan(0, _length));
    }

    private void Show(float time)
    {
        if (Game is { } g) language = g.lang;
        slider.Value = time;
        remTime = slider.MaxValue - time;
        _length = Format(remTime, language, ref _chars);
        _remaining = null;
    }

    /// <summary>
    /// "1h 2m 5s", "2m 5s" or "59s" with the unit texts of the given language file. Whole seconds are cut
    /// toward zero and the remainders keep their sign, so a time past its end reads "-3s".
    /// </summary>
    public static string FormatRemaining(float seconds, string languageText)
    {
        char[] buffer = new char[32];
        int n = Format(seconds, languageText, ref buffer);
        return new string(buffer, 0, n);
    }

    /// <summary>
    /// A length of time as the menus state it before anything starts: its largest units, the zero ones left
    /// out ("30s", "2m", "1m 30s", "4h", "1h 30m"), with the unit texts of the given language file.
    /// </summary>
    public static string FormatDuration(float seconds, string languageText)
    {
        int w = Math.Max(0, (int)MathF.Round(seconds));
        string h = LanguageTable.Lookup(languageText, "h");
        string m = LanguageTable.Lookup(languageText, "m");
        string s = LanguageTable.Lookup(languageText, "s");
        var parts = new List<string>(3);
        if (w >= 3600) parts.Add((w / 3600).ToString(CultureInfo.InvariantCulture) + h);
        if (w % 3600 / 60 > 0) parts.Add((w % 3600 / 60).ToString(CultureInfo.InvariantCulture) + m);
        // Seconds only where they matter: under an hour.
        if (w % 60 > 0 && w < 3600 || w == 0) parts.Add((w % 60).ToString(CultureInfo.InvariantCulture) + s);
        return string.Join(" ", parts);
    }

    private static char[] _shared = new char[32];

    /// <summary>Writes the remaining time (as <see cref="FormatRemaining"/>) into a label without making a string.</summary>
    public static void ShowRemaining(Text label, float seconds, string languageText)
    {
        int n = Format(seconds, languageText, ref _shared);
        label.SetText(_shared.AsSpan(0, n));
    }

    /// <summary>Formats into <paramref name="buffer"/>, growing it when the unit texts need more room; the length written.</summary>
    private static int Format(float seconds, string languageText, ref char[] buffer)
    {
        int w = (int)seconds;
        string h = LanguageTable.Lookup(languageText, "h");
        string m = LanguageTable.Lookup(languageText, "m");
        string s = LanguageTable.Lookup(languageText, "s");
        // Three numbers of at most 11 characters, two spaces and the units.
        int room = 3 * 11 + 2 + h.Length + m.Length + s.Length;
        if (buffer.Length < room) buffer = new char[room];
        var span = buffer.AsSpan();
        int at = 0;
        if (seconds >= 3600)
        {
            Number(span, ref at, w / 3600, h);
            span[at++] = ' ';
            Number(span, ref at, w % 3600 / 60, m);
            span[at++] = ' ';
        }
        else if (seconds >= 60)
        {
            Number(span, ref at, w / 60, m);
            span[at++] = ' ';
        }
        Number(span, ref at, w % 60, s);
        return at;
    }

    private static void Number(Span<char> span, ref int at, int value, string unit)
    {
        value.TryFormat(span[at..], out int n, default, CultureInfo.InvariantCulture);
        at += n;
        unit.AsSpan().CopyTo(span[at..]);
        at += unit.Length;
    }
}
