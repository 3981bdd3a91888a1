using System.Diagnostics;
using Farmstead.Desktop;

namespace Farmstead.Tests.Desktop;

/// <summary>The process's age for the start's figures, read from the system's note of the process.</summary>
public class ProcessAgeTests
{
    // The command's name may hold spaces and parentheses; the start time is the 22nd field.
    [Theory]
    [InlineData("13076 (cat) R 13071 13071 25094 0 -1 4194304 124 0 0 0 0 0 0 0 20 0 1 0 1851301 3133440 390", 1851301L)]
    [InlineData("77 (a (b) c) S 1 77 77 0 -1 4194560 10 0 0 0 3 1 0 0 20 0 4 0 42 1000 9 18446744073709551615", 42L)]
    [InlineData("77 (x) S 1 2 3", null)]
    [InlineData("77 x S 1 77 77 0 -1 4194560 10 0 0 0 3 1 0 0 20 0 4 0 42 1000", null)]
    [InlineData("77 (x) S 1 77 77 0 -1 4194560 10 0 0 0 3 1 0 0 20 0 4 0 -42 1000", null)]
    public void The_start_time_is_the_twenty_second_field(string stat, long? ticks)
    {
        Assert.Equal(ticks, ProcessAge.StartTicks(stat));
    }

    [Fact]
    public void It_agrees_with_the_process_library()
    {
        // Each asked once first, so that neither reading below waits on its code being compiled or its library
        // loaded; ours is then read on both sides of the library's, so the time between the readings (a loaded
        // machine can stall a thread for tens of milliseconds) widens the range instead of counting as a difference.
        _ = ProcessAge.Milliseconds();
        _ = Process.GetCurrentProcess().StartTime;
        double before = ProcessAge.Milliseconds();
        double library = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        double after = ProcessAge.Milliseconds();
        // Both count from the same note of the start, in hundredths of a second.
        Assert.InRange(library, before - 50, after + 50);
    }
}
