/*
 * Starts a played world, steps it ten times and expects twelve children under tarlalar.
 */
using Farmstead.Game;

namespace Farmstead.Tests.World;

public class SmokeTests
{
    [Fact]
    public void Scene_builds_and_runs()
    {
        using var f = World.Playing();
        Assert.True(f.Game.tutIsCompleted);
        f.Host.Step(10);
        Assert.Equal(12, f.Find("tarlalar").ChildCount);
    }
}
