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
        _host = FullScene.Boot(_folder);
        var game = FullScene.Game(_host);
        game.level = 50;
        foreach (var building in game.buildings)
            if (building.name is "ahir" or "kumes") building.level = building.levels!.Count;
        if (FullHerds) FullScene.FillHerds(_host);
        else
        {
            foreach (var race in game.races) race.animals = new List<Animal>();
            game.spawnAnimals();
        }
        // Both menus have been opened once, so both chosen breeds advance; the barn's stays open.
        ((Component)game.kumesController!).gameObject.SetActive(true);
        _host.Step(30);
        game.closeAllMenus();
        ((Component)game.ahirController!).gameObject.SetActive(true);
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
