/*
 * Tests GameThread, which runs one given piece of work on a thread of its own, once per Start,
 * with Join waiting for it and passing on its exception. The tests follow that cycle through
 * repeated steps, a failing step, and a Dispose called while a step is still running.
 */
using Farmstead.Desktop;

namespace Farmstead.Tests.Desktop;

public class GameThreadTests
{
    [Fact]
    public void Work_runs_on_its_own_thread_once_per_start_and_its_error_reaches_the_join_with_its_own_type()
    {
        int runs = 0, thread = 0;
        bool fail = false;
        // These locals are written on the game's thread and read here only after Join, when the
        // step is over.
        using var game = new GameThread(() =>
        {
            thread = Environment.CurrentManagedThreadId;
            runs++;
            if (fail) throw new InvalidDataException("broken component");
        });
        game.Join(); // nothing handed over: returns at once
        for (int i = 0; i < 3; i++)
        {
            game.Start();
            Assert.True(game.Running);
            Assert.Throws<InvalidOperationException>(game.Start); // one step at a time
            game.Join();
            Assert.False(game.Running);
        }
        Assert.Equal(3, runs);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.True(game.LastMs >= 0);

        fail = true;
        game.Start();
        var e = Assert.Throws<InvalidDataException>(game.Join);
        Assert.Contains("broken component", e.Message);
        fail = false;
        game.Start();
        game.Join(); // the error was handed over once: the thread works on
        // Three good steps, the failing one, which counts before it throws, and one more after it.
        Assert.Equal(5, runs);
    }

    [Fact]
    public async Task Disposing_waits_for_the_step_in_hand_and_a_disposed_thread_takes_no_more()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        bool finished = false;
        var game = new GameThread(() =>
        {
            entered.Set();
            release.Wait();
            finished = true;
        });
        game.Start();
        entered.Wait();
        // Dispose blocks until the step ends, so it runs on another task; called here, it would
        // never reach release.Set below.
        var disposing = Task.Run(game.Dispose);
        await Task.Delay(50);
        Assert.False(disposing.IsCompleted);
        release.Set();
        await disposing.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(finished);
        Assert.Throws<ObjectDisposedException>(game.Start);
        // Disposing twice must be harmless.
        game.Dispose();
    }
}
