using System.Globalization;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Orders;

/// <summary>
/// The order board, on the order menu panel (which also carries a <see cref="Menu"/>). Opening it lists the
/// open orders and shows the first; the send button is armed only while the stock covers every line of the
/// order shown. Sending hands the order to the train and draws new orders, so the board keeps between one
/// and four. The first order sent also ends the tutorial.
/// </summary>
public class OrderMenu : Component, ILessonMenu
{
    public int TutorialLesson => TutorialSteps.SendOrder;

    public static readonly Color ShortColor = new(203 / 255f, 45 / 255f, 45 / 255f);
    public static readonly Color EnoughColor = new(62 / 255f, 159 / 255f, 25 / 255f);
    public const string SendPicture = "Sprites/icons/locomotive";
    public const string SendPictureGray = "Sprites/icons/locomotive_gray";
    /// <summary>The board stops drawing new orders once this many are left after a send.</summary>
    public const int FullBoard = OrderDraw.FullBoard;

    public GameState gameState = null!;
    public GameObject? tutorial1, tutorial2;
    public GameObject? baloncuk;
    public List<GameObject> transforms = new();
    public GameObject packContainer = null!;
    public GameObject packTemplate = null!;
    public Train train = null!;
    public Text? title, subtitle;
    // The panel's parts, handed over by its builder.
    public OrderSlot[] slots = [];
    public Text rewardCoins = null!, rewardXp = null!;
    public Button sendButton = null!;
    public Image sendPicture = null!;
    public GameObject close = null!;
    /// <summary>The tutorial's closing bubble: its message and its "OK".</summary>
    public Text? bubbleText;
    public Button? bubbleOk;
    /// <summary>Canvas units between the tops of two order rows.</summary>
    public float rowSpacing = 168f;

    /// <summary>The order now shown in the panel, which the send button acts on when armed.</summary>
    public Pack? shown;
    // The order behind each listed row, in the same order as transforms, for the selection mark.
    private readonly List<Pack> _rowPacks = new();

    protected override void OnEnable()
    {
        spawnPacks();
        checkTut();
    }

    protected override void OnDisable() => destroyPacks();

    /// <summary>Lists the open orders in board order and shows the first one.</summary>
    public void spawnPacks()
    {
        destroyPacks();
        if (title is not null) title.text = gameState.Text("siparisler");
        packTemplate.SetActive(false);
        var packs = gameState.stage.packs ??= new List<Pack>();
        Pack? first = null;
        foreach (var pack in packs)
        {
            if (pack.isCompleted) continue;
            var row = Scene.Instantiate(packTemplate, packContainer);
            row.Name = "pack" + transforms.Count;
            row.LocalPosition = row.LocalPosition with { Y = packTemplate.LocalPosition.Y - transforms.Count * rowSpacing };
            transforms.Add(row);
            _rowPacks.Add(pack);
            row.SetActive(true);
            SetText(row, "coinCount", pack.coin.ToString(CultureInfo.InvariantCulture));
            SetText(row, "diamondCount", pack.xp.ToString(CultureInfo.InvariantCulture));
            SetText(row, "name", pack.name ?? "");
            if (row.GetComponent<Button>() is { } button)
            {
                var chosen = pack;
                button.onClick.RemoveAllListeners();
                button.onClick.AddListener(() => initPack(chosen));
            }
            first ??= pack;
        }
        if (first is not null) initPack(first);
        else ShowEmpty();
    }

    /// <summary>Shows one order in the panel and arms the send button when the stock covers every line.</summary>
    public void initPack(Pack pack)
    {
        shown = pack;
        if (subtitle is not null) subtitle.text = pack.name ?? "";
        rewardCoins.text = pack.coin.ToString(CultureInfo.InvariantCulture);
        rewardXp.text = pack.xp.ToString(CultureInfo.InvariantCulture);

        bool sendable = true;
        var lines = pack.products;
        int slots = this.slots.Length;
        int lineCount = lines?.Count ?? 0;
        for (int k = 0; k < slots; k++)
        {
            var parts = this.slots[k];
            var slot = parts.slot;
            if (k >= lineCount)
            {
                slot.SetActive(false);
                continue;
            }
            var line = lines![k];
            slot.SetActive(true);
            var product = line.name is null ? null : gameState.FindProduct(line.name);
            int stock = product?.count ?? 0;
            parts.picture.Sprite = product?.iconName is { } icon ? Scene.Resources.LoadSprite("Sprites/products/" + icon) : null;
            var count = parts.count;
            count.text = stock.ToString(CultureInfo.InvariantCulture) + "/" + line.count.ToString(CultureInfo.InvariantCulture);
            bool enough = stock >= line.count;
            parts.check.SetActive(enough);
            count.Color = enough ? EnoughColor : ShortColor;
            if (!enough) sendable = false;
        }
        // An order beyond the panel's slots could never be checked, so it is never sendable.
        if (lineCount > slots || lineCount == 0) sendable = false;
        ArmSend(sendable ? pack : null);
        MarkRow(pack);
    }

    /// <summary>
    /// Sends an order: the train takes it and its goods away (paid on arrival), it leaves the board, and new
    /// orders are drawn unless three are still waiting. The stock is counted now, not when the panel was
    /// filled: goods sold or used since leave the order shown again, short, and nothing is sent.
    /// </summary>
    public void send(Pack pack)
    {
        var packs = gameState.stage.packs ??= new List<Pack>();
        // The button stays clickable while the menu shrinks away: a second click must not send the order again.
        if (!packs.Contains(pack) || gameState.orderUnderWay is not null) return;
        if (!Stock.Covers(gameState, pack.products))
        {
            initPack(pack);
            return;
        }
        using var hold = gameState.HoldSaves();
        packs.Remove(pack);
        Stock.Take(gameState, pack.products);
        pack.isCompleted = true;
        gameState.orderUnderWay = pack;
        // The note beside the save is written first: the save that takes the goods is then the one that names the order.
        Extras.Of(Scene)?.SetOrderUnderWay(pack);
        gameState.SaveGame();
        ArmSend(null);
        train.SendTrain(pack);
        Extras.Count(Scene, Stat.OrdersSent);

        if (gameState.tutIndex == TutorialSteps.SendOrder)
        {
            gameState.tutIsCompleted = true;
            gameState.tutIndex = TutorialSteps.Completed;
            (tutorial1 ?? gameState.tutorial1)?.SetActive(false);
            (tutorial2 ?? gameState.tutorial2)?.SetActive(false);
            ShowBubble();
        }

        if (!OrderDraw.DrawsAfterSend(packs.Count)) return;
        // A fresh generator for every drawing, seeded from the scene's source so a seeded game replays.
        var random = new Random(Scene.Random.Next());
        int n = OrderDraw.NewOrders(random, packs.Count);
        for (int i = 0; i < n; i++)
        {
            var made = makePack(random, gameState.level);
            if (made is null) break;
            packs.Add(made);
        }
    }

    /// <summary>One new order at <paramref name="level"/> under <see cref="OrderDraw"/>; null (and a warning) when too few products are unlocked.</summary>
    public Pack? makePack(Random random, int level)
    {
        var pack = OrderDraw.Draw(random, gameState.products, gameState.cities, level);
        if (pack is null)
            Scene.Log.Warn($"orders: only {OrderDraw.Unlocked(gameState.products, level)} products are unlocked at level {level}; no order drawn");
        return pack;
    }

    /// <summary>Destroys the rows of the last listing.</summary>
    public void destroyPacks()
    {
        foreach (var row in transforms) Scene.Destroy(row);
        transforms = new List<GameObject>();
        _rowPacks.Clear();
    }

    /// <summary>While the tutorial runs the menu cannot be closed by hand; opening it at step 11 moves to 12.</summary>
    public void checkTut()
    {
        close.SetActive(gameState.tutIsCompleted);
        if (!gameState.tutIsCompleted && gameState.tutIndex == TutorialSteps.TapTrain) gameState.tutIndex = TutorialSteps.SendOrder;
    }

    private void ArmSend(Pack? pack)
    {
        var button = sendButton;
        button.onClick.RemoveAllListeners();
        button.Interactable = pack is not null;
        sendPicture.Sprite = Scene.Resources.LoadSprite(pack is not null ? SendPicture : SendPictureGray);
        if (pack is not null) button.onClick.AddListener(() => send(pack));
    }

    /// <summary>A board with no open order (only an older save can have one): nothing to show or send.</summary>
    private void ShowEmpty()
    {
        shown = null;
        if (subtitle is not null) subtitle.text = "";
        rewardCoins.text = "0";
        rewardXp.text = "0";
        foreach (var parts in slots) parts.slot.SetActive(false);
        ArmSend(null);
    }

    private void MarkRow(Pack pack)
    {
        for (int i = 0; i < transforms.Count; i++)
            transforms[i].FindOrLog("selected")?.SetActive(ReferenceEquals(_rowPacks[i], pack));
    }

    private void ShowBubble()
    {
        if (baloncuk is null) return;
        baloncuk.SetActive(true);
        if (bubbleText is not null) bubbleText.text = gameState.Text("tut_completed");
        if (bubbleOk?.Caption is { } okText) okText.text = gameState.Text("ok");
        if (bubbleOk is { } ok)
        {
            var bubble = baloncuk;
            ok.onClick.RemoveAllListeners();
            ok.onClick.AddListener(() => bubble.SetActive(false));
        }
    }

    // A row is a copy of the template made at run time: its texts are found by name.
    private static void SetText(GameObject parent, string path, string text)
    {
        if (parent.FindOrLog(path)?.GetComponent<Text>() is { } t) t.text = text;
    }
}
