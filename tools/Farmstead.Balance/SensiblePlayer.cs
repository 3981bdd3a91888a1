/*
 * Decides and carries out a simulated player's moves. Play repeats one turn until the session's
 * play time is used up: clear pop-ups, note what is affordable, let Act run the best offer, or
 * wait a second. The value methods price the choices and the hands carry them out through taps and
 * menu calls. Income reaches the Ledger in two ways: goods made are booked at their price when
 * collected, and payments are read from the change in coins and diamonds. Started must be called
 * after each start of the game, before Play.
 */
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Balance;

/// <summary>
/// A player who thinks: at every moment it looks at what the farm offers and does what is worth most per
/// second of its own time (collecting what is done, putting idle workers, animals and the factory to work,
/// filling orders, selling, investing), and waits when nothing is worth doing. What it builds the farm
/// around, and whether it watches the rewarded ads it may, make the six players of a run.
/// It acts as a player does: taps on the farm through the camera open the menus, and in them it uses the
/// actions their buttons are bound to.
/// </summary>
public sealed class SensiblePlayer
{
    /// <summary>What one XP is worth in coins when the player weighs a choice: the level is the goal.</summary>
    public const double XpValue = 8;

    private readonly BalanceGame _g;
    private readonly PlayerSetup _setup;
    private readonly Ledger _book;
    private readonly AdAllowance _ads = new();
    /// <summary>
    /// Coins of the order now on the train, 0 when none is awaited. While it is above zero
    /// SendableOrder offers nothing, so two payments cannot be mixed up.
    /// </summary>
    private int _pendingOrderCoins;
    /// <summary>
    /// Measured in play seconds, not clock time.
    /// </summary>
    private double _sessionEnd;

    public SensiblePlayer(BalanceGame game, PlayerSetup setup, Ledger book)
    {
        _g = game;
        _setup = setup;
        _book = book;
    }

    /// <summary>
    /// Read through the game each time, because a restart builds a new GameState and a kept
    /// reference would point at the old one.
    /// </summary>
    private GameState S => _g.Game;
    private double Minutes => _g.PlaySeconds / 60.0;

    /// <summary>XP earned since the new game, over every level passed.</summary>
    public int TotalXp
    {
        get
        {
            int xp = S.currentXp;
            // currentXp covers the present level alone, so the full cost of each passed level is
            // added: at level 3 that is calcMaxXp(1) + calcMaxXp(2) + currentXp.
            for (int l = 1; l < S.level; l++) xp += S.calcMaxXp(l);
            return xp;
        }
    }

    // ---- A session ----

    /// <summary>Plays until <paramref name="seconds"/> more of play have passed.</summary>
    public void Play(double seconds, Action onSecond)
    {
        _sessionEnd = _g.PlaySeconds + seconds;
        while (_g.PlaySeconds < _sessionEnd)
        {
            double before = _g.PlaySeconds;
            Dismiss();
            NoteAffordable();
            if (!Act())
            {
                // The zeros are ignored, since Account falls back on its own baseline here.
                // Source.Count stands for no source, so the call books nothing but an order whose
                // payment came in.
                _g.Wait(1);
                Account(Source.Count, 0, 0);
                // Counted from the start of the turn, so the time Dismiss took is part of the idle
                // stretch.
                _book.Idle(_g.PlaySeconds - before, Minutes);
            }
            else _book.Busy();
            _book.Level(S.level, Minutes);
            onSecond();
        }
        _book.SessionEnded();
    }

    private double SessionLeft => _sessionEnd - _g.PlaySeconds;

    // ---- Pop-ups that stand in the way ----

    private void Dismiss()
    {
        // Clears the screen before each decision. Rewarded ads are left alone here, since
        // WatchRewarded closes those itself.
        var card = AdCardOnScreen();
        if (card?.Current is { } ad && ad is not IRewardedAd)
        {
            // An ad nobody asked for: the player waits for its close control and closes it.
            double from = _g.PlaySeconds;
            // Closing is tried again every quarter second until the card is empty. The limit of
            // 600 tries, 150 seconds of play, keeps an ad that will not close from hanging the
            // run.
            for (int i = 0; i < 600 && card.Current is not null; i++)
            {
                card.Close();
                if (card.Current is not null) _g.Seconds(0.25);
            }
            // Has to come before the count goes up, as a count of zero is what marks the first ad.
            if (_book.PushedAds == 0) _book.FirstPushedAdMinute = from / 60.0;
            _book.PushedAdSeconds += _g.PlaySeconds - from;
            _book.PushedAds++;
        }
        if (S.levelup_message is { ActiveSelf: true } card2 && card2.GetComponent<LevelupMessage>() is { Left: > 0 } paced)
        {
            // The level-up card standing for the interstitial: its close comes after the countdown.
            double from = _g.PlaySeconds;
            // Waits out the countdown, and the time is booked as a pushed ad like the one above.
            _g.Wait(paced.Left + 0.05);
            if (_book.PushedAds == 0) _book.FirstPushedAdMinute = from / 60.0;
            _book.PushedAdSeconds += _g.PlaySeconds - from;
            _book.PushedAds++;
        }
        foreach (var menu in S.uiMenus.Children)
        {
            if (!menu.ActiveSelf) continue;
            // A Menu is closed through its own method; a panel without that component is just
            // switched off.
            if (menu.GetComponent<Farmstead.Game.Core.Menu>() is { } m) m.close();
            else menu.SetActive(false);
        }
        S.closeAllTarlaSecmeEkrani();
        // Gives closing menus their animation time before the next tap. Each turn pays this, even
        // with nothing open.
        _g.Seconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05);
        S.isAnyMenuOpen = false;
    }

    private AdCard? AdCardOnScreen() => _g.Find("/AdCanvas/ad_card")?.GetComponent<AdCard>();

    // ---- The books ----

    /// <summary>Runs an action and books what it paid (and any order the train settled meanwhile).</summary>
    private void Booked(Source source, Action action)
    {
        // The balances are taken before the action, so Account sees what it changed. Spending
        // gives a negative difference, which Ledger.Earn ignores.
        int coin = S.coin, elmas = S.elmas;
        action();
        Account(source, coin, elmas, fromStart: false);
    }

    /// <summary>
    /// int.MinValue means no baseline has been taken yet; Account then uses the present coins.
    /// </summary>
    private int _lastCoin = int.MinValue, _lastElmas;

    /// <summary>
    /// Splits a change in the balance between an awaited order and the source. With 120 coins
    /// pending, a rise from 300 to 450 after the train has stopped books 120 to Orders and 30 to
    /// the source. Without fromStart the given balances are the baseline, otherwise those of the
    /// last call.
    /// </summary>
    private void Account(Source source, int coin, int elmas, bool fromStart = true)
    {
        if (fromStart) { coin = _lastCoin == int.MinValue ? S.coin : _lastCoin; elmas = _lastElmas; }
        int dc = S.coin - coin, de = S.elmas - elmas;
        // The rise must cover the whole payment; a smaller one leaves the order pending.
        if (_pendingOrderCoins > 0 && !Train.isMoving && dc >= _pendingOrderCoins)
        {
            _book.Earn(Source.Orders, _pendingOrderCoins);
            dc -= _pendingOrderCoins;
            _pendingOrderCoins = 0;
        }
        if (source != Source.Count)
        {
            _book.Earn(source, dc);
            // Diamonds are booked at their coin value, so 2 diamonds count as 20 coins.
            _book.Earn(source, (long)de * Ledger.CoinsPerDiamond);
        }
        _lastCoin = S.coin;
        _lastElmas = S.elmas;
    }

    /// <summary>Books after a restart: the farm as the start left it is the baseline.</summary>
    public void Started()
    {
        _lastCoin = S.coin;
        _lastElmas = S.elmas;
        // An order still on its way when the game closed is dropped, so coins that changed over
        // the restart are not taken for its payment.
        _pendingOrderCoins = 0;
    }

    // ---- What is within reach ----

    private void NoteAffordable()
    {
        // Runs every turn, and the Ledger keeps the first time for each name. Prices are compared
        // without the reserve that NextInvestment's callers add.
        int coin = S.coin;
        int n = S.workers.Count;
        if (n < WorkerLimit && coin >= IsciAlmaMenu.Price) _book.Afforded($"worker {n + 1}", Minutes);
        foreach (var b in S.buildings)
        {
            if (b.levels is not { } levels || b.level >= levels.Count) continue;
            // The list counts from zero, so a building at level 2 finds the terms for level 3 at
            // index 2.
            var next = levels[b.level];
            if (S.level >= next.lockLevel && coin >= next.price) _book.Afforded($"{b.name} level {b.level + 1}", Minutes);
        }
        foreach (var r in S.races)
            if (S.level >= r.lockLevel && coin >= r.price && (r.animals?.Count ?? 0) < Capacity(r)) _book.Afforded($"{r.name} {(r.animals?.Count ?? 0) + 1}", Minutes);
    }

    /// <summary>
    /// The house's level sets the limit up to the game's maximum; a missing house counts as level
    /// 1.
    /// </summary>
    private int WorkerLimit => Math.Min(IsciAlmaMenu.MaxWorkers, IsciAlmaMenu.WorkersPerLevel * (S.FindBuilding("ev")?.level ?? 1));

    /// <summary>
    /// Type 0 lives in "kumes", other types in "ahir". A quota of 4 in a level 2 building allows 8
    /// animals of that race.
    /// </summary>
    private int Capacity(Race r) => r.quota * (S.FindBuilding(r.type == 0 ? "kumes" : "ahir")?.level ?? 1);

    private Train Train => _g.Find("/tren")!.GetComponent<Train>()!;

    // ---- Choosing ----

    /// <summary>Does the one thing worth most per second now; false when nothing is worth doing.</summary>
    private bool Act()
    {
        // Offers are gathered first and one is run at the end, so the order below matters just for
        // ties, where the earlier offer stays. The fixed values act as priorities: wages at 1000
        // over 3 seconds rate 333 and go before vaccinations at 500 over 3, which rate 167.
        double best = 0;
        Action? pick = null;
        void Offer(double value, double seconds, Action run)
        {
            if (value <= 0) return;
            double rate = value / seconds;
            if (rate > best) { best = rate; pick = run; }
        }

        var fields = Fields();
        // Collecting what is done.
        foreach (var f in fields)
            if (f.field is { isDone: true } fd && fd.product is { } crop)
                Offer(Worth(crop) + XpValue, 1.5, () => Harvest(f));
        // The visit's time grows with the value waiting: 60 takes 5 seconds and rates 12. The rate
        // stays below 20 however much is waiting, so a full barn does not crowd out everything
        // else.
        if (AnimalsDone(0) is var coop and > 0) Offer(coop, 2 + coop / 20, () => VisitBarn("kumes"));
        if (AnimalsDone(1) is var barn and > 0) Offer(barn, 2 + barn / 20, () => VisitBarn("ahir"));
        if (FactoryWork() is var factory and > 0) Offer(factory, 3, VisitFactory);
        if (S.maden.isDone) Offer(S.maden.elmasCount * Ledger.CoinsPerDiamond, 1.5, () => Booked(Source.Mine, VisitMine));

        // Putting idle hands to work.
        int busy = 0;
        // A growing field occupies one worker, so planting is offered while fewer fields grow than
        // there are workers. One empty field is enough, as they would rate the same.
        foreach (var f in fields) if (f.field is { } planted && FieldCycle.IsGrowing(planted)) busy++;
        if (busy < S.workers.Count && BestCrop() is { } seed)
            foreach (var f in fields)
                if (f.field is { phase: 0 }) { Offer(Worth(seed) + XpValue, 2, () => Plant(f, seed)); break; }
        // Example: 100 coins and 5 XP for stock valued at 30 give 100 + 40 - 30 = 110, over 3
        // seconds.
        if (SendableOrder() is { } order) Offer(order.coin + order.xp * XpValue - StockValue(order), 3, () => SendOrder(order));
        // Booked under no source, since starting costs coins; the income is booked when VisitMine
        // collects.
        if (!S.maden.isRunning && !S.maden.isDone && S.coin >= MineExpedition.Price + Reserve) Offer(40, 2, () => Booked(Source.Count, StartMine));

        // Looking after the farm.
        if (WagesDue() > 0 && S.coin >= Wages.Wage) Offer(1000, 3, PayWages);
        if (VaccinationsDue() > 0) Offer(500, 3, () => { VisitBarn("kumes"); VisitBarn("ahir"); });

        // Investing.
        if (NextInvestment() is { } goal && S.coin >= goal.Price + Reserve) Offer(goal.Worth, 3, goal.Run);
        if (SaleWorthIt() is { } sale) Offer(sale.value, 3, () => Booked(Source.Market, () => Sell(sale.items)));

        // Diamonds on the scarcest thing: a worker's field still growing.
        if (S.elmas >= 3 && _setup.Kind != PlayerKind.Rancher)
            foreach (var f in fields)
                if (f.field is { phase: >= 1, isDone: false } g && g.maxTime - g.time > 120) { Offer(30, 2, () => SpeedUp(f)); break; }

        if (_setup.WatchesAds) OfferAds(Offer);

        // Nothing had a value above zero; Play then waits a second and counts it as idle.
        if (pick is null) return false;
        pick();
        return true;
    }

    private void OfferAds(Action<double, double, Action> offer)
    {
        // The allowance goes by the date on the game's clock, so it is renewed when the simulated
        // day changes. The time given for each ad includes the seconds needed to reach it.
        var now = _g.Now;
        // The diamond offer's ad, from the "+" by the diamonds.
        if (_ads.May("elmas", now)) offer(ElmasSatinAl.WatchedElmas * Ledger.CoinsPerDiamond, AdHouseRewarded.Seconds + 2, WatchDiamondAd);
        // The shortage message's ad, after a purchase the coins fell short of.
        if (_ads.May("coin", now) && NextInvestment() is { } goal && S.coin < goal.Price + Reserve) offer(200, AdHouseRewarded.Seconds + 4, () => WatchCoinAd(goal));
        // The mine's ad takes the expedition's time away.
        if (_ads.May("mine", now) && S.maden.isRunning) offer(60, AdHouseRewarded.Seconds + 2, WatchMineAd);
    }

    // ---- Values ----

    private double Worth(Product p) => Market.UnitPrice(p.price, S.FindBuilding("pazar")?.level ?? 1, 0) + OrderNeed(p) * 15;

    /// <summary>How many units of a product the open orders ask for beyond the stock.</summary>
    private int OrderNeed(Product p)
    {
        // Sums the lines of the open orders and takes off the stock: 5 asked for with 2 in store
        // leaves 3. Worth adds 15 coins for each missing unit, which draws the player towards
        // goods for orders.
        int need = 0;
        foreach (var pack in S.stage.packs ?? new List<Pack>())
            foreach (var line in pack.products ?? new List<PackProduct>())
                if (line.name == p.name) need += line.count;
        return Math.Max(0, need - p.count);
    }

    /// <summary>
    /// What the goods of an order would bring at the market, at half value: 4 units at 10 coins
    /// count as 20. SendOrder's offer is lowered by this.
    /// </summary>
    private double StockValue(Pack pack)
    {
        double v = 0;
        foreach (var line in pack.products ?? new List<PackProduct>())
            if (S.FindProduct(line.name ?? "") is { } p) v += line.count * Market.UnitPrice(p.price, S.FindBuilding("pazar")?.level ?? 1, 0);
        return v * 0.5;
    }

    /// <summary>Coins kept back for the wages due and the vaccinations.</summary>
    private int Reserve => Wages.Wage * S.workers.Count + 20;

    private List<TarlaController> Fields()
    {
        var list = new List<TarlaController>();
        var root = _g.Find("tarlalar");
        if (root is null) return list;
        foreach (var c in root.Children) if (c.GetComponent<TarlaController>() is { } t) list.Add(t);
        return list;
    }

    /// <summary>The crop worth most per second of a worker's time; near a session's end, the one worth most in all.</summary>
    private Product? BestCrop()
    {
        Product? best = null;
        double bestRate = 0;
        // With under a minute left there is no time for a second round, so growing time stops
        // counting.
        bool leaving = SessionLeft < 60;
        foreach (var p in S.products)
        {
            if (!p.isPlanting || p.lockLevel > S.level) continue;
            double v = Worth(p) + XpValue;
            if (_setup.Kind == PlayerKind.Trader) v += IngredientNeed(p) * 6;
            // Durations below 15 seconds count as 15: a crop worth 30 that grows in 5 seconds
            // rates 2, not 6. Otherwise very short crops would win over the time it takes to tend
            // them.
            double rate = leaving ? v : v / Math.Max(p.duration, 15);
            if (rate > bestRate) { bestRate = rate; best = p; }
        }
        return best;
    }

    /// <summary>
    /// Units of this crop that one batch of each factory good would take together, capped at 3. For
    /// a trader that adds at most 18 to the crop's value.
    /// </summary>
    private int IngredientNeed(Product crop)
    {
        int n = 0;
        foreach (var p in S.products)
            if (p.isProducted && p.necessities is { } needs)
                foreach (var need in needs) if (need.name == crop.name) n += need.necessityCount;
        return Math.Min(n, 3);
    }

    /// <summary>
    /// Counts idle animals as well as finished ones, since VisitBarn serves both in one trip. An
    /// idle animal adds 80 percent of its best product's value: 28 for a finished product becomes
    /// 22.4.
    /// </summary>
    private double AnimalsDone(int type)
    {
        double v = 0;
        foreach (var r in S.races)
        {
            if (r.type != type || r.animals is null) continue;
            foreach (var a in r.animals)
            {
                if (a.isDone && a.product is { } p) v += Worth(p) + XpValue;
                else if (!a.isRunning && BestAnimalProduct(r) is { } q) v += (Worth(q) + XpValue) * 0.8;
            }
        }
        return v;
    }

    /// <summary>
    /// Chooses as BestCrop does, with the same floor of 15 seconds, but passes over products marked
    /// isKilling so that the herd is kept.
    /// </summary>
    private Product? BestAnimalProduct(Race r)
    {
        Product? best = null;
        double bestRate = 0;
        bool leaving = SessionLeft < 60;
        foreach (var name in r.products ?? new List<string>())
        {
            if (S.FindProduct(name) is not { } p || p.isKilling) continue;
            double v = Worth(p) + XpValue;
            double rate = leaving ? v : v / Math.Max(p.duration, 15);
            if (rate > bestRate) { bestRate = rate; best = p; }
        }
        return best;
    }

    /// <summary>
    /// The value of one visit: the finished goods, plus the gain of a single new one if a slot is
    /// free.
    /// </summary>
    private double FactoryWork()
    {
        double v = 0;
        foreach (var p in S.products)
        {
            if (!p.isProducted) continue;
            if (p.isDone) v += Worth(p) + XpValue;
        }
        if (FactoryFree() > 0 && StartableGood() is { } good) v += GoodGain(good);
        return v;
    }

    private int FactoryFree()
    {
        return FactoryProduction.Capacity(S.FindBuilding(FactoryProduction.Storehouse)) - FactoryProduction.Running(S.products);
    }

    /// <summary>What making a good gains over selling its ingredients (with its XP).</summary>
    private double GoodGain(Product good)
    {
        // Example: a good worth 40 made from two units worth 10 gives 40 + 8 - 20 = 28. The result
        // can be negative, and StartableGood then leaves the good alone.
        double inputs = 0;
        foreach (var need in good.necessities ?? new List<Necessity>())
            if (S.FindProduct(need.name ?? "") is { } i) inputs += need.necessityCount * Worth(i);
        return Worth(good) + XpValue - inputs;
    }

    private Product? StartableGood()
    {
        Product? best = null;
        double bestGain = 0;
        foreach (var p in S.products)
        {
            if (!p.isProducted || p.isRunning || p.isDone || p.necessities is null) continue;
            bool have = true;
            // Units asked for by open orders are not used up: a recipe needing 2 while orders ask
            // for 3 needs 5 in stock.
            foreach (var need in p.necessities)
                if ((S.FindProduct(need.name ?? "")?.count ?? 0) < need.necessityCount + Keep(need.name)) have = false;
            if (!have) continue;
            double gain = GoodGain(p);
            if (gain > bestGain) { bestGain = gain; best = p; }
        }
        return best;
    }

    /// <summary>Units of a product kept in stock for the open orders.</summary>
    private int Keep(string? name)
    {
        // The full amount ordered, whatever is in stock, unlike OrderNeed, which gives the
        // shortage.
        int n = 0;
        foreach (var pack in S.stage.packs ?? new List<Pack>())
            foreach (var line in pack.products ?? new List<PackProduct>())
                if (line.name == name) n += line.count;
        return n;
    }

    private Pack? SendableOrder()
    {
        var train = Train;
        // An order can leave just when the train stands in the station and the last payment has
        // been booked.
        if (!train.isInStation || train.isMoving || _pendingOrderCoins > 0) return null;
        Pack? best = null;
        foreach (var pack in S.stage.packs ?? new List<Pack>())
        {
            bool covered = true;
            foreach (var line in pack.products ?? new List<PackProduct>())
                if ((S.FindProduct(line.name ?? "")?.count ?? 0) < line.count) covered = false;
            // Among orders the stock covers in full, the one paying most coins wins; XP plays no
            // part in this choice.
            if (covered && (best is null || pack.coin > best.coin)) best = pack;
        }
        return best;
    }

    private int WagesDue()
    {
        int n = 0;
        foreach (var w in S.workers) if (Wages.IsDue(w, _g.Now)) n++;
        return n;
    }

    private int VaccinationsDue()
    {
        int n = 0;
        foreach (var r in S.races)
            foreach (var a in r.animals ?? new List<Animal>())
                if (AnimalHealth.IsDue(_g.Now, a.sonAsi)) n++;
        return n;
    }

    /// <summary>
    /// Price leaves out the reserve, which callers add. Run makes the purchase through the menus
    /// and does not check the coins first.
    /// </summary>
    private sealed record Investment(string Name, int Price, double Worth, Action Run);

    /// <summary>The next thing the player saves for, in the order its kind builds its farm.</summary>
    private Investment? NextInvestment()
    {
        var list = new List<Investment?>();
        // An entry is null when it cannot be bought at all: limit reached, level too low or no
        // room. Lack of coins does not make it null, so the player saves for the first possible
        // goal instead of buying a later, cheaper one.
        Investment? worker = S.workers.Count < WorkerLimit ? new("worker", IsciAlmaMenu.Price, 400, HireWorker) : null;
        Investment? Upgrade(string name)
        {
            if (S.FindBuilding(name) is not { levels: { } levels } b || b.level >= levels.Count) return null;
            var next = levels[b.level];
            return S.level < next.lockLevel ? null : new(name, next.price, 300, () => UpgradeBuilding(b));
        }
        Investment? Animal()
        {
            Race? best = null;
            foreach (var r in S.races)
            {
                if (r.lockLevel > S.level || (r.animals?.Count ?? 0) >= Capacity(r)) continue;
                // A race replaces the choice so far if it has fewer animals or a lower price.
                // Either is enough, so the order of the races affects the result.
                if (best is null || (r.animals?.Count ?? 0) < (best.animals?.Count ?? 0) || r.price < best.price) best = r;
            }
            return best is null ? null : new("animal", best.price, 300, () => BuyAnimal(best));
        }
        // Every player takes the second worker first: a field per worker is the farm's first limit.
        if (S.workers.Count < 2) list.Add(worker);
        switch (_setup.Kind)
        {
            case PlayerKind.Farmer:
                list.Add(worker); list.Add(Upgrade("ev")); list.Add(Upgrade("pazar")); list.Add(Animal()); list.Add(Upgrade("ambar"));
                break;
            case PlayerKind.Rancher:
                list.Add(Animal()); list.Add(Upgrade("ahir")); list.Add(Upgrade("kumes")); list.Add(worker); list.Add(Upgrade("pazar"));
                break;
            case PlayerKind.Trader:
                list.Add(Upgrade("ambar")); list.Add(worker); list.Add(Upgrade("ev")); list.Add(Animal()); list.Add(Upgrade("pazar"));
                break;
        }
        // The order of the lists above is the player's strategy; the first entry that is possible
        // becomes the goal.
        foreach (var i in list) if (i is not null) return i;
        return null;
    }

    /// <summary>
    /// A sale: stock beyond what the orders and the factory want, when the coins fall short of the next goal
    /// or a pile grows past what the farm will use.
    /// </summary>
    private (double value, List<(Product p, int n)> items)? SaleWorthIt()
    {
        var goal = NextInvestment();
        // Coins still missing: a price of 200 and a reserve of 50 with 180 in hand give 70. Zero
        // or less means just the piles are sold.
        int wanted = goal is null ? 0 : goal.Price + Reserve - S.coin;
        int level = S.FindBuilding("pazar")?.level ?? 1;
        var items = new List<(Product, int)>();
        int coins = 0;
        foreach (var p in S.products)
        {
            // Stock held back for orders plus a small margin, larger for the trader, whose factory
            // uses the goods.
            int keep = Keep(p.name) + (_setup.Kind == PlayerKind.Trader ? 6 : 2);
            int spare = p.count - keep;
            if (spare <= 0) continue;
            bool pile = p.count > 12;
            // Products are taken in list order until the missing coins are covered. A stock above
            // 12 is sold down to its margin regardless.
            if (!pile && wanted <= coins) continue;
            int unit = Market.UnitPrice(p.price, level, Market.HavaMultiplier(S.hava));
            items.Add((p, spare));
            coins += spare * unit;
        }
        // A sale of under 10 coins is not worth the walk to the market.
        if (items.Count == 0 || coins < 10) return null;
        return (coins, items);
    }

    // ---- Hands ----

    private void Harvest(TarlaController f)
    {
        // Kept before harvesting, since the field's own state changes with it.
        var crop = f.field!.product!;
        _g.Tap(f.gameObject);
        if (!f.field.isDone) return;
        f.tarlaBic();
        // Books the crop's price as value made. The coins come later, at the market, and are
        // booked there under another source; adding the two would count the crop twice.
        _book.Earn(Source.Crops, crop.price);
        _g.Seconds(0.3);
    }

    private void Plant(TarlaController f, Product crop)
    {
        _g.Tap(f.gameObject);
        // Without the open planting menu the tap did not land, and the field stays as it was for a
        // later turn.
        if (!f.ekmeMenusu.ActiveSelf) return;
        f.ek(crop);
        _g.Seconds(0.5);
    }

    private void SpeedUp(TarlaController f)
    {
        _g.Tap(f.gameObject);
        f.hizlandir();
        S.closeAllTarlaSecmeEkrani();
        _g.Seconds(0.3);
    }

    private void VisitBarn(string building)
    {
        var bc = _g.Find("binalar/" + building)?.GetComponent<BinaController>();
        if (bc is null) return;
        _g.Tap(bc.gameObject);
        var menu = bc.menu?.GetComponent<BarkMenu>();
        if (menu is null || !bc.menu!.ActiveSelf) return;
        foreach (var race in S.races)
        {
            if (race.type != menu.animalType || race.lockLevel > S.level || race.animals is not { Count: > 0 }) continue;
            // The menu is given the race's position among races of its own type, which IndexOf
            // works out.
            menu.clickRace(race, IndexOf(race, menu.animalType));
            for (int i = 0; i < race.animals.Count; i++)
            {
                var a = race.animals[i];
                // finishProduction takes no argument, so the animal has to be picked here first.
                menu.initAnimal(race, a, i);
                _g.Seconds(0.3);
                if (a.isDone && a.product is { } made)
                {
                    menu.finishProduction();
                    _book.Earn(Source.Animals, made.price);
                    _g.Seconds(0.3);
                    // Collecting can remove the animal from the list. If B goes from A, B, C at
                    // index 1, C moves into its place; stepping back makes the loop visit index 1
                    // again instead of skipping C.
                    if (i >= race.animals.Count || race.animals[i] != a) { i--; continue; }
                }
                if (AnimalHealth.IsDue(_g.Now, a.sonAsi) && S.coin >= race.injectPrice) { menu.injectAnimal(race, a); _g.Seconds(0.3); }
                // Comes after collecting, so an animal that has just been emptied starts its next
                // product in the same visit.
                if (!a.isRunning && !a.isDone && BestAnimalProduct(race) is { } p) { menu.startProduction(a, p); _g.Seconds(0.3); }
            }
        }
        _g.Seconds(0.3);
    }

    private int IndexOf(Race race, int type)
    {
        int k = 0;
        foreach (var r in S.races)
        {
            if (r.type != type) continue;
            // For races of types 0, 1, 0 the third one has position 1 within type 0.
            if (r == race) return k;
            k++;
        }
        return 0;
    }

    private void VisitFactory()
    {
        var bc = _g.Find("binalar/fabrika")?.GetComponent<BinaController>();
        if (bc?.menu is null) return;
        _g.Tap(bc.gameObject);
        var menu = bc.menu.GetComponent<FirmMenu>();
        if (menu is null || !bc.menu.ActiveSelf) return;
        var goods = new List<Product>();
        foreach (var p in S.products) if (p.isProducted) goods.Add(p);
        // Finished goods are collected before new ones start, because StartableGood passes over a
        // good that is still marked done.
        for (int i = 0; i < goods.Count; i++)
        {
            if (!goods[i].isDone) continue;
            menu.clickProduct(goods[i], i);
            menu.finishProduction();
            _book.Earn(Source.Factory, goods[i].price);
            _g.Seconds(0.3);
        }
        // Asked again after each start, as every batch changes the stock and the free slots.
        while (FactoryFree() > 0 && StartableGood() is { } good)
        {
            menu.clickProduct(good, goods.IndexOf(good));
            menu.startProduction();
            _g.Seconds(0.3);
            // If the menu refused the start, the same good would be chosen again without end.
            if (!good.isRunning) break;
        }
    }

    private void SendOrder(Pack pack)
    {
        var train = Train;
        _g.Tap(train.gameObject);
        var menu = _g.Find("/Canvas/UI/Menus/" + OrderMenuBuilder.MenuName)?.GetComponent<OrderMenu>();
        if (menu is null || !menu.gameObject.ActiveSelf) return;
        menu.initPack(pack);
        _g.Seconds(0.3);
        // Set before sending and taken back below if the train did not leave. Otherwise the player
        // would wait for a payment that is not coming and send no more orders.
        _pendingOrderCoins = pack.coin;
        menu.send(pack);
        if (train.isMoving) return;
        _pendingOrderCoins = 0;
    }

    private void VisitMine()
    {
        var mine = _g.Find("/maden");
        if (mine?.GetComponent<MadenController>() is not { } m) return;
        _g.Tap(mine);
        // Checked again because the tap takes several frames, in which the state may have changed.
        // The reward is not booked here but by the Booked call around this visit.
        if (S.maden.isDone) m.finish();
        _g.Seconds(0.3);
    }

    private void StartMine()
    {
        var mine = _g.Find("/maden");
        if (mine?.GetComponent<MadenController>() is not { } m) return;
        _g.Tap(mine);
        if (!S.maden.isRunning && !S.maden.isDone) m.investigate();
        _g.Seconds(0.3);
    }

    private void PayWages()
    {
        var bc = _g.Find("binalar/ev")?.GetComponent<BinaController>();
        if (bc?.menu is null) return;
        _g.Tap(bc.gameObject);
        var menu = bc.menu.GetComponent<IsciEvMenu>();
        if (menu is null) return;
        // Works on a copy, so the list may change while wages are paid. Coins are checked before
        // each payment, so with money for two of three workers, two are paid.
        foreach (var w in S.workers.ToArray())
            if ((_g.Now - w.sonMaas).TotalHours >= Wages.DueHours && S.coin >= Wages.Wage) { menu.pay(w); _g.Seconds(0.3); }
    }

    /// <summary>
    /// Does not compare coins with the price, nor do the two purchases below: WatchCoinAd runs them
    /// while coins are short, to bring up the message that offers an ad.
    /// </summary>
    private void HireWorker()
    {
        var button = _g.Find("/Canvas/UI/Alt/butonlar/workers");
        if (button is null) return;
        _g.Click(button);
        _g.Seconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05);
        _g.Find("/Canvas/UI/Menus/" + StaffBuilder.HireMenuName)?.GetComponent<IsciAlmaMenu>()?.buyWorker();
        _g.Seconds(0.3);
    }

    private void UpgradeBuilding(Building b)
    {
        var button = _g.Find("/Canvas/UI/Alt/butonlar/buildings");
        if (button is null) return;
        _g.Click(button);
        _g.Seconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05);
        _g.Find("/Canvas/UI/Menus/" + BuildingsMenuBuilder.MenuName)?.GetComponent<BinaMenuController>()?.upgradeBuilding(b);
        _g.Seconds(0.3);
    }

    private void BuyAnimal(Race race)
    {
        var bc = _g.Find("binalar/" + (race.type == 0 ? "kumes" : "ahir"))?.GetComponent<BinaController>();
        if (bc?.menu is null) return;
        _g.Tap(bc.gameObject);
        // The shop button is visible when the tap has opened the building's menu; if not, the
        // purchase is given up.
        if (bc.menu.Find("shop") is not { } shop || !shop.ActiveInHierarchy) return;
        _g.Click(shop);
        _g.Seconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05);
        _g.Find("/Canvas/UI/Menus/" + AnimalShopBuilder.MenuName)?.GetComponent<HayvanMenuController>()?.buyAnimal(race);
        _g.Seconds(0.3);
    }

    private void Sell(List<(Product p, int n)> items)
    {
        var bc = _g.Find("binalar/pazar")?.GetComponent<BinaController>();
        if (bc?.menu is null) return;
        _g.Tap(bc.gameObject);
        var market = bc.menu.GetComponent<Market>();
        if (market is null || !bc.menu.ActiveSelf) return;
        int h = Market.HavaMultiplier(S.hava);
        foreach (var (p, n) in items)
        {
            if (p.count <= 0) continue;
            market.clickProduct(p);
            // Counts on clickProduct setting the amount to one, so selling 5 takes 4 increments.
            for (int i = 1; i < n; i++) market.increment(h);
            market.sell(h);
            _g.Seconds(0.4);
        }
    }

    // ---- Ads the player asks for ----

    private void WatchRewarded(string offer, Action show)
    {
        // Recorded before the ad is shown, so an ad that fails to appear still uses up one of the
        // day's views. Otherwise Act could pick the same offer turn after turn.
        _ads.Watched(offer, _g.Now);
        Booked(Source.Ads, () =>
        {
            show();
            var card = AdCardOnScreen();
            if (card?.Current is null) return;
            // Half a second more than the ad's length, so the card is closed after the ad has run
            // and the reward falls within the booked action.
            _g.Wait(AdHouseRewarded.Seconds + 0.5);
            card.Close();
            _g.Seconds(0.3);
            _book.RewardedAds++;
        });
    }

    private void WatchDiamondAd() => WatchRewarded("elmas", () =>
    {
        // The green "+" by the diamonds opens the offer.
        var plus = _g.Find("/Canvas/UI/Ust")?.GetComponentInChildren<Button>(includeInactive: false) is { } any
            ? FindNamed(_g.Find("/Canvas/UI/Ust")!, "elmas_plus") : null;
        if (plus is null) return;
        _g.Click(plus);
        _g.Seconds(Farmstead.Game.Core.Menu.AnimSeconds + 0.05);
        S.uiMenus.GetComponentInChildren<ElmasSatinAl>()?.watch();
    });

    /// <summary>
    /// Searches depth first, starting with the root itself, and finds inactive objects too.
    /// </summary>
    private static GameObject? FindNamed(GameObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var c in root.Children) if (FindNamed(c, name) is { } found) return found;
        return null;
    }

    private void WatchCoinAd(Investment goal) => WatchRewarded("coin", () =>
    {
        // The purchase falls short; the message offers the ad.
        goal.Run();
        var offer = S.hata_menu.Find("Button");
        // Pressed just when the message and its button are both showing; otherwise WatchRewarded
        // finds no ad and counts none.
        if (S.hata_menu.ActiveSelf && offer is { ActiveSelf: true }) offer.GetComponent<Button>()?.onClick.Invoke();
    });

    private void WatchMineAd() => WatchRewarded("mine", () =>
    {
        var mine = _g.Find("/maden");
        if (mine?.GetComponent<MadenController>() is not { } m) return;
        _g.Tap(mine);
        // The expedition may have ended during the tap, and then there is no time left to take
        // away.
        if (S.maden.isRunning) m.watch();
    });
}
