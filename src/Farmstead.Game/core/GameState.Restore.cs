using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game;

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
        if (binalar is null) return;
        int variant = hava == 2 ? 0 : hava;
        var picture = BinaMenuController.LoadBuildingPicture(Scene, building.level, building.imageName, variant);
        foreach (var child in binalar.Children)
        {
            var controller = child.GetComponent<BinaController>();
            if (controller is null || controller.name != building.name) continue;
            controller.level = building.level;
            var renderer = child.GetComponent<SpriteRenderer>();
            if (renderer is not null) renderer.Sprite = picture;
        }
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

    public void loadFields()
    {
        float elapsed = ElapsedSinceSave();
        var parent = Scene.Find("tarlalar");
        if (parent is null) return;
        for (int i = 0; i < fields.Count && i < parent.ChildCount; i++)
        {
            var controller = parent.GetChild(i).GetComponent<TarlaController>();
            if (controller is null) continue;
            var f = fields[i];
            controller.field = f;
            if (f.phase <= 0) continue;
            bool growing = !f.isDone && f.time < f.maxTime;
            controller.loadField(elapsed);
            if (growing && f.time >= f.maxTime) _away?.crops.Add(f.product?.name);
        }
    }

    public void checkWorkers()
    {
        var now = Scene.Clock.Now;
        int removed = workers.RemoveAll(w => (now - w.sonMaas).TotalHours >= 24);
        if (_away is { } report) report.workersQuit += removed;
        CountWagesFallenDue(now);
        if (removed > 0) SetMessage("Sprites/sprites/farmer", "worker_istifa");
    }

    // The wages of the workers who stayed that were not due at the last save and are now.
    private void CountWagesFallenDue(DateTime now)
    {
        if (_away is not { } report) return;
        foreach (var w in workers) if (Wages.FellDue(w, exitTime, now)) report.wagesDue++;
    }

    public void checkAnimals()
    {
        var now = Scene.Clock.Now;
        foreach (var race in races)
        {
            if (race.animals is null) continue;
            int removed = race.animals.RemoveAll(a => (now - a.sonAsi).TotalHours >= 24);
            _away?.animalsDied.Add(race.name, removed);
            if (removed > 0) SetMessage("yok", "animal_die_inject");
        }
    }

    public void loadAnimals()
    {
        float elapsed = ElapsedSinceSave();
        foreach (var race in races)
        {
            if (race.animals is null) continue;
            foreach (var animal in race.animals)
            {
                // The frame step's rule, with the whole time away as one step.
                float before = animal.time;
                AnimalProduction.Advance(animal, elapsed);
                if (AnimalProduction.RanOut(animal, before)) _away?.animalProducts.Add(animal.product?.name);
            }
        }
    }

    /// <summary>Shows each breed's herd on the map with its head count; an empty breed's herd is hidden.</summary>
    public void spawnAnimals()
    {
        if (hayvanlar is null) return;
        foreach (var race in races)
        {
            var herd = race.name is null ? null : hayvanlar.Find(race.name);
            if (herd is null)
            {
                Scene.Log.Warn($"no herd object for breed '{race.name}'");
                continue;
            }
            int count = race.animals?.Count ?? 0;
            if (count == 0)
            {
                herd.SetActive(false);
                continue;
            }
            herd.SetActive(true);
            var label = herd.Find("Canvas/count")?.GetComponent<Text>();
            if (label is not null) label.text = count.ToString(CultureInfo.InvariantCulture);
            herd.GetComponent<Herd>()?.Show(count);
        }
    }

    public void loadMaden()
    {
        bool digging = maden.isRunning && maden.time < maden.maxTime;
        maden.time += ElapsedSinceSave();
        if (digging && maden.time >= maden.maxTime && _away is { } report) report.expeditionFinished = true;
        HandMadenToMine();
    }

    public void loadFabrika()
    {
        float elapsed = ElapsedSinceSave();
        foreach (var p in products)
        {
            if (!p.isProducted || !p.isRunning) continue;
            bool making = p.time < p.maxTime;
            p.time += elapsed;
            if (making && p.time >= p.maxTime) _away?.goods.Add(p.name);
        }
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
