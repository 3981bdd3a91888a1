using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;
using Farmstead.Game.Input;

namespace Farmstead.Game.Orders;

/// <summary>
/// The delivery train. Waiting at the station, a short tap opens the order menu. A sent order rides away on it
/// with its goods (taken at the sending); at the end of the track its reward is paid,
/// the train stays away for <see cref="interval"/> seconds, then comes back into the station from the other end.
/// </summary>
public class Train : Component
{
    public const float DepartSeconds = 6f;
    public const float ReturnSeconds = 4f;
    public const string DepartSound = "Sounds/tren1";
    public const string ArriveSound = "Sounds/tren2";

    public bool isInStation;
    public bool isMoving;
    public GameState gameState = null!;
    public Vector3 trenBaslangic, trenDurak, trenBitis;
    public GameObject trainMenu = null!;
    public float time;
    public float interval = 60f;
    /// <summary>The train's own source; it lives under "/sounds" so that turning the sounds off silences it too.</summary>
    public AudioSource? audioData;
    /// <summary>Shows the settled reward flying to the counters; the payment does not wait for it.</summary>
    public RewardFlight? reward;

    internal float timeMouseDown;
    internal bool mouseDown;
    /// <summary>True from the start of the trip back until the train stands in the station again.</summary>
    public bool isReturning { get; private set; }

    private AudioClip? _departClip, _arriveClip;

    protected override void Awake()
    {
        isInStation = true;
        gameObject.Position = new Vector3(trenDurak.X, trenDurak.Y, 0);
        _departClip = Scene.Resources.LoadAudio(DepartSound);
        _arriveClip = Scene.Resources.LoadAudio(ArriveSound);
    }

    protected override void Update()
    {
        timeMouseDown = TapRule.Held(timeMouseDown, mouseDown, Time.DeltaTime);
        if (isInStation) return;
        // A train sent off again from the end of the track settles that order before it turns back.
        if (isMoving) return;
        if (time <= interval)
        {
            time += Time.DeltaTime;
            return;
        }
        gameObject.Position = new Vector3(trenBaslangic.X, trenBaslangic.Y, 0);
        Extras.Of(Scene)?.SetTrainAway(false);
        isReturning = true;
        Glide(new Vector3(trenDurak.X, trenDurak.Y, 0), ReturnSeconds, departing: false, ReturnEnded);
        audioData?.PlayOneShot(_arriveClip);
        isInStation = true;
    }

    /// <summary>Every start finds the train at the station: one that was away when the game closed came back meanwhile.</summary>
    protected override void Start()
    {
        if (Extras.Of(Scene) is not { data.trainAway: true } extras) return;
        extras.SetTrainAway(false);
        if (gameState.Away is { } report) report.trainBack = true;
    }

    /// <summary>Back from a pause: the time away counts toward the train's trip, as it counts for every timer.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused || isInStation || isMoving) return;
        bool away = time <= interval;
        time += MathF.Max(0f, gameState.ElapsedSinceSave());
        if (away && time > interval && gameState.Away is { } report) report.trainBack = true;
    }

    private GameObject? _adCard;

    /// <summary>
    /// The train's tap does not ask whether the pointer is over the interface, so a full-window advert must
    /// hold it back itself: a press on the advert never opens the board behind it.
    /// </summary>
    private bool AdOnScreen()
    {
        _adCard ??= Scene.FindOrLog("/AdCanvas/ad_card");
        return _adCard is not null && _adCard.ActiveInHierarchy;
    }

    protected override void OnMouseDown() => mouseDown = true;

    protected override void OnMouseUp()
    {
        mouseDown = false;
        if (!isMoving && !gameState.isAnyMenuOpen && !AdOnScreen() && TutorialAllows() && TapRule.Train.IsTap(timeMouseDown)) openMenu();
        timeMouseDown = 0;
    }

    /// <summary>
    /// While the tutorial runs the train answers only at its own steps (opening the orders, sending one): its
    /// menu has no close control then, so opening it earlier, before there is stock for the order, would leave
    /// the player no way out.
    /// </summary>
    private bool TutorialAllows() => gameState.tutIsCompleted || gameState.tutIndex is TutorialSteps.TapTrain or TutorialSteps.SendOrder;

    private void openMenu()
    {
        gameState.closeAllMenus();
        gameState.isAnyMenuOpen = true;
        trainMenu.SetActive(true);
    }

    /// <summary>Closes the order menu and drives off to the end of the track with <paramref name="pack"/>.</summary>
    public void SendTrain(Pack pack)
    {
        trainMenu.GetComponent<Menu>()?.close();
        Scene.Tweens.Cancel(gameObject);
        // Sent while coming back in: the trip back counts as done from here.
        if (isReturning) ReturnEnded();
        isMoving = true;
        Glide(new Vector3(trenBitis.X, trenBitis.Y, 0), DepartSeconds, departing: true, () => completePack(pack));
        audioData?.PlayOneShot(_departClip);
    }

    /// <summary>Settles an order at the end of the track: its goods left with it, its reward is paid now, in one save.</summary>
    public void completePack(Pack pack)
    {
        using (gameState.HoldSaves())
        {
            gameState.OrderDelivered(pack);
            gameState.SetCoin(gameState.coin + pack.coin);
            gameState.SetLevelXp(gameState.currentXp + pack.xp);
        }
        isInStation = false;
        isMoving = false;
        Extras.Of(Scene)?.SetTrainAway(true);
        reward?.Play(pack.coin, pack.xp, gameObject.Position);
    }

    private void ReturnEnded()
    {
        time = 0;
        isInStation = true;
        isReturning = false;
    }

    /// <summary>
    /// Moves the train in a straight line: pulling out it gathers speed from a standstill, coming in it
    /// slows to a stop at the platform.
    /// </summary>
    private void Glide(Vector3 to, float seconds, bool departing, Action done)
    {
        var from = gameObject.Position;
        var go = gameObject;
        Scene.Tweens.Value(go, 0f, 1f, seconds, t =>
        {
            float u = departing ? t * t : 1 - (1 - t) * (1 - t) * (1 - t);
            go.Position = Vector3.Lerp(from, to, u);
        }).OnComplete(done);
    }
}
