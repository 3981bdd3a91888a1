namespace Farmstead.Engine;

/// <summary>A display with no window: remembers what it was told, for tests and headless runs.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    public bool Fullscreen { get; private set; }
    public bool VSync { get; private set; } = true;
    public int FrameCap { get; private set; } = 60;
    public (int width, int height) MonitorSize { get; set; } = (1920, 1080);
    public (int width, int height)? WindowSize { get; private set; }

    public void SetFullscreen(bool on) => Fullscreen = on;
    public void SetWindowSize(int width, int height) => WindowSize = (width, height);
    public void SetVSync(bool on) => VSync = on;
    public void SetFrameCap(int framesPerSecond) => FrameCap = Math.Max(0, framesPerSecond);
}
