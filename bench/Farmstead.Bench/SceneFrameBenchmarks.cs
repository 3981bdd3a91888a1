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
        _host = FullScene.Boot(_folder);
        if (FieldsGrowing) FullScene.GrowFields(_host);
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
