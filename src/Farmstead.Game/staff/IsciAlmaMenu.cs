using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game;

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
    private int level;

    protected override void Awake()
    {
        gameState ??= Scene.Find("/Game")?.GetComponent<GameState>()!;
        coin_decrease ??= Scene.Find("/sounds/coin_decrease")?.GetComponent<AudioSource>();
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
        var baslik = gameObject.Find("baslik");
        if (baslik is not null && baslik.ChildCount > 0) SetText(baslik.GetChild(0), gameState.Text("workers"));
        SetText(gameObject.Find("desc"), gameState.Text("worker_desc"));
        SetText(gameObject.Find("wage"), gameState.Text("wage_every", Wages.Wage.ToString(CultureInfo.InvariantCulture),
            TimeBar.FormatDuration((float)(Wages.DueHours * 3600), gameState.lang)));
        int n = gameState.workers.Count;
        SetText(gameObject.Find("count"), n.ToString(CultureInfo.InvariantCulture) + "/" + Limit.ToString(CultureInfo.InvariantCulture));
        var buy = gameObject.Find("buy");
        if (buy is null) return;
        if (n == MaxWorkers)
        {
            buy.SetActive(false);
            return;
        }
        buy.SetActive(true);
        SetText(buy.Find("buyText"), gameState.Text("buy"));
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

    private static void SetText(GameObject? go, string value)
    {
        var t = go?.GetComponent<Text>();
        if (t is not null) t.text = value;
    }
}
