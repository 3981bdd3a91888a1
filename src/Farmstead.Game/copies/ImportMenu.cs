using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Copies;

/// <summary>
/// The import panel: the newest save files in the exports folder, one button each, and where to put a file
/// to import it. A click imports that file (the game checks it first and says what happened).
/// </summary>
public class ImportMenu : Component
{
    public const int MaxRows = 4;

    public GameState gameState = null!;
    public Button[] rows = Array.Empty<Button>();
    public Text hint = null!, none = null!;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var files = gameState.ImportCandidates();
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            bool shown = i < files.Count;
            row.gameObject.SetActive(shown);
            row.onClick.RemoveAllListeners();
            if (!shown) continue;
            string file = files[i];
            if (row.Caption is { } label) label.text = Path.GetFileName(file);
            row.onClick.AddListener(() => gameState.ImportSave(file));
        }
        none.gameObject.SetActive(files.Count == 0);
        none.text = gameState.Text("import_none");
        hint.text = gameState.Text("import_hint", gameState.ExportsFolder);
    }
}
