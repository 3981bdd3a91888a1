using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;
using SkiaSharp;

namespace Farmstead.Tests.Desktop;

/// <summary>
/// One run of the real game in a window: the start scene for ten frames, with a screenshot of the
/// last one. The tests share the run and read its picture; the same scene built headless says where
/// each object lands on the screen.
/// </summary>
public sealed class ScreenshotFixture : IDisposable
{
    public const int Width = 1280, Height = 720;
    private readonly Lazy<Shot> _shot;

    public ScreenshotFixture() => _shot = new Lazy<Shot>(Take);

    /// <summary>The run, its last frame's picture, its data folder, the scene laid out headless, and the drawing of the
    /// frame before the last as the game recorded it (for the bare peer in bench/).</summary>
    public sealed record Shot(GameProcess.Result Run, SKBitmap Picture, string DataDir, HeadlessHost Layout, string Recording);

    /// <summary>The run, made the first time a test asks (a test without a display fails before it).</summary>
    public Shot Get()
    {
        GameProcess.RequireDisplay();
        return _shot.Value;
    }

    private static Shot Take()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"farmstead-window-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var png = Path.Combine(dir, "shot.png");
        var recording = Path.Combine(dir, "frame.rec");
        var run = GameProcess.Run(TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["FARMSTEAD_RECORD_FRAME"] = recording },
            "--scene", StartScene.Name, "--window", $"{Width}x{Height}",
            "--frames", "10", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Stderr}");
        Assert.True(File.Exists(png), $"no screenshot at {png}:\n{run.Stderr}");
        var picture = SKBitmap.Decode(png) ?? throw new InvalidDataException($"{png} is not a PNG");

        var layout = new HeadlessHost(Path.Combine(dir, "headless"), assetsRoot: AssetsRoot());
        layout.RegisterScene(StartScene.Name, StartScene.Build);
        layout.SetScreenSize(Width, Height);
        layout.LoadScene(StartScene.Name);
        layout.Step();
        return new Shot(run, picture, Path.Combine(dir, "data"), layout, recording);
    }

    /// <summary>The assets the game ran with (copied beside the executable).</summary>
    public static string AssetsRoot() => Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "assets");

    public static RectF ScreenRect(Shot shot, string path) =>
        (shot.Layout.Scene.Find(path) ?? throw new InvalidOperationException($"no {path} in the start scene")).ScreenRect;

    /// <summary>Where a world rectangle (y up) lands in screen pixels through the scene's camera.</summary>
    public static RectF WorldToScreen(Shot shot, RectF world)
    {
        var cam = shot.Layout.Scene.MainCamera!;
        var a = cam.WorldToScreenPoint(new Vector3(world.X, world.YMax, 0));
        var b = cam.WorldToScreenPoint(new Vector3(world.XMax, world.Y, 0));
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    public void Dispose()
    {
        if (!_shot.IsValueCreated) return;
        _shot.Value.Picture.Dispose();
        _shot.Value.Layout.Services.Log.Dispose();
    }
}
