/*
 * Plays the delivery train, the tractor and the passing train in a running game, moving simulated
 * time forward and checking positions, flags, stock and coins. Each test opens its own game
 * through W.Playing, so no state passes between them. Sendable prepares an order; it leaves either
 * through the menu's send button or by a direct call to OrderMenu.send. The test then steps past
 * Train.DepartSeconds to reach the settlement, and past the interval and Train.ReturnSeconds for
 * the trip back. The tests about closing the game reopen it mid-story and must read f.Game again
 * afterwards.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using W = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Orders;

/// <summary>The delivery train's taps and trip, the settlement at the end of the track, and the two decorative movers.</summary>
public class TrainTests
{
    /// <summary>
    /// Leaves the returned order alone on the board, with five of each of its goods in stock.
    /// Sending it takes 3, 1 and 2, so 2 wheat, 4 cow_milk and 3 chicken_eggs remain, the numbers
    /// that later checks rely on.
    /// </summary>
    static Pack Sendable(GameFixture f)
    {
        f.Board().Clear();
        var pack = Orders.Order(("wheat", 3), ("cow_milk", 1), ("chicken_eggs", 2));
        f.Board().Add(pack);
        foreach (var l in pack.products!) f.Stock(l.name!, 5);
        return pack;
    }

    /// <summary>
    /// The limit between a tap and a drag lies somewhere from 0.15 to 0.25 seconds of hold. After
    /// either press the hold timer must be back at zero, so that no time is carried into the next
    /// press.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.25f, false)]   // a drag of the camera
    public void A_short_press_opens_the_orders(float hold, bool opens)
    {
        using var f = W.Playing();
        var train = f.Train();
        f.TapOn(train.gameObject, hold);
        Assert.Equal(opens, f.OrderMenu().gameObject.ActiveSelf);
        Assert.Equal(opens, f.Game.isAnyMenuOpen);
        Assert.Equal(0f, train.timeMouseDown);
    }

    [Fact]
    public void The_train_ignores_taps_while_it_leaves_or_while_a_menu_is_open_but_not_over_the_interface()
    {
        using var f = W.Playing();
        var train = f.Train();
        var settings = f.Find("/Canvas/UI/Menus/settings");
        settings.SetActive(true);
        // The settings panel was switched on directly and not through a menu's own opening, so the
        // open-menu flag is set by hand to match it.
        f.Game.isAnyMenuOpen = true;
        f.TapOn(train.gameObject);
        Assert.False(f.OrderMenu().gameObject.ActiveSelf);
        Assert.True(settings.ActiveSelf);
        f.Game.closeAllMenus();

        // A full-window advert takes every press, the train's too.
        ((AdController)f.Game.adController!).ShowInterstitial();
        f.Host.Step();
        Assert.True(f.Find("/AdCanvas/ad_card").ActiveSelf);
        f.TapOn(train.gameObject);
        Assert.False(f.OrderMenu().gameObject.ActiveSelf);
        // Waits 0.1 seconds beyond CloseAfter before closing the card; the frame after Close runs
        // before the order goes out, so the advert does not explain the ignored tap below.
        f.Host.StepSeconds(AdHouseInterstitial.CloseAfter + 0.1f);
        f.Find("/AdCanvas/ad_card").GetComponent<AdCard>()!.Close();
        f.Host.Step();

        // Sent without opening the menu. After the step below the train is AnimSeconds + 0.1
        // seconds into its trip, so the next tap falls while isMoving is true.
        f.OrderMenu().send(Sendable(f));
        f.Host.StepSeconds(Menu.AnimSeconds + 0.1f);
        Assert.True(train.isMoving);
        f.TapOn(train.gameObject);
        Assert.False(f.OrderMenu().gameObject.ActiveSelf);

        // Away at the end of the track it answers again, and it makes no test of the interface under the pointer.
        f.Host.StepSeconds(Train.DepartSeconds);
        // The 0.1 seconds and the animation time already spent carry this step past the end of the
        // trip.
        Assert.False(train.isMoving);
        f.Look(train.gameObject);
        // Anchors from zero to one stretch the image over its whole parent, so it lies between the
        // pointer and the train. A tap that asked about the interface first would stop here and
        // the menu would stay shut.
        var hud = new GameObject("over", f.Find("/Canvas/UI"));
        hud.AddComponent(new Image { Color = Color.White });
        hud.AnchorMin = Vector2.Zero;
        hud.AnchorMax = Vector2.One;
        f.Host.TapWorld(train.gameObject);
        Assert.True(f.OrderMenu().gameObject.ActiveSelf);
    }

    [Fact]
    public void A_sent_order_rides_away_is_settled_at_the_end_of_the_track_and_the_train_comes_back()
    {
        using var f = W.Playing();
        var g = f.Game;
        var train = f.Train();
        var pack = Sendable(f);
        // Read before the send, so the checks below measure only what this order adds.
        int coins = g.coin, xp = g.currentXp;
        var source = f.Find("/sounds/tren").GetComponent<AudioSource>()!;

        f.OpenOrders();
        f.Host.Click(f.OrderMenu().gameObject.Find("send")!);
        Assert.Equal("Sounds/tren1", f.Audio.LastClip);
        Assert.Equal(1, source.PlayCount);
        // Both flags are true just after the send: isInStation does not drop on departure and is
        // false only in the check after arrival.
        Assert.True(train.isMoving);
        Assert.True(train.isInStation);
        f.Host.StepSeconds(Menu.AnimSeconds + 0.1f);
        Assert.False(f.OrderMenu().gameObject.ActiveSelf);
        Assert.False(g.isAnyMenuOpen);

        // The goods left with the train; nothing is paid on the way.
        f.Host.StepSeconds(Train.DepartSeconds - 1f);
        // Five of each less the order's 3, 1 and 2. The stock falls at the send while the coins
        // stay as they were, so the two halves of the trade are checked apart.
        Assert.Equal(new[] { 2, 4, 3 }, pack.products!.Select(l => g.FindProduct(l.name!)!.count));
        Assert.Equal(coins, g.coin);
        Assert.True(train.gameObject.Position.Y < train.trenDurak.Y);

        // Brings the ride to DepartSeconds + AnimSeconds + 0.2 seconds in all, just beyond the
        // arrival.
        f.Host.StepSeconds(1.1f);
        // The same numbers as on the way: settling pays the reward and must not take the goods a
        // second time.
        Assert.Equal(new[] { 2, 4, 3 }, pack.products!.Select(l => g.FindProduct(l.name!)!.count));
        Assert.Equal(coins + pack.coin, g.coin);
        Assert.Equal(xp + pack.xp, g.currentXp);
        Assert.Equal(train.trenBitis, train.gameObject.Position);
        Assert.False(train.isInStation);
        Assert.False(train.isMoving);
        // The reward is on its way to the counters, and gone once it lands.
        var flight = f.Find("/Canvas/UI/" + TrainBuilder.FlightName).GetComponent<RewardFlight>()!;
        Assert.True(flight.isPlaying);
        f.Host.StepSeconds(4f);
        Assert.False(flight.isPlaying);
        Assert.All(flight.coins.Concat(flight.stars), c => Assert.False(c.ActiveSelf));
        // The save has the new stock and the reward.
        f.Restart(TimeSpan.FromSeconds(1));
        // Read from f.Game and not from g, which was taken before the restart.
        Assert.Equal(2, f.Game.FindProduct("wheat")!.count);
        Assert.Equal(coins + pack.coin, f.Game.coin);
    }

    [Fact]
    public void The_trip_back_starts_on_the_first_frame_past_the_interval_and_ends_at_the_station()
    {
        using var f = W.Playing();
        var train = f.Train();
        f.OrderMenu().send(Sendable(f));
        f.Host.StepSeconds(Train.DepartSeconds + 0.1f);
        var away = train.gameObject.Position;

        // Setting the timer by hand skips the wait. The frame of 0.5 seconds finds time equal to
        // interval, does not start, and leaves time at interval + 0.5; the next frame finds it
        // greater and starts the return. So the comparison comes before the frame's time is added.
        train.time = train.interval;   // equal is not past
        f.Frame(0.5f);
        Assert.False(train.isInStation);
        Assert.Equal(train.interval + 0.5f, train.time);
        Assert.Equal(away, train.gameObject.Position);

        int plays = f.Audio.PlayCount;
        f.Frame();
        Assert.True(train.isInStation);
        Assert.True(train.isReturning);
        Assert.Equal(plays + 1, f.Audio.PlayCount);
        Assert.Equal("Sounds/tren2", f.Audio.LastClip);
        // The outward trip took the train below trenDurak, yet one frame into the return it is at
        // or above it. It therefore comes in from the trenBaslangic side and does not retrace its
        // way from trenBitis.
        Assert.InRange(train.gameObject.Position.Y, train.trenDurak.Y, train.trenBaslangic.Y);

        f.Host.StepSeconds(Train.ReturnSeconds);
        Assert.Equal(train.trenDurak, train.gameObject.Position);
        // The wait timer is zero once the train has stopped, so the next wait counts from nothing.
        Assert.Equal(0f, train.time);
        Assert.False(train.isReturning);
    }

    [Fact]
    public void The_goods_ride_with_the_train_so_the_market_cannot_sell_them_and_the_order_still_pays()
    {
        using var f = W.Playing(beforeRestart: W.HoldWeather);
        var g = f.Game;
        var pack = Sendable(f);
        // With the five from Sendable, two would stay behind and the market could still offer
        // wheat. Exactly three brings the stock to zero for the whole ride.
        f.Stock("wheat", 3);   // exactly the order's three
        int coins = g.coin, xp = g.currentXp;
        f.OpenOrders();
        f.Host.Click(f.OrderMenu().gameObject.Find("send")!);
        f.Host.StepSeconds(Menu.AnimSeconds + 0.1f);

        // During the ride the market has no wheat to offer, and a sale pressed on a stale choice sells nothing.
        var market = Farmstead.Tests.Crops.Menus.Open(f, "pazar");
        var sale = market.GetComponent<Farmstead.Game.Crops.Market>()!;
        Assert.Equal(0, g.FindProduct("wheat")!.count);
        // The market shows one row for each product with a count above zero, so wheat has none.
        // Destroyed rows can still be in the list and are left out of the count.
        Assert.Equal(g.products.Count(p => p.count > 0), sale.transforms.Count(r => !r.IsDestroyed));
        sale.selectedProduct = g.FindProduct("wheat");
        sale.sell(0);
        // A sale at zero stock must neither push the count below zero nor pay anything.
        Assert.Equal(0, g.FindProduct("wheat")!.count);
        Assert.Equal(coins, g.coin);

        f.Host.StepSeconds(Train.DepartSeconds);
        // The reward arrives although the stock is zero, so settling does not look for the goods
        // again.
        Assert.Equal(0, g.FindProduct("wheat")!.count);
        Assert.Equal(coins + pack.coin, g.coin);
        Assert.Equal(xp + pack.xp, g.currentXp);
        // The order must be cleared both in the game and in the note beside the save; if either
        // kept it, a later start could pay it again.
        Assert.Null(g.orderUnderWay);
        Assert.Null(Farmstead.Game.Core.Extras.Of(f.Scene)!.data.orderUnderWay);
    }

    [Fact]
    public void An_order_on_its_way_when_the_game_closes_is_paid_at_the_next_start_as_time_away()
    {
        using var f = W.Playing(beforeRestart: W.HoldWeather);
        var g = f.Game;
        var pack = Sendable(f);
        int coins = g.coin, xp = g.currentXp;
        f.OpenOrders();
        f.Host.Click(f.OrderMenu().gameObject.Find("send")!);
        // Two seconds leave the order unsettled, which isMoving confirms on the next line.
        f.Host.StepSeconds(2f);
        Assert.True(f.Train().isMoving);
        // The note beside the save names the order; the save holds it on the train, its goods gone.
        Assert.Equal(pack.name, Farmstead.Game.Core.Extras.Of(f.Scene)!.data.orderUnderWay?.name);
        Assert.Contains("orderUnderWay", File.ReadAllText(Path.Combine(f.DataDir, ExtrasFile.FileName)));

        // Killed mid-ride: the start reads the send's own save.
        f.Reopen(TimeSpan.FromHours(1), beforeStart: W.HoldWeather);
        // Reopening makes a new game, so g is taken again, while coins and xp still hold the
        // amounts from before the send.
        g = f.Game;
        Assert.Equal(coins + pack.coin, g.coin);
        Assert.Equal(xp + pack.xp, g.currentXp);
        // Five less the order's three: paying at the start takes no goods, since they left at the
        // send.
        Assert.Equal(2, g.FindProduct("wheat")!.count);
        Assert.DoesNotContain(g.stage.packs!, p => p.isCompleted);
        Assert.True(f.Train().isInStation);
        f.Frame();
        var away = f.Get<AwayPanel>("/Canvas/UI/Menus/" + AwayBuilder.MenuName);
        Assert.True(away.IsOpen);
        // One order of this name gives "Oslo ×1", with its 150 coins and 7 xp as the totals.
        Assert.Contains(string.Format(f.T("away_orders"), "Oslo \u00d71", pack.coin, pack.xp), away.Lines);

        // Paid once: the next start finds nothing on the train.
        f.Reopen(TimeSpan.FromHours(1), beforeStart: W.HoldWeather);
        Assert.Equal(coins + pack.coin, f.Game.coin);
        Assert.Null(Farmstead.Game.Core.Extras.Of(f.Scene)!.data.orderUnderWay);
    }

    [Fact]
    public void A_completed_order_of_an_older_save_that_the_note_does_not_name_is_never_paid()
    {
        // Puts a completed order into the save while nothing is under way. Being completed is not
        // enough to be paid: only the order named by orderUnderWay counts, so Rome stays on the
        // board and the coins do not change.
        using var f = W.Playing(g =>
        {
            g.stage.packs!.Add(new Pack { name = "Rome", isCompleted = true, coin = 180, xp = 9, products = new() { new() { name = "wheat", count = 1 } } });
        }, beforeRestart: W.HoldWeather);
        int coins = f.Game.coin;
        f.Reopen(TimeSpan.FromHours(1), beforeStart: W.HoldWeather);
        Assert.Equal(coins, f.Game.coin);
        Assert.Contains(f.Game.stage.packs!, p => p.name == "Rome" && p.isCompleted);
    }

    [Fact]
    public void An_order_sent_while_the_train_comes_back_settles_once_and_the_train_then_waits_away()
    {
        using var f = W.Playing();
        var g = f.Game;
        var train = f.Train();
        f.OrderMenu().send(Sendable(f));
        f.Host.StepSeconds(Train.DepartSeconds + 0.1f);
        // Puts the timer past the interval so that the next frame starts the return; one second
        // later the train is still on its way in.
        train.time = train.interval + 1;
        f.Frame();
        f.Host.StepSeconds(1f);
        Assert.True(train.isReturning);

        var second = Sendable(f);
        // Read after the first order has settled, so the difference below is the second order's
        // reward alone, and a double payment would show.
        int coins = g.coin;
        f.OrderMenu().send(second);
        f.Host.StepSeconds(Train.DepartSeconds + 0.1f);
        Assert.Equal(coins + second.coin, g.coin);
        Assert.Equal(train.trenBitis, train.gameObject.Position);
        Assert.False(train.isInStation);
        // Waiting away, it does not turn back before the full interval.
        f.Host.StepSeconds(train.interval - 1f);
        // The 0.1 seconds left over from the ride and interval - 1 add up to 0.9 seconds short of
        // the interval. If the timer kept its value from the first wait, which was already past
        // the interval, the train would turn back at once.
        Assert.False(train.isInStation);
    }

    [Fact]
    public void The_sound_switch_silences_the_train()
    {
        using var f = W.Playing();
        f.Game.sounds.SetActive(false);
        // Counted before the send and compared after the arrival, so the departure sound and the
        // settlement are both covered.
        int plays = f.Audio.PlayCount;
        f.OrderMenu().send(Sendable(f));
        f.Host.StepSeconds(Train.DepartSeconds + 0.1f);
        Assert.Equal(plays, f.Audio.PlayCount);
    }

    [Fact]
    public void The_tractor_drives_back_and_forth_facing_the_way_it_goes()
    {
        using var f = W.Playing();
        var tractor = f.Get<TraktorController>("/traktor");
        var animator = f.Get<Animator>("/traktor");
        Assert.NotSame(tractor.animSol, tractor.animSağ);
        // Each leg seen at its middle and just past its end.
        var faces = new List<SpriteAnimation?>();
        var ends = new List<Vector3>();
        f.Host.StepSeconds(TraktorController.LegSeconds / 2);
        // The half leg stepped beforehand puts the start of each pass in the middle of a leg: the
        // faces are read at 0.5, 1.5, 2.5 and 3.5 legs and the ends at 1, 2, 3 and 4. Reading a
        // face at a turn could catch either animation.
        for (int leg = 0; leg < 4; leg++)
        {
            faces.Add(animator.Controller);
            f.Host.StepSeconds(TraktorController.LegSeconds / 2);
            ends.Add(tractor.gameObject.Position);
            f.Host.StepSeconds(TraktorController.LegSeconds / 2);
        }
        Assert.Equal(new[] { tractor.animSol, tractor.animSağ, tractor.animSol, tractor.animSağ }, faces);
        var dests = new[] { tractor.trenDest, tractor.denizDest, tractor.trenDest, tractor.denizDest };
        // The small tolerance allows for a frame that falls slightly to one side of the turn.
        for (int leg = 0; leg < 4; leg++) Assert.True(Vector3.Distance(dests[leg], ends[leg]) < 0.01f, $"leg {leg} ended at {ends[leg]}");
        // The railway lies to the right of the sea on this map, so the leg to it shows the right-facing frames.
        Assert.Equal("Sprites/sprites/traktor_sag_0", tractor.animSol!.Frames[0]?.Path);
    }

    [Fact]
    public void The_passing_train_crosses_in_ten_seconds_and_is_gone_before_the_next_is_due()
    {
        using var f = W.Playing();
        var main = f.Get<MainController>("/tren_gecis");
        // Starts the wait from zero, so the clone is due one interval from here: absent 0.1
        // seconds before, present 0.1 seconds after.
        main.time = 0;
        f.Host.StepSeconds(main.interval - 0.1f);
        Assert.Null(main.trainClone);
        f.Host.StepSeconds(0.2f);
        var clone = main.trainClone!;
        Assert.NotNull(clone);
        Assert.NotSame(main.train, clone);
        Assert.True(clone.ActiveInHierarchy);
        // main.train is only the pattern for the clones and stays hidden while its clone crosses.
        Assert.False(main.train.ActiveSelf);

        // The clone is already about 0.1 seconds old, so this ends about 0.1 seconds before the
        // crossing does, and the 0.3 seconds below carry it about 0.2 seconds beyond.
        f.Host.StepSeconds(MainController.CrossSeconds - 0.2f);
        Assert.Same(clone, main.trainClone);
        Assert.True(clone.Position.Y < main.trenBaslangic.Y && clone.Position.Y > main.trenBitis.Y);
        f.Host.StepSeconds(0.3f);
        Assert.Null(main.trainClone);
        Assert.False(clone.ActiveInHierarchy);
        // The timer restarts when the clone goes, not when it appears; otherwise it would hold the
        // whole crossing time here.
        Assert.True(main.time < 0.2f);

        // The next one comes a full interval after the last went.
        f.Host.StepSeconds(main.interval - 0.5f);
        Assert.Null(main.trainClone);
        int frames = 0;
        // The cap of 120 frames makes a train that never comes fail the range check instead of
        // looping for ever. Stepping frame by frame also catches the clone on its first frame,
        // still exactly at trenBaslangic.
        while (main.trainClone is null && frames < 120) { f.Frame(); frames++; }
        Assert.InRange(frames, 1, 60);
        Assert.Equal(main.trenBaslangic, main.trainClone!.Position);
    }

    [Fact]
    public void The_steam_puffs_never_outgrow_the_size_their_picture_is_made_at()
    {
        using var f = W.Playing();
        var puffs = new List<SpriteRenderer>();
        // Inactive puffs are included, because puffs that are not showing yet must be measured
        // later too.
        f.Find("/duman").GetComponentsInChildren(puffs, includeInactive: true);
        Assert.NotEmpty(puffs);
        float largest = puffs[0].Sprite!.LargestWorldSize;
        Assert.True(largest > 0);

        f.OrderMenu().send(Sendable(f));
        float seen = 0;
        for (int i = 0; i < 240; i++)
        {
            f.Host.Step();
            foreach (var p in puffs)
                if (p.gameObject.ActiveSelf) seen = MathF.Max(seen, MathF.Max(p.WorldWidth, p.WorldHeight));
        }
        // The puffs reach their largest size (within a frame's growth) and never pass it.
        Assert.InRange(seen, 0.95f * largest, largest * 1.0001f);
    }
}
