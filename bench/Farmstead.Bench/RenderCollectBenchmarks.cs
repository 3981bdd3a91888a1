using BenchmarkDotNet.Attributes;
using Farmstead.Engine;

namespace Farmstead.Bench;

/// <summary>
/// The renderer's own share of a frame on the busy farm of <see cref="FullScene"/>, with and without a menu:
/// the UI layout and both draw lists built from the scene as it stands (what the desktop renderer asks for
/// before it draws anything), apart from the game's logic.
/// </summary>
[MemoryDiagnoser]
public class RenderCollectBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;

    [Params(false, true)]
    public bool BarnOpen;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "fs-collect-bench-" + Guid.NewGuid());
        _host = FullScene.Start(_folder, 1280, 720);
        if (BarnOpen) FullScene.Open(_host, FullScene.OpenMenu.Barn);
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
    public int Collect()
    {
        _host.Scene.Render.Collect();
        return _host.Scene.Render.WorldCommands.Length;
    }
}
