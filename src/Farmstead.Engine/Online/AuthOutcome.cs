namespace Farmstead.Engine;

/// <summary>What a sign-in with a code gave: a user, a cancellation (no answer in time) or an error.</summary>
public sealed record AuthOutcome(OnlineUser? User, bool Canceled, string? Error);
