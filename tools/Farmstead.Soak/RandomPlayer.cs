using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Soak;

/// <summary>
/// A seeded player that looks at the screen and does what a player could: clicks a button or toggle the
/// pointer would land on, taps or holds a world object in view, drags the camera, turns the wheel,
/// presses a key, lets time pass (a frame, a slow frame, a stall, a minimised hour, days closed), and
/// quits and comes back.
/// </summary>
public sealed class RandomPlayer
{
    private readonly Random _random;

    public RandomPlayer(int seed) => _random = new Random(seed);

    // What the last drag went looking for: a player who found it usually presses it next.
    private GameObject? _lookedFor;

    public SoakAction Next(SoakGame g)
    {
        if (_lookedFor is { } sought)
        {
            _lookedFor = null;
            if (_random.Next(10) < 6 && WorldTargets(g.Scene).Contains(sought))
                return new SoakAction(SoakActionKind.Tap, ScenePaths.Of(sought), Seconds: 0.05, Frames: 20);
        }
        while (true)
        {
            int roll = _random.Next(1000);
            var a = roll switch
            {
                < 420 => Click(g),
                < 650 => Tap(g),
                < 760 => new SoakAction(SoakActionKind.Frames, Frames: Pick(1, 30, 240)),
                < 820 => Drag(g),
                < 845 => Wheel(),
                < 870 => KeyPress(),
                < 950 => new SoakAction(SoakActionKind.LongFrame, Seconds: LongFrameSeconds()),
                < 975 => new SoakAction(SoakActionKind.Minimise, Seconds: MinimisedSeconds()),
                _ => new SoakAction(SoakActionKind.Restart, Seconds: ClosedSeconds()),
            };
            if (a is not null) return a;
        }
    }

    private SoakAction? Click(SoakGame g)
    {
        var targets = UiTargets(g.Scene);
        if (targets.Count == 0) return null;
        var go = Weighted(targets, ClickWeight);
        // Mostly long enough for a menu's grow or shrink (0.3 s) to finish, sometimes a hurried next click.
        int settle = _random.Next(10) < 7 ? 20 : _random.Next(1, 10);
        return new SoakAction(SoakActionKind.Click, ScenePaths.Of(go), Frames: settle);
    }

    private SoakAction? Tap(SoakGame g)
    {
        var targets = WorldTargets(g.Scene);
        if (targets.Count == 0) return null;
        var go = Weighted(targets, WorldWeight);
        // Mostly a tap; now and then a hold that is no longer one.
        double hold = _random.Next(10) < 8 ? 0.05 : 0.1 + _random.NextDouble() * 0.4;
        int settle = _random.Next(10) < 7 ? 20 : _random.Next(1, 10);
        return new SoakAction(SoakActionKind.Tap, ScenePaths.Of(go), Seconds: hold, Frames: settle);
    }

    // A player mostly plays the menu in front of them: the round buttons, closing and the diamond offer
    // (which spends the coins a farm needs) come up less often than what a menu offers.
    private static int ClickWeight(GameObject go)
    {
        var path = go.Path;
        if (path.Contains("/elmas_satin_al/", StringComparison.Ordinal) || path.StartsWith("/Canvas/UI/Ust/", StringComparison.Ordinal)) return 1;
        if (go.Name is "close" or "ok" || path.StartsWith("/Canvas/UI/Alt/butonlar", StringComparison.Ordinal)) return 2;
        return 6;
    }

    // The twelve fields would crowd out the one mine and the one train.
    private static int WorldWeight(GameObject go) => go.Path.StartsWith("/tarlalar/", StringComparison.Ordinal) ? 1 : 4;

    private GameObject Weighted(List<GameObject> items, Func<GameObject, int> weight)
    {
        int total = 0;
        foreach (var i in items) total += weight(i);
        int pick = _random.Next(total);
        foreach (var i in items)
        {
            pick -= weight(i);
            if (pick < 0) return i;
        }
        return items[^1];
    }

    private SoakAction Drag(SoakGame g)
    {
        // Most drags go looking for something to press that is off the screen, as a player looks for the mine.
        var all = WorldTargets(g.Scene, onScreenOnly: false);
        if (_random.Next(5) < 4 && all.Count > 0 && g.Scene.MainCamera is { } cam)
        {
            _lookedFor = Weighted(all, WorldWeight);
            var target = cam.WorldToScreenPoint(PressPoint(_lookedFor));
            float cx = SoakGame.ScreenWidth / 2f, cy = SoakGame.ScreenHeight / 2f;
            float ddx = Math.Clamp(cx - target.X, -1400, 1400), ddy = Math.Clamp(cy - target.Y, -800, 800);
            return new SoakAction(SoakActionKind.Drag, X: cx - ddx / 2, Y: cy - ddy / 2, DX: ddx, DY: ddy, Frames: _random.Next(2, 20));
        }
        float x = _random.Next(100, SoakGame.ScreenWidth - 100), y = _random.Next(100, SoakGame.ScreenHeight - 100);
        float dx = _random.Next(-700, 701), dy = _random.Next(-400, 401);
        return new SoakAction(SoakActionKind.Drag, X: x, Y: y, DX: dx, DY: dy, Frames: _random.Next(2, 20));
    }

    private SoakAction Wheel() => new(SoakActionKind.Wheel, X: _random.Next(SoakGame.ScreenWidth), Y: _random.Next(SoakGame.ScreenHeight),
        DX: _random.Next(2) == 0 ? -_random.Next(1, 4) : _random.Next(1, 4));

    private SoakAction KeyPress()
    {
        var keys = Enum.GetValues<Key>();
        return new SoakAction(SoakActionKind.Key, keys[_random.Next(keys.Length)].ToString());
    }

    private int Pick(int low, int mid, int high) => _random.Next(10) < 7 ? _random.Next(low, mid + 1) : _random.Next(mid, high + 1);

    // A slow frame, a stall of seconds to minutes, now and then one of an hour.
    private double LongFrameSeconds()
    {
        int r = _random.Next(100);
        if (r < 75) return 0.1 + _random.NextDouble() * 4.9;
        if (r < 99) return 5 + _random.NextDouble() * 115;
        return 120 + _random.NextDouble() * 3480;
    }

    private double MinimisedSeconds()
    {
        int r = _random.Next(100);
        if (r < 90) return 1 + _random.NextDouble() * 299;
        if (r < 99) return 300 + _random.NextDouble() * 3300;
        return 12 * 3600 + _random.NextDouble() * 18 * 3600;
    }

    // Half the restarts come straight back, to compare the farm; the others stay closed a while, now and
    // then past a day, and a few find the clock set back.
    private double ClosedSeconds()
    {
        int r = _random.Next(100);
        if (r < 50) return 0;
        if (r < 80) return 1 + _random.NextDouble() * 599;
        if (r < 92) return 600 + _random.NextDouble() * 2 * 3600;
        if (r < 97) return 12 * 3600 + _random.NextDouble() * 18 * 3600;
        return -(1 + _random.NextDouble() * 3599);
    }

    /// <summary>Buttons and toggles that a click at their centre would reach, in scene order.</summary>
    public static List<GameObject> UiTargets(Scene scene)
    {
        var found = new List<GameObject>();
        var buttons = new List<Button>();
        var toggles = new List<Toggle>();
        foreach (var root in scene.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            root.GetComponentsInChildren(buttons);
            root.GetComponentsInChildren(toggles);
        }
        foreach (var b in buttons) if (b.Interactable) Consider(scene, b.gameObject, found);
        foreach (var t in toggles) if (t.Interactable) Consider(scene, t.gameObject, found);
        return found;
    }

    private static void Consider(Scene scene, GameObject go, List<GameObject> found)
    {
        if (!go.ActiveInHierarchy) return;
        var r = go.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var c = new Vector2(r.CenterX, r.CenterY);
        if (c.X < 0 || c.Y < 0 || c.X >= scene.ScreenWidth || c.Y >= scene.ScreenHeight) return;
        for (var hit = scene.Ui.HitTest(c); hit is not null; hit = hit.Parent)
        {
            if (ReferenceEquals(hit, go))
            {
                found.Add(go);
                return;
            }
        }
    }

    /// <summary>The middle of an object's collider (or of its picture), where a player's finger would go.</summary>
    public static Vector3 PressPoint(GameObject go)
    {
        var p = go.Position;
        if (go.GetComponent<Collider>() is { } c)
            return p + new Vector3(c.Offset.X * go.LossyScale.X, c.Offset.Y * go.LossyScale.Y, 0);
        if (go.GetComponent<SpriteRenderer>() is { Sprite: not null } r)
        {
            var b = r.Bounds;
            return new Vector3(b.CenterX, b.CenterY, p.Z);
        }
        return p;
    }

    private static readonly Dictionary<Type, bool> Pressable = new();

    // A world object answers presses when one of its components has its own press or release handler.
    private static bool AnswersPresses(GameObject go)
    {
        foreach (var c in go.Components)
        {
            var type = c.GetType();
            if (!Pressable.TryGetValue(type, out var yes))
            {
                const System.Reflection.BindingFlags any = System.Reflection.BindingFlags.Instance |
                    System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
                yes = type.GetMethod("OnMouseDown", any)?.DeclaringType != typeof(Component) ||
                      type.GetMethod("OnMouseUp", any)?.DeclaringType != typeof(Component);
                Pressable[type] = yes;
            }
            if (yes) return true;
        }
        return false;
    }

    /// <summary>World objects that answer presses, whose middle is on screen and not under the interface.</summary>
    public static List<GameObject> WorldTargets(Scene scene, bool onScreenOnly = true)
    {
        var found = new List<GameObject>();
        if (scene.MainCamera is not { } cam) return found;
        foreach (var root in scene.Roots) Collect(scene, cam, root, found, onScreenOnly);
        return found;
    }

    private static void Collect(Scene scene, Camera cam, GameObject go, List<GameObject> found, bool onScreenOnly)
    {
        if (!go.ActiveInHierarchy || go.GetComponent<Canvas>() is not null) return;
        if (AnswersPresses(go) && (go.GetComponent<Collider>() is not null || go.GetComponent<SpriteRenderer>() is not null))
        {
            var p = cam.WorldToScreenPoint(PressPoint(go));
            if (!onScreenOnly || (p.X >= 0 && p.Y >= 0 && p.X < scene.ScreenWidth && p.Y < scene.ScreenHeight &&
                                  scene.Ui.HitTest(new Vector2(p.X, p.Y)) is null))
                found.Add(go);
        }
        foreach (var c in go.Children) Collect(scene, cam, c, found, onScreenOnly);
    }
}
