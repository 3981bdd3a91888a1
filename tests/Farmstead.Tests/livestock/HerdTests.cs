using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Play = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Livestock;

/// <summary>The herds on the map: one figure per animal, idling around its spot, and the head count.</summary>
public class HerdTests
{
    [Fact]
    public void Figures_amble_around_their_spots_each_at_its_own_pace()
    {
        using var f = Play.Playing(g => Barn.Herd(g, "chicken", 2, GameFixture.DefaultNow));
        var herd = f.Find("hayvanlar/chicken");
        Assert.Equal("2", f.TextAt(herd, "Canvas/count"));
        var figures = herd.GetComponent<Herd>()!.figures;
        Assert.Equal(new[] { true, true, false }, figures.Select(x => x.ActiveSelf));

        var start = figures.Select(x => x.LocalPosition).ToArray();
        var moved = new bool[2];
        var spots = new Vector3[2];
        for (int i = 0; i < 2; i++) spots[i] = start[i];
        for (int frame = 0; frame < 240; frame++)
        {
            f.Frame(1f / 30f);
            for (int i = 0; i < 2; i++)
            {
                var p = figures[i].LocalPosition;
                moved[i] |= Vector3.Distance(p, start[i]) > 0.05f;
                // Never further from the spot than the stray and the hop allow.
                Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(spots[i].X, spots[i].Y)), 0f, Herd.Stray + Herd.Hop + 0.2f);
            }
        }
        Assert.All(moved, Assert.True);
        Assert.NotEqual(figures[0].LocalPosition - start[0], figures[1].LocalPosition - start[1]);
    }
}
