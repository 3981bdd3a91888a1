using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Staff;

/// <summary>
/// The worker house menu: one row per hired worker, happy while paid, angry with a pay button once the
/// 12-hour wage is due. Paying takes 30 coins however long the wage has waited and restarts the 12 hours.
/// Rows are built from a hidden template when the menu opens and destroyed when it closes.
/// </summary>
public class IsciEvMenu : Component
{
    public GameState gameState = null!;
    public List<GameObject> transforms = new();
    public GameObject workerContainer = null!;
    public GameObject workerTemplate = null!;
    public Sprite? happy, angry;
    public AudioSource? coin_decrease;
    public Text title = null!;
    /// <summary>Rows are laid out in columns of this many, top to bottom then left to right.</summary>
    public int rowsPerColumn = 3;
    public Vector2 cellStep = new(500, 150);

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
        coin_decrease ??= Scene.FindOrLog("/sounds/coin_decrease")?.GetComponent<AudioSource>();
    }

    protected override void OnEnable() => initWorkers();

    protected override void OnDisable() => destroyWorkers();

    public void initWorkers()
    {
        destroyWorkers();
        title.text = gameState.Text("workers");
        workerTemplate.SetActive(false);
        var now = Scene.Clock.Now;
        var workers = gameState.workers;
        int columns = Math.Max(1, (workers.Count + rowsPerColumn - 1) / rowsPerColumn);
        for (int i = 0; i < workers.Count; i++)
        {
            var worker = workers[i];
            var row = Scene.Instantiate(workerTemplate, workerContainer);
            int col = i / rowsPerColumn, line = i % rowsPerColumn;
            row.LocalPosition = workerTemplate.LocalPosition
                + new Vector3(((col - (columns - 1) / 2f)) * cellStep.X, -line * cellStep.Y, 0);
            row.SetActive(true);
            // A row is a copy of the template made here: its parts are found by name.
            SetText(row.FindOrLog("baslik"), gameState.Text("worker") + " " + (i + 1).ToString(CultureInfo.InvariantCulture));
            var mood = row.FindOrLog("mood")?.GetComponent<Image>();
            var pay = row.FindOrLog("Pay");
            if (!Wages.IsDue(worker, now))
            {
                if (mood is not null) mood.Sprite = happy;
                pay?.SetActive(false);
            }
            else
            {
                if (mood is not null) mood.Sprite = angry;
                SetText(pay?.FindOrLog("payText"), gameState.Text("pay_bill"));
                var button = pay?.GetComponent<Button>();
                if (button is not null)
                {
                    button.onClick.RemoveAllListeners();
                    button.onClick.AddListener(() => this.pay(worker));
                }
                row.FindOrLog("checked")?.SetActive(false);
            }
            transforms.Add(row);
        }
    }

    /// <summary>Pays one worker's due wage.</summary>
    public void pay(Worker worker)
    {
        if (gameState.coin < Wages.Wage)
        {
            gameState.SetMessage("Sprites/icons/coin", "coin_not_enough");
            return;
        }
        // Paid before the coins are taken, so the save that the payment makes holds both.
        worker.sonMaas = Scene.Clock.Now;
        gameState.SetCoin(gameState.coin - Wages.Wage);
        coin_decrease?.Play();
        initWorkers();
    }

    public void destroyWorkers()
    {
        foreach (var row in transforms) Scene.Destroy(row);
        transforms = new List<GameObject>();
    }

    private static void SetText(GameObject? go, string value)
    {
        var t = go?.GetComponent<Text>();
        if (t is not null) t.text = value;
    }
}
