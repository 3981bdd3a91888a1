/*
 * Builds the staff menus and the objects beside the worker houses, then leaves the running to the
 * components it attaches. Build starts with the hiring menu, because the house menu's hire button
 * needs it as a target, and then hangs the house menu, the wage indicator and the cogs on the "ev"
 * object. Both ways into the hiring menu go through Open. Labels whose text depends on the state
 * or the language start empty; the menu controllers fill theirs when the menu is enabled. Several
 * child names are a contract with IsciEvMenu, which looks the parts up by name.
 */
using System.Globalization;
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Staff;

/// <summary>
/// The workers' side of the farm: the worker house menu (opened by a tap on the houses "ev"), the hiring
/// menu (from the worker house menu and from the round "workers" button in the HUD bar), the wage
/// indicator over the houses and the two cog wheels that turn beside them.
/// </summary>
public static class StaffBuilder
{
    public const string HouseMenuName = "isciEvMenu";
    public const string HireMenuName = "isciAlmaMenu";
    public const string HappyFace = "Sprites/sprites/isci_mutlu";
    public const string AngryFace = "Sprites/sprites/isci_kizgin";
    public const string WorkerPicture = "Sprites/sprites/isci";
    /// <summary>
    /// Must stay smaller than the cellStep given to IsciEvMenu: 560 x 132 in steps of 590 x 150
    /// leaves gaps of 30 and 18 between rows.
    /// </summary>
    static readonly Vector2 RowSize = new(560, 132);

    public static void Build(Scene scene, GameState gameState, WorldLayout layout)
    {
        // Set before the early return, so the state has its staff rules even when there is no menu
        // root to build under.
        gameState.staff = new StaffPart(gameState);
        if (gameState.uiMenus is null) return;
        var hire = BuildHireMenu(gameState);
        var house = BuildHouseMenu(gameState, hire);

        if (gameState.binalar?.FindOrLog("ev") is { } ev)
        {
            if (ev.GetComponent<BinaController>() is { } bc) bc.menu = house;
            var place = layout.Object("ev");
            // Without a layout entry of positive width, a stock house size stands in, so the
            // indicator and cogs still get a usable offset.
            var size = place is not null && place.w > 0 ? new Vector2(place.w, place.h) : new Vector2(2.6f, 2.2f);
            BuildIndicator(ev, gameState, size);
            BuildCogs(ev, size, layout);
        }

        // Lets code that holds only the state open this menu; it stays unassigned when Build
        // returned early.
        gameState.openHiring = () => Open(gameState, hire);
        if (scene.FindOrLog("/Canvas/UI/Alt/butonlar") is { } butonlar)
        {
            var button = UiKit.IconButton(butonlar, "workers", "Sprites/icons/worker", 116, ButtonStyle.Green);
            button.onClick.AddListener(() => Open(gameState, hire));
        }
    }

    static void Open(GameState gameState, GameObject menu)
    {
        // Closing comes first, so that it cannot undo the two steps after it. Activating the menu
        // runs its OnEnable, which rereads the workers and rebuilds what it shows, so no refresh
        // call is needed here.
        gameState.closeAllMenus();
        gameState.isAnyMenuOpen = true;
        menu.SetActive(true);
    }

    // ---- Hiring menu ----

    static GameObject BuildHireMenu(GameState gameState)
    {
        // The content hangs from panel, which is also what gets returned and activated later; menu
        // is only passed on to the close button.
        var (panel, menu) = UiKit.MenuPanel(gameState.uiMenus, HireMenuName, new Vector2(1000, 640));
        // The title "baslik" is a red ribbon whose first child is its label; its dark edge is a sibling drawn first.
        var edge = UiKit.Box(panel, "baslikEdge", new Vector2(560, 96), UiKit.Outline, 30);
        // The edge shows as an even border of 5: it is 10 wider than the ribbon, starts 5 higher
        // (40 against 35) and, being 96 high against 86, ends 5 lower. Change both boxes together.
        UiKit.Anchor(edge.gameObject, UiKit.TopCenter, new Vector2(0, 40));
        edge.gameObject.Pivot = new Vector2(0.5f, 1f);
        edge.RaycastTarget = false;
        var ribbon = UiKit.Box(panel, "baslik", new Vector2(550, 86), UiKit.RedCol, 26);
        UiKit.Anchor(ribbon.gameObject, UiKit.TopCenter, new Vector2(0, 35));
        ribbon.gameObject.Pivot = new Vector2(0.5f, 1f);
        ribbon.RaycastTarget = false;
        var title = UiKit.Label(ribbon.gameObject, "text", "", UiKit.FontTitle, Vector2.Zero, UiKit.Cream, outline: true);
        UiKit.StretchFull(title.gameObject, 8);
        UiKit.CloseButton(panel, menu);

        var inset = UiKit.Inset(panel, "inset", new Vector2(880, 330), new Vector2(0, 40));
        UiKit.ImageObj(inset.gameObject, "isci", WorkerPicture, new Vector2(210, 290), new Vector2(-310, 0));
        var desc = UiKit.Label(panel, "desc", "", UiKit.FontBody - 2, new Vector2(560, 250), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(90, 80));
        // The description wraps and shrinks to stay inside its box, since its length varies with
        // the language. The wage line further down shrinks too, but must stay on one line to fit
        // its pill.
        desc.Wrap = true;
        desc.BestFit = true;

        // How many workers the houses hold: an icon and "1/2".
        var countPill = UiKit.Box(panel, "countPill", new Vector2(230, 76), UiKit.WoodDark, 38, new Vector2(-40, -66));
        countPill.RaycastTarget = false;
        UiKit.ImageObj(countPill.gameObject, "icon", "Sprites/icons/worker", new Vector2(66, 66), new Vector2(-70, 2));
        // A child of the panel, not of the pill, so its position is in panel units: the pill spans
        // -155 to 75 and this box -65 to 65. Moving the pill means moving this label as well; the
        // wage label works the same way.
        var countText = UiKit.Label(panel, "count", "", UiKit.FontTitle - 8, new Vector2(130, 66), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(0, -66), outline: true);

        // Beside it, what a worker costs to keep: the wage and how often it falls due.
        var wagePill = UiKit.Box(panel, "wagePill", new Vector2(330, 76), UiKit.Parchment, 38, new Vector2(250, -66));
        wagePill.RaycastTarget = false;
        UiKit.ImageObj(wagePill.gameObject, "icon", "Sprites/icons/coin", new Vector2(54, 54), new Vector2(-128, 0));
        var wage = UiKit.Label(panel, "wage", "", UiKit.FontBody - 4, new Vector2(250, 60), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(285, -66));
        wage.Wrap = false;
        wage.BestFit = true;

        var buy = UiKit.ButtonObj(panel, "buy", "", new Vector2(400, 104), ButtonStyle.Green, UiKit.FontButton, new Vector2(0, -220));
        var buyText = buy.Caption!.gameObject;
        buyText.Name = "buyText";
        // The negative size is taken off the button's own: 400 - 170 leaves a caption 230 wide
        // which, shifted by -70, runs from -185 to 45. The price tag starts at 55, so the two do
        // not touch.
        buyText.Size = new Vector2(-170, -20);
        buyText.LocalPosition = new Vector3(-70, 4, 0);
        // Shows the same constant that buyWorker charges, so the tag and the cost cannot differ.
        PriceTag(buy.gameObject, IsciAlmaMenu.Price, new Vector2(120, 2));

        // Awake searches the scene only for fields that are still null. A missing coin sound is
        // tolerated, as buyWorker then plays nothing.
        var controller = panel.AddComponent<IsciAlmaMenu>();
        controller.gameState = gameState;
        controller.coin_decrease = gameState.sounds?.FindOrLog("coin_decrease")?.GetComponent<AudioSource>();
        controller.title = title;
        controller.desc = desc;
        controller.count = countText;
        controller.wage = wage;
        controller.buy = buy.gameObject;
        controller.buyText = buy.Caption;
        // The button stays visible while the houses are full but fewer than six workers are hired;
        // buyWorker checks room and coins itself and answers with a message.
        buy.onClick.AddListener(controller.buyWorker);
        return panel;
    }

    /// <summary>A dark tag with a coin and a price at a button's right end.</summary>
    static void PriceTag(GameObject button, int price, Vector2 at)
    {
        var tag = UiKit.Box(button, "fiyat", new Vector2(130, 64), UiKit.Outline.WithAlpha(0.35f), 30, at);
        tag.RaycastTarget = false;
        UiKit.ImageObj(tag.gameObject, "coin", "Sprites/icons/coin", new Vector2(46, 46), new Vector2(-34, 0));
        UiKit.Label(tag.gameObject, "count", price.ToString(CultureInfo.InvariantCulture), UiKit.FontBody - 2,
            new Vector2(70, 52), UiKit.Cream, position: new Vector2(24, 0), outline: true);
    }

    // ---- Worker house menu ----

    static GameObject BuildHouseMenu(GameState gameState, GameObject hire)
    {
        var (panel, menu) = UiKit.MenuPanel(gameState.uiMenus, HouseMenuName, new Vector2(1280, 760));
        UiKit.TitleRibbon(panel, "baslik", "", 560);
        // The menu writes its title into its own child "baslikText", laid over the ribbon.
        var title = UiKit.Label(panel, "baslikText", "", UiKit.FontTitle, new Vector2(520, 80), UiKit.Cream, outline: true);
        UiKit.Anchor(title.gameObject, UiKit.TopCenter, new Vector2(0, -8));
        title.gameObject.Pivot = new Vector2(0.5f, 0.5f);
        UiKit.CloseButton(panel, menu);

        // Three row steps of 150 and 30 to spare; keep it in line with rowsPerColumn and cellStep
        // below.
        var list = UiKit.Inset(panel, "workers", new Vector2(1180, 3 * 150 + 30), new Vector2(0, 10));
        var template = BuildWorkerRow(list.gameObject);

        var hireButton = UiKit.ButtonObj(panel, "hire", "", new Vector2(360, 96), ButtonStyle.Blue, UiKit.FontButton, new Vector2(0, -300));
        var hireText = hireButton.Caption!.gameObject;
        hireText.Size = new Vector2(-120, -20);
        hireText.LocalPosition = new Vector3(40, 4, 0);
        // Bound to its text key here because IsciEvMenu has no reference to this caption and never
        // writes it.
        LangLabel.Bind(hireText.GetComponent<Text>()!, "hire");
        UiKit.ImageObj(hireButton.gameObject, "icon", "Sprites/icons/worker", new Vector2(76, 76), new Vector2(-130, 4));
        hireButton.onClick.AddListener(() => Open(gameState, hire));

        var controller = panel.AddComponent<IsciEvMenu>();
        controller.gameState = gameState;
        controller.workerContainer = list.gameObject;
        controller.workerTemplate = template;
        controller.happy = panel.Scene.Resources.LoadSprite(HappyFace);
        controller.angry = panel.Scene.Resources.LoadSprite(AngryFace);
        controller.coin_decrease = gameState.sounds?.FindOrLog("coin_decrease")?.GetComponent<AudioSource>();
        controller.title = title;
        controller.rowsPerColumn = 3;
        // Replaces the default step of 500, at which rows 560 wide would overlap. Six workers make
        // two columns centred at -295 and 295, together 1150 wide inside the 1180 list.
        controller.cellStep = new Vector2(590, 150);
        return panel;
    }

    /// <summary>
    /// Builds the row that initWorkers copies for each worker. It finds "baslik", "mood", "Pay",
    /// "payText" and "checked" by name in the copy, so renaming one here leaves that part unfilled
    /// or wrongly shown.
    /// </summary>
    static GameObject BuildWorkerRow(GameObject list)
    {
        var row = UiKit.Obj(list, "workerTemplate", RowSize);
        UiKit.Anchor(row, UiKit.TopCenter, new Vector2(0, -16));
        var back = row.AddComponent<Image>();
        back.Color = UiKit.WoodLight.WithAlpha(0.45f);
        back.CornerRadius = 22;
        back.RaycastTarget = false;

        var disc = UiKit.Box(row, "disc", new Vector2(112, 112), UiKit.Cream, 56, new Vector2(-210, 0));
        disc.RaycastTarget = false;
        var mood = UiKit.ImageObj(row, "mood", HappyFace, new Vector2(104, 104), new Vector2(-210, 0));
        // The controller's face sprites may be null; the image then hides and the disc behind it
        // remains.
        mood.HideWithoutSprite = true;
        UiKit.Label(row, "baslik", "", UiKit.FontBody, new Vector2(200, 60), UiKit.TextDark, TextAnchor.MiddleLeft, position: new Vector2(-40, 0));

        // Shares its place with the "checked" mark, and both start visible in the template. For
        // each copy initWorkers hides one: the button while the wage is not due, the mark once it
        // is.
        var pay = UiKit.ButtonObj(row, "Pay", "", new Vector2(250, 96), ButtonStyle.Green, UiKit.FontSmall + 2, new Vector2(150, 0));
        var payText = pay.Caption!.gameObject;
        payText.Name = "payText";
        payText.Size = new Vector2(-110, -16);
        payText.LocalPosition = new Vector3(-46, 4, 0);
        var wage = UiKit.Box(pay.gameObject, "fiyat", new Vector2(92, 60), UiKit.Outline.WithAlpha(0.35f), 28, new Vector2(70, 2));
        wage.RaycastTarget = false;
        UiKit.ImageObj(wage.gameObject, "coin", "Sprites/icons/coin", new Vector2(36, 36), new Vector2(-24, 0));
        UiKit.Label(wage.gameObject, "count", Wages.Wage.ToString(CultureInfo.InvariantCulture), UiKit.FontSmall,
            new Vector2(50, 44), UiKit.Cream, position: new Vector2(18, 0), outline: true);

        // The paid mark: a green tick where the pay button stands once the wage is paid.
        var check = UiKit.Box(row, "checked", new Vector2(84, 84), UiKit.GreenCol, 42, new Vector2(150, 0));
        check.RaycastTarget = false;
        UiKit.ImageObj(check.gameObject, "ok", "Sprites/icons/ok", new Vector2(56, 56));
        // The template itself is never shown; initWorkers activates each copy after placing it.
        row.SetActive(false);
        return row;
    }

    // ---- World: the wage indicator and the cogs ----

    static void BuildIndicator(GameObject ev, GameState gameState, Vector2 houseSize)
    {
        // The component sits on this holder, which stays active, and switches the child durum on
        // and off. On durum itself, its Update would stop with the first hiding and could not
        // bring the indicator back.
        var holder = new GameObject("isciEvleri", ev);
        var durum = new GameObject("durum", holder) { LocalPosition = new Vector3(0.2f, houseSize.Y * 0.5f + 0.35f, 0) };
        // The first child bobs; under it a world canvas with a bubble, a coin and "x2".
        var moving = new GameObject("moving", durum);
        // The panel scale goes here and not on "moving", which IsciEvleri takes as durum's first
        // child and bobs by a distance worked out from durum's scale alone.
        var canvasGo = new GameObject("Canvas", moving)
        {
            LocalScale = new Vector3(UiKit.WorldPanelScale, UiKit.WorldPanelScale, 1),
            Size = new Vector2(150, 76),
        };
        canvasGo.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace, SortingOrder = 310 });
        var edge = UiKit.Box(canvasGo, "edge", Vector2.Zero, UiKit.Outline, 36);
        UiKit.StretchFull(edge.gameObject);
        edge.RaycastTarget = false;
        var face = UiKit.Box(edge.gameObject, "face", Vector2.Zero, UiKit.Cream, 32);
        UiKit.StretchFull(face.gameObject, 4);
        face.RaycastTarget = false;
        UiKit.ImageObj(canvasGo, "coin", "Sprites/icons/coin", new Vector2(56, 56), new Vector2(-36, 0));
        // IsciEvleri writes to the first Text it finds under "moving", so another label placed
        // ahead of this one would receive the count instead.
        UiKit.Label(canvasGo, "count", "", UiKit.FontBody, new Vector2(80, 60), UiKit.RedCol, TextAnchor.MiddleLeft, position: new Vector2(34, 0));
        durum.SetActive(false);

        var indicator = holder.AddComponent<IsciEvleri>();
        indicator.gameState = gameState;
        indicator.durum = durum;
    }

    static void BuildCogs(GameObject ev, Vector2 houseSize, WorldLayout layout)
    {
        // Just left of the house and below its middle: a 2.6 x 2.2 house gives (-1.5, -0.484).
        var at = new Vector2(-houseSize.X * 0.5f - 0.2f, -houseSize.Y * 0.22f);
        // Sorted by a height near the stand's foot, whose lower edge is 0.37 below this point, so
        // depth follows where the cogs stand rather than the house's centre.
        int order = layout.OrderAt(ev.Position.Y + at.Y - 0.4f);
        var working = new GameObject("working", ev) { LocalPosition = new Vector3(at, 0) };
        var stand = Sprite(working, "circle3", "Sprites/sprites/cark_ayak", new Vector2(0, -0.12f), new Vector2(0.6f, 0.5f), order);
        // The wheels' centres lie about 0.32 apart while their half-sizes add up to 0.35, so the
        // rims overlap slightly. Resizing or moving one wheel needs the other adjusted.
        var big = Sprite(working, "circle2", "Sprites/sprites/cark_buyuk", new Vector2(-0.07f, 0.2f), new Vector2(0.44f, 0.44f), order + 1);
        // The small wheel meshes with the big one at its upper right.
        var small = Sprite(working, "circle1", "Sprites/sprites/cark_kucuk", new Vector2(0.2f, 0.38f), new Vector2(0.26f, 0.26f), order + 2);
        var w = working.AddComponent<Working>();
        // The numbers decide the motion: Working turns circle1 at twice the speed of circle2 and
        // in the opposite direction, and leaves circle3, the stand, still.
        w.circle1 = small;
        w.circle2 = big;
        w.circle3 = stand;
    }

    static GameObject Sprite(GameObject parent, string name, string path, Vector2 at, Vector2 size, int order)
    {
        var go = new GameObject(name, parent) { LocalPosition = new Vector3(at, 0) };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = parent.Scene.Resources.LoadSprite(path);
        // The size is set explicitly in world units, so the layout holds whatever the picture's
        // pixel size.
        r.Width = size.X;
        r.Height = size.Y;
        r.SortingOrder = order;
        return go;
    }
}
