using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;
using Farmstead.Game.Input;

namespace Farmstead.Game.Crops;

/// <summary>
/// One crop field in the world, bound by position to a <see cref="Field"/> record. It shows the field's life,
/// whose rule is <see cref="FieldCycle"/>: a tap on the empty field opens the crop panel, planting starts the
/// growth timer, the overlay walks through the three stages on the wall clock, a diamond ripens it at once,
/// and the harvest sends the crop's picture to the main building and a star to the top of the view,
/// crediting stock and XP when they land.
/// </summary>
public class TarlaController : Component
{
    /// <summary>The tutorial crop grows this fast whatever its duration.</summary>
    public const float TutorialGrowSeconds = FieldCycle.TutorialGrowSeconds;

    public Field? field;
    public GameState gameState = null!;
    public bool isTut;
    public GameObject tarla = null!;
    public GameObject isci = null!;
    public GameObject ekmeMenusu = null!;
    /// <summary>The crop panel's buttons by crop name, as the builder made them.</summary>
    public Dictionary<string, CropButton> cropButtons = new();
    public GameObject timeBarObject = null!;
    public TimeBar timeBar = null!;
    public Text kalanZaman = null!;
    public Text baslik = null!;
    public Button hizlandirBtn = null!;
    public GameObject bic = null!;
    /// <summary>The harvest control's picture, where the ripe crop shows.</summary>
    public Image? bicIcon;
    public GameObject urun = null!, yildiz = null!;
    public GameObject? urunClone, yildizClone;
    public GameObject anaBina = null!;
    public GameObject destYildiz = null!;
    public Sprite? tohum, secmeEkrani;
    public float timeMouseDown;
    public bool mouseDown;
    public AudioSource? plantAudio, bicAudio, transitionAudio;
    /// <summary>Where the camera glides after the tutorial harvest: the barn, the next step's building.</summary>
    public Vector3 tutorialCameraPoint = new(-0.11f, -9.69f, -10f);

    /// <summary>The bobbing bubble over a ripe crop, and the crop's picture in it.</summary>
    public GameObject? ripeMarker;
    public SpriteRenderer? ripeIcon;
    private Product? _ripeCrop;
    private SpriteRenderer? _overlay;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")?.GetComponent<GameState>()!;
        if (gameState is not null) gameState.LevelGained += OnLevelGained;
        // The sounds are made by the scene's sound builder, not by the field's.
        var sounds = Scene.FindOrLog("/sounds");
        plantAudio = sounds?.FindOrLog("ekme")?.GetComponent<AudioSource>();
        bicAudio = sounds?.FindOrLog("bicme")?.GetComponent<AudioSource>();
        transitionAudio = sounds?.FindOrLog("transition")?.GetComponent<AudioSource>();
        _overlay = tarla.GetComponent<SpriteRenderer>();
    }

    protected override void OnEnable()
    {
        hizlandirBtn.onClick.RemoveAllListeners();
        hizlandirBtn.onClick.AddListener(hizlandir);
        // The harvest control's click belongs to this field; bound here so that a copied field calls its own copy.
        var bicButton = bic.GetComponent<Button>();
        if (bicButton is not null)
        {
            bicButton.onClick.RemoveAllListeners();
            bicButton.onClick.AddListener(tarlaBic);
        }
    }

    public bool IsPointerOverUIObject() => UiPointer.IsOverUi(Scene);

    // An open seed picker shows a crop the new level unlocks at once.
    private void OnLevelGained()
    {
        if (ekmeMenusu is not null && ekmeMenusu.ActiveSelf) initButtons();
    }

    protected override void OnDestroy()
    {
        if (gameState is not null) gameState.LevelGained -= OnLevelGained;
    }

    // ---- Taps ----

    protected override void OnMouseDown() => mouseDown = true;

    protected override void OnMouseUp()
    {
        mouseDown = false;
        if (!IsPointerOverUIObject()) clickField(timeMouseDown);
        timeMouseDown = 0;
    }

    /// <summary>A tap on the field. The argument is not read: the press time is <see cref="timeMouseDown"/>.</summary>
    public void clickField(float passedTime)
    {
        if (!TapRule.Field.IsTap(timeMouseDown)) return;
        if (!gameState.tutIsCompleted && !isTut) return;
        var f = field;
        if (f is null) return;

        if (f.isDone)
        {
            TutorialStep(TutorialSteps.TapRipeField, TutorialSteps.Harvest);
            ShowHarvestControl();
            KeepInView(bic);
            bic.SetActive(true);
        Scene.Focus.FocusFirstIn(bic);
            Scene.Focus.FocusFirstIn(bic);
            // A shrink still running from the last harvest must not hide the control again.
            Scene.Tweens.Cancel(bic);
            bic.TweenScale(1f, 0.2f).SetEase(Ease.OutCubic);
            return;
        }
        if (f.phase != FieldCycle.Empty)
        {
            baslik.text = gameState.Text(f.product?.name ?? "");
            KeepInView(timeBarObject);
            timeBarObject.SetActive(true);
        Scene.Focus.FocusFirstIn(timeBarObject);
            Scene.Focus.FocusFirstIn(timeBarObject);
            return;
        }

        if (WorkerRefusal(gameState) is { } refusal)
        {
            gameState.SetMessage("Sprites/sprites/farmer", refusal);
            return;
        }
        gameState.closeAllTarlaSecmeEkrani();
        if (ekmeMenusu.ActiveSelf) return;
        TutorialStep(TutorialSteps.TapField, TutorialSteps.Plant);
        initButtons();
        tarla.SetActive(true);
        SetOverlay(secmeEkrani);
        KeepInView(ekmeMenusu);
        ekmeMenusu.SetActive(true);
        Scene.Focus.FocusFirstIn(ekmeMenusu);
        Scene.Tweens.Cancel(ekmeMenusu);
        ekmeMenusu.TweenScale(1f, 0.2f).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// Why no field can be planted now, as the message's key: no workers at all, or every worker busy on a
    /// growing crop (a ripe field frees its worker). Null when a worker is free.
    /// </summary>
    public static string? WorkerRefusal(GameState g)
    {
        return FieldCycle.CanPlant(g.fields, g.workers.Count) switch
        {
            FieldCycle.PlantBlock.NoWorkers => "no_workers",
            FieldCycle.PlantBlock.WorkersFull => GameState.WorkersFull,
            _ => null,
        };
    }

    /// <summary>Prepares the crop panel: one button per crop, grey with its lock level until the player reaches it.</summary>
    public void initButtons()
    {
        foreach (var product in gameState.products)
        {
            if (!product.isPlanting || product.name is null) continue;
            if (!cropButtons.TryGetValue(product.name, out var parts)) continue;
            var buttonObject = parts.gameObject;
            var button = parts.button;
            var badge = buttonObject.ChildCount > 0 ? buttonObject.GetChild(0) : null;
            var image = buttonObject.GetComponent<Image>();
            parts.sure.text = TimeBar.FormatDuration(product.duration, gameState.lang);
            parts.fiyat.text = Market.SalePrice(gameState, product).ToString(CultureInfo.InvariantCulture);
            button.onClick.RemoveAllListeners();
            if (gameState.level < product.lockLevel)
            {
                button.Interactable = false;
                if (badge is not null)
                {
                    badge.SetActive(true);
                    var label = badge.ChildCount > 0 ? badge.GetChild(0).GetComponent<Text>() : null;
                    if (label is not null) label.text = product.lockLevel.ToString(CultureInfo.InvariantCulture);
                }
                if (image is not null) image.Sprite = Scene.Resources.LoadSprite("Sprites/products/" + product.iconName + "_gray");
            }
            else
            {
                button.Interactable = true;
                badge?.SetActive(false);
                if (image is not null) image.Sprite = Scene.Resources.LoadSprite("Sprites/products/" + product.iconName);
                var crop = product;
                button.onClick.AddListener(() => ek(crop));
            }
        }
    }

    // ---- Planting and growth ----

    /// <summary>Plants the crop on this field, at no cost.</summary>
    public void ek(Product product) => ek(product, showGrowth: true);

    /// <summary>
    /// Plants the crop on this empty field. <paramref name="showGrowth"/> opens the growth panel, as a tap on
    /// the crop does; a field planted in passing by a dragged seed shows only its seed and worker.
    /// </summary>
    public void ek(Product product, bool showGrowth)
    {
        var f = field;
        // A field already planted or ripe is not planted again (a second release on its picker, a sweep).
        if (f is null || !FieldCycle.IsEmpty(f)) return;
        plantAudio?.Play();
        bool lesson = isTut && gameState.tutIndex == TutorialSteps.Plant;
        FieldCycle.Plant(f, product, lesson);
        tarla.SetActive(true);
        SetOverlay(tohum);
        if (ekmeMenusu.ActiveSelf)
            ekmeMenusu.TweenScale(0f, 0.2f).SetEase(Ease.OutCubic).OnComplete(() => ekmeMenusu.SetActive(false));
        if (showGrowth)
        {
            KeepInView(timeBarObject);
            timeBarObject.SetActive(true);
            Scene.Focus.FocusFirstIn(timeBarObject);
        }
        isci.SetActive(true);
        baslik.text = gameState.Text(product.name ?? "");
        if (lesson) gameState.tutIndex = TutorialSteps.Growing;
        timeBar.SetMaxTime(f.maxTime);
        gameState.SaveGame();
    }

    protected override void Update()
    {
        timeMouseDown = TapRule.Held(timeMouseDown, mouseDown, Time.DeltaTime);
        var f = field;
        ShowRipe(f is not null && FieldCycle.IsRipe(f));
        if (f is null || !FieldCycle.IsPlanted(f)) return;

        if (FieldCycle.Grow(f, Time.DeltaTime))
        {
            ShowRemaining(f);
            int stage = FieldCycle.StageStep(f);
            if (stage > 0) SetOverlay(StagePicture(f.product, stage));
        }
        else
        {
            timeBarObject.SetActive(false);
            isci.SetActive(false);
            TutorialStep(TutorialSteps.Growing, TutorialSteps.TapRipeField);
        }
    }

    private void ShowRemaining(Field f)
    {
        timeBar.Tick(f.time, kalanZaman);
    }

    /// <summary>Ripens the crop at once for one diamond; needs two in hand.</summary>
    public void hizlandir()
    {
        var f = field;
        if (f is null || !FieldCycle.CanSpeedUp(f)) return;
        if (!FieldCycle.CanPaySpeedUp(gameState.elmas))
        {
            gameState.SetMessage("Sprites/icons/diamond", "elmas_not_enough");
            return;
        }
        using (gameState.HoldSaves())
        {
            gameState.SetElmas(gameState.elmas - FieldCycle.SpeedUpPrice);
            FieldCycle.SpeedUp(f);
        }
        SetOverlay(StagePicture(f.product, FieldCycle.Stages));
        TutorialStep(TutorialSteps.Growing, TutorialSteps.TapRipeField);
    }

    // ---- Harvest ----

    /// <summary>The harvest control's action: the field empties now, the crop and the star are credited on landing.</summary>
    public void tarlaBic()
    {
        var f = field;
        if (f is null || !FieldCycle.CanHarvest(f)) return;
        if (isTut && gameState.tutIndex == TutorialSteps.Harvest)
        {
            gameState.tutIndex = TutorialSteps.TapBarn;
            gameState.TutorialGlide(tutorialCameraPoint, 1f, Ease.InOutCubic);
        }
        SetOverlay(null);
        if (bic.ActiveSelf) bic.TweenScale(0f, 0.2f).SetEase(Ease.OutCubic).OnComplete(() => bic.SetActive(false));
        FieldCycle.Harvested(f);
        Extras.Count(Scene, Stat.CropsHarvested);

        var product = f.product;
        var p = gameObject.Position;
        var parent = urun.Parent;
        var picture = Scene.Instantiate(urun, new Vector3(p.X - 0.5f, p.Y + 0.5f, 0), parent);
        var pictureRenderer = picture.GetComponent<SpriteRenderer>();
        if (pictureRenderer is not null) pictureRenderer.Sprite = Scene.Resources.LoadSprite("Sprites/products/" + product?.iconName);
        picture.SetActive(true);
        var star = Scene.Instantiate(yildiz, new Vector3(p.X + 1f, p.Y + 0.5f, 0), yildiz.Parent);
        star.SetActive(true);
        urunClone = picture;
        yildizClone = star;
        _cropsInFlight++;
        _starsInFlight++;
        bicAudio?.Play();

        float ground = p.Y - 0.5f;
        picture.TweenMoveY(ground, 1.5f).SetEase(Ease.OutBounce).OnComplete(() => moveOutputs("urun", picture, product));
        star.TweenMoveY(ground, 1.5f).SetEase(Ease.OutBounce).OnComplete(() => moveOutputs("yildiz", star, product));
    }

    /// <summary>Second leg of the latest harvest's flight: "urun" to the main building, "yildiz" to the top of the view.</summary>
    public void moveOutputs(string tip) => moveOutputs(tip, tip == "urun" ? urunClone : yildizClone, field?.product);

    /// <summary>Arrival of the latest harvest's "urun" (stock) or "yildiz" (XP).</summary>
    public void addPoints(string tip) => addPoints(tip, tip == "urun" ? urunClone : yildizClone, field?.product);

    // Each harvest carries its own pictures and crop, so a replanted field never redirects an earlier flight.
    // Harvested crops and stars still on their way: the harvest is saved once, when the last of them lands.
    private int _cropsInFlight, _starsInFlight;

    private void moveOutputs(string tip, GameObject? clone, Product? product)
    {
        if (clone is null || clone.IsDestroyed)
        {
            // Lost on the way (the scene is going): it lands nowhere, and no later harvest waits for it.
            if (tip == "urun") _cropsInFlight = Math.Max(0, _cropsInFlight - 1);
            else _starsInFlight = Math.Max(0, _starsInFlight - 1);
            return;
        }
        transitionAudio?.Play();
        if (tip == "urun")
        {
            clone.TweenMove(anaBina.Position with { Z = 0 }, 0.6f).SetEase(Ease.OutCubic).OnComplete(() => addPoints("urun", clone, product));
        }
        else
        {
            var cam = Scene.MainCamera?.gameObject.Position ?? Vector3.Zero;
            destYildiz.Position = new Vector3(cam.X + 2f, cam.Y + 4f, 0);
            clone.TweenMove(destYildiz.Position, 0.6f).SetEase(Ease.OutCubic).OnComplete(() => addPoints("yildiz", clone, product));
        }
    }

    private void addPoints(string tip, GameObject? clone, Product? product)
    {
        if (clone is not null) Scene.Destroy(clone);
        if (tip == "urun")
        {
            _cropsInFlight = Math.Max(0, _cropsInFlight - 1);
            if (product is not null) product.count += 1;
            if (_starsInFlight == 0) gameState.SaveGame();
        }
        else
        {
            _starsInFlight = Math.Max(0, _starsInFlight - 1);
            gameState.SetLevelXp(gameState.currentXp + 1, save: _cropsInFlight == 0);
        }
    }

    // ---- Restore ----

    /// <summary>Puts a planted field back at start, with the seconds the game was closed.</summary>
    public void loadField(float pastTime)
    {
        var f = field;
        if (f is null) return;
        if (FieldCycle.CatchUp(f, pastTime))
        {
            SetOverlay(StagePicture(f.product, FieldCycle.Stages));
        }
        else if (f.phase >= FieldCycle.Seeded && f.phase <= FieldCycle.LastPhase)
        {
            // What the growth steps showed when the field was saved; a ripe crop looks ripe, as a speed-up or
            // the last step left it.
            int stage = FieldCycle.ShownStage(f);
            SetOverlay(stage == 0 ? tohum : StagePicture(f.product, stage));
            isci.SetActive(!f.isDone);
        }
        timeBar.SetMaxTime(f.maxTime);
        tarla.SetActive(true);
        timeBar.Invalidate();
    }

    // ---- Helpers ----

    /// <summary>
    /// Places a panel over its field so that it opens inside the view: it hangs above the field, slides sideways
    /// at the view's edges, drops below the field when the top bar would cut it, and stays clear of the round
    /// buttons. A panel larger than the free part of the view (zoomed in, a small window) is shrunk to fit.
    /// </summary>
    private void KeepInView(GameObject panel)
    {
        var cam = Scene.MainCamera;
        var palet = panel.Parent;
        if (cam is null || palet is null) return;
        var view = cam.ViewRect;
        const float baseScale = FieldBuilder.PanelScale;
        const float margin = 0.12f;
        var home = gameObject.Position;
        float fieldHalfH = palet.Size.Y * baseScale / 2;
        float top = TopBarBottom(cam, view) - margin;
        float bottom = view.Y + margin;
        float fullW = panel.Size.X * baseScale, fullH = panel.Size.Y * baseScale;
        float k = MathF.Min(1f, MathF.Min((view.Width - 2 * margin) / fullW, (top - bottom) / fullH));
        if (k <= 0) return;
        float scale = baseScale * k;
        palet.LocalScale = new Vector3(scale, scale, 1);
        float halfW = fullW * k / 2, halfH = fullH * k / 2;
        float x = Math.Clamp(home.X, view.X + halfW + margin, MathF.Max(view.X + halfW + margin, view.XMax - halfW - margin));
        float y = home.Y + fieldHalfH + halfH + 0.06f;
        if (y + halfH > top) y = home.Y - fieldHalfH - halfH - 0.06f;
        y = Math.Clamp(y, bottom + halfH, MathF.Max(bottom + halfH, top - halfH));
        // Nor under the round buttons at the bottom right of the screen: slide left of them, or lift above them.
        if (HudButtonsTopLeft(cam) is { } hud && y - halfH < hud.Y && x + halfW > hud.X)
        {
            float left = hud.X - halfW - margin;
            if (left - halfW >= view.X + margin) x = left;
            else y = MathF.Min(hud.Y + halfH + margin, top - halfH);
        }
        panel.LocalPosition = new Vector3((x - home.X) / scale, (y - home.Y) / scale, 0);
    }

    /// <summary>The world height of the top bar's lower edge; a seventh of the view down when there is none.</summary>
    private float TopBarBottom(Camera cam, RectF view)
    {
        // The HUD is the HUD builder's, so it is found by its path.
        var bar = Scene.FindOrLog("/Canvas/UI/Ust");
        if (bar is null || !bar.ActiveInHierarchy || bar.ScreenRect.Height <= 0) return view.YMax - view.Height * 0.14f;
        return cam.ScreenToWorldPoint(new Vector2(0, bar.ScreenRect.YMax)).Y;
    }

    /// <summary>The world point at the top left of the HUD's round buttons, or null when none shows.</summary>
    private Vector2? HudButtonsTopLeft(Camera cam)
    {
        var bar = Scene.FindOrLog("/Canvas/UI/Alt/butonlar");
        if (bar is null || !bar.ActiveInHierarchy) return null;
        float minX = float.MaxValue, minY = float.MaxValue;
        for (int i = 0; i < bar.ChildCount; i++)
        {
            var b = bar.GetChild(i);
            if (!b.ActiveInHierarchy || b.ScreenRect.Width <= 0) continue;
            minX = MathF.Min(minX, b.ScreenRect.X);
            minY = MathF.Min(minY, b.ScreenRect.Y);
        }
        if (minX == float.MaxValue) return null;
        var w = cam.ScreenToWorldPoint(new Vector2(minX, minY));
        return new Vector2(w.X, w.Y);
    }

    private void TutorialStep(int from, int to)
    {
        if (isTut && gameState.tutIndex == from) gameState.tutIndex = to;
    }

    /// <summary>The ripe marker stands over a ripe crop, except while its harvest control shows the same.</summary>
    private void ShowRipe(bool ripe)
    {
        if (ripeMarker is null) return;
        // In the tutorial the arrow marks the ripe field already.
        bool show = ripe && !bic.ActiveSelf && (gameState.tutIsCompleted || !isTut);
        if (show && ripeIcon is not null && !ReferenceEquals(_ripeCrop, field?.product))
        {
            _ripeCrop = field?.product;
            ripeIcon.Sprite = _ripeCrop is null ? null : Scene.Resources.LoadSprite("Sprites/products/" + _ripeCrop.iconName);
        }
        if (ripeMarker.ActiveSelf != show) ripeMarker.SetActive(show);
    }

    private void ShowHarvestControl()
    {
        // The control shows the ripe crop, so the player sees what the tap will bring in.
        var icon = bicIcon;
        if (icon is not null && field?.product is { } crop)
            icon.Sprite = Scene.Resources.LoadSprite("Sprites/products/" + crop.iconName);
    }

    private Sprite? StagePicture(Product? product, int stage) =>
        product is null ? null : Scene.Resources.LoadSprite("Sprites/tarlalar/" + product.iconName + "_" + stage.ToString(CultureInfo.InvariantCulture));

    private void SetOverlay(Sprite? sprite)
    {
        if (_overlay is not null) _overlay.Sprite = sprite;
    }

    internal Sprite? OverlaySprite => _overlay?.Sprite;
}
