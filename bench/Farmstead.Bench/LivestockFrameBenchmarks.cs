using BenchmarkDotNet.Attributes;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Bench;

/// <summary>
/// One frame of the real game scene past the tutorial, either with no animals at all or with the barn and the
/// coop at their highest level, every breed unlocked and filled to its room, every animal producing, every
/// animal due for vaccination (both indicators up) and the barn's menu open on a running animal. Both cases
/// in one run, so their times compare.
/// </summary>
[MemoryDiagnoser]
public class LivestockFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [Params(false, true)]
    public bool FullHerds;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "fs-livestock-bench-" + Guid.NewGuid());
        _host = new HeadlessHost(_folder, DateTime.Now);
        _host.SetScreenSize(1920, 1080);
        _host.RegisterScene(GameScene.Name, GameScene.Build);
        _host.LoadScene(GameScene.Name);
        _host.Step();
        var game = _host.Scene.Find("/Game")!.GetComponent<GameState>()!;
        game.tutIsCompleted = true;
        game.tutIndex = 14;
        game.level = 50;
        var now = _host.Clock.Now;
        foreach (var building in game.buildings)
            if (building.name is "ahir" or "kumes") building.level = building.levels!.Count;
        foreach (var race in game.races)
        {
            race.animals = new List<Animal>();
            if (!FullHerds) continue;
            int room = race.quota * game.FindBuilding(race.type == 0 ? "kumes" : "ahir")!.level;
            var product = game.FindProduct(race.products![0])!;
            for (int i = 0; i < room; i++)
            {
                // Long enough never to run out however many frames the run takes.
                race.animals.Add(new Animal
                {
                    sonAsi = now.AddHours(-12), isRunning = true, product = product, maxTime = 1e9f, time = i,
                });
            }
        }
        game.spawnAnimals();
        // Both menus have been opened once, so both chosen breeds advance; the barn's stays open.
        game.kumesController!.gameObject.SetActive(true);
        _host.Step(30);
        game.closeAllMenus();
        game.ahirController!.gameObject.SetActive(true);
        _host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _host.Services.Log.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
