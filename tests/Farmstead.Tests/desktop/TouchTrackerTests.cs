/*
 * Feeds a tracker one list of finger ids and positions per update and checks the touches it hands
 * back. The updates run on a single tracker, since each phase and movement comes from comparing
 * with the update before.
 */
using System.Numerics;
using Farmstead.Desktop;
using Farmstead.Engine;

namespace Farmstead.Tests.Desktop;

public class TouchTrackerTests
{
    [Fact]
    public void Fingers_begin_move_rest_and_end_with_their_movement()
    {
        var t = new TouchTracker();
        var f1 = t.Update([(7, new Vector2(10, 10))]).ToArray();
        Assert.Equal([new Touch(7, new(10, 10), Vector2.Zero, TouchPhase.Began)], f1);

        var f2 = t.Update([(7, new Vector2(15, 12)), (9, new Vector2(100, 50))]).ToArray();
        Assert.Equal(new Touch(7, new(15, 12), new(5, 2), TouchPhase.Moved), f2[0]);
        Assert.Equal(TouchPhase.Began, f2[1].Phase);

        // Finger 7 is missing here, so it is reported as ended after the finger still down, at its
        // last place and without movement.
        var f3 = t.Update([(9, new Vector2(100, 50))]).ToArray();
        Assert.Equal(2, f3.Length);
        Assert.Equal(new Touch(9, new(100, 50), Vector2.Zero, TouchPhase.Stationary), f3[0]);
        Assert.Equal(new Touch(7, new(15, 12), Vector2.Zero, TouchPhase.Ended), f3[1]);

        Assert.Equal(TouchPhase.Ended, t.Update([]).ToArray().Single().Phase);
        Assert.Empty(t.Update([]).ToArray());
        // An id that comes back later begins again.
        Assert.Equal(TouchPhase.Began, t.Update([(7, new Vector2(1, 1))]).ToArray().Single().Phase);
    }
}
