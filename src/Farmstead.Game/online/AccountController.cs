using Farmstead.Engine;

namespace Farmstead.Game;

/// <summary>
/// Keeps the player's record of the day in the online database: each XP gain is added to the "xp" of
/// dateKey / userId. Gains are written one at a time, each as a read followed by a write conditional on
/// what was read (its ETag), so two gains close together, or two computers of one player, never lose
/// XP. A gain that cannot be sent now (the service down or slow) waits and is sent when it answers.
/// </summary>
public class AccountController : Component
{
    public GameState gameState = null!;
    public IDatabaseReference? mDatabaseRef;
    public IAuthService? auth;
    public OnlineUser? user;
    public Signin? signin;

    public const int MaxConflicts = 5;
    public const float RetryFirst = 2f, RetryMost = 60f;

    private readonly List<PendingGain> _pending = new();
    private bool _inFlight;
    private float _waitFor, _retryDelay = RetryFirst;

    public OnlineServices? Online { get; private set; }
    /// <summary>Gains not yet written (the first may be on its way).</summary>
    public int PendingCount => _pending.Count;

    protected override void Awake()
    {
        gameState ??= Scene.FindOrLog("/Game")!.GetComponent<GameState>()!;
        signin ??= GetComponent<Signin>();
        Online = GetComponent<OnlineInit>()?.Services;
        mDatabaseRef = Online?.Root;
        auth = Online?.Auth;
        gameState.accountController = this;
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

    /// <summary>Adds <paramref name="_xp"/> to today's record of <paramref name="userId"/>; nothing while not signed in.</summary>
    public void writeNewUser(string userId, string name, int _xp)
    {
        var now = Scene.Clock.Now;
        var dateKey = GameState.DateKey(now);
        Scene.Log.Info($"online: reporting {_xp} xp gained on day {dateKey}");
        if (userId == GameState.NotSignedIn || mDatabaseRef is null) return;
        gameState.lastLeaderBoardDay = now;
        gameState.myScore.username = name;
        // A gain of the same day that is still waiting takes this one along: one write for both.
        int last = _pending.Count - 1;
        if (last >= (_inFlight ? 1 : 0) && _pending[last].DateKey == dateKey && _pending[last].UserId == userId)
        {
            _pending[last].Xp += _xp;
            _pending[last].Username = name;
        }
        else
        {
            _pending.Add(new PendingGain(dateKey, userId, name, _xp));
        }
        if (!_inFlight && _waitFor <= 0f) SendNext();
    }

    protected override void Update()
    {
        if (_inFlight || _pending.Count == 0) return;
        if (_waitFor > 0f && (_waitFor -= Time.DeltaTime) > 0f) return;
        SendNext();
    }

    private void SendNext()
    {
        if (_inFlight || _pending.Count == 0 || mDatabaseRef is null) return;
        _inFlight = true;
        _waitFor = 0f;
        var gain = _pending[0];
        var at = mDatabaseRef.Child(gain.DateKey).Child(gain.UserId);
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
        score.username = gain.Username;
        var stored = snapshot.ChildText("xp");
        if (stored is not null)
        {
            Scene.Log.Info("online: the day's record holds " + stored + " xp");
            if (!OnlineJson.TryWhole(stored, out int before))
            {
                // A record that does not hold a whole number cannot be added to: this gain is dropped.
                Scene.Log.Warn("online: the stored xp is not a whole number; the gain is not reported");
                Done();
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
        Online!.Dispatcher.Run(() => at.SetRawJsonValueAsync(json, etag), w => OnWrite(gain, w));
    }

    private void OnWrite(PendingGain gain, OnlineResult result)
    {
        if (result.Ok)
        {
            _retryDelay = RetryFirst;
            Done();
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

    private void Done()
    {
        _pending.RemoveAt(0);
        _inFlight = false;
        if (_pending.Count > 0) SendNext();
    }

    /// <summary>
    /// No answer, or a busy service: the gain stays first in line and is tried again later. An expired
    /// token is renewed first. Anything else is a refusal of this gain, which is dropped.
    /// </summary>
    private void Failed(PendingGain gain, OnlineResult result)
    {
        _inFlight = false;
        if (result.Transient || result.Unauthorized || result.Conflict)
        {
            if (result.Unauthorized) signin?.SignInWithPlayGames();
            _waitFor = _retryDelay;
            _retryDelay = Math.Min(RetryMost, _retryDelay * 2);
            return;
        }
        Scene.Log.Warn("online: a gain of " + gain.Xp + " xp was refused and is not reported");
        _pending.RemoveAt(0);
        if (_pending.Count > 0) SendNext();
    }
}
