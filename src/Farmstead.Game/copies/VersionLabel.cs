using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Copies;

/// <summary>The game's version in the player's language ("Version 0.1.0"), following language changes.</summary>
public class VersionLabel : Component
{
    public Text? label;
    private GameState? _gameState;
    private string? _shownLang;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // A language change replaces the file text: comparing by reference is enough.
        if (_gameState is not null && !ReferenceEquals(_gameState.lang, _shownLang)) Refresh();
    }

    public void Refresh()
    {
        _gameState ??= Scene.Find("/Game")?.GetComponent<GameState>();
        if (_gameState is null || label is null) return;
        label.text = _gameState.Text("version", GameVersion.Number);
        _shownLang = _gameState.lang;
    }
}
