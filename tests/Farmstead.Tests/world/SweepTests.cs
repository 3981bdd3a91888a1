/*
 * Plays whole strokes with a simulated pointer: the press lands on the sickle or on a seed in a
 * field's menu, and the drag then passes over the fields. Farm builds the world with the weather
 * held and the camera at a fixed place, Ripe and Workers set its fields and staff before the
 * restart, and Stroke moves the pointer. The tests check the fields right after the stroke, and
 * two of them reopen the game to see what reached the file.
 */
using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.World;

/// <summary>The sickle and the seeds dragged across the fields: one stroke, each field its own action.</summary>
public class SweepTests
{
    // Fields 0, 1 and 2 lie side by side in the top row of the grid; 4 is below 1.
    static readonly Vector3 ViewCentre = new(5.2f, 0.6f, -10f);

    /// <summary>
    /// Puts a field in the state of a finished crop. The product has to be set first because
    /// maxTime is read from its duration; time then goes one past it, in step with isDone.
    /// </summary>
    static void Ripe(GameState g, int i, string crop)
    {
        var f = g.fields[i];
        f.product = g.products.Find(p => p.name == crop);
        f.phase = 4;
        f.maxTime = f.product!.duration;
        f.time = f.maxTime + 1;
        f.isDone = true;
    }

    /// <summary>
    /// Replaces the staff with n workers whose sonMaas is the clock's present time, so that none
    /// has gone a day unpaid at the restart.
    /// </summary>
    static void Workers(GameState g, int n)
    {
        g.workers.Clear();
        for (int i = 0; i < n; i++) g.workers.Add(new Worker { sonMaas = g.Scene.Clock.Now });
    }

    /// <summary>Presses at <paramref name="start"/>, moves through the centres of the given fields a few frames each, releases.</summary>
    static void Stroke(GameFixture f, Vector2 start, params int[] through)
    {
        f.Host.PointerDown(start);
        f.Host.Step();
        var at = start;
        foreach (int i in through)
        {
            var to = f.Host.WorldToScreen(f.Field(i).gameObject.Position);
            // Starts at 1 because the pointer is already at k = 0. Each quarter of the way gets
            // its own step, so the game sees the pointer between fields too; 4f keeps the division
            // from rounding down to zero.
            for (int k = 1; k <= 4; k++)
            {
                f.Host.PointerMove(Vector2.Lerp(at, to, k / 4f));
                f.Host.Step();
            }
            at = to;
        }
        f.Host.PointerUp(at);
        f.Host.Step();
    }

    static Vector2 Centre(GameObject ui)
    {
        var r = ui.ScreenRect;
        return new Vector2(r.CenterX, r.CenterY);
    }

    static GameFixture Farm(Action<GameState> setUp)
    {
        var f = World.Playing(g => { setUp(g); g.wheatherLoop = int.MaxValue; }, beforeRestart: World.HoldWeather);
        f.Camera().gameObject.Position = ViewCentre;
        f.Camera().OrthographicSize = 4f;
        f.Frame();
        return f;
    }

    [Fact]
    public void The_sickle_swept_across_ripe_fields_harvests_each_and_every_crop_lands_and_is_saved()
    {
        using var f = Farm(g =>
        {
            Workers(g, 3);
            Ripe(g, 0, "wheat");
            Ripe(g, 1, "wheat");
            Ripe(g, 2, "corn");
            Ripe(g, 4, "wheat"); // ripe, but not on the stroke
        });
        var g = f.Game;
        int wheat = f.Crop("wheat").count, corn = f.Crop("corn").count, xp = g.currentXp;
        var origin = f.Field(0);
        f.Host.TapWorld(origin.gameObject);
        f.Host.StepSeconds(0.3f);
        Assert.True(origin.bic.ActiveSelf);
        var camera = f.Camera().gameObject.Position;

        Stroke(f, Centre(origin.bic), 0, 1, 2);
        // A drag that begins on the sickle must not pan the map, which would also shift the fields
        // away from the points the stroke aims at.
        Assert.Equal(camera, f.Camera().gameObject.Position);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Equal((0, false), (g.fields[i].phase, g.fields[i].isDone)));
        Assert.True(g.fields[4].isDone);
        Assert.False(f.Find("sweepTool").ActiveSelf);

        // Stock and experience are read after a wait because they arrive when the crop and star
        // land. Fields 0 and 1 give one wheat each, field 2 one corn, and each harvest one
        // experience point.
        f.Host.StepSeconds(3f);
        Assert.Equal((wheat + 2, corn + 1, xp + 3), (f.Crop("wheat").count, f.Crop("corn").count, g.currentXp));

        // Each harvest saved itself when its crop and star landed: the file, read without the quit's save, has them.
        f.Reopen(TimeSpan.FromSeconds(1), beforeStart: World.HoldWeather);
        Assert.Equal((wheat + 2, corn + 1), (f.Crop("wheat").count, f.Crop("corn").count));
        Assert.Equal(0, f.Game.fields[1].phase);
        Assert.True(f.Game.fields[4].isDone);
    }

    [Fact]
    public void A_seed_swept_across_empty_fields_plants_each_while_a_worker_is_free_then_says_they_are_busy()
    {
        using var f = Farm(g =>
        {
            Workers(g, 2);
            g.level = 2;
            Ripe(g, 1, "wheat"); // a ripe field is not planted over, and frees its worker
        });
        var g = f.Game;
        var origin = f.Field(0);
        f.Host.TapWorld(origin.gameObject);
        f.Host.StepSeconds(0.3f);
        Assert.True(origin.ekmeMenusu.ActiveSelf);
        var camera = f.Camera().gameObject.Position;

        // Down from the picker's corn over field 0, then along the row and down to field 4.
        Stroke(f, Centre(origin.ekmeMenusu.Find("corn")!), 0, 1, 2, 4);
        Assert.Equal(camera, f.Camera().gameObject.Position);
        Assert.Equal("corn", g.fields[0].product?.name);
        Assert.Equal(1, g.fields[0].phase);
        Assert.True(g.fields[1].isDone);
        Assert.Equal("wheat", g.fields[1].product?.name);
        Assert.Equal((1, "corn"), (g.fields[2].phase, g.fields[2].product?.name));
        // Fields 0 and 2 took both workers, so field 4 stays empty although the stroke reached it,
        // and the message says why.
        Assert.Equal(0, g.fields[4].phase);
        Assert.Equal(f.T(GameState.WorkersFull), f.Message());

        // Every planting saved itself.
        f.Reopen(TimeSpan.FromSeconds(1), beforeStart: World.HoldWeather);
        Assert.Equal(new[] { "corn", "corn" }, new[] { 0, 2 }.Select(i => f.Game.fields[i].product?.name));
        Assert.Equal(0, f.Game.fields[4].phase);
    }

    [Fact]
    public void A_locked_crop_carries_nothing_and_a_quick_release_on_the_sickle_is_still_a_harvest_of_its_own_field()
    {
        using var f = Farm(g =>
        {
            Workers(g, 3);
            Ripe(g, 0, "wheat");
            Ripe(g, 1, "wheat");
        });
        var g = f.Game;
        var empty = f.Field(2);
        f.Host.TapWorld(empty.gameObject);
        f.Host.StepSeconds(0.3f);
        Stroke(f, Centre(empty.ekmeMenusu.Find("carrot")!), 2, 5);
        // The press was on a locked crop, so the empty fields it was dragged over stay at phase 0.
        Assert.Equal((0, 0), (g.fields[2].phase, g.fields[5].phase));

        var origin = f.Field(0);
        f.Host.TapWorld(origin.gameObject);
        f.Host.StepSeconds(0.3f);
        // A click involves no drag: field 0 is harvested, while field 1, just as ripe, is left.
        f.Host.Click(origin.bic);
        Assert.Equal(0, g.fields[0].phase);
        Assert.True(g.fields[1].isDone);
    }
}
