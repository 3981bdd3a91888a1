/*
 * Renders the pieces in turn, or measures one existing file, from the command line. For a piece,
 * Main renders the mix, passes it to Master.Finish with the target loudness, encodes it, then
 * decodes the result and hands that to Report, so the printed figures include what encoding did.
 * With --measure it goes to MeasureFile, which skips composing but uses the same decoder and
 * Report. The exit code is 0 on success, 1 when encoding or decoding fails and 2 on a bad command
 * line.
 */
namespace Farmstead.Music;

/// <summary>
/// Composes and renders the game's music into assets/Sounds/music/ as Ogg Vorbis (through sox), and
/// prints the figures an ear would look at: length, loudness and its range, peaks, DC, and how alike
/// the bars are.
///   dotnet run --project tools/Farmstead.Music [-- --piece NAME] [--spectrograms DIR]
/// </summary>
internal static class Program
{
    private const int Rate = 32000;
    private const double TargetLufs = -19;

    private static int Main(string[] args)
    {
        string? only = null, pictures = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option without its value fails the when test and falls to the usage message.
                case "--piece" when i + 1 < args.Length: only = args[++i]; break;
                case "--spectrograms" when i + 1 < args.Length: pictures = args[++i]; break;
                // Returns at once, so options before it have no effect; the invariant culture
                // reads 88.5 with a point whatever the system's language.
                case "--measure" when i + 3 < args.Length:
                    return MeasureFile(args[i + 1], double.Parse(args[i + 2], System.Globalization.CultureInfo.InvariantCulture),
                        int.Parse(args[i + 3], System.Globalization.CultureInfo.InvariantCulture));
                default:
                    Console.Error.WriteLine("usage: Farmstead.Music [--piece NAME] [--spectrograms DIR] | --measure FILE BPM BEATS-PER-BAR");
                    return 2;
            }
        }
        var root = FindRoot();
        var outDir = Path.Combine(root, "assets", "Sounds", "music");
        Directory.CreateDirectory(outDir);
        Piece[] pieces = [new Meadow(), new Orchard(), new Dusk()];
        Console.WriteLine(Header);
        foreach (var piece in pieces)
        {
            if (only is not null && piece.Name != only) continue;
            var mix = piece.Render(Rate);
            Master.Finish(mix, piece, TargetLufs);
            var ogg = Path.Combine(outDir, piece.Name + ".ogg");
            if (!Encoder.WriteOgg(mix, ogg)) return 1;
            // Judge what the game will play: the file decoded again.
            var heard = Encoder.ReadBack(ogg, Rate);
            if (heard is null) return 1;
            Report(piece.Name, heard, Repetition.Measure(heard, piece), new FileInfo(ogg).Length);
            if (pictures is not null) Encoder.Spectrogram(ogg, Path.Combine(pictures, piece.Name + ".png"), piece.Name);
        }
        return 0;
    }

    private static void Report(string name, Mix heard, RepetitionFigures bars, long bytes)
    {
        var loud = Loudness.Measure(heard);
        double peak = Math.Max(heard.Left.Max(Math.Abs), heard.Right.Max(Math.Abs));
        double dc = (heard.Left.Average(x => (double)x) + heard.Right.Average(x => (double)x)) / 2;
        // Counts samples, not moments: a peak at full scale on both sides adds two.
        int clipped = heard.Left.Count(x => Math.Abs(x) >= 0.999f) + heard.Right.Count(x => Math.Abs(x) >= 0.999f);
        // Rounded before it is split, so 119.6 seconds prints as 2:00, not 1:60.
        int seconds = (int)Math.Round(heard.Seconds);
        Console.WriteLine($"{name,-9} {seconds / 60}:{seconds % 60:00}  {loud.Integrated,6:0.0} LUFS {loud.Range,6:0.0} LU   {loud.ShortTermMax,6:0.0} LUFS   {20 * Math.Log10(peak),5:0.0} dBFS {dc,9:0.000000}  {clipped,7}  {bars.Count,4}  {bars.AlikeShare,8:P0}  {bars.MostAlike,9:0.00}  {bytes / 1024} KB");
    }

    /// <summary>The same figures for any sound file (the old music loop, say), its bars counted from its start.</summary>
    private static int MeasureFile(string file, double bpm, int beatsPerBar)
    {
        Console.WriteLine(Header);
        var heard = Encoder.ReadBack(file, Rate);
        if (heard is null) return 1;
        double bar = beatsPerBar * 60 / bpm;
        // Whole bars only: 3 beats at 90 a minute last 2 seconds, so 61 seconds give 30 bars;
        // counting starts at 0, not at the half second used for pieces.
        Report(Path.GetFileNameWithoutExtension(file), heard, Repetition.Measure(heard, bar, (int)(heard.Seconds / bar), 0), new FileInfo(file).Length);
        return 0;
    }

    /// <summary>
    /// Spaced to match the field widths in Report; change the two together.
    /// </summary>
    private const string Header = "piece     length  integrated  range(LRA)  short-term max  peak     DC        clipped  bars  alike>0.9  most alike  size";

    private static string FindRoot()
    {
        // Climbs from the working directory until Farmstead.slnx is found; above the topmost
        // directory dir is null and the throw follows.
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Farmstead.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("run it inside the repository");
    }
}
