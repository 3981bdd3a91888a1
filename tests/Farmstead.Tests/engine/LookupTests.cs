/*
 * Checks how objects and components are found in a scene: by absolute path, by bare or partial
 * path, relative to an object, and up or down the hierarchy. The constructor builds one small tree
 * in an EngineFixture and the tests query it. xUnit makes a new instance for each test case, so a
 * test may destroy, move or add objects without affecting the next. Steps of the fixture's host
 * mark frame ends, which matter for destruction and for the once-only logging of misses.
 */
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class LookupTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public LookupTests()
    {
        // Two roots share a name: the path decides which one answers.
        var canvasA = _f.Root("Canvas");
        // Only the first Canvas holds Other and only the second holds UI, so a path through
        // /Canvas must try the next root of that name when the first has no matching child.
        new GameObject("Other", canvasA);
        var canvasB = _f.Root("Canvas");
        var ui = new GameObject("UI", canvasB);
        var alt = new GameObject("Alt", ui);
        var mask = new GameObject("menu_mask", alt);
        mask.SetActive(false);                         // lookup sees inactive objects too
        var game = _f.Root("Game");
        var hayvan = new GameObject("hayvan", game);
        var time = new GameObject("time", hayvan);
        new GameObject("timeBar", time);
        // World is created inline, directly in the scene, which makes tarlalar a nested object:
        // the bare name finds it, while "/tarlalar" does not.
        new GameObject("tarlalar", new GameObject("World", _f.Scene));
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("/Game", "/Game")]
    [InlineData("/Canvas/UI/Alt/menu_mask", "/Canvas/UI/Alt/menu_mask")]
    [InlineData("/Canvas/Other", "/Canvas/Other")]
    [InlineData("Game/hayvan/time", "/Game/hayvan/time")]
    [InlineData("tarlalar", "/World/tarlalar")]               // a bare name finds a nested object
    [InlineData("hayvan/time/timeBar", "/Game/hayvan/time/timeBar")]
    [InlineData("/Game/hayvan//time/", "/Game/hayvan/time")] // doubled and trailing slashes are ignored
    [InlineData("/Game/nothing", null)]
    [InlineData("/Nothing", null)]
    [InlineData("/tarlalar", null)]                           // an absolute path starts at a root
    [InlineData("/", null)]
    [InlineData("", null)]
    public void Scene_find_by_path(string path, string? expected)
        => Assert.Equal(expected, _f.Scene.Find(path)?.Path);

    /// <summary>
    /// Resolved from /Game, where the first segment must name a direct child. "time" is a
    /// grandchild and gives null here, although a scene lookup that starts with a bare name does
    /// search deeper.
    /// </summary>
    [Theory]
    [InlineData("hayvan/time/timeBar", "/Game/hayvan/time/timeBar")]
    [InlineData("hayvan", "/Game/hayvan")]
    [InlineData("time", null)]                                // relative lookup does not search deep
    [InlineData("hayvan/nope", null)]
    public void Object_find_by_relative_path(string path, string? expected)
        => Assert.Equal(expected, _f.Scene.Find("/Game")!.Find(path)?.Path);

    /// <summary>
    /// Destroy only marks the object: until the frame ends, lookups still return the same instance.
    /// The step then removes it from both the absolute and the relative lookup.
    /// </summary>
    [Fact]
    public void Destroyed_objects_leave_the_lookup_at_the_end_of_the_frame()
    {
        var bar = _f.Scene.Find("/Game/hayvan/time/timeBar")!;
        _f.Scene.Destroy(bar);
        Assert.Same(bar, _f.Scene.Find("/Game/hayvan/time/timeBar"));
        _f.Host.Step();
        Assert.Null(_f.Scene.Find("/Game/hayvan/time/timeBar"));
        Assert.Null(_f.Scene.Find("/Game/hayvan")!.Find("time/timeBar"));
    }

    [Fact]
    public void Components_are_found_on_the_object_below_and_above()
    {
        var time = _f.Scene.Find("/Game/hayvan/time")!;
        // Child 0 is timeBar, the only child the constructor gave to time. The object "hidden"
        // added below becomes child 1, which fixes the order expected of the collected lists.
        var bar = time.GetChild(0);
        var sprite = bar.AddComponent<SpriteRenderer>();
        var hidden = new GameObject("hidden", time);
        hidden.SetActive(false);
        var hiddenSprite = hidden.AddComponent<SpriteRenderer>();
        var marker = _f.Scene.Find("/Game")!.AddComponent<Collider>();

        Assert.Same(sprite, bar.GetComponent<SpriteRenderer>());
        Assert.Null(time.GetComponent<SpriteRenderer>());
        Assert.Same(sprite, _f.Scene.Find("/Game")!.GetComponentInChildren<SpriteRenderer>());
        // The search upwards starts at timeBar and passes time and hayvan before it meets the
        // collider on /Game.
        Assert.Same(marker, bar.GetComponentInParent<Collider>());

        var active = new List<SpriteRenderer>();
        time.GetComponentsInChildren(active);
        Assert.Equal(new[] { sprite }, active);
        var all = new List<SpriteRenderer>();
        time.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new[] { sprite, hiddenSprite }, all);

        // With timeBar off as well, no active sprite is left under time, so the default search
        // gives null. The scene-wide FindComponent still returns the sprite, as it does not ask
        // for active objects.
        bar.SetActive(false);
        Assert.Null(time.GetComponentInChildren<SpriteRenderer>());
        Assert.Same(sprite, time.GetComponentInChildren<SpriteRenderer>(includeInactive: true));
        Assert.Same(sprite, _f.Scene.FindComponent<SpriteRenderer>());
    }

    [Fact]
    public void Children_keep_their_order_and_positions()
    {
        var alt = _f.Scene.Find("/Canvas/UI/Alt")!;
        var second = new GameObject("second", alt);
        // The inactive menu_mask counts as a child and keeps index 0, so the new object gets index
        // 1.
        Assert.Equal(2, alt.ChildCount);
        Assert.Same(second, alt.GetChild(1));
        Assert.Equal(1, second.SiblingIndex);
        second.SetParent(_f.Scene.Find("/Game"));
        Assert.Equal("/Game/second", second.Path);
        Assert.Equal(1, alt.ChildCount);
        // The object "second" now hangs under /Game, so making it the parent of /Game would close
        // a cycle. That is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => _f.Scene.Find("/Game")!.SetParent(second));
    }

    [Fact]
    public void A_missing_child_is_logged_once_per_path()
    {
        var log = _f.Host.Services.Log;
        var game = _f.Scene.Find("/Game")!;
        // Line counts are compared with this starting value, so anything logged earlier does not
        // matter.
        int before = log.Lines;

        Assert.NotNull(game.FindOrLog("hayvan/time"));          // found: nothing to say
        Assert.Equal(before, log.Lines);

        // The misses fall in separate frames, which shows that a path stays remembered beyond the
        // frame that first logged it.
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(game.FindOrLog("hayvan/nope"));
            _f.Host.Step();
        }
        Assert.Equal(before + 1, log.Lines);
        Assert.Contains("/Game/hayvan/nope", log.LastLine);

        // The same full path looked up from another object is the same miss.
        game.Find("hayvan")!.FindOrLog("nope");
        Assert.Equal(before + 1, log.Lines);

        // Another path and a scene path each get their own line, once.
        game.FindOrLog("hayvan/other");
        _f.Scene.FindOrLog("/Game/nothing");
        _f.Scene.FindOrLog("/Game/nothing");
        Assert.Equal(before + 3, log.Lines);
        // The three remembered misses are /Game/hayvan/nope, /Game/hayvan/other and /Game/nothing.
        // They are kept by full path, whichever object was asked.
        Assert.Equal(3, _f.Scene.Missing.Count);
    }
}
