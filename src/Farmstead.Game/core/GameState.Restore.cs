using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Putting the saved state back into the world at start and after a pause, and applying the time that passed
/// since the last save to every running timer. Workers quit and animals die only here, at start.
/// </summary>
public partial class GameState
{
    /// <summary>The full restore, once after the new game is built or the save is read.</summary>
    public void startGame()
    {
        loadBuildings();
        loadMap();
        loadFields();
        checkWorkers();
        checkAnimals();
        loadAnimals();
        spawnAnimals();
        loadMaden();
        loadFabrika();
        loadMusics();
    }

    /// <summary>
    /// Back from a pause: only the running timers catch up; wages and vaccinations wait for the next start.
    /// The weather clock catches up too, as at a start, or every pause would leave it behind for good.
    /// </summary>
    internal void resumeCatchUp()
    {
        // The clock set back while away is handled by the host; this is the last guard against a timer running back.
        if (ElapsedSinceSave() < 0) exitTime = Scene.Clock.Now;
        BeginAway(ElapsedSinceSave());
        CountWagesFallenDue(Scene.Clock.Now);
        loadFields();
        loadAnimals();
        loadMaden();
        loadFabrika();
        time += ElapsedSinceSave();
    }

    /// <summary>Seconds from the last save to now on the device clock; negative when the clock was set back.</summary>
    internal float ElapsedSinceSave() => (float)(Scene.Clock.Now - exitTime).TotalSeconds;

    public void loadBuildings()
    {
        foreach (var b in buildings) SetBuilding(b);
        SetSeasonalPictures();
    }

    /// <summary>Shows the building's level and weather picture on every world object of that name.</summary>
    public void SetBuilding(Building building)
    {
        int variant = hava == 2 ? 0 : hava;
        staff?.ShowBuilding(building, variant);
    }

    // The farmhouse, factory, mine, station and trees have no levels but still wear snow.
    private void SetSeasonalPictures()
    {
        int variant = hava == 2 ? 0 : hava;
        foreach (var root in Scene.Roots) ApplySeason(root, variant);
    }

    private void ApplySeason(GameObject go, int variant)
    {
        var seasonal = go.GetComponent<SeasonalPicture>();
        if (seasonal is not null) seasonal.Show(variant);
        foreach (var child in go.Children) ApplySeason(child, variant);
    }

    public void loadFields() => crops?.loadFields(ElapsedSinceSave());

    public void checkWorkers()
    {
        var now = Scene.Clock.Now;
        int removed = staff?.checkWorkers(now) ?? 0;
        if (_away is { } report) report.workersQuit += removed;
        CountWagesFallenDue(now);
        if (removed > 0) SetMessage("Sprites/sprites/farmer", "worker_istifa");
    }

    // The wages of the workers who stayed that were not due at the last save and are now.
    private void CountWagesFallenDue(DateTime now)
    {
        if (_away is not { } report || staff is null) return;
        report.wagesDue += staff.WagesFallenDue(exitTime, now);
    }

    public void checkAnimals() => livestock?.checkAnimals(Scene.Clock.Now);

    public void loadAnimals() => livestock?.loadAnimals(ElapsedSinceSave());

    /// <summary>Shows each breed's herd on the map with its head count; an empty breed's herd is hidden.</summary>
    public void spawnAnimals() => livestock?.spawnAnimals();

    public void loadMaden()
    {
        if (madenController?.CatchUp(maden, ElapsedSinceSave()) == true && _away is { } report) report.expeditionFinished = true;
        HandMadenToMine();
    }

    public void loadFabrika()
    {
        crops?.loadFabrika(ElapsedSinceSave());
    }

    public void loadMusics()
    {
        if (main_music is not null)
        {
            main_music.SetActive(isMusicOpen);
            normalAudio?.Play();
        }
        sounds?.SetActive(isSoundsOpen);
        if (settings is not null)
        {
            settings.musicToggle?.SetIsOnWithoutNotify(isMusicOpen);
            settings.soundToggle?.SetIsOnWithoutNotify(isSoundsOpen);
        }
    }
}
