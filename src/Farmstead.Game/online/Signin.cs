using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// Signs the player in at start: this computer's account (its name, chosen once, and its device key) gets
/// a one-time code from the service, and the code is exchanged for a user and a token. The code and the
/// token are never logged. Without a service address nothing happens; without an account the sign-in
/// waits until the player gives a name (on the leaderboard panel). Answers come back in later frames.
/// </summary>
public class Signin : Component
{
    public GameState gameState = null!;
    private OnlineServices? _online;
    private DeviceAccount? _account;
    private float _retryIn = -1f, _refreshIn = -1f;
    private readonly RetryPlan _retry = new(RetryFirst, RetryMost);

    public const float RetryFirst = 5f, RetryMost = 120f;

    /// <summary>A sign-in is on its way.</summary>
    public bool Busy { get; private set; }
    /// <summary>A service is configured but this computer has no account yet: the player is asked for a name.</summary>
    public bool NeedsName => _online is { Enabled: true } && _account is null;
    public bool ServiceConfigured => _online is { Enabled: true };
    /// <summary>The last sign-in of this run failed (it may be tried again later by itself).</summary>
    public bool LastFailed { get; private set; }
    /// <summary>This computer has its account: a sign-in can be asked for now.</summary>
    public bool CanSignIn => ServiceConfigured && _account is not null;

    protected override void Start()
    {
        gameState ??= Scene.FindOrLog("/Game")!.GetComponent<GameState>()!;
        _online = GetComponent<OnlineInit>()?.Services;
        if (_online is not { Enabled: true })
        {
            Scene.Log.Info("online: no service address; playing offline");
            return;
        }
        Scene.Log.Info("online: signing in to the leaderboard service");
        _account = DeviceAccount.Load(Scene.Platform.PersistentDataPath, Scene.Log);
        if (_account is null)
        {
            Scene.Log.Info("online: no account on this computer yet; waiting for a name");
            return;
        }
        SignInWithPlayGames();
    }

    /// <summary>The player's first sign-in: keeps the name with a fresh device key, then signs in. False for an empty name.</summary>
    public bool SignInWithName(string name)
    {
        if (!ServiceConfigured || _account is not null) return false;
        if (DeviceAccount.CleanName(name).Length == 0) return false;
        try { _account = DeviceAccount.Create(Scene.Platform.PersistentDataPath, name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Error("online: the account cannot be kept in the data folder (" + e.GetType().Name + ")");
            return false;
        }
        SignInWithPlayGames();
        return true;
    }

    /// <summary>Asks for a code and exchanges it; also refreshes the token of a signed-in player.</summary>
    public void SignInWithPlayGames()
    {
        if (_online is not { Enabled: true } || _account is null || Busy) return;
        Busy = true;
        _retryIn = -1f;
        var account = _account;
        var signIn = _online.SignIn!;
        _online.Dispatcher.Run(() => signIn.RequestServerAuthCodeAsync(account.DeviceKey, account.Name), OnCode);
    }

    private void OnCode((OnlineResult result, string code) answer)
    {
        var (result, code) = answer;
        if (!result.Ok)
        {
            Scene.Log.Error("online: the sign-in failed (" + result.Describe() + ")");
            Failed(result.Transient, result.RetryAfterSeconds);
            return;
        }
        if (string.IsNullOrEmpty(code))
        {
            Scene.Log.Error("online: signed in, but the service gave no sign-in code");
            Failed(false);
            return;
        }
        var auth = _online!.Auth!;
        _online.Dispatcher.Run(() => auth.SignInWithCodeAsync(code), OnAuth);
    }

    private void OnAuth(AuthOutcome outcome)
    {
        if (outcome.Canceled)
        {
            Scene.Log.Error("online: the sign-in was cancelled");
            Failed(true);
            return;
        }
        if (outcome.User is not { } user)
        {
            Scene.Log.Error("online: the sign-in failed with an error: " + outcome.Error);
            Failed(false);
            return;
        }
        Busy = false;
        LastFailed = false;
        _retry.Reset();
        _online!.Auth!.SetUser(user);
        gameState.userId = user.UserId;
        gameState.userName = user.DisplayName;
        // A fresh token well before this one runs out, so long sessions stay signed in.
        _refreshIn = user.ExpiresInSeconds > 0 ? user.ExpiresInSeconds * 0.8f : -1f;
    }

    /// <summary>
    /// A service that is down or too slow is tried again later, more and more rarely; a refusal is final
    /// for this run. Either way the player sees nothing.
    /// </summary>
    private void Failed(bool transient, double retryAfterSeconds = 0)
    {
        Busy = false;
        LastFailed = true;
        if (!transient) return;
        _retryIn = _retry.Next(retryAfterSeconds);
    }

    protected override void Update()
    {
        if (_retryIn > 0f && (_retryIn -= Time.DeltaTime) <= 0f) SignInWithPlayGames();
        if (_refreshIn > 0f && (_refreshIn -= Time.DeltaTime) <= 0f) SignInWithPlayGames();
    }
}
