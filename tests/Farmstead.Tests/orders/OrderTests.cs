/*
 * Plays the order board through the game itself: tests set the board and the stock, open the menu,
 * click, step time, and then read the panel, the train and the board. Most start from a game in
 * play and replace its board with orders of known content; the first-board and tutorial tests use
 * a new game, whose single order they rely on. Draws are random here, so the range tests repeat a
 * send or a new stage many times and compare the extremes. Sending matters to most of them, since
 * it takes the order off the board, starts the train and draws the refill in one go.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using W = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Orders;

/// <summary>The order board: the first board, the panel of one order, sending, and the orders drawn after a send.</summary>
public class OrderTests
{
    [Fact]
    public void A_new_game_board_holds_one_order_for_milk_eggs_and_bacon()
    {
        using var f = GameFixture.Start();
        var pack = Assert.Single(f.Board());
        Assert.Equal(new[] { ("cow_milk", 1), ("chicken_eggs", 1), ("bacon", 1) }, pack.products!.Select(l => (l.name!, l.count)));
        Assert.Equal(5, pack.xp);
        Assert.False(pack.isCompleted);
        Assert.Contains(pack.name, f.Game.cities);

        // Both ends of the coin range are drawn: 105 and 205 at level 1.
        var coins = new HashSet<int>();
        // Each new stage must replace the board and not add to it, or Single fails on the second
        // round.
        for (int i = 0; i < 3000; i++)
        {
            f.Game.createStage();
            coins.Add(Assert.Single(f.Board()).coin);
        }
        Assert.Equal(105, coins.Min());
        Assert.Equal(205, coins.Max());
    }

    /// <summary>
    /// Stock and count belong to the milk line alone. Wheat (4 for 1) and eggs (2 for 2) are
    /// covered in each row, so milk decides whether send is armed.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1/1", true)]     // exactly enough
    [InlineData(5, 3, "5/3", true)]
    [InlineData(2, 3, "2/3", false)]
    [InlineData(0, 1, "0/1", false)]
    public void The_panel_shows_stock_over_the_count_asked_and_arms_send_only_when_every_line_is_covered(
        int stock, int asked, string shown, bool enough)
    {
        using var f = W.Playing();
        f.Board().Clear();
        var order = Orders.Order(("wheat", 1), ("cow_milk", asked), ("chicken_eggs", 2));
        f.Board().Add(order);
        f.Stock("wheat", 4);
        f.Stock("cow_milk", stock);
        f.Stock("chicken_eggs", 2);
        var menu = f.OpenOrders();
        var panel = menu.gameObject;

        Assert.Equal(f.T("siparisler"), f.TextAt(panel, "title"));
        Assert.Equal("Oslo", f.TextAt(panel, "subtitle"));
        Assert.Equal("150", f.TextAt(panel, "odul/coinCount"));
        Assert.Equal("7", f.TextAt(panel, "odul/diamondCount"));
        // Child 1 is the second line asked for, the milk.
        var line = panel.Find("gerekler")!.GetChild(1);
        Assert.Equal(shown, f.TextAt(line, "count"));
        Assert.Equal(enough ? OrderMenu.EnoughColor : OrderMenu.ShortColor, line.Find("count")!.GetComponent<Text>()!.Color);
        Assert.Equal(enough, line.Find("check")!.ActiveSelf);
        Assert.Equal("Sprites/products/cow_milk", line.Find("Image")!.GetComponent<Image>()!.Sprite?.Path);

        var send = panel.Find("send")!;
        Assert.Equal(enough, send.GetComponent<Button>()!.Interactable);
        Assert.Equal(enough ? OrderMenu.SendPicture : OrderMenu.SendPictureGray, send.GetChild(0).GetComponent<Image>()!.Sprite?.Path);
        // The click is made on the unarmed button too: then the train must stay and the order must
        // remain on the board.
        f.Host.Click(send);
        Assert.Equal(enough, f.Train().isMoving);
        // The order itself leaves the board (a newly drawn one may bear the same city's name).
        Assert.Equal(!enough, f.Board().Contains(order));
    }

    [Fact]
    public void The_list_shows_every_open_order_and_a_row_click_shows_that_order()
    {
        using var f = W.Playing();
        f.Board().Clear();
        f.Board().Add(Orders.Order(("wheat", 1), ("corn", 1), ("carrot", 1)));
        var second = Orders.Order(("cow_milk", 2), ("bacon", 1), ("wheat", 3));
        second.name = "Riga";
        second.coin = 199;
        f.Board().Add(second);
        f.Board().Add(new Pack { name = "Done", isCompleted = true, products = new() { new() { name = "wheat", count = 1 } } });
        var menu = f.OpenOrders();

        // Three orders are on the board, but the completed one gets no row.
        Assert.Equal(2, menu.transforms.Count);
        Assert.Equal("199", f.TextAt(menu.transforms[1], "coinCount"));
        Assert.Equal("7", f.TextAt(menu.transforms[1], "diamondCount"));
        Assert.Equal("Oslo", f.TextAt(menu.gameObject, "subtitle"));
        f.Host.Click(menu.transforms[1]);
        Assert.Equal("Riga", f.TextAt(menu.gameObject, "subtitle"));
        // The row click must refill the lines as well as the title: this order's first line asks
        // for 2 milk, and none is in stock.
        Assert.Equal("0/2", f.TextAt(menu.gameObject.Find("gerekler")!.GetChild(0), "count"));

        // Closing destroys the rows; opening again rebuilds them and starts on the first order.
        var rows = menu.transforms.ToList();
        // The rows are checked once the closing animation has had time to end. They are held in a
        // list copied beforehand, so the old ones can still be examined whatever the menu does
        // with its own list.
        f.Host.Click(menu.gameObject.Find("close")!);
        f.Host.StepSeconds(Menu.AnimSeconds + 0.1f);
        Assert.All(rows, r => Assert.True(r.IsDestroyed));
        f.OpenOrders();
        Assert.Equal("Oslo", f.TextAt(menu.gameObject, "subtitle"));
        Assert.Equal(2, menu.transforms.Count);
    }

    /// <summary>
    /// The count afterwards is before − 1 plus the new orders. With 3 before, 2 are left and 0 to 2
    /// are drawn, giving 2 to 4; with 1 before, none is left and 1 or 2 are drawn.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]   // the board emptied: always one or two new orders
    [InlineData(2, 1, 3)]
    [InlineData(3, 2, 4)]   // two remain: up to two more, four in all
    [InlineData(4, 3, 3)]   // three remain: none
    public void Sending_draws_new_orders_by_what_is_left(int before, int least, int most)
    {
        using var f = W.Playing();
        var seen = new HashSet<int>();
        for (int round = 0; round < 200; round++)
        {
            f.Board().Clear();
            for (int i = 0; i < before; i++) f.Board().Add(Orders.Order(("wheat", 1), ("corn", 1), ("carrot", 1)));
            var sent = f.Board()[before - 1];
            f.SendStocked(sent);
            Assert.DoesNotContain(sent, f.Board());
            seen.Add(f.Board().Count);
        }
        Assert.Equal(least, seen.Min());
        Assert.Equal(most, seen.Max());
    }

    /// <summary>
    /// The levels stand on both sides of the XP steps at 9 and 16, where both ends of the range
    /// double.
    /// </summary>
    [Theory]
    [InlineData(8, 5, 10)]
    [InlineData(9, 10, 20)]
    [InlineData(10, 10, 20)]
    [InlineData(15, 10, 20)]
    [InlineData(16, 20, 40)]
    public void Drawn_orders_name_three_different_unlocked_products_and_pay_by_level(int level, int xpLow, int xpHigh)
    {
        using var f = W.Playing();
        f.Game.level = level;
        var drawn = new List<Pack>();
        // Sending the only order empties the board, so each round yields one or two new orders and
        // the loop surely ends, with 1500 or 1501 collected.
        while (drawn.Count < 1500)
        {
            f.Board().Clear();
            var only = Orders.Order(("wheat", 1), ("corn", 1), ("carrot", 1));
            f.Board().Add(only);
            f.SendStocked(only);
            drawn.AddRange(f.Board());
        }

        var products = f.Game.products;
        foreach (var pack in drawn)
        {
            Assert.Equal(3, pack.products!.Count);
            Assert.Equal(3, pack.products.Select(l => l.name).Distinct().Count());
            Assert.Contains(pack.name, f.Game.cities);
            Assert.False(pack.isCompleted);
            foreach (var line in pack.products)
            {
                // Single also fails if an order names a product the game does not have, or one
                // listed twice.
                var product = products.Single(p => p.name == line.name);
                Assert.True(product.lockLevel <= level, $"{line.name} is locked until level {product.lockLevel}");
                if (product.isKilling) Assert.Equal(1, line.count);
                else Assert.InRange(line.count, 1, 3);
            }
        }
        Assert.Equal((xpLow, xpHigh), (drawn.Min(p => p.xp), drawn.Max(p => p.xp)));
        // At level 16, for example, coins must run from exactly 180 to exactly 280.
        Assert.Equal((5 * level + 100, 5 * level + 200), (drawn.Min(p => p.coin), drawn.Max(p => p.coin)));
        // The draws reach every unlocked product, killing ones included, and ask up to three of the others.
        var unlocked = products.Where(p => p.lockLevel <= level).Select(p => p.name).ToHashSet();
        // Set equality works both ways: a locked product drawn fails it, and so does an unlocked
        // one that never comes up.
        Assert.Equal(unlocked, drawn.SelectMany(p => p.products!).Select(l => l.name).ToHashSet());
        Assert.Contains(drawn.SelectMany(p => p.products!), l => l.count == 3);
    }

    [Fact]
    public void A_second_click_on_send_while_the_menu_shrinks_sends_nothing_more()
    {
        using var f = W.Playing();
        f.Board().Clear();
        var pack = Orders.Order(("wheat", 1), ("corn", 1), ("carrot", 1));
        var other = Orders.Order(("wheat", 1), ("corn", 1), ("carrot", 1));
        // Four orders are needed for an exact count: one send leaves three, a full board that
        // draws nothing, so 3 means that just one order went.
        f.Board().AddRange(new[] { pack, other, Orders.Order(("wheat", 1), ("corn", 1), ("carrot", 1)), Orders.Order(("wheat", 1), ("corn", 1), ("carrot", 1)) });
        // Nine of each would cover a second order too, so a lack of stock cannot be what stops the
        // second click.
        foreach (var p in new[] { "wheat", "corn", "carrot" }) f.Stock(p, 9);
        var menu = f.OpenOrders();
        var send = menu.gameObject.Find("send")!;
        f.Host.Click(send);
        Assert.True(menu.gameObject.ActiveSelf);   // still shrinking
        f.Host.Click(send);
        Assert.Equal(3, f.Board().Count);
        Assert.Contains(other, f.Board());
        f.Host.StepSeconds(Train.DepartSeconds + 0.1f);
        // Checked after the departure time, so that a second deduction made late would show as
        // well: the stock must be 8, not 7.
        Assert.Equal(9 - 1, f.Game.FindProduct("wheat")!.count);
    }

    [Fact]
    public void The_tutorial_opens_the_orders_at_step_11_without_a_close_and_ends_with_the_first_send()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        g.tutorial1 = new GameObject("tutorial1", f.Scene);
        g.tutorial2 = new GameObject("tutorial2", f.Scene);
        // The first order asks for one of each product, so a single unit per line is enough to arm
        // send.
        foreach (var l in f.Board()[0].products!) f.Stock(l.name!, 1);

        // Before its step the train stays shut: the menu could not be closed, nor the order sent.
        g.tutIndex = 10;
        f.TapOn(f.Train().gameObject);
        Assert.False(f.OrderMenu().gameObject.ActiveSelf);

        g.tutIndex = 11;
        var menu = f.OpenOrders();
        Assert.True(menu.gameObject.ActiveSelf);
        // Opening at step 11 moves the tutorial to 12. Opening again at 12 must leave it there,
        // and only the send takes it to 13.
        Assert.Equal(12, g.tutIndex);
        Assert.False(menu.gameObject.Find("close")!.ActiveSelf);
        // Should anything close it at step 12, the train opens it again.
        g.closeAllMenus();
        f.OpenOrders();
        Assert.True(menu.gameObject.ActiveSelf);
        Assert.Equal(12, g.tutIndex);

        f.Host.Click(menu.gameObject.Find("send")!);
        Assert.True(g.tutIsCompleted);
        Assert.Equal(13, g.tutIndex);
        Assert.False(g.tutorial1.ActiveSelf);
        Assert.False(g.tutorial2.ActiveSelf);
        var bubble = menu.baloncuk!;
        Assert.True(bubble.ActiveInHierarchy);
        Assert.Equal(f.T("tut_completed"), f.TextAt(bubble, "text"));
        Assert.Equal(f.T("ok"), f.TextAt(bubble, "Button/text"));

        // A drag of the camera closes menus, not the bubble; its button does.
        f.Host.StepSeconds(1f);
        f.Drag(f.OpenGround(), f.OpenGround() + new System.Numerics.Vector2(200, 0));
        Assert.True(bubble.ActiveSelf);

        // A level-up while the farmer speaks (the order's XP) waits behind him: the two panels never overlap.
        g.SetLevelXp(g.maxXp);
        f.Host.Step();
        Assert.False(g.levelup_message.ActiveSelf);
        f.Host.Click(bubble.Find("Button")!);
        Assert.False(bubble.ActiveSelf);
        // The level-up must be held back and not lost: one step after the bubble closes, its panel
        // appears.
        f.Host.Step();
        Assert.True(g.levelup_message.ActiveSelf);
        g.levelup_message.SetActive(false);

        // Once the tutorial is over the menu has its close button.
        f.Host.StepSeconds(Train.DepartSeconds);
        f.OpenOrders();
        Assert.True(menu.gameObject.Find("close")!.ActiveSelf);
    }
}
