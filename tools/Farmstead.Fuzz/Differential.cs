using Farmstead.Game;

namespace Farmstead.Fuzz;

/// <summary>
/// Holds the game's decoder to the save's first one (<see cref="ReferenceDecoder"/>, the standard library's
/// decoder and a mapping by name) on damaged files: both must refuse the same files, and read the others into
/// the same farm, which the game's own writer then turns into the same bytes (values, shared records, list
/// capacities and change counters alike).
/// </summary>
public static class Differential
{
    public sealed class Report
    {
        public int Inputs, BothRead, BothRefused;
        public List<(string kind, string what, string verdict, byte[] bytes)> Disagreements { get; } = new();

        public string Summary()
        {
            var text = new System.Text.StringBuilder();
            text.AppendLine($"{Inputs} inputs: {BothRead} read by both, {BothRefused} refused by both, {Disagreements.Count} disagreements");
            foreach (var g in Disagreements.GroupBy(d => (d.kind, d.verdict)).OrderByDescending(g => g.Count()))
                text.AppendLine($"  {g.Count(),6}  {g.Key.kind}: {g.Key.verdict} (e.g. {g.First().what})");
            return text.ToString();
        }
    }

    /// <summary>How the two decoders judge one file: null when they agree, else what differs.</summary>
    public static string? Compare(byte[] bytes)
    {
        Save? ours = null, theirs = null;
        string? ourRefusal = null, theirRefusal = null;
        try { ours = SaveCodec.Decode(bytes); } catch (SaveFormatException e) { ourRefusal = e.Message; }
        try { theirs = ReferenceDecoder.Decode(bytes); } catch (SaveFormatException e) { theirRefusal = e.Message; }
        catch (IOException e) { theirRefusal = e.Message; } // the store refuses these too, as unreadable
        if (ours is null && theirs is null) return null;
        if (ours is null) return "only the game's decoder refuses: " + ourRefusal;
        if (theirs is null) return "only the reference refuses: " + theirRefusal;
        var a = SaveCodec.EncodeToArray(ours);
        var b = SaveCodec.EncodeToArray(theirs);
        return a.AsSpan().SequenceEqual(b) ? null : "read into different farms";
    }

    public static Report Run(int seed, int inputs, string? failureFolder, TextWriter? progress)
    {
        string work = Directory.CreateTempSubdirectory("farmstead-differential-").FullName;
        try
        {
            var seeds = Seeds.Make(Path.Combine(work, "seeds"));
            var mutator = new Mutator(seeds, seed);
            var report = new Report();
            foreach (var s in seeds) Count(report, s.Bytes, "seed", s.Name);
            for (int i = 0; i < inputs; i++)
            {
                var (bytes, kind, what) = mutator.Next();
                Count(report, bytes, kind, what);
                if (progress is not null && (i + 1) % 10_000 == 0) progress.WriteLine($"{i + 1} inputs, {report.Disagreements.Count} disagreements");
            }
            if (failureFolder is not null && report.Disagreements.Count > 0)
            {
                Directory.CreateDirectory(failureFolder);
                int n = 0;
                foreach (var d in report.Disagreements.Take(200))
                {
                    string stem = Path.Combine(failureFolder, $"differential-{n++:D3}-{d.kind}");
                    File.WriteAllBytes(stem + ".save", d.bytes);
                    File.WriteAllText(stem + ".txt", $"{d.kind}: {d.what}\n{d.verdict}\n");
                }
            }
            return report;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static void Count(Report report, byte[] bytes, string kind, string what)
    {
        report.Inputs++;
        string? verdict = Compare(bytes);
        if (verdict is not null)
        {
            report.Disagreements.Add((kind, what, verdict, bytes));
            return;
        }
        bool read;
        try
        {
            SaveCodec.Decode(bytes);
            read = true;
        }
        catch (SaveFormatException)
        {
            read = false;
        }
        if (read) report.BothRead++;
        else report.BothRefused++;
    }
}
