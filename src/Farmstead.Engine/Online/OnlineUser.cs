namespace Farmstead.Engine;

/// <summary>A signed-in player of the authentication service: id, display name and the current token.</summary>
public sealed class OnlineUser
{
    public OnlineUser(string userId, string displayName, string token)
    {
        UserId = userId;
        DisplayName = displayName;
        Token = token;
    }

    public string UserId { get; }
    public string DisplayName { get; }
    /// <summary>The signed token; sent with each request and never written anywhere.</summary>
    public string Token { get; set; }
    /// <summary>How long the token is good for, from when it was issued; 0 when the service did not say.</summary>
    public int ExpiresInSeconds { get; set; }
}
