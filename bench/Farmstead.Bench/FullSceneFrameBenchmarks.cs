using BenchmarkDotNet.Attributes;
using Farmstead.Engine;

namespace Farmstead.Bench;

/// <summary>
/// One frame (update, UI layout and both draw lists) of the busy farm of <see cref="FullScene"/> on the
/// headless host, with one of its menus open. Measured after a warm-up, so the figure is the steady state.
/// </summary>
[MemoryDiagnoser]
public class FullSceneFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [Params(FullScene.OpenMenu.Barn, FullScene.OpenMenu.Factory, FullScene.OpenMenu.Mine)]
    public FullScene.OpenMenu Menu;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "fs-full-bench-" + Guid.NewGuid());
        _host = FullScene.Start(_folder);
        FullScene.Open(_host, Menu);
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
