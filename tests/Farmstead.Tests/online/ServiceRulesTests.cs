/*
 * Sends the service requests it must turn down, next to close relatives it must accept, and checks
 * the exact status. Where a refused write could have left a trace, the record is read back as
 * well. Tests that take a storage name run on the stores TestService lists, the others on its
 * default one. Each test starts its own service, and expiry is reached by moving that service's
 * clock, not by waiting.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Farmstead.Server;

namespace Farmstead.Tests.Online;

/// <summary>
/// What the service refuses, on both stores alike: other players' records, bad or old tokens and codes,
/// records of the wrong shape, more XP than a day can give, stale conditional writes.
/// </summary>
public class ServiceRulesTests
{
    /// <summary>
    /// Month, day, year. The service accepts writes only near its current day, so this has to match
    /// the test clock's start.
    /// </summary>
    private const string Day = "03102026";

    [Theory]
    [MemberData(nameof(TestService.Storages), MemberType = typeof(TestService))]
    public async Task A_player_writes_only_their_own_record_with_a_good_token(string storage)
    {
        await using var svc = TestService.Start(storage);
        var me = await svc.NewPlayer("Ali");
        var other = await svc.NewPlayer("Veli");
        await svc.PutRecord(Day, other, 7);

        // A valid body, so the refusals below can come only from the path or the token.
        var json = TestService.RecordJson("Ali", 5);
        Assert.Equal(HttpStatusCode.Forbidden, (await svc.Put(Day + "/" + other.UserId, me.Token, json)).StatusCode);
        // Writing to the whole day is refused even when the body holds nothing but the player's
        // own record.
        Assert.Equal(HttpStatusCode.Forbidden, (await svc.Put(Day, me.Token, "{\"" + me.UserId + "\":" + json + "}")).StatusCode);
        Assert.Equal(7, (await svc.Get(Day + "/" + other.UserId, me.Token)).GetProperty("xp").GetInt32());

        // Forged: another player's id under my signature; a token signed with another key; no token.
        var dot = me.Token.IndexOf('.');
        // The part before the dot is the encoded payload, with the user id in front and a '|'
        // before its last field. The forgery swaps the id and keeps the rest: "me|rest" becomes
        // "other|rest", followed by the untouched signature.
        var payload = Encoding.UTF8.GetString(TokenService.FromBase64Url(me.Token[..dot]));
        var forgedPayload = TokenService.Base64Url(Encoding.UTF8.GetBytes(other.UserId + payload[payload.LastIndexOf('|')..]));
        var forged = forgedPayload + me.Token[dot..];
        // Well formed, unexpired and issued for the record's owner, so the key is the only thing
        // wrong with it.
        var otherKey = new TokenService(Encoding.UTF8.GetBytes("another-key-another-key-another-key!!"), TimeSpan.FromHours(1), svc.Time).Issue(other.UserId);
        // The path belongs to the other player. The last token, a good one of mine with a letter
        // added, would get 403 if it were accepted, so 401 shows that it failed as a token.
        foreach (var bad in new[] { forged, otherKey, "", "x.y", me.Token + "A" })
            Assert.Equal(HttpStatusCode.Unauthorized, (await svc.Put(Day + "/" + other.UserId, bad, json)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await svc.Http.GetAsync(Day + ".json?orderBy=%22score%22")).StatusCode);

        // Expired: the same token an hour and a bit later.
        svc.Time.Now = svc.Time.Now.AddMinutes(61);
        // Path and body are the player's own and valid, leaving age as the only ground for
        // refusal.
        Assert.Equal(HttpStatusCode.Unauthorized, (await svc.Put(Day + "/" + me.UserId, me.Token, json)).StatusCode);
    }

    /// <summary>
    /// The good record these depart from has 5 XP and score 0.2, since the score must be 1/xp. The
    /// negative and the implausible case keep that relation (-0.2 is 1/-5, 0.000001 is 1/1000000),
    /// so they are refused for the XP itself.
    /// </summary>
    public static readonly TheoryData<string, string> BadRecords = new()
    {
        { "extra member", """{"username":"Ali","xp":5,"score":0.2,"admin":true}""" },
        { "no score", """{"username":"Ali","xp":5}""" },
        { "xp as text", """{"username":"Ali","xp":"5","score":0.2}""" },
        { "fractional xp", """{"username":"Ali","xp":5.5,"score":0.2}""" },
        { "negative xp", """{"username":"Ali","xp":-5,"score":-0.2}""" },
        { "score not 1/xp", """{"username":"Ali","xp":5,"score":0.001}""" },
        { "name not a string", """{"username":5,"xp":5,"score":0.2}""" },
        { "not an object", "[5]" },
        { "not JSON", "xp=5" },
        { "implausible xp", """{"username":"Ali","xp":1000000,"score":0.000001}""" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public async Task Records_not_of_the_right_shape_are_refused(string why, string body)
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ali");
        var r = await svc.Put(Day + "/" + me.UserId, me.Token, body);
        Assert.True(r.StatusCode == HttpStatusCode.BadRequest, why + ": " + r.StatusCode);
        // A day without a record for the player reads as JSON null, so this proves the refused
        // body was not stored.
        Assert.Equal(JsonValueKind.Null, (await svc.Get(Day + "/" + me.UserId, me.Token)).ValueKind);
    }

    [Fact]
    public async Task Days_far_from_today_bodies_too_large_and_paths_outside_the_tree_are_refused()
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ali");
        var json = TestService.RecordJson("Ali", 5);
        // Two days before the test's day is refused, while one day after it is accepted.
        Assert.Equal(HttpStatusCode.Forbidden, (await svc.Put("03082026/" + me.UserId, me.Token, json)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await svc.Put("03112026/" + me.UserId, me.Token, json)).StatusCode);
        // Both the body size and the length of the name can be the ground here, so either status
        // passes.
        var huge = "{\"username\":\"" + new string('A', 5000) + "\",\"xp\":5,\"score\":0.2}";
        Assert.True((await svc.Put(Day + "/" + me.UserId, me.Token, huge)).StatusCode is HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.BadRequest);
        // Month 13 with day 40, a path below a record, and the same path with its slash encoded,
        // which must not be decoded into a working one. The statuses may differ, so the test only
        // demands that none is OK.
        foreach (var path in new[] { "13402026/" + me.UserId, Day + "/" + me.UserId + "/xp", Day + "/" + me.UserId + "%2Fxp" })
            Assert.NotEqual(HttpStatusCode.OK, (await svc.Put(path, me.Token, json)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(TestService.Storages), MemberType = typeof(TestService))]
    public async Task Codes_serve_once_and_conditional_writes_refuse_a_stale_value(string storage)
    {
        await using var svc = TestService.Start(storage);
        var key = TestService.NewDeviceKey();
        var code = await svc.Code(key, "Ali");
        Assert.Equal(HttpStatusCode.OK, (await svc.Http.PostAsJsonAsync("auth/token", new { code })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await svc.Http.PostAsJsonAsync("auth/token", new { code })).StatusCode);
        // This code has not been used, so its refusal six minutes later is down to its age.
        var late = await svc.Code(key, "Ali");
        svc.Time.Now = svc.Time.Now.AddMinutes(6);
        Assert.Equal(HttpStatusCode.Unauthorized, (await svc.Http.PostAsJsonAsync("auth/token", new { code = late })).StatusCode);

        var me = await svc.NewPlayer("Ali", key);
        var path = Day + "/" + me.UserId;
        // The last argument is the tag the write expects. "0" stands for no record yet, so it
        // succeeds here and fails below once the record exists.
        var created = await svc.Put(path, me.Token, TestService.RecordJson("Ali", 3), "\"0\"");
        Assert.Equal(HttpStatusCode.OK, created.StatusCode);
        var etag = created.Headers.ETag!.Tag;
        Assert.Equal(HttpStatusCode.PreconditionFailed, (await svc.Put(path, me.Token, TestService.RecordJson("Ali", 9), "\"0\"")).StatusCode);
        // The tag from the create still matches, and this write replaces it. Using it again with
        // 99 is therefore refused, and the record stays at 8.
        Assert.Equal(HttpStatusCode.OK, (await svc.Put(path, me.Token, TestService.RecordJson("Ali", 8), etag)).StatusCode);
        var stale = await svc.Put(path, me.Token, TestService.RecordJson("Ali", 99), etag);
        Assert.Equal(HttpStatusCode.PreconditionFailed, stale.StatusCode);
        Assert.Equal(8, (await svc.Get(path, me.Token)).GetProperty("xp").GetInt32());
    }

    [Theory]
    [MemberData(nameof(TestService.Storages), MemberType = typeof(TestService))]
    public async Task The_board_query_lists_the_highest_xp_first_up_to_its_limit(string storage)
    {
        await using var svc = TestService.Start(storage);
        var players = new List<TestService.Player>();
        for (int i = 0; i < 6; i++) players.Add(await svc.NewPlayer("P" + i));
        // Holds a tie at 40 and a player with 0, for whom 1/xp has no value.
        int[] xp = [4, 40, 0, 12, 7, 40];
        for (int i = 0; i < 6; i++) await svc.PutRecord(Day, players[i], xp[i]);
        var board = await svc.Get(Day + "", players[0].Token);
        Assert.Equal(6, board.EnumerateObject().Count());
        // The score is 1/xp, so the lowest scores are the highest XP: 40 gives 0.025, 12 about
        // 0.083, 7 about 0.143. The limit of 4 leaves out 4 and 0, so a player without XP must not
        // sort first.
        var r = await svc.Http.GetAsync(Day + ".json?orderBy=%22score%22&limitToFirst=4&auth=" + Uri.EscapeDataString(players[0].Token));
        // Members are enumerated in the order they stand in the answer, so this checks the order
        // the service wrote them in.
        var top = JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.EnumerateObject()
            .Select(p => p.Value.GetProperty("xp").GetInt32()).ToArray();
        Assert.Equal([40, 40, 12, 7], top);
        Assert.Equal(HttpStatusCode.BadRequest,
            (await svc.Http.GetAsync(Day + ".json?orderBy=%22xp%22&auth=" + Uri.EscapeDataString(players[0].Token))).StatusCode);
    }

    [Fact]
    public async Task Many_players_writing_at_once_lose_no_gain()
    {
        await using var svc = TestService.Start();
        var players = new List<TestService.Player>();
        for (int i = 0; i < 8; i++) players.Add(await svc.NewPlayer("P" + i));
        // Each player writes 10 gains of 1 from two clients at once, by read then conditional write.
        async Task Gains(TestService.Player p)
        {
            for (int g = 0; g < 10; g++)
            {
                while (true)
                {
                    var r = await svc.Http.GetAsync(Day + "/" + p.UserId + ".json?auth=" + Uri.EscapeDataString(p.Token));
                    // A missing record must carry a tag too, or the first gain could not be
                    // written conditionally.
                    var etag = r.Headers.ETag!.Tag;
                    var cur = JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement;
                    int xp = (cur.ValueKind == JsonValueKind.Null ? 0 : cur.GetProperty("xp").GetInt32()) + 1;
                    var w = await svc.Put(Day + "/" + p.UserId, p.Token, TestService.RecordJson(p.Name, xp), etag);
                    if (w.StatusCode == HttpStatusCode.OK) break;
                    // Only a failed precondition leads to another try. If both clients read 4 and
                    // write 5, one is refused, reads 5 and writes 6.
                    Assert.Equal(HttpStatusCode.PreconditionFailed, w.StatusCode);
                }
            }
        }
        // Two loops of 10 gains run for each player, so 20 is the sum when no write overwrote
        // another.
        await Task.WhenAll(players.SelectMany(p => new[] { Gains(p), Gains(p) }));
        foreach (var p in players)
            Assert.Equal(20, (await svc.Get(Day + "/" + p.UserId, p.Token)).GetProperty("xp").GetInt32());
    }
}
