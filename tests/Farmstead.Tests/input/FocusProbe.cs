/*
 * Writes to the test output where the focus goes, with no assertions: 40 steps of Next over the
 * farm, then 20 steps of Down after Escape has opened the settings.
 */
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using Xunit.Abstractions;

namespace Farmstead.Tests.Input;

public class FocusProbe(ITestOutputHelper o)
{
    [Fact]
    public void Dump()
    {
        using var f = Farmstead.Tests.World.World.Playing();
        f.Host.Step();
        var seen = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            f.Host.PressKey(Key.Next);
            var c = f.Scene.Focus.Current;
            o.WriteLine($"{i}: {c?.Path} {f.Scene.Focus.CurrentWidget?.GetType().Name} {f.Scene.Focus.Rect}");
        }
        f.Host.PressKey(Key.Escape);
        f.Host.StepSeconds(0.5f);
        var plus = f.Find("/Canvas/UI/Menus/settings/uiScale/larger");
        var r = plus.ScreenRect;
        // The path printed after "hit" is what a click there would meet; if it is not the
        // control's own, something lies over it.
        o.WriteLine($"plus {r} hit {f.Scene.Ui.HitTest(new System.Numerics.Vector2(r.CenterX, r.CenterY))?.Path}");
        for (int i = 0; i < 20; i++)
        {
            f.Host.PressKey(Key.Down);
            var c = f.Scene.Focus.Current;
            o.WriteLine($"D{i}: {c?.Path} {f.Scene.Focus.CurrentWidget?.GetType().Name} {f.Scene.Focus.Rect}");
        }
    }
}
