using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// Keeps the player's record of the day in the online database: each XP gain is added to the "xp" of
/// dateKey / userId. Gains wait in the ledger beside the save (<see cref="OnlineLedger"/>) until the
/// service has them, so none is lost to a quit, a service that is down, or a sign-in that comes late.
/// They are written one at a time, each as a read followed by a write conditional on what was read (its
/// ETag), so two gains close together, or two computers of one player, never lose XP; and each with its
/// own write key, so a write whose answer was lost, sent again, is not counted twice.
/// </summary>
public class AccountController : Component, IAccountPart
{
    private LeaderBoardMedals? _medals;

    /// <summary>The daily medal check: the last day's board, once per board.</summary>
    public void checkLeaderBoard() => (_medals ??= new LeaderBoardMedals(gameState, this)).Check();

    public GameState gameState = null!;
    public IDatabaseReference? mDatabaseRef;
    public IAuthService? auth;
    public OnlineUser? user;
    public Signin? signin;

    public const int MaxConflicts = 5;
    public const float RetryFirst = 2f, RetryMost = 60f;
    /// <summary>The most XP one write adds: a large backlog goes in parts, within what the service lets a record grow by.</summary>
    public const int MostPerWrite = 100;

    private bool _inFlight;
    private float _waitFor;
    private readonly RetryPlan _retry = new(RetryFirst, RetryMost);

    public OnlineServices? Online { get; private set; }
    /// <summary>The gains still to be written and the boards that gave their medal.</summary>
    public OnlineLedger Ledger { get; private set; } = OnlineLedger.InMemory();
    /// <summary>Gains not yet written (the first may be on its way).</summary>
    public int PendingCount => Ledger.Pending.Count;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")!.GetComponent<GameState>()!;
        signin ??= GetComponent<Signin>();
        Online = GetComponent<OnlineInit>()?.Services;
        mDatabaseRef = Online?.Root;
        auth = Online?.Auth;
        gameState.accountController = this;
        if (Online is { Enabled: true })
        {
            Ledger = OnlineLedger.Load(Scene.Platform.PersistentDataPath, Scene.Log);
            if (Ledger.Pending.Count > 0) Scene.Log.Info($"online: {Ledger.Pending.Count} gains from before wait to be sent");
        }
        if (auth is not null) auth.StateChanged += AuthStateChanged;
        AuthStateChanged(this, EventArgs.Empty);
    }

    protected override void OnDestroy()
    {
        if (auth is not null) auth.StateChanged -= AuthStateChanged;
    }

    public void AuthStateChanged(object? sender, EventArgs eventArgs)
    {
        var current = auth?.CurrentUser;
        if (ReferenceEquals(current, user)) return;
        if (current is null && user is not null) Scene.Log.Info("online: signed out " + user.UserId);
        user = current;
    }

    /// <summary>
    /// Adds <paramref name="_xp"/> to today's record of <paramref name="userId"/>. Not signed in yet (but a
    /// service is named), the gain waits beside the save for the sign-in; offline, nothing happens.
    /// </summary>
    public void writeNewUser(string userId, string name, int _xp)
    {
        var now = Scene.Clock.Now;
        var dateKey = GameState.DateKey(now);
        Scene.Log.Info($"online: reporting {_xp} xp gained on day {dateKey}");
        if (mDatabaseRef is null) return;
        if (userId == GameState.NotSignedIn)
        {
            // Kept for the sign-in to come; a gain of nothing (a new game's first figure) puts no one on a board.
            if (_xp != 0) Ledger.AddGain(dateKey, _xp);
            return;
        }
        Ledger.AddGain(dateKey, _xp);
        gameState.lastLeaderBoardDay = now;
        gameState.myScore.username = name;
        if (!_inFlight && _waitFor <= 0f) SendNext();
    }

    protected override void Update()
    {
        if (_inFlight || PendingCount == 0 || gameState.userId == GameState.NotSignedIn) return;
        if (_waitFor > 0f && (_waitFor -= Time.DeltaTime) > 0f) return;
        SendNext();
    }

    private void SendNext()
    {
        if (_inFlight || mDatabaseRef is null || gameState.userId == GameState.NotSignedIn) return;
        if (Ledger.TakeFirst(MostPerWrite) is not { } gain) return;
        _inFlight = true;
        _waitFor = 0f;
        var at = mDatabaseRef.Child(gain.DateKey).Child(gameState.userId);
        Online!.Dispatcher.Run(at.GetValueAsync, r => OnRead(gain, at, r));
    }

    private void OnRead(PendingGain gain, IDatabaseReference at, ReadOutcome read)
    {
        if (read.Snapshot is not { } snapshot)
        {
            Scene.Log.Info("online: the day's record could not be read; the gain waits");
            Failed(gain, read.Result);
            return;
        }
        var score = gameState.myScore;
        score.username = gameState.userName;
        var stored = snapshot.ChildText("xp");
        if (stored is not null)
        {
            Scene.Log.Info("online: the day's record holds " + stored + " xp");
            if (!OnlineJson.TryWhole(stored, out int before))
            {
                // A record that does not hold a whole number cannot be added to: this gain is dropped.
                Scene.Log.Warn("online: the stored xp is not a whole number; the gain is not reported");
                Done(gain);
                return;
            }
            score.xp = before + gain.Xp;
            Scene.Log.Info("online: the day's record becomes " + score.xp + " xp");
        }
        else
        {
            Scene.Log.Info("online: no record for the day yet; it starts at " + gain.Xp + " xp");
            score.xp = gain.Xp;
        }
        score.score = score.xp == 0 ? 1.0 : 1.0 / score.xp;
        var json = OnlineJson.ToJson(score);
        // "0" stands for "no record yet": then the write only creates, never overwrites one made meanwhile.
        var etag = read.ETag ?? "\"0\"";
        Online!.Dispatcher.Run(() => at.SetRawJsonValueAsync(json, etag, gain.Key), w => OnWrite(gain, w));
    }

    private void OnWrite(PendingGain gain, OnlineResult result)
    {
        if (result.Ok)
        {
            _retry.Reset();
            Done(gain);
            return;
        }
        if (result.Conflict && ++gain.Conflicts <= MaxConflicts)
        {
            // Someone wrote between the read and the write: read again and add to what is there now.
            _inFlight = false;
            SendNext();
            return;
        }
        Scene.Log.Info("online: the record was not written (" + result.Describe() + ")");
        gain.Conflicts = 0;
        Failed(gain, result);
    }

    private void Done(PendingGain gain)
    {
        Ledger.Done(gain);
        _inFlight = false;
        if (PendingCount > 0) SendNext();
    }

    /// <summary>
    /// No answer, or a busy service: the gain stays first in line and is tried again later (when the
    /// service said, and with a little chance in it). An expired token is renewed first. Anything else
    /// is a refusal of this gain, which is dropped.
    /// </summary>
    private void Failed(PendingGain gain, OnlineResult result)
    {
        _inFlight = false;
        if (result.Transient || result.Unauthorized || result.Conflict)
        {
            if (result.Unauthorized) signin?.SignInWithPlayGames();
            _waitFor = _retry.Next(result.RetryAfterSeconds);
            return;
        }
        Scene.Log.Warn("online: a gain of " + gain.Xp + " xp was refused (" + result.Describe() + ") and is not reported");
        Ledger.Done(gain);
        if (PendingCount > 0) SendNext();
    }
}
