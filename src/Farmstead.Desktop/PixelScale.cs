using System.Numerics;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// Sharp on a high-DPI screen: the window asks for a framebuffer at the screen's own pixels, and the game
/// lays out and draws in those pixels (the UI scales with the window, so at 200 % it is drawn twice as
/// large in pixels, at the same size to the eye). The window's own size and place stay in the system's
/// units; the pointer is turned into framebuffer pixels. At 100 % all of it is the identity.
/// </summary>
internal static class PixelScale
{
    /// <summary>Framebuffer pixels per window unit: 1 on a 100 % screen, 2 at 200 %.</summary>
    public static Vector2 Factor
    {
        get
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            return w > 0 && h > 0 ? new Vector2(Raylib.GetRenderWidth() / (float)w, Raylib.GetRenderHeight() / (float)h) : Vector2.One;
        }
    }

    public static int Width => Raylib.GetRenderWidth();
    public static int Height => Raylib.GetRenderHeight();

    /// <summary>
    /// Right after BeginDrawing: one unit drawn is one framebuffer pixel, on every system (raylib would
    /// otherwise draw in window units and stretch them to the framebuffer, which blurs text at 200 %).
    /// </summary>
    public static void DrawInPixels()
    {
        int w = Width, h = Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>A point from the system's window units into framebuffer pixels.</summary>
    public static Vector2 ToPixels(Vector2 point) => point * Factor;
}
