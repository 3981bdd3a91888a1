using BenchmarkDotNet.Attributes;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Bench;

/// <summary>
/// One frame of the real game scene on the headless host (every component's step, the UI layout and both
/// draw lists), past the tutorial, with every field either empty or growing with its growth panel open.
/// Measured after a warm-up, so the figure is the steady state of play.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [Params(false, true)]
    public bool FieldsGrowing;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "fs-scene-bench-" + Guid.NewGuid());
        _host = new HeadlessHost(_folder, DateTime.Now);
        _host.SetScreenSize(1920, 1080);
        _host.RegisterScene(GameScene.Name, GameScene.Build);
        _host.LoadScene(GameScene.Name);
        _host.Step();
        var game = _host.Scene.Find("/Game")!.GetComponent<GameState>()!;
        game.tutIsCompleted = true;
        game.tutIndex = 14;
        if (FieldsGrowing)
        {
            var crop = game.products.Find(p => p.isPlanting)!;
            var tarlalar = _host.Scene.Find("tarlalar")!;
            for (int i = 0; i < game.fields.Count && i < tarlalar.ChildCount; i++)
            {
                var f = game.fields[i];
                f.product = crop;
                f.phase = 1;
                f.time = 0;
                // Long enough never to ripen however many frames the run takes.
                f.maxTime = 1e6f;
                var tc = tarlalar.GetChild(i).GetComponent<TarlaController>()!;
                tc.loadField(0);
                tc.timeBarObject.SetActive(true);
            }
        }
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
