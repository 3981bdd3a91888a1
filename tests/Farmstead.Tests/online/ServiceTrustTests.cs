/*
 * Checks what the service does with names, XP growth, malformed input and repeated writes. Tables
 * of bad names and bodies feed theories that expect a 4xx, and a raw socket sends requests that
 * HttpClient would not produce. AssertNoStack then searches the service's log, so a proper status
 * with an exception behind it still fails. The growth test moves the service's clock through
 * twelve hours of play and has to renew its token on the way.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Farmstead.Tests.Online;

/// <summary>
/// Names and records players can trust: the account's own name on every record, names checked at
/// sign-in, a record that grows no faster than play, every broken body a short 4xx, repeats counted once.
/// </summary>
public class ServiceTrustTests
{
    /// <summary>
    /// Month, day, year; it must agree with the test clock's start, because writes far from the
    /// current day are refused.
    /// </summary>
    private const string Day = "03102026";

    /// <summary>
    /// Command-line settings for how fast a record may grow: an amount free at the start and an
    /// amount per hour. Stating them here keeps the sums in the growth test independent of other
    /// defaults.
    /// </summary>
    private static string[] Growth(int headStart = 400, int perHour = 1200) =>
        ["--Limits:XpHeadStart", headStart.ToString(), "--Limits:XpPerHour", perHour.ToString()];

    [Theory]
    [MemberData(nameof(TestService.Storages), MemberType = typeof(TestService))]
    public async Task A_write_under_another_name_stores_the_accounts_own_name(string storage)
    {
        await using var svc = TestService.Start(storage);
        var me = await svc.NewPlayer("Ali");
        // Makes "Veli" the name of a real account, so the write below tries to pass as an existing
        // player.
        await svc.NewPlayer("Veli");
        // The foreign name is not refused: the write succeeds and the name is replaced by the
        // account's. The answer and the board are both checked, since they could differ.
        var r = await svc.Put(Day + "/" + me.UserId, me.Token, TestService.RecordJson("Veli", 5));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("Ali", JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.GetProperty("username").GetString());
        var board = await svc.Get(Day, me.Token);
        Assert.Equal("Ali", board.GetProperty(me.UserId).GetProperty("username").GetString());
        // The first character turns the writing direction, so the rest would be displayed as
        // "Ali". Sign-in refuses such a name, but in a record it is simply replaced.
        var rlo = await svc.Put(Day + "/" + me.UserId, me.Token, TestService.RecordJson("\u202eilA", 6));
        Assert.Equal(HttpStatusCode.OK, rlo.StatusCode);
        Assert.Equal("Ali", (await svc.Get(Day + "/" + me.UserId, me.Token)).GetProperty("username").GetString());
    }

    /// <summary>
    /// The values are JSON text, quotes included. The doubled backslashes keep the escapes for the
    /// service to decode, which is the only way to send a lone surrogate, as UTF-8 cannot carry
    /// one.
    /// </summary>
    public static readonly TheoryData<string, string> BadNames = new()
    {
        { "right-to-left override", "\"Ali\\u202eeV\"" },
        { "zero-width space", "\"A\\u200bli\"" },
        { "zero-width joiner only", "\"\\u200d\"" },
        { "byte order mark", "\"\\ufeffAli\"" },
        { "control character", "\"Al\\u0007i\"" },
        { "line separator", "\"Ali\\u2028Veli\"" },
        { "lone surrogate", "\"Ali\\ud800\"" },
        { "Hangul filler", "\"\\u3164\"" },
        { "no-break space", "\"Ali\\u00a0Veli\"" },
        { "two spaces", "\"Ali  Veli\"" },
        { "only spaces", "\"   \"" },
        { "too long", "\"" + new string('A', 33) + "\"" },
        { "not a string", "42" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public async Task Names_with_control_format_or_invisible_characters_are_refused_at_sign_in(string why, string nameJson)
    {
        await using var svc = TestService.Start();
        // Joined by hand so that the name reaches the service exactly as the table has it. The
        // device key is fresh and valid, leaving the name as the only fault.
        var body = "{\"deviceKey\":\"" + TestService.NewDeviceKey() + "\",\"name\":" + nameJson + "}";
        var r = await svc.Http.PostAsync("auth/signin", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.True(r.StatusCode == HttpStatusCode.BadRequest, why + ": " + r.StatusCode);
    }

    [Fact]
    public async Task Names_of_every_script_with_single_spaces_and_emoji_are_taken()
    {
        await using var svc = TestService.Start();
        foreach (var name in new[] { "Ayşe Yılmaz", "José Núñez", "Ζωή", "山田 太郎", "علي", "Bob 🌾", "x" })
        {
            // NewPlayer goes through the whole sign-in, so a token in hand means the name was
            // accepted. The single letter covers the short end.
            var p = await svc.NewPlayer(name);
            Assert.False(string.IsNullOrEmpty(p.Token), name);
        }
    }

    [Theory]
    [MemberData(nameof(TestService.Storages), MemberType = typeof(TestService))]
    public async Task A_days_maximum_in_one_write_is_refused_and_play_at_a_fast_pace_is_taken(string storage)
    {
        await using var svc = TestService.Start(storage, extra: Growth());
        var forger = await svc.NewPlayer("Forger");
        var path = Day + "/" + forger.UserId;
        // With no record yet the answer is 403, where a later leap gets 429. Adding the "no record
        // yet" condition on the next line must not change that.
        Assert.Equal(HttpStatusCode.Forbidden, (await svc.Put(path, forger.Token, TestService.RecordJson("Forger", 20000))).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await svc.Put(path, forger.Token, TestService.RecordJson("Forger", 20000), "\"0\"")).StatusCode);
        // A first small write, then the maximum: too fast, come back later (much later).
        await svc.PutRecord(Day, forger, 1);
        var fast = await svc.Put(path, forger.Token, TestService.RecordJson("Forger", 20000));
        Assert.Equal(HttpStatusCode.TooManyRequests, fast.StatusCode);
        // With 400 at the start and 1200 an hour, 20000 XP takes about 16 hours, so the wait must
        // exceed ten. A missing header compares as false and fails as well.
        Assert.True(fast.Headers.RetryAfter?.Delta > TimeSpan.FromHours(10), fast.Headers.RetryAfter?.ToString());
        Assert.Equal(1, (await svc.Get(path, forger.Token)).GetProperty("xp").GetInt32());

        // An honest player far faster than any the soak saw: 100 XP every 6 minutes, for 12 hours.
        var honest = await svc.NewPlayer("Honest");
        int xp = 0;
        // 100 XP every 6 minutes is 1000 an hour, below the 1200 allowed, and the first 100 fit in
        // the head start of 400. The 120 steps cover 12 hours and end at 12000 XP.
        for (int step = 0; step < 120; step++)
        {
            xp += 100;
            var r = await svc.Put(Day + "/" + honest.UserId, honest.Token, TestService.RecordJson("Honest", xp));
            Assert.True(r.StatusCode == HttpStatusCode.OK, $"{xp} xp after {step * 6} minutes: {r.StatusCode}");
            svc.Time.Now = svc.Time.Now.AddMinutes(6);
            // Ten steps make 60 minutes, the life of a token, so a new one is fetched before the
            // next write.
            if (step % 10 == 9) honest = await Renew(svc, honest);
        }
    }

    /// <summary>
    /// The same device key leads to the same account, so the user id and the record's path stay as
    /// they were and only the token is new.
    /// </summary>
    private static async Task<TestService.Player> Renew(TestService svc, TestService.Player p) => await svc.NewPlayer(p.Name, p.DeviceKey);

    public static readonly TheoryData<string, string> BrokenBodies = new()
    {
        { "lone surrogate in a value", """{"username":"A\ud800","xp":5,"score":0.2}""" },
        { "lone surrogate in a key", """{"user\udc00name":"A","xp":5,"score":0.2}""" },
        { "deep JSON", new string('[', 5000) + new string(']', 5000) },
        { "deep object", "{\"username\":" + string.Concat(Enumerable.Repeat("{\"a\":", 64)) + "1" + new string('}', 65) },
        { "xp a boolean", """{"username":"A","xp":true,"score":1}""" },
        { "xp an object", """{"username":"A","xp":{"n":5},"score":0.2}""" },
        { "xp huge", """{"username":"A","xp":99999999999999999999999,"score":0}""" },
        { "xp past double", """{"username":"A","xp":1e400,"score":0}""" },
        { "score past double", """{"username":"A","xp":5,"score":1e400}""" },
        { "duplicate xp", """{"username":"A","xp":5,"xp":6,"score":0.2}""" },
        { "trailing garbage", """{"username":"A","xp":5,"score":0.2}}""" },
        { "empty", "" },
        { "name of a novel", "{\"username\":\"" + new string('A', 1500) + "\",\"xp\":5,\"score\":0.2}" },
    };

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public async Task Every_broken_body_is_a_short_4xx_and_no_stack_reaches_the_log(string why, string body)
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ali");
        var r = await svc.Put(Day + "/" + me.UserId, me.Token, body);
        // The faults are caught at different stages, so the test asks for the 4xx range and not
        // for one status.
        Assert.True((int)r.StatusCode is >= 400 and < 500, why + ": " + r.StatusCode);
        var answer = await r.Content.ReadAsStringAsync();
        // A short answer also means that a long body is not echoed back.
        Assert.True(answer.Length < 200, answer);
        var signIn = await svc.Http.PostAsync("auth/signin", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.True((int)signIn.StatusCode is >= 400 and < 500, why + " (sign-in): " + signIn.StatusCode);
        AssertNoStack(svc);
    }

    private static void AssertNoStack(TestService svc)
    {
        // Stack trace lines in .NET begin with this text. The second check relies on captured log
        // lines starting with their level, so warnings pass while errors do not.
        Assert.DoesNotContain("   at ", svc.Log.Text);
        Assert.DoesNotContain(svc.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal));
    }

    /// <summary>Sends raw bytes to the service and gives the status of its answer (0 when it only hung up).</summary>
    private static async Task<int> Raw(TestService svc, byte[] request)
    {
        // A plain socket is used because HttpClient does its own framing and could not send a
        // wrong chunk size.
        var uri = new Uri(svc.Url);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var s = tcp.GetStream();
        await s.WriteAsync(request);
        var buffer = new byte[256];
        int n;
        // A closed connection gives n = 0 and then an empty text, a reset gives an IOException,
        // and both end as 0. A silent service raises a TimeoutException after 30 seconds, which
        // fails the test.
        try { n = await s.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (IOException) { return 0; }
        var head = Encoding.ASCII.GetString(buffer, 0, n);
        // "HTTP/1.1 " is 9 characters long, so the three digits of the status start at index 9.
        return head.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) ? int.Parse(head.AsSpan(9, 3)) : 0;
    }

    [Fact]
    public async Task Bad_chunking_oversized_bodies_and_broken_UTF8_are_refused_without_a_stack()
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ali");
        // Path and token are good, so the service has no other ground to refuse than the framing
        // or the body. The headers are left open here; Req adds those of the case and the blank
        // line that ends them.
        var line = "PUT /" + Day + "/" + me.UserId + ".json?auth=" + Uri.EscapeDataString(me.Token) + " HTTP/1.1\r\nHost: x\r\nConnection: close\r\nContent-Type: application/json\r\n";
        byte[] Req(string headers, byte[] body) => [.. Encoding.ASCII.GetBytes(line + headers + "\r\n"), .. body];

        // The second case announces 2 bytes and sends 14. In the third, 400 is hexadecimal for
        // 1024, so four chunks make 4096 bytes with no length given in advance. The fourth
        // announces 100000 bytes but sends 3000, so the answer must not wait for the rest. In the
        // fifth, 0xC3 opens a two-byte character that 0x28 cannot complete.
        var cases = new (string why, byte[] request)[]
        {
            ("chunk size not hex", Req("Transfer-Encoding: chunked\r\n", Encoding.ASCII.GetBytes("ZZ\r\n{}\r\n0\r\n\r\n"))),
            ("chunk longer than said", Req("Transfer-Encoding: chunked\r\n", Encoding.ASCII.GetBytes("2\r\n{\"username\":1}\r\n0\r\n\r\n"))),
            ("chunked past the size limit", Req("Transfer-Encoding: chunked\r\n",
                Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("400\r\n" + new string(' ', 1024) + "\r\n", 4)) + "0\r\n\r\n"))),
            ("length past the size limit", Req("Content-Length: 100000\r\n", new byte[3000])),
            ("broken UTF-8", Req("Content-Length: 9\r\n", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}', (byte)' '])),
            ("both length and chunked", Req("Content-Length: 5\r\nTransfer-Encoding: chunked\r\n", Encoding.ASCII.GetBytes("ZZ\r\n"))),
        };
        foreach (var (why, request) in cases)
        {
            int status = await Raw(svc, request);
            // A connection closed without an answer comes back as 0 and fails here: the service
            // has to say why it refuses.
            Assert.True(status is >= 400 and < 500, why + ": " + status + "\n" + svc.Log.Text);
        }
        AssertNoStack(svc);
    }

    [Theory]
    [MemberData(nameof(TestService.Storages), MemberType = typeof(TestService))]
    public async Task A_write_sent_again_with_its_key_changes_nothing(string storage)
    {
        await using var svc = TestService.Start(storage);
        var me = await svc.NewPlayer("Ali");
        var path = Day + "/" + me.UserId;
        // Leaving out ifMatch makes the write unconditional. The headers are added without
        // validation so that they reach the service as given.
        async Task<HttpResponseMessage> Put(int xp, string? ifMatch, string key)
        {
            var req = new HttpRequestMessage(HttpMethod.Put, path + ".json?auth=" + Uri.EscapeDataString(me.Token))
            {
                Content = new StringContent(TestService.RecordJson("Ali", xp), Encoding.UTF8, "application/json"),
            };
            if (ifMatch is not null) req.Headers.TryAddWithoutValidation("If-Match", ifMatch);
            req.Headers.TryAddWithoutValidation("Idempotency-Key", key);
            return await svc.Http.SendAsync(req);
        }
        // Taken from the game's own generator, so the test also shows that the service accepts the
        // form of key the game sends.
        var k1 = Farmstead.Game.Online.PendingGain.NewKey();
        var first = await Put(3, "\"0\"", k1);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        // The same create again, and the retry of a game that read again and added its gain once more.
        Assert.Equal(HttpStatusCode.OK, (await Put(3, "\"0\"", k1)).StatusCode);
        // A known key is answered OK before the condition or the new value counts: the repeated
        // create would otherwise fail on "0", and the 6 is not stored. The read below still finds
        // 3.
        Assert.Equal(HttpStatusCode.OK, (await Put(6, first.Headers.ETag!.Tag, k1)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Put(6, null, k1)).StatusCode);
        Assert.Equal(3, (await svc.Get(path, me.Token)).GetProperty("xp").GetInt32());
        var k2 = Farmstead.Game.Online.PendingGain.NewKey();
        // A new key makes this a new write, so 5 replaces 3. The 7 sent next under the same key is
        // answered OK and dropped, whatever its tag.
        Assert.Equal(HttpStatusCode.OK, (await Put(5, first.Headers.ETag!.Tag, k2)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Put(7, "\"2\"", k2)).StatusCode);
        Assert.Equal(5, (await svc.Get(path, me.Token)).GetProperty("xp").GetInt32());
        // A malformed key is refused, not ignored; otherwise the write would go through without
        // protection against repeats.
        Assert.Equal(HttpStatusCode.BadRequest, (await Put(8, null, "not a key!")).StatusCode);
    }
}
