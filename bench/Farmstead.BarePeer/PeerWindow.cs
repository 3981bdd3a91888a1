using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Farmstead.BarePeer;

/// <summary>
/// The window, the textures and fonts of a recorded frame, and the frame drawn again and again: its first
/// frame's time since the process started, and each later frame's work (from before the calls to after they
/// are handed to GL, without the buffer swap, as the game counts its own), printed in the game's words.
/// </summary>
public static unsafe class PeerWindow
{
    private const int SkipFrames = 30; // as the game's own frame statistics

    private readonly record struct Call(char Op, int Index, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation,
        Color Color, int Start, int Count, float Size, int Segments);

    public static int Run(Recording r, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags((ConfigFlags)r.Flags);
        Raylib.InitWindow(r.Width, r.Height, "Farmstead");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under xvfb-run");
            return 2;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(r.FrameCap); // as the game paces its frames

        var textures = new Texture2D[r.Textures.Count];
        for (int i = 0; i < textures.Length; i++)
        {
            var (w, h, mipmaps, _) = r.Textures[i];
            var image = Raylib.GenImageColor(w, h, new Color(120, 160, 90, 255));
            // Its levels made on the CPU and uploaded with it, as the game does (a chain made on the GPU
            // instead costs Mesa's software GL a stall in every frame that draws it).
            if (mipmaps > 1) Raylib.ImageMipmaps(ref image);
            textures[i] = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(textures[i], mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(textures[i], TextureWrap.Clamp); // as the game keeps its pictures
        }
        var fonts = new Font[r.Fonts.Count];
        for (int i = 0; i < fonts.Length; i++)
        {
            var letters = r.FontCodepoints.GetValueOrDefault(i, r.Codepoints);
            fonts[i] = Raylib.LoadFontEx(r.Fonts[i].file, r.Fonts[i].size, letters, letters.Length);
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        var calls = r.Calls.Select(Parse).ToArray();
        // After the uploads, so glibc's threshold for mapping large blocks apart stays where they left it (as in the game).
        NativeHeap.KeepTop(64 << 20);

        var work = new List<double>(frames);
        var snapshot = Farmstead.Desktop.MemorySnapshot.FromEnvironment();
        var threads = Farmstead.Desktop.ThreadSnapshot.FromEnvironment();
        fixed (int* glyphs = r.Glyphs)
        {
            for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                // As the game: the window drawn in framebuffer pixels.
                Rlgl.DrawRenderBatchActive();
                Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.LoadIdentity();
                Rlgl.Ortho(0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 0, 0, 1);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Raylib.ClearBackground(Color.DarkGreen);
                foreach (var c in calls) Draw(c, textures, fonts, glyphs);
                Rlgl.DrawRenderBatchActive();
                if (frame >= SkipFrames) work.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Raylib.EndDrawing();
                if (snapshot?.After(frame) is { } memory) Console.WriteLine(memory);
                if (threads?.After(frame) is { } cpu) Console.WriteLine(cpu);
                if (frame == 0)
                {
                    double since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    Console.WriteLine($"first frame {since:0} ms after process start");
                }
            }
        }
        work.Sort();
        if (work.Count > 0) Console.WriteLine($"frames: {work.Count} steady, work per frame median {work[work.Count / 2]:0.00} ms");
        foreach (var f in fonts) Raylib.UnloadFont(f);
        foreach (var t in textures) Raylib.UnloadTexture(t);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Draw(in Call c, Texture2D[] textures, Font[] fonts, int* glyphs)
    {
        switch (c.Op)
        {
            case 'T': Raylib.DrawTexturePro(textures[c.Index], c.Source, c.Dest, c.Origin, c.Rotation, c.Color); break;
            case 'R': Raylib.DrawRectangleRec(c.Dest, c.Color); break;
            case 'Q': Raylib.DrawRectangleRounded(c.Dest, c.Rotation, c.Segments, c.Color); break;
            case 'C': Raylib.DrawCircleV(new Vector2(c.Dest.X, c.Dest.Y), c.Dest.Width, c.Color); break;
            case 'X':
                var font = c.Index >= 0 ? fonts[c.Index] : Raylib.GetFontDefault();
                Raylib.DrawTextCodepoints(font, glyphs + c.Start, c.Count, new Vector2(c.Dest.X, c.Dest.Y), c.Size, 0, c.Color);
                break;
            case 'B':
                if (c.Index == 1) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                else Raylib.EndBlendMode();
                break;
        }
    }

    private static Call Parse(string[] f)
    {
        static int I(string s) => Recording.Int(s);
        static float F(string s) => Recording.Real(s);
        static Color Colour(string[] f, int at) => new((byte)I(f[at]), (byte)I(f[at + 1]), (byte)I(f[at + 2]), (byte)I(f[at + 3]));
        return f[0] switch
        {
            "T" => new Call('T', I(f[1]), new Rectangle(F(f[2]), F(f[3]), F(f[4]), F(f[5])), new Rectangle(F(f[6]), F(f[7]), F(f[8]), F(f[9])),
                new Vector2(F(f[10]), F(f[11])), F(f[12]), Colour(f, 13), 0, 0, 0, 0),
            "R" => new Call('R', 0, default, new Rectangle(F(f[1]), F(f[2]), F(f[3]), F(f[4])), default, 0, Colour(f, 5), 0, 0, 0, 0),
            "Q" => new Call('Q', 0, default, new Rectangle(F(f[1]), F(f[2]), F(f[3]), F(f[4])), default, F(f[5]), Colour(f, 7), 0, 0, 0, I(f[6])),
            "C" => new Call('C', 0, default, new Rectangle(F(f[1]), F(f[2]), F(f[3]), 0), default, 0, Colour(f, 4), 0, 0, 0, 0),
            "X" => new Call('X', I(f[1]), default, new Rectangle(F(f[4]), F(f[5]), 0, 0), default, 0, Colour(f, 7), I(f[2]), I(f[3]), F(f[6]), 0),
            "B" => new Call('B', I(f[1]), default, default, default, 0, default, 0, 0, 0, 0),
            _ => throw new FormatException($"unknown call '{f[0]}'"),
        };
    }
}
