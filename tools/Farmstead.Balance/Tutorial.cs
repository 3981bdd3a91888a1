using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Balance;

/// <summary>A new player's first minutes: the guided tour, followed arrow by arrow as the real game shows it.</summary>
public static class TutorialRun
{
    /// <summary>Follows the tour to its end; false if it stopped answering.</summary>
    public static bool Follow(BalanceGame g)
    {
        var tour = g.Find("/Tutorial")?.GetComponent<Farmstead.Game.Core.Tutorial>();
        if (tour is null) return g.Game.tutIsCompleted;
        var gs = g.Game;
        g.Frames(2);
        for (int guard = 0; guard < 400 && !gs.tutIsCompleted; guard++)
        {
            int step = gs.tutIndex;
            // The steps that wait for something to grow or to be made.
            if (step is 101 or 104 or 109) { g.Seconds(0.5); continue; }
            if (step < 0 || step >= tour.tuts.Length || tour.tuts[step] is not { } shown) { g.Seconds(0.5); continue; }
            var target = shown.GetComponent<TutorialPointer>()?.CurrentTarget;
            if (target is null || !target.ActiveInHierarchy) { g.Seconds(0.25); continue; }
            if (target.GetComponentInParent<Canvas>() is not null) g.Click(target);
            else TapInView(g, target);
            // Menus grow in, the camera glides, the factory waits a second.
            for (int wait = 0; wait < 20 && gs.tutIndex == step; wait++) g.Seconds(0.25);
            g.Seconds(1.5);
        }
        if (!gs.tutIsCompleted) return false;
        // The bubble that ends the tour.
        var bubble = g.Find("/Canvas/UI/" + OrderMenuBuilder.BubbleName);
        if (bubble is { ActiveSelf: true } && bubble.Find("Button") is { } ok) g.Click(ok);
        g.Seconds(1);
        return true;
    }

    // The tour keeps the camera where its step wants it: the press lands where the object is on screen.
    private static void TapInView(BalanceGame g, GameObject go)
    {
        var p = g.Host.WorldToScreen(go.Position);
        g.Host.PointerDown(p);
        g.Frames(3);
        g.Host.PointerUp(p);
        g.Frames(1);
    }
}
