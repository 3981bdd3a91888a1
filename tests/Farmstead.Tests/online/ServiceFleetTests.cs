using System.Net;
using System.Net.Http.Json;

namespace Farmstead.Tests.Online;

/// <summary>Behind a load balancer: client addresses from trusted proxies only, and limits that hold for the whole fleet.</summary>
public class ServiceFleetTests
{
    private const string Day = "03102026";

    private static async Task<HttpStatusCode> Unsigned(TestService svc, string? forwardedFor)
    {
        var req = new HttpRequestMessage(HttpMethod.Get, Day + ".json?auth=x");
        if (forwardedFor is not null) req.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        return (await svc.Http.SendAsync(req)).StatusCode;
    }

    [Fact]
    public async Task Forwarded_addresses_count_only_from_a_configured_proxy()
    {
        string[] limits = ["--Limits:PerAddressPerMinute", "3", "--Limits:PerAddressBurst", "3"];
        await using (var trusting = TestService.Start(extra: [.. limits, "--Network:KnownProxies:0", "127.0.0.1"]))
        {
            // Each player behind the proxy has a bucket of their own.
            for (int player = 1; player <= 4; player++)
                for (int i = 0; i < 3; i++)
                    Assert.Equal(HttpStatusCode.Unauthorized, await Unsigned(trusting, "203.0.113." + player));
            Assert.Equal(HttpStatusCode.TooManyRequests, await Unsigned(trusting, "203.0.113.1"));
        }
        await using var plain = TestService.Start(extra: limits);
        // Not configured: the header is anyone's to write, so it changes nothing.
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.Unauthorized, await Unsigned(plain, "198.51.100." + i));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Unsigned(plain, "198.51.100.99"));
    }

    [Fact]
    public async Task The_per_player_and_per_address_limits_hold_across_two_instances()
    {
        var db = TestPostgres.NewDatabase();
        string[] limits = ["--Limits:PerUserPerMinute", "40", "--Limits:PerUserBurst", "1000", "--Limits:PerAddressPerMinute", "30",
            "--Limits:PerAddressBurst", "1000", "--Limits:FleetSyncMilliseconds", "50"];
        await using var a = TestService.Start("postgres", database: db, extra: limits);
        await using var b = TestService.Start("postgres", database: db, extra: limits);

        var me = await a.NewPlayer("Ali");
        // Unsigned requests of one address, alternating between the instances: 30 a minute in all (the sign-in and its exchange counted), not 30 each.
        int addressOk = 2;
        for (int i = 0; i < 80; i++)
            if (await Unsigned(i % 2 == 0 ? a : b, null) == HttpStatusCode.Unauthorized) addressOk++;
        Assert.Equal(30, addressOk);

        // One player's reads: 40 a minute across both, give or take what one batch of counts lets through.
        int playerOk = 0;
        for (int i = 0; i < 120; i++)
        {
            var svc = i % 2 == 0 ? a : b;
            var r = await svc.Http.GetAsync(Day + "/" + me.UserId + ".json?auth=" + Uri.EscapeDataString(me.Token));
            if (r.StatusCode == HttpStatusCode.OK) playerOk++;
            else Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode);
            if (i % 10 == 9) await Task.Delay(120);
        }
        Assert.InRange(playerOk, 40, 50);
    }
}
