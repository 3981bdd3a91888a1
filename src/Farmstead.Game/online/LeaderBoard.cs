using System.Globalization;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// The daily leaderboard menu: today's top 50 by XP gained, the player's own line, a spinner while the
/// board loads, and, when not signed in, a short note (with the name form on this computer's first
/// sign-in). The rows show ten to a page; the arrows or the wheel turn the pages.
/// </summary>
public class LeaderBoard : Component
{
    public const int RowsPerPage = 10;
    public const float SpinDegreesPerSecond = 300f;

    public GameState gameState = null!;
    public List<GameObject> transforms = new();
    public GameObject scoreContainer = null!;
    public GameObject scoreTemplate = null!;
    public GameObject noktaTemplate = null!;
    public bool isCompleted;
    public Signin? signin;
    /// <summary>The first sign-in's form: the name field and its button.</summary>
    public GameObject? signinForm;
    /// <summary>The sign-in button for a computer that has its account but is not signed in.</summary>
    public GameObject? signinRetry;
    public NameField? nameField;
    public Text? pageText;
    public Button? pageUp, pageDown;
    public Image? pageUpFace, pageDownFace;
    // The panel's parts, handed over by its builder.
    public Text title = null!, headOrder = null!, headName = null!;
    public GameObject loading = null!;
    public Text emptyDesc = null!;
    /// <summary>The player's own line and its three texts.</summary>
    public GameObject myScore = null!;
    public Text myOrder = null!, myName = null!, myXp = null!;

    private GameObject? _loading;
    private bool _showingSignedOut;
    private int _page, _shownPage = -1, _shownPages = -1;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")!.GetComponent<GameState>()!;
        _loading = loading;
        pageUp?.onClick.AddListener(() => TurnPage(-1));
        pageDown?.onClick.AddListener(() => TurnPage(1));
    }

    protected override void OnEnable()
    {
        isCompleted = false;
        _loading?.SetActive(true);
        scoreTemplate.SetActive(false);
        noktaTemplate.SetActive(false);
        initBoard();
    }

    protected override void OnDisable() => destroyObjects();

    protected override void Update()
    {
        if (!isCompleted && _loading is not null)
        {
            // Clockwise on screen: the UI's y points up, so the angle falls.
            _loading.LocalRotation -= SpinDegreesPerSecond * Time.DeltaTime;
        }
        // The first sign-in finished while the note was up: the board can be shown now.
        if (_showingSignedOut && gameState.userId != GameState.NotSignedIn) initBoard();
        if (_showingSignedOut) ShowSignedOut();
        if (Input.MouseScrollDelta != 0 && transforms.Count > RowsPerPage && Scene.Ui.IsPointerOverUI())
            TurnPage(Input.MouseScrollDelta > 0 ? -1 : 1);
    }

    // A row is a copy of the template made at run time: its texts are found by name.
    private static void SetText(GameObject row, string child, string text)
    {
        if (row.FindOrLog(child)?.GetComponent<Text>() is { } t) t.text = text;
    }

    public void initBoard()
    {
        title.text = gameState.Text("leaderboard");
        headOrder.text = gameState.Text("order");
        headName.text = gameState.Text("name");
        if (gameState.userId == GameState.NotSignedIn)
        {
            myScore.SetActive(false);
            emptyDesc.gameObject.SetActive(true);
            _shownNote = null;
            ShowSignedOut();
            _loading?.SetActive(false);
            isCompleted = true;
            _showingSignedOut = true;
            ShowPage();
            return;
        }
        _showingSignedOut = false;
        signinForm?.SetActive(false);
        signinRetry?.SetActive(false);
        isCompleted = false;
        _loading?.SetActive(true);
        var online = (gameState.accountController as AccountController)?.Online;
        if (online?.Root is not { } root)
        {
            Scene.Log.Info("leaderboard: offline, no board to show");
            return;
        }
        var dateKey = GameState.DateKey(Scene.Clock.Now);
        var query = root.Child(dateKey).OrderByChild("score").LimitToFirst(GameState.BoardSize);
        online.Dispatcher.Run(query.GetValueAsync, r => OnBoard(dateKey, r));
    }

    private string? _shownNote;

    /// <summary>
    /// The note of a player who is not signed in, and what they can do about it: without a service
    /// address, how to name one; with one, the name form the first time, a word while a sign-in is on
    /// its way, and otherwise a button that signs in.
    /// </summary>
    public string SignedOutNote =>
        signin?.ServiceConfigured != true ? "board_needs_server"
        : signin.NeedsName ? "not_auth"
        : signin.Busy ? "board_signing_in"
        : signin.LastFailed ? "board_signin_failed"
        : "not_auth";

    private void ShowSignedOut()
    {
        var note = SignedOutNote;
        var text = gameState.Text(note);
        if (text != _shownNote)
        {
            emptyDesc.text = text;
            _shownNote = text;
        }
        bool form = signin?.NeedsName == true;
        if (signinForm is not null && signinForm.ActiveSelf != form) signinForm.SetActive(form);
        bool retry = signin is { CanSignIn: true, Busy: false };
        if (signinRetry is not null && signinRetry.ActiveSelf != retry) signinRetry.SetActive(retry);
    }

    private void OnBoard(string dateKey, ReadOutcome read)
    {
        // An answer that comes after the menu closed has nothing to fill.
        if (!gameObject.ActiveInHierarchy) return;
        if (read.Snapshot is not { } board)
        {
            Scene.Log.Info("leaderboard: the day's board could not be read");
            return;
        }
        destroyObjects();
        myScore.SetActive(true);
        emptyDesc.gameObject.SetActive(false);
        myOrder.text = "?";
        myName.text = "";
        myXp.text = "";
        bool listed = false;
        int rank = 1;
        foreach (var child in board.Children("score"))
        {
            if (rank > GameState.BoardSize) break;
            var xp = child.ChildText("xp") ?? "0";
            var row = Scene.Instantiate(scoreTemplate, scoreContainer);
            row.SetActive(true);
            transforms.Add(row);
            var rankText = rank.ToString(CultureInfo.InvariantCulture);
            var name = GameState.TruncateLongString(child.ChildText("username"), 14) ?? "";
            if (child.Key == gameState.userId)
            {
                listed = true;
                row.FindOrLog("bg_blue")?.SetActive(true);
                myOrder.text = rankText;
                myName.text = name;
                myXp.text = xp;
            }
            SetText(row, "order", rankText);
            SetText(row, "id", name);
            SetText(row, "score", xp);
            rank++;
        }
        if (rank >= GameState.BoardSize)
        {
            var more = Scene.Instantiate(noktaTemplate, scoreContainer);
            more.SetActive(true);
            transforms.Add(more);
        }
        if (!listed) initMyScore(dateKey);
        _page = 0;
        ShowPage();
        _loading?.SetActive(false);
        isCompleted = true;
    }

    /// <summary>The own line when the player is not in the top 50: their name and XP of the day, rank "?".</summary>
    public void initMyScore(string theDate)
    {
        var online = (gameState.accountController as AccountController)?.Online;
        if (online?.Root is not { } root) return;
        // Until the record answers (or when there is none) the line shows the player's own name and 0.
        myName.text = GameState.TruncateLongString(gameState.userName, 22) ?? "";
        myXp.text = "0";
        var at = root.Child(theDate).Child(gameState.userId);
        online.Dispatcher.Run(at.GetValueAsync, OnMyRecord);
    }

    private void OnMyRecord(ReadOutcome read)
    {
        if (!gameObject.ActiveInHierarchy) return;
        if (read.Snapshot is not { } record)
        {
            Scene.Log.Info("leaderboard: the player's own record could not be read");
            return;
        }
        if (!record.Exists) return;
        myName.text = GameState.TruncateLongString(record.ChildText("username"), 22) ?? "";
        myXp.text = record.ChildText("xp") ?? "0";
    }

    public void destroyObjects()
    {
        foreach (var t in transforms) Scene.Destroy(t);
        transforms = new List<GameObject>();
        _page = 0;
        ShowPage();
    }

    public int PageCount => Math.Max(1, (transforms.Count + RowsPerPage - 1) / RowsPerPage);
    public int Page => _page;

    public void TurnPage(int by)
    {
        int page = Math.Clamp(_page + by, 0, PageCount - 1);
        if (page == _page) return;
        _page = page;
        ShowPage();
    }

    /// <summary>Places the rows of the current page one under the other and hides the rest.</summary>
    private void ShowPage()
    {
        for (int i = 0; i < transforms.Count; i++)
        {
            var row = transforms[i];
            bool on = i / RowsPerPage == _page;
            row.SetActive(on);
            if (on) row.LocalPosition = new System.Numerics.Vector3(0, -(i % RowsPerPage) * RowHeight, 0);
        }
        int pages = PageCount;
        bool paged = transforms.Count > RowsPerPage;
        pageUp?.gameObject.SetActive(paged);
        pageDown?.gameObject.SetActive(paged);
        SetUsable(pageUp, pageUpFace, _page > 0);
        SetUsable(pageDown, pageDownFace, _page < pages - 1);
        if (pageText is not null)
        {
            pageText.gameObject.SetActive(paged);
            if (_page != _shownPage || pages != _shownPages)
            {
                pageText.text = (_page + 1).ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
                _shownPage = _page;
                _shownPages = pages;
            }
        }
    }

    /// <summary>An arrow with no page beyond it turns grey and stops answering.</summary>
    private static void SetUsable(Button? b, Image? face, bool on)
    {
        if (b is null) return;
        b.Interactable = on;
        if (face is not null) face.Color = on ? UiKit.BlueCol : UiKit.GrayCol;
    }

    /// <summary>The distance from one row to the next, in canvas units.</summary>
    public float RowHeight = 54f;
}
