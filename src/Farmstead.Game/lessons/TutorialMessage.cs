using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Lessons;

/// <summary>A tutorial message panel: shows the text of "tut" + <see cref="index"/> in its child "text".</summary>
public class TutorialMessage : Component
{
    public GameState gameState = null!;
    public int index;
    private string? _shownLang;
    /// <summary>The panel's message, handed over by its builder.</summary>
    public Text? text;

    protected override void OnEnable() => Refresh();

    // A language change while the panel is up rewrites it (the language file text is replaced on a change).
    protected override void Update()
    {
        if (!ReferenceEquals(gameState.lang, _shownLang)) Refresh();
    }

    private void Refresh()
    {
        if (text is null || gameState is null) return;
        text.text = gameState.Text(Key(index));
        _shownLang = gameState.lang;
    }

    private static readonly string[] Keys = { "tut0", "tut1", "tut2", "tut3", "tut4" };

    public static string Key(int index) => index >= 0 && index < Keys.Length ? Keys[index] : "tut" + index;
}
