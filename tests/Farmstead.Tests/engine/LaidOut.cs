using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

using Scene = Farmstead.Engine.Scene;

/// <summary>
/// Holds a scene's UI layout, as it stands after a frame, to a layout made afresh: the UI is laid out only when the
/// scene counted a change to what the layout reads, so a change the count missed leaves a stale rect behind.
/// </summary>
internal static class LaidOut
{
    private readonly record struct Place(GameObject Go, RectF Screen, RectF Local, Matrix3x2 ToCanvas);

    /// <summary>Fails when the layout the scene holds differs from one made now (forcing one as it checks).</summary>
    public static void AssertCurrent(Scene scene, string when)
    {
        var held = Snapshot(scene);
        scene.Ui.Layout();
        var fresh = Snapshot(scene);
        Assert.Equal(fresh.places.Count, held.places.Count);
        for (int i = 0; i < fresh.places.Count; i++)
            if (held.places[i] != fresh.places[i])
                Assert.Fail($"{when}: stale layout of {fresh.places[i].Go.Path}: held {held.places[i]}, now {fresh.places[i]}");
        if (!held.hits.SequenceEqual(fresh.hits))
            Assert.Fail($"{when}: hit targets [{string.Join(", ", held.hits)}] held, [{string.Join(", ", fresh.hits)}] now");
        if (!held.canvases.SequenceEqual(fresh.canvases))
            Assert.Fail($"{when}: canvases [{string.Join(", ", held.canvases)}] held, [{string.Join(", ", fresh.canvases)}] now");
    }

    private static (List<Place> places, List<GameObject> hits, List<GameObject> canvases) Snapshot(Scene scene)
    {
        var places = new List<Place>();
        foreach (var r in scene.Roots) Walk(r, places);
        var hits = new List<GameObject>();
        for (int i = 0; i < scene.Ui.HitCount; i++) hits.Add(scene.Ui.HitAt(i));
        var canvases = scene.Ui.Canvases.Select(c => c.canvas.gameObject).ToList();
        return (places, hits, canvases);
    }

    // Inactive objects too: the layout leaves their last rects alone, and so must a skipped one.
    private static void Walk(GameObject go, List<Place> into)
    {
        into.Add(new Place(go, go.UiScreenRect, go.UiLocalRect, go.UiToCanvas));
        foreach (var c in go.Children) Walk(c, into);
    }
}
