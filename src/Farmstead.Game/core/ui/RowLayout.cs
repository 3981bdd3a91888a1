/*
 * Keeps a row packed as children are shown or hidden: Update counts the active children and calls
 * Arrange when that count differs from the one last laid out.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>Lays its active children out in a row from its right edge leftwards, vertically centred.</summary>
public class RowLayout : Component
{
    public float spacing = 20f;
    private int _laidOut = -1;

    protected override void Start() => Arrange();

    protected override void Update()
    {
        int active = 0;
        var ch = gameObject.Children;
        for (int i = 0; i < ch.Count; i++) if (ch[i].ActiveSelf) active++;
        // Only the count is compared, so a changed size or spacing needs its own call to Arrange.
        if (active != _laidOut) Arrange();
    }

    public void Arrange()
    {
        float x = 0;
        int active = 0;
        var ch = gameObject.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            if (!c.ActiveSelf) continue;
            active++;
            c.AnchorMin = c.AnchorMax = new Vector2(1, 0.5f);
            c.Pivot = new Vector2(1, 0.5f);
            c.LocalPosition = new Vector3(-x, 0, 0);
            // Widths 100 and 50 with spacing 20 put the right edges at 0 and -120.
            x += c.Size.X + spacing;
        }
        _laidOut = active;
    }
}
