namespace Farmstead.Game.Core;

/// <summary>
/// What the catch-up after a time away did, written by the restore steps as they do it: nothing here is
/// worked out afterwards, so the summary lists exactly what happened.
/// </summary>
public sealed class AwayReport
{
    /// <summary>Seconds away, as the catch-up applied them.</summary>
    public double seconds;
    /// <summary>Ripened crops, animal products and factory goods, by product name in the order they were met.</summary>
    public readonly Tally crops = new(), animalProducts = new(), goods = new();
    /// <summary>Animals lost for want of vaccination, by breed.</summary>
    public readonly Tally animalsDied = new();
    public bool trainBack;
    /// <summary>Orders the train delivered while away (by city), and what they paid together.</summary>
    public readonly Tally ordersDelivered = new();
    public int orderCoins, orderXp;
    public bool expeditionFinished;
    /// <summary>Workers whose wage fell due while away (those who quit are not counted here).</summary>
    public int wagesDue;
    public int workersQuit;
    /// <summary>How many times the weather turned, and the weather it turned to.</summary>
    public int weatherChanges;
    public int weatherNow;

    /// <summary>Whether anything at all happened; a time away with nothing to tell shows no summary.</summary>
    public bool Any => crops.Count > 0 || animalProducts.Count > 0 || goods.Count > 0 || animalsDied.Count > 0
        || ordersDelivered.Count > 0 || trainBack || expeditionFinished || wagesDue > 0 || workersQuit > 0 || weatherChanges > 0;

    /// <summary>Counts by name, in first-seen order.</summary>
    public sealed class Tally
    {
        private readonly List<(string name, int count)> _items = new();

        public int Count => _items.Count;
        public IReadOnlyList<(string name, int count)> Items => _items;

        public void Add(string? name, int count = 1)
        {
            if (count <= 0) return;
            name ??= "";
            for (int i = 0; i < _items.Count; i++)
            {
                if (_items[i].name != name) continue;
                _items[i] = (name, _items[i].count + count);
                return;
            }
            _items.Add((name, count));
        }

        public int Of(string name)
        {
            foreach (var (n, c) in _items) if (n == name) return c;
            return 0;
        }
    }
}
