using System.Numerics;
using Raylib_cs;

namespace Farmstead.Desktop;

/// <summary>
/// The plain message after an unhandled error, drawn in the game's window (opened for it if the error came
/// before the window did) with the game's font, so that the Turkish and Spanish letters show. It stays until
/// the player presses Enter, Escape or Space, clicks, or closes the window; a scripted run (--frames) shows it
/// for one frame only.
/// </summary>
internal static class CrashScreen
{
    private static readonly Raylib_cs.Color Back = new(59, 42, 26, 255);
    private static readonly Raylib_cs.Color Paper = new(246, 231, 200, 255);
    private static readonly Raylib_cs.Color Ink = new(74, 48, 32, 255);

    /// <param name="outcome">What to say.</param>
    /// <param name="fontFile">The game's TTF, or null for the built-in font.</param>
    /// <param name="wait">Whether to wait for the player.</param>
    /// <param name="screenshot">A PNG to write of the message (scripted runs).</param>
    public static void Show(CrashOutcome outcome, string? fontFile, bool wait, string? screenshot)
    {
        try
        {
            if (!Raylib.IsWindowReady())
            {
                // Without a display the windowing library would end the process outright.
                using var probe = DisplayProbe.Open(out var noDisplay);
                if (noDisplay is not null) return;
                Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
                Raylib.InitWindow(1000, 480, "Farmstead");
                if (!Raylib.IsWindowReady()) return;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            var all = outcome.Title + string.Concat(outcome.Lines);
            var (font, owned) = LoadFont(fontFile, all);
            try
            {
                bool first = true;
                while (first || (wait && !Raylib.WindowShouldClose() && !Dismissed()))
                {
                    Raylib.BeginDrawing();
                    Draw(outcome, font);
                    if (first && screenshot is not null)
                    {
                        Rlgl.DrawRenderBatchActive();
                        var image = Raylib.LoadImageFromScreen();
                        Raylib.ExportImage(image, Path.GetFullPath(screenshot));
                        Raylib.UnloadImage(image);
                    }
                    Raylib.EndDrawing();
                    first = false;
                }
            }
            finally
            {
                if (owned) Raylib.UnloadFont(font);
            }
        }
        catch (Exception)
        {
            // The message also went to standard error; a window that cannot show it changes nothing.
        }
    }

    private static bool Dismissed() =>
        Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) ||
        Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space) ||
        Raylib.IsMouseButtonPressed(MouseButton.Left);

    private static (Font font, bool owned) LoadFont(string? file, string text)
    {
        if (file is not null && File.Exists(file))
        {
            var codepoints = new SortedSet<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            foreach (var rune in text.EnumerateRunes()) codepoints.Add(rune.Value);
            var array = codepoints.ToArray();
            var font = Raylib.LoadFontEx(file, 64, array, array.Length);
            if (font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }
        }
        return (Raylib.GetFontDefault(), false);
    }

    private static void Draw(CrashOutcome outcome, Font font)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.ClearBackground(Back);
        float margin = Math.Max(16, w * 0.04f);
        var card = new Rectangle(margin, margin, w - 2 * margin, h - 2 * margin);
        Raylib.DrawRectangleRounded(card, 0.06f, 8, Paper);
        float pad = 28, x = card.X + pad, maxWidth = card.Width - 2 * pad;
        float titleSize = Math.Clamp(w / 28f, 22, 44), bodySize = Math.Clamp(w / 40f, 16, 30);
        float y = card.Y + pad;
        y = DrawWrapped(font, outcome.Title, x, y, maxWidth, titleSize, Ink) + titleSize * 0.6f;
        foreach (var line in outcome.Lines) y = DrawWrapped(font, line, x, y, maxWidth, bodySize, Ink) + bodySize * 0.4f;
    }

    /// <summary>Draws a text broken at spaces (or anywhere, for a long path) to fit the width; the y below it.</summary>
    private static float DrawWrapped(Font font, string text, float x, float y, float maxWidth, float size, Raylib_cs.Color color)
    {
        float spacing = size / 20f;
        int start = 0;
        while (start < text.Length)
        {
            int end = text.Length;
            while (end > start + 1 && Raylib.MeasureTextEx(font, text[start..end], size, spacing).X > maxWidth)
            {
                int space = text.LastIndexOf(' ', end - 1, end - start - 1);
                end = space > start ? space : end - 1;
            }
            Raylib.DrawTextEx(font, text[start..end], new Vector2(x, y), size, spacing, color);
            y += size * 1.25f;
            start = end;
            while (start < text.Length && text[start] == ' ') start++;
        }
        return y;
    }
}
