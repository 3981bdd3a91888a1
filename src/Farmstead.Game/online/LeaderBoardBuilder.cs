/*
 * Builds the scene's online object and the leaderboard menu, and wires them together. Build makes
 * the sign-in first, because both the account controller and the panel's sign-in buttons work
 * through that one instance. BuildPanel lays out the list, the sign-in form, the player's own line
 * and the pager, then hands them to a LeaderBoard component, which decides at run time what is
 * shown. Parts that depend on the sign-in or on a loaded board start switched off. Row and
 * RowTexts give the list rows and the own line the same columns.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// The online objects of the game scene: "/OnlineInit" with the connection, the sign-in and the record
/// keeper; the leaderboard menu "leaderboard" under the menus; and the round button that opens it.
/// </summary>
public static class LeaderBoardBuilder
{
    private static readonly Color RowCol = Color.FromHex("#ecd6ad");
    private static readonly Color OwnRowCol = Color.FromHex("#9cc9ee");

    public static void Build(Scene scene, GameState gs, GameObject menus, GameObject buttons)
    {
        var onlineGo = new GameObject("OnlineInit", scene);
        onlineGo.AddComponent<OnlineInit>();
        var signin = onlineGo.AddComponent<Signin>();
        signin.gameState = gs;
        var account = onlineGo.AddComponent<AccountController>();
        account.gameState = gs;
        account.signin = signin;

        var board = BuildPanel(menus, gs, signin);
        var open = UiKit.IconButton(buttons, "leaderboard", "Sprites/icons/leaderboard", 116, ButtonStyle.Blue);
        open.onClick.AddListener(() =>
        {
            // The other menus are closed before the board opens; opening it enables LeaderBoard,
            // which then asks for the day's board afresh.
            gs.closeAllMenus();
            board.GetComponent<Menu>()!.open();
        });
    }

    private static GameObject BuildPanel(GameObject menus, GameState gs, Signin signin)
    {
        var (go, menu) = UiKit.MenuPanel(menus, "leaderboard", new Vector2(1000, 900));
        var title = UiKit.TitleRibbon(go, "baslik", "", 620);
        UiKit.CloseButton(go, menu);

        // Column heads over the list: rank, name, and a star over the XP.
        var header = UiKit.Box(go, "header", new Vector2(900, 56), UiKit.WoodDark, 16, new Vector2(0, 355)).gameObject;
        header.GetComponent<Image>()!.RaycastTarget = false;
        // The title and the two column heads stay empty here; initBoard writes them in the current
        // language.
        var headOrder = UiKit.Label(header, "order", "", UiKit.FontBody, new Vector2(140, 48), UiKit.Cream, position: new Vector2(-370, 0), outline: true);
        var headName = UiKit.Label(header, "id", "", UiKit.FontBody, new Vector2(520, 48), UiKit.Cream, TextAnchor.MiddleLeft, position: new Vector2(-30, 0), outline: true);
        UiKit.ImageObj(header, "xp", "Sprites/icons/star", new Vector2(48, 48), new Vector2(370, 0));

        var list = UiKit.Inset(go, "list", new Vector2(900, 580), new Vector2(0, 40)).gameObject;
        // Rows hang down from this strip's place at the top of the list, since ShowPage gives them
        // y positions of 0, -56, -112 and so on.
        var container = new GameObject("scoreContainer", list) { Size = new Vector2(860, 56) };
        UiKit.Anchor(container, UiKit.TopCenter, new Vector2(0, -12));

        // OnBoard copies this row for each player and finds the parts of the copy by name, so
        // "order", "id", "score" and "bg_blue" must match the names used there.
        var template = Row(container, "scoreTemplate", RowCol, UiKit.TextDark, false);
        var blue = UiKit.Box(template, "bg_blue", Vector2.Zero, OwnRowCol, 12);
        UiKit.StretchFull(blue.gameObject);
        blue.RaycastTarget = false;
        // As the first child it lies behind the row's texts; added last, it would otherwise cover
        // them when switched on.
        blue.gameObject.SetSiblingIndex(0);
        blue.gameObject.SetActive(false);
        // The template itself is never a row of the board: it stays off, and OnBoard switches on
        // each copy.
        template.SetActive(false);

        // The "..." row goes into the same list as the score rows, so it takes a slot on a page
        // and has their height of 52.
        var nokta = new GameObject("noktaTemplate", container) { Size = new Vector2(860, 52) };
        UiKit.Anchor(nokta, UiKit.TopCenter);
        UiKit.Label(nokta, "text", "...", UiKit.FontTitle, new Vector2(300, 52), UiKit.TextDark);
        nokta.SetActive(false);

        var loading = UiKit.ImageObj(go, "loading", "Sprites/icons/loading", new Vector2(120, 120), new Vector2(0, 40));
        // Update turns this object about its pivot, so the pivot must be the centre for the
        // spinner to turn in place.
        loading.gameObject.Pivot = UiKit.Center;

        var empty = UiKit.Label(go, "emptyDesc", "", UiKit.FontTitle - 8, new Vector2(760, 150), UiKit.TextDark, position: new Vector2(0, 190));
        empty.Wrap = true;
        empty.gameObject.SetActive(false);

        // This computer's first sign-in: the name the other players will see.
        var form = UiKit.Obj(go, "signin", new Vector2(760, 360), new Vector2(0, -30));
        var ask = UiKit.Label(form, "ask", "", UiKit.FontBody, new Vector2(720, 60), UiKit.TextDark, position: new Vector2(0, 110));
        LangLabel.Bind(ask, "signin_name");
        var fieldEdge = UiKit.Box(form, "field", new Vector2(600, 90), UiKit.Outline, 20, new Vector2(0, 20));
        var fieldFace = UiKit.Box(fieldEdge.gameObject, "face", Vector2.Zero, UiKit.Cream, 16);
        UiKit.StretchFull(fieldFace.gameObject, 5);
        fieldFace.RaycastTarget = false;
        var value = UiKit.Label(fieldEdge.gameObject, "value", "_", UiKit.FontTitle - 8, Vector2.Zero, UiKit.TextDark, TextAnchor.MiddleLeft);
        UiKit.StretchFull(value.gameObject, 22);
        var field = form.AddComponent<NameField>();
        field.label = value;
        var signButton = UiKit.ButtonObj(form, "Button", "", new Vector2(320, 96), ButtonStyle.Green, position: new Vector2(0, -110));
        LangLabel.Bind(signButton.Caption!, "signin");
        // The name field and the button both end here. The form is hidden only when the sign-in
        // accepts the name; while the signed-out note is up, ShowSignedOut sets the form again
        // every frame from NeedsName.
        void Submit(string name)
        {
            if (signin.SignInWithName(name)) form.SetActive(false);
        }
        field.submit = Submit;
        // The field is read at the click, so the name sent is the one standing there at that
        // moment.
        signButton.onClick.AddListener(() => Submit(field.Value));
        form.SetActive(false);

        // A computer with its account that is not signed in (the service did not answer): sign in now.
        var retry = UiKit.ButtonObj(go, "signinRetry", "", new Vector2(320, 96), ButtonStyle.Green, position: new Vector2(0, -30));
        LangLabel.Bind(retry.Caption!, "signin");
        retry.onClick.AddListener(() => signin.SignInWithPlayGames());
        // ShowSignedOut switches this on only while a sign-in is possible and none is under way.
        retry.gameObject.SetActive(false);

        // The player's own line, always under the list.
        var own = UiKit.Box(go, "myScore", new Vector2(900, 72), UiKit.Outline, 20, new Vector2(0, -300)).gameObject;
        own.GetComponent<Image>()!.RaycastTarget = false;
        var ownFace = UiKit.Box(own, "face", Vector2.Zero, UiKit.BlueCol, 16);
        UiKit.StretchFull(ownFace.gameObject, 5);
        ownFace.RaycastTarget = false;
        // There is one own line and it is not copied, so its texts are kept as references instead
        // of being looked up by name.
        var (myOrder, myName, myXp) = RowTexts(own, UiKit.Cream, true);
        own.SetActive(false);

        // Ten rows a page; the arrows (or the wheel) turn the pages.
        var pager = UiKit.Obj(go, "pager", new Vector2(400, 80), new Vector2(0, -395));
        // The face image is kept beside the button because SetUsable turns it grey when there is
        // no page beyond.
        var up = UiKit.IconButton(pager, "up", "Sprites/icons/arrow_up", 78, out var upFace, out _, ButtonStyle.Blue, new Vector2(-130, 0));
        var down = UiKit.IconButton(pager, "down", "Sprites/icons/arrow_down", 78, out var downFace, out _, ButtonStyle.Blue, new Vector2(130, 0));
        var page = UiKit.Label(pager, "page", "", UiKit.FontBody, new Vector2(160, 60), UiKit.Cream, outline: true);

        var lb = go.AddComponent<LeaderBoard>();
        // LeaderBoard's Awake and OnEnable use these fields without building anything themselves,
        // so they must all be set before the menu first wakes.
        lb.gameState = gs;
        lb.scoreContainer = container;
        lb.scoreTemplate = template;
        lb.noktaTemplate = nokta;
        lb.signin = signin;
        lb.signinForm = form;
        lb.signinRetry = retry.gameObject;
        lb.nameField = field;
        lb.pageUp = up;
        lb.pageDown = down;
        lb.pageText = page;
        lb.pageUpFace = upFace;
        lb.pageDownFace = downFace;
        lb.title = title;
        lb.headOrder = headOrder;
        lb.headName = headName;
        lb.loading = loading.gameObject;
        lb.emptyDesc = empty;
        lb.myScore = own;
        lb.myOrder = myOrder;
        lb.myName = myName;
        lb.myXp = myXp;
        // A row is 52 high, which leaves a gap of 4. Ten rows end at 9 * 56 + 52 = 556, and with
        // the 12 above them they fit the list's height of 580.
        lb.RowHeight = 56;
        return go;
    }

    private static GameObject Row(GameObject parent, string name, Color face, Color text, bool outline)
    {
        var row = UiKit.Box(parent, name, new Vector2(860, 52), face, 12).gameObject;
        row.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Anchor(row, UiKit.TopCenter);
        // The returned texts are dropped on purpose: they belong to the template, and each copy's
        // own texts are found by name.
        RowTexts(row, text, outline);
        return row;
    }

    /// <summary>
    /// Adds the three texts of a line, placed from its middle. In an 860 wide row, -430 to 430, the
    /// rank covers -420 to -300, the name -290 to 230 and the XP 230 to 410, so widening the name
    /// would run it into the XP.
    /// </summary>
    private static (Text order, Text id, Text score) RowTexts(GameObject row, Color color, bool outline)
    {
        var order = UiKit.Label(row, "order", "", UiKit.FontBody, new Vector2(120, 48), color, position: new Vector2(-360, 0), outline: outline);
        var id = UiKit.Label(row, "id", "", UiKit.FontBody, new Vector2(520, 48), color, TextAnchor.MiddleLeft, position: new Vector2(-30, 0), outline: outline);
        var score = UiKit.Label(row, "score", "", UiKit.FontBody, new Vector2(180, 48), color, TextAnchor.MiddleRight, position: new Vector2(320, 0), outline: outline);
        return (order, id, score);
    }
}
