using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Bench;

/// <summary>
/// The real game scene with everything present and running at once: every building at its highest
/// level, every field growing with its panel open, full herds producing with both indicators up, a
/// factory batch, a mine expedition, the weather's countdown, the train on its way, and a menu open.
/// Shared by the frame benchmarks, the allocation check and the window's frame budget.
/// </summary>
public static class FullScene
{
    /// <summary>The menus a run can hold open over the busy farm.</summary>
    public enum OpenMenu { Barn, Factory, Mine, Buildings }

    public static HeadlessHost Start(string folder, int width = 1920, int height = 1080)
    {
        var host = Boot(folder, width, height);
        Fill(host);
        return host;
    }

    /// <summary>The game scene on a headless host, one frame in and past the tutorial: the base of every scene benchmark.</summary>
    public static HeadlessHost Boot(string folder, int width = 1920, int height = 1080)
    {
        var host = new HeadlessHost(folder, DateTime.Now);
        host.SetScreenSize(width, height);
        host.RegisterScene(GameScene.Name, GameScene.Build);
        host.LoadScene(GameScene.Name);
        host.Step();
        LeaveTutorial(host);
        return host;
    }

    public static void LeaveTutorial(EngineHost host)
    {
        var game = Game(host);
        game.tutIsCompleted = true;
        game.tutIndex = TutorialSteps.OverOnLoad;
    }

    public static GameState Game(EngineHost host) => host.Scene.Find("/Game")!.GetComponent<GameState>()!;

    /// <summary>Every field growing, each with its growth panel showing the time left, never ripening in a run.</summary>
    public static void GrowFields(EngineHost host)
    {
        var game = Game(host);
        var crop = game.products.Find(p => p.isPlanting)!;
        var tarlalar = host.Scene.Find("tarlalar")!;
        for (int i = 0; i < game.fields.Count && i < tarlalar.ChildCount; i++)
        {
            var f = game.fields[i];
            f.product = crop;
            f.phase = 1;
            f.time = 0;
            f.maxTime = 1e6f;
            var tc = tarlalar.GetChild(i).GetComponent<TarlaController>()!;
            tc.loadField(0);
            tc.timeBarObject.SetActive(true);
        }
    }

    /// <summary>Every breed filled to the room of its barn or coop at their present levels, all producing, all due a vaccination.</summary>
    public static void FillHerds(EngineHost host)
    {
        var game = Game(host);
        var now = host.Services.Clock.Now;
        foreach (var race in game.races)
        {
            race.animals = new List<Animal>();
            int room = race.quota * game.FindBuilding(race.type == 0 ? "kumes" : "ahir")!.level;
            var product = game.FindProduct(race.products![0])!;
            for (int i = 0; i < room; i++)
                race.animals.Add(new Animal { sonAsi = now.AddHours(-12), isRunning = true, product = product, maxTime = 1e9f, time = i });
        }
        game.spawnAnimals();
    }

    /// <summary>Makes the loaded scene busy. Every timer runs far longer than any measured run.</summary>
    public static void Fill(EngineHost host)
    {
        var scene = host.Scene;
        LeaveTutorial(host);
        var game = Game(host);
        game.level = 50;
        game.coin = 1_000_000;
        game.elmas = 10_000;
        foreach (var building in game.buildings) building.level = building.levels!.Count;
        GrowFields(host);
        FillHerds(host);

        // A factory batch for every good the factory makes.
        foreach (var p in game.products)
        {
            if (p.necessities is not { Count: > 0 }) continue;
            p.isRunning = true;
            p.isDone = false;
            p.time = 0;
            p.maxTime = 1e9f;
        }

        // A mine expedition under way.
        var mine = ((MadenController)game.madenController!);
        mine.investigate();
        game.maden.maxTime = 1e9f;
        mine.timeBar.SetMaxTime(game.maden.maxTime);

        // Each menu once, so every chosen breed and the factory's list advance; then the weather runs on.
        ((Component)game.kumesController!).gameObject.SetActive(true);
        host.Frame(1 / 60f);
        game.closeAllMenus();
        ((Component)game.ahirController!).gameObject.SetActive(true);
        host.Frame(1 / 60f);
        game.closeAllMenus();
        game.wheatherLoop = int.MaxValue;
        KeepTrainMoving(host);
    }

    /// <summary>Opens one menu over the farm (closing any other).</summary>
    public static void Open(EngineHost host, OpenMenu menu)
    {
        var scene = host.Scene;
        var game = scene.Find("/Game")!.GetComponent<GameState>()!;
        game.closeAllMenus();
        switch (menu)
        {
            case OpenMenu.Barn: ((Component)game.ahirController!).gameObject.SetActive(true); break;
            case OpenMenu.Factory: ((Component)game.fabrikaController!).gameObject.SetActive(true); break;
            case OpenMenu.Mine: ((MadenController)game.madenController!).clickMaden(0); break;
            case OpenMenu.Buildings: scene.Find("/Canvas/UI/Alt/butonlar/buildings")!.GetComponent<Button>()!.onClick.Invoke(); break;
        }
    }

    /// <summary>
    /// Sends the train back along its track when it stands in the station: the next frame starts its
    /// glide (that frame sets up a tween; the frames of the glide itself are the steady ones). True when
    /// it was sent.
    /// </summary>
    private static Scene? _trainScene;
    private static Train? _train;

    public static bool KeepTrainMoving(EngineHost host)
    {
        // Looked up once per scene: the look-up itself would allocate in the measured frames.
        if (_trainScene != host.Scene)
        {
            _trainScene = host.Scene;
            _train = host.Scene.Find("/tren")?.GetComponent<Train>();
        }
        var train = _train;
        if (train is null || train.isMoving || train.isReturning || !train.isInStation) return false;
        train.isInStation = false;
        train.time = train.interval + 1;
        return true;
    }
}
