using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Farmstead.Server;

/// <summary>
/// Signed, expiring tokens: "user id|expiry|display name in base64url" in base64url, a dot, and its
/// HMAC-SHA256 under the current key from configuration. Previous keys still verify (a key rotation
/// keeps the tokens already handed out good until the old key is removed); only the current one signs.
/// No key is built in: without one the service does not start.
/// </summary>
public sealed class TokenService
{
    public const int MinKeyBytes = 32;
    private readonly byte[] _key;
    private readonly byte[][] _previous;
    private readonly TimeProvider _time;

    public TokenService(byte[] key, TimeSpan lifetime, TimeProvider time, IEnumerable<byte[]>? previousKeys = null)
    {
        if (key.Length < MinKeyBytes) throw new ArgumentException($"the signing key needs at least {MinKeyBytes} bytes");
        _key = key;
        _previous = (previousKeys ?? []).ToArray();
        if (_previous.Any(k => k.Length < MinKeyBytes)) throw new ArgumentException($"a previous signing key needs at least {MinKeyBytes} bytes");
        Lifetime = lifetime;
        _time = time;
    }

    public TimeSpan Lifetime { get; }

    public readonly record struct Holder(string UserId, string? Name);

    public string Issue(string userId, string? name = null)
    {
        long expires = _time.GetUtcNow().Add(Lifetime).ToUnixTimeSeconds();
        var text = userId + "|" + expires.ToString(CultureInfo.InvariantCulture);
        if (name is not null) text += "|" + Base64Url(Encoding.UTF8.GetBytes(name));
        var payload = Encoding.UTF8.GetBytes(text);
        return Base64Url(payload) + "." + Base64Url(HMACSHA256.HashData(_key, payload));
    }

    /// <summary>The user id of a well-signed token that has not expired; null for anything else.</summary>
    public string? Validate(string? token) => Read(token)?.UserId;

    /// <summary>The holder of a well-signed token that has not expired (the name is null in tokens that carry none).</summary>
    public Holder? Read(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 1024) return null;
        int dot = token.IndexOf('.');
        if (dot <= 0) return null;
        byte[] payload, mac;
        try
        {
            payload = FromBase64Url(token[..dot]);
            mac = FromBase64Url(token[(dot + 1)..]);
        }
        catch (FormatException) { return null; }
        if (!Signed(payload, mac)) return null;
        var parts = Encoding.UTF8.GetString(payload).Split('|');
        if (parts.Length is < 2 or > 3 || parts[0].Length == 0) return null;
        if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long expires)) return null;
        if (_time.GetUtcNow().ToUnixTimeSeconds() > expires) return null;
        string? name = null;
        if (parts.Length == 3)
        {
            try { name = Encoding.UTF8.GetString(FromBase64Url(parts[2])); }
            catch (FormatException) { return null; }
        }
        return new Holder(parts[0], name);
    }

    private bool Signed(byte[] payload, byte[] mac)
    {
        if (CryptographicOperations.FixedTimeEquals(mac, HMACSHA256.HashData(_key, payload))) return true;
        foreach (var k in _previous)
            if (CryptographicOperations.FixedTimeEquals(mac, HMACSHA256.HashData(k, payload))) return true;
        return false;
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
