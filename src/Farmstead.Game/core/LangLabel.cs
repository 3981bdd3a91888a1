using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// A fixed label that shows the text of one language key and follows language changes by itself
/// (panel titles, button captions). Labels filled with changing values are set by their panels instead.
/// </summary>
public class LangLabel : Component
{
    public string key = "";
    public Text? label;
    private GameState? _gameState;
    private string? _shownLang;

    /// <summary>Makes <paramref name="text"/> show the text of <paramref name="key"/>.</summary>
    public static LangLabel Bind(Text text, string key)
    {
        var l = text.gameObject.GetComponent<LangLabel>() ?? text.gameObject.AddComponent<LangLabel>();
        l.key = key;
        l.label = text;
        l._shownLang = null;
        return l;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // Comparing the file text by reference is enough: a language change replaces it.
        if (_gameState is not null && !ReferenceEquals(_gameState.lang, _shownLang)) Refresh();
    }

    public void Refresh()
    {
        _gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>();
        if (_gameState is null || label is null) return;
        label.text = _gameState.Text(key);
        _shownLang = _gameState.lang;
    }
}
