using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;
using Farmstead.Game.Input;

namespace Farmstead.Game.Mine;

/// <summary>
/// The mine, the view of <see cref="MineExpedition"/>: timed expeditions on the wall clock that bring back 1
/// to 10 diamonds. A tap shows the start
/// panel, the progress panel of a running expedition or the finish panel with its collect button; the
/// wagon rolls into the mine when an expedition starts and comes back full when it ends. The mine's own
/// rewarded advert skips 10000 seconds of a running expedition. The expedition record is the game's
/// <see cref="Maden"/>, handed over by the restore.
/// </summary>
public class MadenController : Component, IMinePart
{
    bool IMinePart.CatchUp(Maden expedition, float elapsed) => MineExpedition.CatchUp(expedition, elapsed);

    void IMinePart.ShowExpedition(Maden expedition)
    {
        maden = expedition;
        load();
    }

    public const int Price = MineExpedition.Price;
    /// <summary>An expedition brings back between these many diamonds, both counted.</summary>
    public const int MinDiamonds = MineExpedition.FewestDiamonds, MaxDiamonds = MineExpedition.MostDiamonds;
    public const float AdSkipSeconds = MineExpedition.AdSkipSeconds;
    public const float WagonSeconds = 2f;
    /// <summary>The wagon looks a little smaller deep in the tunnel.</summary>
    public const float WagonInsideScale = 0.8f;

    public GameState gameState = null!;
    public Maden maden = new();
    public float timeMouseDown;
    public bool mouseDown;
    public GameObject palet = null!;
    public TimeBar timeBar = null!;
    public Text kalanZaman = null!;
    public GameObject vagon = null!;
    public Sprite? doluVagon, bosVagon;
    public GameObject vagonBaslangic = null!, vagonBitis = null!;
    /// <summary>The ads layer; found in the scene when the mine starts if the scene did not set it.</summary>
    public IMineAdProvider? adController;
    public IMineRewardedAd? rewardedAd;
    public MineParts parts = null!;

    private GameObject _baslatMenu = null!, _timeBarPanel = null!, _bitirMenu = null!;
    private Button? _hizlandir;
    private SpriteRenderer? _wagonRenderer;

    /// <summary>Starts before the game state, which restores the mine in its own start.</summary>
    public override int ExecutionOrder => -10;

    internal GameObject StartPanel => _baslatMenu;
    internal GameObject ProgressPanel => _timeBarPanel;
    internal GameObject FinishPanel => _bitirMenu;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
    }

    protected override void Start()
    {
        _baslatMenu = parts.startPanel;
        _timeBarPanel = parts.progressPanel;
        _bitirMenu = parts.finishPanel;
        _hizlandir = parts.hizlandir;
        _wagonRenderer = vagon?.GetComponent<SpriteRenderer>();

        Bind(parts.investigate.gameObject, investigate);
        Bind(parts.finish.gameObject, finish);
        // Bound here too, so the button works in the panel that a start or a restore opens.
        Bind(_hizlandir?.gameObject, watch);
        setTexts();
        adController ??= Scene.FindComponent<IMineAdProvider>();
        RequestRewarded();
    }

    private static void Bind(GameObject? go, Action action)
    {
        var button = go?.GetComponent<Button>();
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>Writes the panels' fixed texts in the current language.</summary>
    public void setTexts()
    {
        if (parts is null || gameState is null) return;
        parts.startTitle.text = gameState.Text("mine");
        parts.investigateText.text = gameState.Text("investigate");
        parts.progressTitle.text = gameState.Text("investigating");
        parts.foundText.text = gameState.Text("elmas_found");
        parts.collectText.text = gameState.Text("collect");
        ShowStartNumbers();
        timeBar?.Invalidate();
    }

    /// <summary>The start panel's diamonds to be found and the expedition's length, before the coins are paid.</summary>
    private void ShowStartNumbers()
    {
        parts.gainRange.text =
            MinDiamonds.ToString(CultureInfo.InvariantCulture) + "-" + MaxDiamonds.ToString(CultureInfo.InvariantCulture);
        parts.length.text = TimeBar.FormatDuration(maden.maxTime, gameState.lang);
    }

    // ---- Taps ----

    public bool IsPointerOverUIObject() => UiPointer.IsOverUi(Scene);

    protected override void OnMouseDown() => mouseDown = true;

    protected override void OnMouseUp()
    {
        mouseDown = false;
        if (!IsPointerOverUIObject()) clickMaden(timeMouseDown);
        timeMouseDown = 0;
    }

    /// <summary>A tap on the mine after a press of <paramref name="_timeMouseDown"/> seconds.</summary>
    public void clickMaden(float _timeMouseDown)
    {
        if (!TapRule.Mine.IsTap(_timeMouseDown)) return;
        if (!maden.isRunning)
        {
            if (!maden.isDone) ShowStartNumbers();
            Show(maden.isDone ? _bitirMenu : _baslatMenu);
            return;
        }
        timeBar.SetMaxTime(maden.maxTime);
        Show(_timeBarPanel);
        Bind(_hizlandir?.gameObject, watch);
        ShowAllowance();
    }

    /// <summary>Under the speed-up: how many of today's ads are left, or when more come; the button answers only while some are.</summary>
    private void ShowAllowance()
    {
        var text = adController?.AllowanceText();
        var label = parts.allowance;
        label.gameObject.SetActive(text is not null);
        if (text is not null) label.text = text;
        if (_hizlandir is not null) _hizlandir.Interactable = text is null || rewardedAd is null || rewardedAd.IsLoaded();
    }

    // ---- Expedition ----

    /// <summary>Starts an expedition for 20 coins.</summary>
    public void investigate()
    {
        if (!MineExpedition.CanAfford(gameState.coin))
        {
            gameState.SetMessage("Sprites/icons/coin", "coin_not_enough");
            return;
        }
        // The expedition is under way before the coins are taken, so the save that the payment makes holds both.
        MineExpedition.Start(maden);
        Extras.Count(Scene, Stat.Expeditions);
        timeBar.SetMaxTime(maden.maxTime);
        _baslatMenu.SetActive(false);
        Show(_timeBarPanel);
        MoveWagon(vagonBitis, inside: true);
        gameState.SetCoin(gameState.coin - Price);
    }

    protected override void Update()
    {
        timeMouseDown = TapRule.Held(timeMouseDown, mouseDown, Time.DeltaTime);
        if (!maden.isRunning) return;
        if (MineExpedition.Advance(maden, Time.DeltaTime)) bitirMenuInit(false);
        else ShowRemaining();
    }

    private void ShowRemaining()
    {
        timeBar.Tick(maden.time, kalanZaman);
    }

    /// <summary>
    /// Ends the expedition and shows the finish panel. <paramref name="yeniMi"/> is true when the restore
    /// finds it ended while the game was closed: the full wagon is then already home.
    /// </summary>
    public void bitirMenuInit(bool yeniMi)
    {
        MineExpedition.End(maden);
        _timeBarPanel.SetActive(false);
        // The diamonds found are kept at once (at a start, once the load is done): a restart never draws them again.
        if (MineExpedition.DrawDiamonds(maden, Scene.Random)) gameState.SaveGame();
        parts.elmasCount.text = "x" + maden.elmasCount.ToString(CultureInfo.InvariantCulture);
        parts.foundText.text = gameState.Text("elmas_found");
        Show(_bitirMenu);
        if (_wagonRenderer is not null) _wagonRenderer.Sprite = doluVagon;
        if (vagon is null) return;
        if (yeniMi)
        {
            PlaceWagon(vagonBaslangic, inside: false);
        }
        else
        {
            PlaceWagon(vagonBitis, inside: true);
            MoveWagon(vagonBaslangic, inside: false);
        }
    }

    /// <summary>Collects the diamonds and makes the mine ready for the next expedition.</summary>
    public void finish()
    {
        _bitirMenu.SetActive(false);
        // The record is reset before the diamonds are added, so the save that the credit makes never offers them twice.
        int found = MineExpedition.Collected(maden);
        if (_wagonRenderer is not null) _wagonRenderer.Sprite = bosVagon;
        gameState.SetElmas(gameState.elmas + found);
    }

    /// <summary>Puts the view back after the restore has caught <see cref="Maden.time"/> up with the time away.</summary>
    public void load()
    {
        timeBar.Invalidate();
        if (maden.isRunning)
        {
            timeBar.SetMaxTime(maden.maxTime);
            Show(_timeBarPanel);
            if (!MineExpedition.HasReachedItsTime(maden))
            {
                PlaceWagon(vagonBitis, inside: true);
                return;
            }
            bitirMenuInit(true);
        }
        else if (maden.isDone)
        {
            bitirMenuInit(true);
        }
    }

    /// <summary>Hides the mine's three panels.</summary>
    public void closeAllMenus()
    {
        _baslatMenu?.SetActive(false);
        _bitirMenu?.SetActive(false);
        _timeBarPanel?.SetActive(false);
    }

    // ---- Speed-up advert ----

    /// <summary>Asks the ads layer for a fresh rewarded advert and starts loading it. Without an ads layer there is none.</summary>
    public void RequestRewarded()
    {
        if (adController is null) return;
        if (rewardedAd is not null)
        {
            rewardedAd.OnUserEarnedReward -= HandleUserEarnedReward;
            rewardedAd.OnAdClosed -= HandleRewardedAdClosed;
        }
        rewardedAd = adController.CreateRewardedAd(adController.rewardedAdUnitId);
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd();
    }

    /// <summary>The speed-up button: shows the mine's advert when one is loaded, else does nothing.</summary>
    public void watch()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    public void HandleUserEarnedReward(object? sender, MineAdReward reward)
    {
        MineExpedition.SkipByAd(maden);
        gameState.SaveGame();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        RequestRewarded();
        ShowAllowance();
    }

    // ---- Helpers ----

    private void PlaceWagon(GameObject point, bool inside)
    {
        if (vagon is null || point is null) return;
        Scene.Tweens.Cancel(vagon);
        var p = point.Position;
        vagon.Position = new Vector3(p.X, p.Y, 0);
        vagon.LocalScale = new Vector3(inside ? WagonInsideScale : 1f);
    }

    private void MoveWagon(GameObject point, bool inside)
    {
        if (vagon is null || point is null) return;
        Scene.Tweens.Cancel(vagon);
        var p = point.Position;
        vagon.TweenMove(new Vector3(p.X, p.Y, 0), WagonSeconds).SetEase(Ease.InOutCubic);
        vagon.TweenScale(inside ? WagonInsideScale : 1f, WagonSeconds).SetEase(Ease.InOutCubic);
    }

    /// <summary>Shows one panel with a short pop, placed where the view shows it beside the mine.</summary>
    private void Show(GameObject panel)
    {
        KeepInView(panel);
        bool wasShown = panel.ActiveSelf;
        panel.SetActive(true);
        if (wasShown) return;
        Scene.Tweens.Cancel(panel);
        panel.LocalScale = new Vector3(0.6f);
        panel.TweenScale(1f, 0.2f).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// Hangs the panel above the mine; where the top of the view would cut it, it stands to the mine's left.
    /// Either way it is kept inside the view while the mine is in view.
    /// </summary>
    private void KeepInView(GameObject panel)
    {
        var cam = Scene.MainCamera;
        if (cam is null || palet is null) return;
        float scale = palet.LossyScale.X;
        if (scale <= 0) return;
        var view = cam.ViewRect;
        var home = gameObject.Position;
        float halfW = panel.Size.X * scale / 2, halfH = panel.Size.Y * scale / 2;
        float mineHalfW = palet.Size.X * scale / 2, mineHalfH = palet.Size.Y * scale / 2;
        const float gap = 0.08f;
        // The top bar and the round buttons cover about a seventh of the view at the top and the bottom.
        float top = view.YMax - view.Height * 0.14f;
        float bottom = view.Y + view.Height * 0.14f;
        float x = home.X, y = home.Y + mineHalfH + halfH + gap;
        if (y + halfH > top)
        {
            x = home.X - mineHalfW - halfW - gap;
            y = home.Y;
        }
        if (view.Contains(home.X, home.Y))
        {
            if (view.Width > 2 * halfW + 2 * gap) x = Math.Clamp(x, view.X + halfW + gap, view.XMax - halfW - gap);
            if (top - bottom > 2 * halfH) y = Math.Clamp(y, bottom + halfH, top - halfH);
        }
        panel.LocalPosition = new Vector3((x - home.X) / scale, (y - home.Y) / scale, 0);
    }
}
