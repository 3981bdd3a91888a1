namespace Farmstead.Game.Core;

public partial class GameState
{
    /// <summary>The first order board of a new game: the one order of <see cref="OrderDraw.FirstOrder"/>.</summary>
    public void createStage()
    {
        // A fresh generator for the drawing, seeded from the scene's source so a seeded game replays.
        var random = new Random(Scene.Random.Next());
        stage = new Stage { packs = new List<Pack>() };
        if (orders is not null) stage.packs.Add(orders.FirstOrder(random, cities, level));
    }

    /// <summary>
    /// The order the train carries, from its sending until it is paid at the end of the track: its goods are
    /// already taken. It is off the board, and written with the board as a completed order (with the note of
    /// <see cref="Extras.SetOrderUnderWay"/> beside the save naming it), so that a game closed during the
    /// ride pays it at the next start.
    /// </summary>
    public Pack? orderUnderWay;

    /// <summary>The board as the save holds it: the open orders and, last, the one the train carries.</summary>
    private Stage BoardToSave()
    {
        if (orderUnderWay is not { } cargo || stage?.packs is not { } packs) return stage!;
        var all = new List<Pack>(packs.Count + 1);
        all.AddRange(packs);
        all.Add(cargo);
        return new Stage { packs = all };
    }

    /// <summary>
    /// At start: an order that was on the train when the game closed arrived meanwhile. Its goods left with it,
    /// so only its reward is paid, and the summary of the time away says so. A completed order the note beside
    /// the save does not name (an older save's) stays as it is.
    /// </summary>
    private void SettleOrderUnderWay()
    {
        orderUnderWay = null;
        if (Extras.Of(Scene) is not { data.orderUnderWay: { } note } extras || stage?.packs is not { } packs) return;
        var pack = packs.Find(note.Names);
        if (pack is null)
        {
            // The save was written before the sending (a crash in between): the order is still on the board.
            Scene.Log.Info($"orders: the order to '{note.name}' noted as under way is not on the train in the save; nothing to settle");
            extras.SetOrderUnderWay(null);
            return;
        }
        packs.Remove(pack);
        Scene.Log.Info($"orders: the order to '{pack.name}' arrived while the game was closed: {pack.coin} coins and {pack.xp} XP");
        SetCoin(coin + pack.coin);
        SetLevelXp(currentXp + pack.xp);
        _away?.ordersDelivered.Add(pack.name);
        if (_away is { } report)
        {
            report.orderCoins += pack.coin;
            report.orderXp += pack.xp;
        }
        _forgetOrderNote = true;
    }

    // The note of a settled order is dropped once a save without the order is written.
    private bool _forgetOrderNote;

    /// <summary>After a save is written: a note beside it of an order that is no longer on the train is dropped.</summary>
    private void AfterSaveWritten()
    {
        if (!_forgetOrderNote || orderUnderWay is not null) return;
        _forgetOrderNote = false;
        Extras.Of(Scene)?.SetOrderUnderWay(null);
    }

    /// <summary>The order reached the end of the track and was paid: its note goes once that save is written.</summary>
    internal void OrderDelivered(Pack pack)
    {
        if (ReferenceEquals(orderUnderWay, pack)) orderUnderWay = null;
        _forgetOrderNote = true;
    }
}
