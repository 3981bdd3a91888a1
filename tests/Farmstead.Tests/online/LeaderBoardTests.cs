/*
 * Checks the leaderboard menu, its sign-in offers and the medal for the last day's rank by running
 * the game against a test service. A test usually seeds a day's records, starts the game as one of
 * the players, opens the board and pumps frames until the answer has arrived, since replies come
 * in while the game runs. Medal tests restart the game with the clock moved and read the log to
 * learn when the check has finished. The fixture's default time and the day key made from it tie
 * the seeded records to the day the game asks for.
 */
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.Online;

/// <summary>The leaderboard menu and the daily medal, against the real service with seeded boards.</summary>
public class LeaderBoardTests
{
    /// <summary>
    /// Made from the time the fixture starts at, so the seeded records belong to the game's own
    /// current day.
    /// </summary>
    private static readonly string Today = GameState.DateKey(GameFixture.DefaultNow);

    /// <summary>
    /// A board of <paramref name="others"/> other players on <paramref name="dateKey"/>; when
    /// <paramref name="myRank"/> is given, the player's own record sits at that rank.
    /// </summary>
    private static async Task Seed(TestService svc, TestService.Player me, string dateKey, int others, int? myRank,
        Func<int, string>? name = null)
    {
        // Players ranked above get 1000 - i, those below 500 - i, and the player gets 600 in
        // between. With rank 2 the scores run 999, 600, 498, 497 and so on. Without a rank
        // everyone gets 1000 - i and the player has no record. There must be at least myRank - 1
        // others, and fewer than 400 above the player, or the rank would not come out.
        for (int i = 1; i <= others; i++)
        {
            var p = await svc.NewPlayer(name?.Invoke(i) ?? "Player " + i);
            bool above = myRank is { } r && i < r;
            await svc.PutRecord(dateKey, p, above ? 1000 - i : myRank is null ? 1000 - i : 500 - i);
        }
        if (myRank is not null) await svc.PutRecord(dateKey, me, 600);
    }

    /// <summary>
    /// Returns only when the board reports itself complete, which it also does when there is no
    /// service or no signed-in player. The frame after that lets the rows show their final state
    /// before a test reads them.
    /// </summary>
    private static LeaderBoard Open(GameFixture f)
    {
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/leaderboard"));
        f.Frame();
        var lb = f.Get<LeaderBoard>("/Canvas/UI/Menus/leaderboard");
        f.PumpUntil(() => lb.isCompleted, "board");
        f.Frame();
        return lb;
    }

    /// <summary>
    /// A player's row is known by its highlight object, present even when switched off; the "more"
    /// row has none.
    /// </summary>
    private static List<GameObject> Rows(LeaderBoard lb) => lb.transforms.Where(t => t.Find("bg_blue") is not null).ToList();
    private static bool HasMore(LeaderBoard lb) => lb.transforms.Any(t => t.Find("bg_blue") is null);

    [Theory]
    [InlineData(48, false)]
    [InlineData(49, true)]
    [InlineData(50, true)]
    [InlineData(60, true)]
    public async Task The_board_lists_the_top_50_and_a_more_row_from_49_rows(int records, bool more)
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ayşe");
        // The player counts as one of the records, so one fewer is seeded as others.
        await Seed(svc, me, Today, records - 1, myRank: 2);
        using var f = OnlineGame.Start(svc, me);
        var lb = Open(f);
        var rows = Rows(lb);
        // A board of 60 still gives 50 rows, while the extra "more" row is there from 49 records
        // on, before the list is full.
        Assert.Equal(Math.Min(records, 50), rows.Count);
        Assert.Equal(more, HasMore(lb));
        Assert.Equal(["1", "2", "3"], rows.Take(3).Select(r => f.TextAt(r, "order")));
        Assert.Equal("999", f.TextAt(rows[0], "score"));
        // The player's own row is highlighted and repeated in the own line.
        Assert.Equal([false, true, false], rows.Take(3).Select(r => r.Find("bg_blue")!.ActiveSelf));
        var own = f.Find("/Canvas/UI/Menus/leaderboard/myScore");
        Assert.True(own.ActiveSelf);
        Assert.Equal(("2", "Ayşe", "600"), (f.TextAt(own, "order"), f.TextAt(own, "id"), f.TextAt(own, "score")));
        Assert.False(f.Find("/Canvas/UI/Menus/leaderboard/loading").ActiveSelf);
        Assert.Equal("Rank", f.TextAt(f.Find("/Canvas/UI/Menus/leaderboard"), "header/order"));
        // Ten rows a page: the first page shows, the next turns on the arrow.
        Assert.Equal(10, rows.Count(r => r.ActiveSelf));
        // Turning by one page brings row 11, at index 10, into view and hides the first page.
        lb.TurnPage(1);
        Assert.True(rows[10].ActiveSelf);
        Assert.False(rows[0].ActiveSelf);
    }

    [Fact]
    public async Task Long_names_are_cut_at_14_in_rows_and_at_22_in_the_own_line_outside_the_top_50()
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Abcdefghijklmnopqrstuvwx");
        // The first name has exactly 14 letters and stays whole, the second has 15 and is cut. The
        // player's own has 24, two over the limit of 22 in the own line.
        await Seed(svc, me, Today, 50, myRank: null, name: i => i switch { 1 => "Abcdefghijklmn", 2 => "Abcdefghijklmno", _ => "P" + i });
        using var f = OnlineGame.Start(svc, me);
        // A score of 7 is below all fifty others, the lowest of whom has 950, so the player is not
        // among the rows and the rank reads "?".
        f.Gain(7);
        var lb = Open(f);
        var rows = Rows(lb);
        Assert.Equal("Abcdefghijklmn", f.TextAt(rows[0], "id"));
        Assert.Equal("Abcdefghijklmn..", f.TextAt(rows[1], "id"));
        var own = f.Find("/Canvas/UI/Menus/leaderboard/myScore");
        // The own line is waited for separately, since the board can be complete before the
        // player's score is in it.
        f.PumpUntil(() => f.TextAt(own, "score") == "7", "own line");
        Assert.Equal(("?", "Abcdefghijklmnopqrstuv.."), (f.TextAt(own, "order"), f.TextAt(own, "id")));
        Assert.DoesNotContain(rows, r => r.Find("bg_blue")!.ActiveSelf);
    }

    [Fact]
    public async Task Not_signed_in_the_board_says_so_and_asks_nothing_of_the_service()
    {
        await using var svc = TestService.Start();
        using var f = OnlineGame.Start(svc, account: null, waitForSignIn: false);
        // Lets requests made at the start go out first, so that the count taken next changes only
        // if opening the board asks for something.
        f.PumpFor(0.2);
        int before = svc.Requests;
        var lb = Open(f);
        var panel = f.Find("/Canvas/UI/Menus/leaderboard");
        Assert.Equal(before, svc.Requests);
        Assert.Equal(f.T("not_auth"), f.TextAt(panel, "emptyDesc"));
        Assert.False(panel.Find("myScore")!.ActiveSelf);
        Assert.False(panel.Find("loading")!.ActiveSelf);
        Assert.Empty(lb.transforms);
        // This computer's first sign-in is offered here; once done, the open board fills by itself.
        Assert.True(panel.Find("signin")!.ActiveSelf);
        // The typed name needs a frame to reach the form before the button sends it.
        foreach (var c in "Deniz") f.Scene.Input.AddTypedChar(c);
        f.Frame();
        f.Host.Click(panel.Find("signin/Button")!);
        f.WaitSignedIn();
        f.PumpUntil(() => panel.Find("myScore")!.ActiveSelf && lb.isCompleted, "board after sign-in");
        Assert.Equal("Deniz", f.Game.userName);
        Assert.False(panel.Find("signin")!.ActiveSelf);
    }

    [Fact]
    public void Without_a_service_the_board_shows_the_note_and_no_form()
    {
        using var f = GameFixture.Start();
        Open(f);
        var panel = f.Find("/Canvas/UI/Menus/leaderboard");
        Assert.True(panel.Find("emptyDesc")!.ActiveSelf);
        Assert.False(panel.Find("signin")!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 50)]
    [InlineData(50, 50)]
    [InlineData(51, 0)]
    public async Task The_last_days_rank_earns_its_medal_on_the_next_day(int rank, int degree)
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ayşe");
        // At least 52 records are seeded, so even rank 51 has someone below it and lies just
        // outside the medals, not merely last on a short board.
        await Seed(svc, me, Today, Math.Max(rank, 52) - 1, myRank: rank);
        using var f = OnlineGame.Start(svc, me);
        f.Gain(0);
        f.Restart(TimeSpan.FromDays(1));
        f.WaitSignedIn();
        // The log line marks the end of the check; the medals and the message are not settled
        // before it.
        f.PumpUntil(() => f.LogText().Contains("medals: the last day's board is checked"), "medal check");
        Assert.False(f.Game.lChecked);
        Assert.Equal(f.Clock.Now, f.Game.lastLeaderBoardDay);
        // The board asked for is that of the day before the restart, not that of the day the game
        // wakes up in.
        Assert.Contains("medals: checking the board of day " + Today, f.LogText());
        // Only the medal of the expected degree may be counted, once; with degree 0 none may be.
        // Ranks 1 to 3 have a medal each, 4 to 10 share one and 11 to 50 another.
        foreach (var m in f.Game.medals) Assert.Equal(m.degree == degree ? 1 : 0, m.count);
        // (A day away can bring other notices, such as a worker's resignation: only this one is asked after.)
        var message = f.Find("/Canvas/UI/Menus/hata_menu");
        bool congratulated = message.ActiveSelf && message.Find("alt_message")!.ActiveSelf && f.TextAt(message, "alt_message") == f.T("congrats_medal");
        Assert.Equal(degree != 0, congratulated);
        if (degree != 0) Assert.Equal("Sprites/medals/medal" + degree, message.Find("image")!.GetComponent<Image>()!.Sprite!.Path);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(28, false)] // 5 February to 5 March: the same day of the month
    public async Task The_daily_check_runs_when_the_day_of_the_month_changes(int daysLater, bool runs)
    {
        // February 2026 has 28 days, so 28 days later is 5 March. The check compares the day of
        // the month alone, finds 5 both times and does not run.
        var feb5 = new DateTime(2026, 2, 5, 10, 0, 0, DateTimeKind.Local);
        await using var svc = TestService.Start(now: feb5);
        var me = await svc.NewPlayer("Ayşe");
        using var f = OnlineGame.Start(svc, me, feb5);
        f.PumpFor(0.2);
        Assert.DoesNotContain("last day:", f.LogText());
        f.Restart(TimeSpan.FromDays(daysLater));
        f.WaitSignedIn();
        // A fixed wait, because the case without a check writes no line that could be waited for.
        f.PumpFor(0.3);
        Assert.Equal(runs, f.LogText().Contains("medals: checking the board of day 02052026"));
    }

    /// <summary>
    /// The two dots come on top of the limit, so 15 letters cut at 14 give 16 characters. A text
    /// exactly at the limit is left alone, and null comes back as null.
    /// </summary>
    [Theory]
    [InlineData(null, 14, null)]
    [InlineData("", 14, "")]
    [InlineData("Abcdefghijklmn", 14, "Abcdefghijklmn")]
    [InlineData("Abcdefghijklmno", 14, "Abcdefghijklmn..")]
    [InlineData("23", 2, "23")]
    [InlineData("23/12/2026", 2, "23..")]
    public void TruncateLongString_keeps_short_texts_and_cuts_long_ones(string? text, int max, string? expected) =>
        Assert.Equal(expected, GameState.TruncateLongString(text, max));

    [Fact]
    public void The_dateKey_is_month_day_year_without_separators()
    {
        Assert.Equal("12172024", GameState.DateKey(new DateTime(2024, 12, 17, 23, 59, 0)));
        // The culture belongs to the thread, which other tests may use next, so it is put back
        // even if the check fails.
        var was = Thread.CurrentThread.CurrentCulture;
        try
        {
            // A system language whose dates use dots changes nothing.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("tr-TR");
            Assert.Equal("03052026", GameState.DateKey(new DateTime(2026, 3, 5)));
        }
        finally { Thread.CurrentThread.CurrentCulture = was; }
    }
}

/// <summary>The board's medal once per day, and what the board says to a player who is not signed in.</summary>
public class LeaderBoardOnceTests
{
    private static readonly string Today = GameState.DateKey(GameFixture.DefaultNow);

    [Fact]
    public async Task A_days_board_gives_its_medal_once_whatever_the_clock_does_while_closed()
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ayşe");
        // With 900 against 600 the player is second, which is why the medal of degree 2 is
        // expected.
        await svc.PutRecord(Today, await svc.NewPlayer("Other"), 900);
        await svc.PutRecord(Today, me, 600);
        using var f = OnlineGame.Start(svc, me);
        f.Gain(0);
        int Medals() => f.Game.medals.Sum(m => m.count);
        void NextCheck(TimeSpan closed)
        {
            // player.log holds the last run only.
            f.Restart(closed);
            f.WaitSignedIn();
            f.PumpUntil(() => f.LogText().Contains("the last day's board is checked"), "medal check");
        }
        NextCheck(TimeSpan.FromDays(1));
        Assert.Equal(1, f.Game.medals.Single(m => m.degree == 2).count);
        // Back to the day of the board (its check looks at an empty day), then forward again: the same board.
        for (int i = 0; i < 3; i++)
        {
            f.Restart(TimeSpan.FromDays(-1));
            f.WaitSignedIn();
            f.PumpFor(0.3);
            // Set back to the board's day and saved, so that the next start a day later sees a new
            // day and asks for the same board once more.
            f.Game.lastLeaderBoardDay = GameFixture.DefaultNow;
            f.Game.SaveGame();
            NextCheck(TimeSpan.FromDays(1));
            Assert.Contains("has given its medal already", f.LogText());
        }
        // One first check and three repeats leave a single medal in total, of whatever degree.
        Assert.Equal(1, Medals());
    }

    /// <summary>
    /// Gives the panel two frames and does not wait for the board to complete, as these tests read
    /// the note shown in place of a list.
    /// </summary>
    private static GameObject OpenBoard(GameFixture f)
    {
        f.Host.Click(f.Find("/Canvas/UI/Alt/butonlar/leaderboard"));
        f.Frame();
        f.Frame();
        return f.Find("/Canvas/UI/Menus/leaderboard");
    }

    [Fact]
    public void Without_a_service_address_the_board_says_it_needs_one_and_how_to_set_it()
    {
        using var f = GameFixture.Start();
        var panel = OpenBoard(f);
        var note = f.TextAt(panel, "emptyDesc");
        Assert.Equal(f.T("board_needs_server"), note);
        // The note has to name both ways of setting the address, the start option and the settings
        // file.
        Assert.Contains("--server", note);
        Assert.Contains("online.json", note);
        Assert.False(panel.Find("signin")!.ActiveSelf);
        Assert.False(panel.Find("signinRetry")!.ActiveSelf);
    }

    [Fact]
    public async Task With_a_service_that_did_not_answer_the_board_offers_the_sign_in_and_it_signs_in()
    {
        await using var svc = TestService.Start();
        var me = await svc.NewPlayer("Ayşe");
        // Shut before the game starts, so that its first sign-in already fails.
        svc.SetGate(GateMode.Down);
        using var f = OnlineGame.Start(svc, me, waitForSignIn: false);
        var signin = f.Find("/OnlineInit").GetComponent<Signin>()!;
        // Waits until the attempt is over as well as failed, so that the board is not opened in
        // the middle of a sign-in.
        f.PumpUntil(() => signin.LastFailed && !signin.Busy, "a failed sign-in");
        var panel = OpenBoard(f);
        Assert.Equal(f.T("board_signin_failed"), f.TextAt(panel, "emptyDesc"));
        // This player already has an account, so the board offers another try and not the form
        // that asks for a name.
        Assert.True(panel.Find("signinRetry")!.ActiveSelf);
        Assert.False(panel.Find("signin")!.ActiveSelf);
        svc.SetGate(GateMode.Open);
        f.Host.Click(panel.Find("signinRetry")!);
        f.WaitSignedIn();
        f.PumpUntil(() => panel.Find("myScore")!.ActiveSelf, "the board after the sign-in");
        Assert.False(panel.Find("signinRetry")!.ActiveSelf);
    }
}
