using System.Numerics;
using Farmstead.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Farmstead.Desktop;

/// <summary>
/// A small window that says one thing and waits for the player to close it (a click, Enter, Escape or the
/// window's close button), for what must be said before the game itself can open.
/// </summary>
internal static class NoticeWindow
{
    /// <param name="frames">Close by itself after this many frames (automation); null waits for the player.</param>
    public static void Show(string text, FileAssetSource assets, Log log, int? frames, string? screenshot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(640, 260, "Farmstead");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);
        var fonts = new FontBook(assets, log);
        const float size = 24;
        var font = fonts.Face(size, bold: false, text).Font;
        var lines = Wrap(text, font, size, 640 - 2 * 32);
        for (int frame = 0; ; frame++)
        {
            bool last = frames is int n && frame + 1 >= n;
            if (Raylib.WindowShouldClose() || Raylib.IsMouseButtonPressed(MouseButton.Left)
                || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape))
                break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(246, 238, 214, 255));
            float y = (260 - lines.Count * size * 1.25f) / 2;
            foreach (var line in lines)
            {
                var width = Raylib.MeasureTextEx(font, line, size, 0).X;
                Raylib.DrawTextEx(font, line, new Vector2((640 - width) / 2, y), size, 0, new Color(70, 48, 30, 255));
                y += size * 1.25f;
            }
            if (last && screenshot is not null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, Path.GetFullPath(screenshot));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
            if (last) break;
        }
        fonts.Dispose(); // the font textures go with the window's GL context
        Raylib.CloseWindow();
    }

    private static List<string> Wrap(string text, Font font, float size, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, tried, size, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = tried;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
