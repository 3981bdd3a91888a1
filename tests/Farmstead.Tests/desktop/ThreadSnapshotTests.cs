using Farmstead.Desktop;

namespace Farmstead.Tests.Desktop;

/// <summary>A thread's stat line read for its name and CPU, whatever its name holds.</summary>
public class ThreadSnapshotTests
{
    private const string Tail = " 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0";

    [Theory]
    [InlineData("4242 (dotnet) S 1 4242 4242 0 -1 4194560 9000 0 12 0 731 69 0 0 20 0" + Tail, "dotnet", 800)]
    [InlineData("4250 (.NET TP Worker) S 1 4242 4242 0 -1 4194368 3 0 0 0 5 2 0 0 20 0" + Tail, ".NET TP Worker", 7)]
    // A name may hold brackets and spaces of its own: it ends at the last ')'.
    [InlineData("4260 (a) b (c)) R 1 4242 4242 0 -1 0 0 0 0 0 11 0 0 0 20 0" + Tail, "a) b (c)", 11)]
    public void Reads_the_name_and_user_plus_system_ticks(string line, string name, long ticks) =>
        Assert.Equal((name, ticks), ThreadSnapshot.Parse(line));

    [Theory]
    [InlineData("")]
    [InlineData("4242 dotnet S 1 2 3")]
    [InlineData("4242 (dotnet) S 1 4242")]
    [InlineData("4242 (dotnet) S 1 4242 4242 0 -1 4194560 9000 0 12 0 x 69 0")]
    public void A_cut_or_damaged_line_gives_nothing(string line) => Assert.Null(ThreadSnapshot.Parse(line));
}
