using System.Security.Cryptography;
using System.Text;

namespace Farmstead.Server;

/// <summary>
/// Signed, expiring tokens: "user id|expiry" in base64url, a dot, and its HMAC-SHA256 under the key from
/// configuration. The key is never built in: without one the service does not start.
/// </summary>
public sealed class TokenService
{
    public const int MinKeyBytes = 32;
    private readonly byte[] _key;
    private readonly TimeProvider _time;

    public TokenService(byte[] key, TimeSpan lifetime, TimeProvider time)
    {
        if (key.Length < MinKeyBytes) throw new ArgumentException($"the signing key needs at least {MinKeyBytes} bytes");
        _key = key;
        Lifetime = lifetime;
        _time = time;
    }

    public TimeSpan Lifetime { get; }

    public string Issue(string userId)
    {
        long expires = _time.GetUtcNow().Add(Lifetime).ToUnixTimeSeconds();
        var payload = Encoding.UTF8.GetBytes(userId + "|" + expires.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Base64Url(payload) + "." + Base64Url(HMACSHA256.HashData(_key, payload));
    }

    /// <summary>The user id of a well-signed token that has not expired; null for anything else.</summary>
    public string? Validate(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        int dot = token.IndexOf('.');
        if (dot <= 0) return null;
        byte[] payload, mac;
        try
        {
            payload = FromBase64Url(token[..dot]);
            mac = FromBase64Url(token[(dot + 1)..]);
        }
        catch (FormatException) { return null; }
        if (!CryptographicOperations.FixedTimeEquals(mac, HMACSHA256.HashData(_key, payload))) return null;
        var text = Encoding.UTF8.GetString(payload);
        int bar = text.LastIndexOf('|');
        if (bar <= 0 || !long.TryParse(text.AsSpan(bar + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long expires)) return null;
        if (_time.GetUtcNow().ToUnixTimeSeconds() > expires) return null;
        return text[..bar];
    }

    /// <summary>A random secret in base64url (codes, user ids).</summary>
    public static string RandomText(int bytes) => Base64Url(RandomNumberGenerator.GetBytes(bytes));

    /// <summary>What is kept of a secret: its SHA-256, so a copy of the database gives no working codes or keys.</summary>
    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static string Base64Url(byte[] data) => Convert.ToBase64String(data).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] FromBase64Url(string s)
    {
        var b = s.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(b.PadRight(b.Length + (4 - b.Length % 4) % 4, '='));
    }
}
