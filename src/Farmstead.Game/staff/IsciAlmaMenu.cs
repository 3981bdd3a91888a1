using System.Globalization;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Staff;

/// <summary>
/// The hiring menu: a worker costs 100 coins; the worker houses hold two workers per level of the "ev"
/// building, and never more than six workers are hired whatever the level.
/// </summary>
public class IsciAlmaMenu : Component
{
    public const int Price = 100;
    public const int MaxWorkers = 6;
    public const int WorkersPerLevel = 2;

    public GameState gameState = null!;
    public AudioSource? coin_decrease;
    // The menu's parts, handed over by its builder.
    public Text title = null!, desc = null!, count = null!, wage = null!;
    public GameObject buy = null!;
    public Text buyText = null!;
    private int level;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
        coin_decrease ??= Scene.FindOrLog("/sounds/coin_decrease")?.GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        level = gameState.FindBuilding("ev")?.level ?? 0;
        initMenu();
    }

    internal int Limit => Room(level);

    /// <summary>Workers the houses hold at <paramref name="houseLevel"/>: two a level (hiring stops at <see cref="MaxWorkers"/> whatever the room).</summary>
    public static int Room(int houseLevel) => WorkersPerLevel * houseLevel;

    public void initMenu()
    {
        title.text = gameState.Text("workers");
        desc.text = gameState.Text("worker_desc");
        wage.text = gameState.Text("wage_every", Wages.Wage.ToString(CultureInfo.InvariantCulture),
            TimeBar.FormatDuration((float)(Wages.DueHours * 3600), gameState.lang));
        int n = gameState.workers.Count;
        count.text = n.ToString(CultureInfo.InvariantCulture) + "/" + Limit.ToString(CultureInfo.InvariantCulture);
        if (n == MaxWorkers)
        {
            buy.SetActive(false);
            return;
        }
        buy.SetActive(true);
        buyText.text = gameState.Text("buy");
    }

    /// <summary>The "buy" button: hires one worker while the houses have room.</summary>
    public void buyWorker()
    {
        int n = gameState.workers.Count;
        if (n >= MaxWorkers) return;
        if (n < Limit)
        {
            if (gameState.coin < Price)
            {
                gameState.SetMessage("Sprites/icons/coin", "coin_not_enough");
                return;
            }
            gameState.workers.Add(new Worker { sonMaas = Scene.Clock.Now });
            coin_decrease?.Play();
            gameState.SetCoin(gameState.coin - Price);
            initMenu();
            return;
        }
        int houseLevel = gameState.FindBuilding("ev")?.level ?? 1;
        gameState.SetMessage("Sprites/binalar/" + houseLevel.ToString(CultureInfo.InvariantCulture) + "/ev_0", "home_not_enough");
    }
}
