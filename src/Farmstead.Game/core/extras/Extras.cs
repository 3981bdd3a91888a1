using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Keeps the extras file: the interface size and the farm's statistics. Coins and diamonds earned and
/// spent are counted where the game state's totals change (<see cref="CountMoney"/>), so every way of
/// earning or spending counts, at any moment of a frame; the other counts are reported by the parts of
/// the farm that make them.
/// Written now and then while playing, when the game pauses and when it quits.
/// </summary>
public class Extras : Component
{
    public const float WriteEverySeconds = 30f;

    public GameState gameState = null!;
    public ExtrasFile data = new();
    private bool _dirty;
    private float _sinceWrite;

    private string DataFolder => Scene.Services.Platform.PersistentDataPath;

    // Before the HUD and the game state start, so the interface size holds from the first frame.
    public override int ExecutionOrder => -200;

    protected override void Awake()
    {
        data = ExtrasFile.Load(DataFolder, Scene.Log, out bool found);
        Scene.UiScale = data.uiScale;
        if (!found || data.firstPlayed is null)
        {
            data.firstPlayed ??= Scene.Clock.Now;
            _dirty = true;
        }
    }

    /// <summary>The extras of a scene, for the parts of the farm that count something.</summary>
    public static Extras? Of(Scene scene) => scene.Find("/Extras")?.GetComponent<Extras>();

    /// <summary>Adds to one of the running counts.</summary>
    public static void Count(Scene scene, Stat stat, long amount = 1) => Of(scene)?.Add(stat, amount);

    public void Add(Stat stat, long amount = 1)
    {
        if (amount <= 0) return;
        ref long c = ref data.counts[(int)stat];
        c = c > long.MaxValue - amount ? long.MaxValue : c + amount;
        _dirty = true;
    }

    public long Get(Stat stat) => data.counts[(int)stat];

    /// <summary>A change of the coins or the diamonds from <paramref name="from"/> to <paramref name="to"/>: earned or spent.</summary>
    public void CountMoney(bool diamonds, int from, int to)
    {
        long d = (long)to - from;
        if (d == 0) return;
        if (diamonds) Add(d > 0 ? Stat.DiamondsEarned : Stat.DiamondsSpent, Math.Abs(d));
        else Add(d > 0 ? Stat.CoinsEarned : Stat.CoinsSpent, Math.Abs(d));
    }

    protected override void Update()
    {
        // A stalled frame is not play time.
        data.playSeconds += Math.Min(Time.DeltaTime, 1f);
        _sinceWrite += Time.DeltaTime;
        if (_sinceWrite >= WriteEverySeconds)
        {
            _sinceWrite = 0;
            _dirty = true;
            Write();
        }
    }

    /// <summary>Notes at once whether the train is away, so that the next start can tell it came back.</summary>
    public void SetTrainAway(bool away)
    {
        if (data.trainAway == away) return;
        data.trainAway = away;
        _dirty = true;
        Write();
    }

    /// <summary>
    /// Notes at once the order the train now carries (null: none), before the save that takes its goods is
    /// written: a start pays only an order that both this note and the save name.
    /// </summary>
    public void SetOrderUnderWay(Pack? pack)
    {
        var note = pack is null ? null : OrderUnderWay.Of(pack);
        if (note is null && data.orderUnderWay is null) return;
        data.orderUnderWay = note;
        _dirty = true;
        Write();
    }

    public void SetUiScale(float scale)
    {
        Scene.UiScale = scale;
        if (data.uiScale == Scene.UiScale) return;
        data.uiScale = Scene.UiScale;
        _dirty = true;
        Write();
    }

    public void Write()
    {
        if (!_dirty) return;
        if (data.Save(DataFolder, Scene.Log)) _dirty = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) { _dirty = true; Write(); }
    }

    protected override void OnApplicationQuit()
    {
        _dirty = true;
        Write();
    }
}
