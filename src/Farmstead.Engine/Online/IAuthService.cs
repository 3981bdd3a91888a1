namespace Farmstead.Engine;

/// <summary>
/// The authentication service: exchanges a one-time code for a user and a signed token. The exchange runs
/// off the frame loop; <see cref="SetUser"/> and <see cref="StateChanged"/> happen on the game thread.
/// </summary>
public interface IAuthService
{
    OnlineUser? CurrentUser { get; }
    event EventHandler? StateChanged;
    Task<AuthOutcome> SignInWithCodeAsync(string code);
    /// <summary>Takes the outcome of a sign-in: a new user, or a fresh token for the same one.</summary>
    void SetUser(OnlineUser? user);
}
