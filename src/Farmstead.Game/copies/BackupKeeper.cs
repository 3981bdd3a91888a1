using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Copies;

/// <summary>
/// Makes the backups on the clock: an hourly copy when another whole hour of play is done, a daily copy on
/// the first minute of play of each day. The copy is of the save on disk (each action is saved whole, so it
/// is the farm as it stands). A frame only compares two numbers; the folder is read when a copy is made.
/// </summary>
public class BackupKeeper : Component
{
    /// <summary>Play before the first daily copy of a session, so a start that fails at once copies nothing.</summary>
    public const float SettleSeconds = 60f;

    public GameState gameState = null!;
    public Extras? extras;
    private double _nextHourAt = double.MaxValue;
    private DateTime _dailyDone;
    private float _played;
    private bool _ready;

    private string DataFolder => Scene.Services.Platform.PersistentDataPath;
    private double PlaySeconds => extras?.data.playSeconds ?? _played;

    protected override void Start() => Plan();

    private void Plan()
    {
        var existing = Backups.List(DataFolder, Scene.Log);
        double play = PlaySeconds;
        _nextHourAt = Backups.HourlyDue(existing, play) ? play : (Math.Floor(play / Backups.HourSeconds) + 1) * Backups.HourSeconds;
        _dailyDone = Backups.DailyDue(existing, Scene.Clock.Now) ? DateTime.MinValue : Scene.Clock.Now.Date;
        _ready = true;
    }

    protected override void Update()
    {
        if (!_ready || !gameState.IsStarted) return;
        _played += Math.Min(Time.DeltaTime, 1f);
        if (_played < SettleSeconds) return;
        var now = Scene.Clock.Now;
        bool hourly = PlaySeconds >= _nextHourAt, daily = now.Date != _dailyDone;
        if (!hourly && !daily) return;
        var save = gameState.Store.SavePath;
        if (hourly) Backups.Make(DataFolder, save, daily: false, now, PlaySeconds, Scene.Log);
        if (daily) Backups.Make(DataFolder, save, daily: true, now, PlaySeconds, Scene.Log);
        // Planned again from what is on disk: a copy that failed is tried at the next hour or day.
        _nextHourAt = (Math.Floor(PlaySeconds / Backups.HourSeconds) + 1) * Backups.HourSeconds;
        _dailyDone = now.Date;
    }
}
