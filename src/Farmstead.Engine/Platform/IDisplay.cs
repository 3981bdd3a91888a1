namespace Farmstead.Engine;

/// <summary>The window as the player's display settings see it: full screen (borderless) or a window of a
/// size, v-sync, and a frame cap (0 for none). Calls come on the game's thread, between frames' steps.</summary>
public interface IDisplay
{
    bool Fullscreen { get; }
    bool VSync { get; }
    int FrameCap { get; }
    /// <summary>The size of the screen the window is on, in pixels; the largest window that makes sense.</summary>
    (int width, int height) MonitorSize { get; }
    void SetFullscreen(bool on);
    void SetWindowSize(int width, int height);
    void SetVSync(bool on);
    void SetFrameCap(int framesPerSecond);
}
