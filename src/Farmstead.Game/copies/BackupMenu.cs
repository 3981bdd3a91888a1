using System.Globalization;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Copies;

/// <summary>
/// The backups panel: the newest copies, each with its date, the farm's level and coins; a press restores
/// one as an import does (checked first, the farm it replaces kept beside the save). A copy that cannot be
/// read is listed as damaged and cannot be pressed.
/// </summary>
public class BackupMenu : Component
{
    public const int MaxRows = 7;

    public GameState gameState = null!;
    public Button[] rows = Array.Empty<Button>();
    public Text none = null!, hint = null!;

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var folder = gameState.Store.DataFolder;
        var list = Backups.List(folder, Scene.Log);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            bool shown = i < list.Count;
            row.gameObject.SetActive(shown);
            row.onClick.RemoveAllListeners();
            if (!shown) continue;
            var entry = list[i];
            var (save, _) = gameState.Store.Check(entry.Path);
            string when = entry.IsDaily
                ? entry.When.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
                : entry.When.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            string kind = gameState.Text(entry.IsDaily ? "backup_daily" : "backup_hourly");
            string text = save is null
                ? $"{when}  {kind}  ·  {gameState.Text("backup_damaged")}"
                : $"{when}  {kind}  ·  {gameState.Text("backup_level", save.level.ToString(CultureInfo.InvariantCulture))}  ·  {gameState.Text("backup_coins", save.coin.ToString(CultureInfo.InvariantCulture))}";
            if (row.Caption is { } label) label.text = text;
            row.Interactable = save is not null;
            string file = entry.Path;
            row.onClick.AddListener(() => gameState.ImportSave(file));
        }
        none.gameObject.SetActive(list.Count == 0);
        none.text = gameState.Text("backups_none");
        hint.text = gameState.Text("backups_hint");
    }
}
