/*
 * Turns raw configuration into the one settings object that ServerApp registers as a singleton and
 * reads while it wires up the service. From is the way in: it checks the signing keys first and
 * throws when one is missing or too short, which stops startup, then fills the properties, holding
 * some within bounds. List reads the settings that can hold several items. The properties are
 * init-only, so a changed setting takes effect at the next start.
 */
using System.Net;
using System.Text;

namespace Farmstead.Server;

/// <summary>The service's settings, read once from configuration (appsettings.json, the environment, the command line).</summary>
public sealed class ServerSettings
{
    public required byte[] SigningKey { get; init; }
    public required IReadOnlyList<byte[]> PreviousSigningKeys { get; init; }
    /// <summary>
    /// From passes its own fallback for this and the other defaulted properties, so these
    /// initialisers count only for an object built without it; change a default in both places.
    /// </summary>
    public int TokenMinutes { get; init; } = 60;
    public int CodeMinutes { get; init; } = 5;
    public int MaxBodyBytes { get; init; } = 2048;
    public int PerUserPerMinute { get; init; } = 600;
    public int PerUserBurst { get; init; } = 30;
    /// <summary>
    /// Also sets the default burst: without Limits:PerAddressBurst, From takes a whole-number
    /// quarter of this, at least 1, so 60 gives 15 and 3 gives 1.
    /// </summary>
    public int PerAddressPerMinute { get; init; } = 60;
    /// <summary>The burst one instance takes from one address before its count is asked of the fleet.</summary>
    public int PerAddressBurst { get; init; } = 15;
    /// <summary>
    /// From keeps this between 50 ms and 10 s, so a configured 0 becomes 50 ms.
    /// </summary>
    public TimeSpan FleetSync { get; init; } = TimeSpan.FromMilliseconds(500);
    public required DayRecordRules Rules { get; init; }
    /// <summary>How long an instance answers a board from what it last read (0: every read asks the store).</summary>
    public TimeSpan BoardCache { get; init; } = TimeSpan.FromSeconds(1);
    public int KeepDays { get; init; } = 60;
    public TimeSpan PruneEvery { get; init; } = TimeSpan.FromHours(1);
    /// <summary>
    /// While this and KnownNetworks are both empty, ServerApp leaves forwarded headers off.
    /// </summary>
    public IReadOnlyList<IPAddress> KnownProxies { get; init; } = [];
    public IReadOnlyList<System.Net.IPNetwork> KnownNetworks { get; init; } = [];

    public static ServerSettings From(IConfiguration config)
    {
        var key = config["Auth:SigningKey"];
        // The minimum counts UTF-8 bytes, the form in which the key is used, not characters.
        if (string.IsNullOrEmpty(key) || Encoding.UTF8.GetByteCount(key) < TokenService.MinKeyBytes)
            throw new InvalidOperationException($"set Auth:SigningKey (at least {TokenService.MinKeyBytes} bytes), e.g. the environment variable Auth__SigningKey");
        var previous = List(config, "Auth:PreviousSigningKeys");
        // An empty list passes, but a single short key stops startup.
        if (previous.Any(k => Encoding.UTF8.GetByteCount(k) < TokenService.MinKeyBytes))
            throw new InvalidOperationException($"set Auth:SigningKey (at least {TokenService.MinKeyBytes} bytes); a key in Auth:PreviousSigningKeys is shorter");
        // Fallbacks apply to absent keys only; a malformed number, address or network throws.
        return new ServerSettings
        {
            SigningKey = Encoding.UTF8.GetBytes(key),
            PreviousSigningKeys = previous.Select(Encoding.UTF8.GetBytes).ToList(),
            TokenMinutes = config.GetValue("Auth:TokenMinutes", 60),
            CodeMinutes = config.GetValue("Auth:CodeMinutes", 5),
            MaxBodyBytes = config.GetValue("Limits:MaxBodyBytes", 2048),
            PerUserPerMinute = config.GetValue("Limits:PerUserPerMinute", 600),
            PerUserBurst = config.GetValue("Limits:PerUserBurst", 30),
            PerAddressPerMinute = config.GetValue("Limits:PerAddressPerMinute", 60),
            PerAddressBurst = config.GetValue("Limits:PerAddressBurst", Math.Max(1, config.GetValue("Limits:PerAddressPerMinute", 60) / 4)),
            FleetSync = TimeSpan.FromMilliseconds(Math.Clamp(config.GetValue("Limits:FleetSyncMilliseconds", 500), 50, 10000)),
            Rules = new DayRecordRules(config.GetValue("Limits:MaxDailyXp", 20000), config.GetValue("Limits:XpHeadStart", 400),
                config.GetValue("Limits:XpPerHour", 1200.0)),
            BoardCache = TimeSpan.FromMilliseconds(Math.Clamp(config.GetValue("Limits:BoardCacheMilliseconds", 1000), 0, 60000)),
            KeepDays = Math.Max(2, config.GetValue("Storage:KeepDays", 60)),
            PruneEvery = TimeSpan.FromMinutes(Math.Max(1, config.GetValue("Storage:PruneMinutes", 60))),
            KnownProxies = List(config, "Network:KnownProxies").Select(IPAddress.Parse).ToList(),
            KnownNetworks = List(config, "Network:KnownNetworks").Select(System.Net.IPNetwork.Parse).ToList(),
        };
    }

    /// <summary>A list setting: an array (Key:0, Key:1...) or one text with the items apart by commas or semicolons.</summary>
    private static List<string> List(IConfiguration config, string key)
    {
        var section = config.GetSection(key);
        var items = section.GetChildren().Select(c => c.Value).Where(v => !string.IsNullOrWhiteSpace(v)).Select(v => v!.Trim()).ToList();
        // The single text is read only when the array gives no items. "a, b;c" yields a, b and c,
        // so an item that itself contains a comma or semicolon must be given in array form.
        if (items.Count == 0 && !string.IsNullOrWhiteSpace(section.Value))
            items = section.Value.Split([',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        return items;
    }
}
