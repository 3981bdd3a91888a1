using Farmstead.Fuzz;

namespace Farmstead.Tests.SaveFile;

/// <summary>
/// The save-file fuzzer (tools/Farmstead.Fuzz) in the test run: every input it once found failing, and a short
/// seeded campaign. An input must be read into a farm that keeps the rules or refused with the game's message
/// and kept unchanged, within the fuzzer's time and memory bounds.
/// </summary>
public class SaveFuzzTests
{
    private static string CasesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Farmstead.slnx")))
                return Path.Combine(dir.FullName, "tests", "Farmstead.Tests", "save", "fuzz-cases");
        throw new InvalidOperationException("Farmstead.slnx not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> KeptCases()
    {
        var data = new TheoryData<string>();
        foreach (var file in Campaign.CasesIn(CasesFolder())) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(KeptCases))]
    public void An_input_that_once_failed_is_read_or_refused_cleanly_wherever_it_lies(string name)
    {
        var results = Campaign.Replay([Path.Combine(CasesFolder(), name)]);

        var failed = results.Where(r => r.outcome.Verdict == Verdict.Failed)
            .Select(r => $"{r.file}: {r.outcome.Failure}: {r.outcome.Detail}").ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed));
    }

    [Fact]
    public void A_short_seeded_campaign_finds_no_crash_hang_huge_allocation_lost_file_or_broken_rule()
    {
        // The time bound looks for a stall, with room for a loaded test machine: speed is for the benchmarks.
        var report = Campaign.Run(new CampaignOptions
        {
            Seed = 20261223, Inputs = 3000, Shrink = false, Bounds = new Bounds { Milliseconds = 20_000 },
        });

        Assert.True(report.Findings.Count == 0, report.Summary());
        // Both ways through the load were taken, and the real game started on what was read.
        Assert.True(report.Read > 100 && report.Refused > 1000 && report.GameStarts >= report.Read / 2, report.Summary());
    }

    [Fact]
    public void The_games_decoder_reads_and_refuses_exactly_what_the_first_decoder_did()
    {
        var report = Differential.Run(seed: 20261225, inputs: 4000, failureFolder: null, progress: null);

        Assert.True(report.Disagreements.Count == 0, report.Summary());
        Assert.True(report.BothRead > 300 && report.BothRefused > 2000, report.Summary());
    }
}
