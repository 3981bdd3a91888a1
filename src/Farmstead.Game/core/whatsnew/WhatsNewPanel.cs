using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// "What's new": the notes of this version in the player's language, once, at the first start after an
/// update. It waits for the "While you were away" panel to be read, and closes by OK, its close button,
/// a click on it or Esc.
/// </summary>
public class WhatsNewPanel : Component
{
    public GameState gameState = null!;
    public Menu menu = null!;
    public Text body = null!, version = null!;
    public string currentVersion = GameVersion.Number;

    public bool IsOpen => gameObject.ActiveSelf;

    /// <summary>Set at start when the panel is due; cleared when it opens.</summary>
    public bool Pending { get; private set; }

    /// <summary>Decides at start (after the farm is loaded) whether the notes are due, and notes the version.</summary>
    public void Decide()
    {
        var folder = Scene.Services.Platform.PersistentDataPath;
        string? last = WhatsNewNote.LastSeen(folder, Scene.Log);
        bool due = WhatsNewNote.ShouldShow(last, gameState.tutIsCompleted, currentVersion) && gameState.Text(WhatsNewNote.Key(currentVersion)).Length > 0;
        if (last != currentVersion) WhatsNewNote.Remember(folder, currentVersion, Scene.Log);
        Pending = due;
        if (due) Scene.Log.Info($"what's new in {currentVersion}: shown once (last started {(string.IsNullOrEmpty(last) ? "before this note was kept" : last)})");
    }

    /// <summary>Opens the panel when nothing more pressing is on screen.</summary>
    public void TryOpen()
    {
        if (!Pending || gameState.awayPanel is { IsOpen: true }) return;
        Pending = false;
        Fill();
        menu.open();
    }

    public void Fill()
    {
        body.text = gameState.Text(WhatsNewNote.Key(currentVersion));
        version.text = gameState.Text("version", currentVersion);
    }
}
