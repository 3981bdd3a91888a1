using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game;
using Farmstead.Tests.World;
using WorldKit = Farmstead.Tests.World.World;

namespace Farmstead.Tests.Scene;

/// <summary>Menus and field panels at every window size: whole on screen and clear of the HUD.</summary>
public class LayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 }, { 1000, 700 }, { 1280, 720 }, { 1600, 900 }, { 1920, 1080 }, { 2560, 1080 }, { 800, 1200 }, { 3840, 2160 },
    };

    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    static bool Inside(RectF inner, int w, int h) => inner.X >= -0.5f && inner.Y >= -0.5f && inner.XMax <= w + 0.5f && inner.YMax <= h + 0.5f;

    /// <summary>The screen rect of an object and everything shown under it.</summary>
    static RectF Extent(GameObject go)
    {
        var r = go.ScreenRect;
        float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
        foreach (var child in go.Children)
        {
            if (!child.ActiveSelf) continue;
            var c = Extent(child);
            if (c.Width <= 0 && c.Height <= 0) continue;
            x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y); x1 = MathF.Max(x1, c.XMax); y1 = MathF.Max(y1, c.YMax);
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_menu_fits_the_window_and_its_close_button_stays_clear_of_the_HUD(int width, int height)
    {
        using var f = WorldKit.Playing();
        f.Host.SetScreenSize(width, height);
        var hud = new List<GameObject>();
        foreach (var c in f.Find("/Canvas/UI/Ust").Children) hud.Add(c);
        hud.Add(f.Game.wheather);
        f.Game.saveWarning!.SetActive(true); // shown whenever saving fails, so it must be clear as well
        hud.Add(f.Game.saveWarning);

        var menus = f.Find("/Canvas/UI/Menus");
        int checkedMenus = 0;
        foreach (var menu in menus.Children.ToList())
        {
            if (menu.Find("close") is not { } close) continue;
            for (int opening = 1; opening <= 2; opening++) // a second opening stands where the first did
            {
                menu.SetActive(true);
                f.Host.StepSeconds(Menu.AnimSeconds + 0.05f); // the opening grows the panel from nothing
                f.Scene.Ui.Layout();
                Assert.True(Inside(Extent(menu), width, height), $"{menu.Name} ({opening}) at {width}x{height}: {Extent(menu)}");
                foreach (var h in hud)
                    Assert.False(Overlap(close.ScreenRect, h.ScreenRect), $"{menu.Name}'s close button {close.ScreenRect} over {h.Name} {h.ScreenRect} at {width}x{height}");
                menu.SetActive(false);
            }
            checkedMenus++;
        }
        Assert.True(checkedMenus >= 3, $"only {checkedMenus} menus with a close button");
    }

    [Theory]
    [InlineData(1600, 900, 0.8f)]
    [InlineData(1600, 900, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    public void At_any_interface_size_every_menu_stays_whole_on_screen(int width, int height, float uiScale)
    {
        using var f = WorldKit.Playing();
        f.Host.SetScreenSize(width, height);
        f.Scene.UiScale = uiScale;
        foreach (var menu in f.Find("/Canvas/UI/Menus").Children.ToList())
        {
            if (menu.Find("close") is null) continue;
            menu.SetActive(true);
            f.Host.StepSeconds(Menu.AnimSeconds + 0.05f);
            f.Scene.Ui.Layout();
            Assert.True(Inside(Extent(menu), width, height), $"{menu.Name} at {width}x{height}, {uiScale:P0}: {Extent(menu)}");
            menu.SetActive(false);
        }
        var help = f.Find("/Shortcuts/help");
        help.SetActive(true);
        f.Scene.Ui.Layout();
        Assert.True(Inside(Extent(help.Find("panel")!), width, height), $"the shortcut list at {width}x{height}, {uiScale:P0}");
    }

    /// <summary>The on-screen size of every menu with a close button, opened and settled at that interface size.</summary>
    static Dictionary<string, RectF> MenuExtents(GameFixture f, float uiScale)
    {
        f.Scene.UiScale = uiScale;
        f.Host.Step(2);
        var sizes = new Dictionary<string, RectF>();
        foreach (var menu in f.Find("/Canvas/UI/Menus").Children.ToList())
        {
            if (menu.Find("close") is null) continue;
            menu.SetActive(true);
            f.Host.StepSeconds(Menu.AnimSeconds + 0.05f);
            f.Scene.Ui.Layout();
            sizes[menu.Name] = Extent(menu);
            menu.SetActive(false);
        }
        return sizes;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 700)]
    public void At_150_percent_every_menu_grows_or_holds_and_the_HUD_leaves_the_farm_its_room(int width, int height)
    {
        using var f = WorldKit.Playing();
        f.Host.SetScreenSize(width, height);
        var normal = MenuExtents(f, 1f);
        var large = MenuExtents(f, 1.5f);
        foreach (var (name, r) in normal)
        {
            var l = large[name];
            // A menu that must shrink to fit the window still never ends smaller than at 100 % (but for its margins,
            // which grow with the interface).
            Assert.True(l.Height >= r.Height * 0.98f && l.Width >= r.Width * 0.98f, $"{name} at {width}x{height}: {r} at 100 %, {l} at 150 %");
        }
        // The top bar, the weather under it and the round buttons each keep to their band.
        f.Scene.Ui.Layout();
        float most = HudFit.MaxShare * height + 1;
        Assert.True(f.Find("/Canvas/UI/Ust").ScreenRect.Height <= most, $"top bar {f.Find("/Canvas/UI/Ust").ScreenRect}");
        var buttons = Extent(f.Find("/Canvas/UI/Alt/butonlar"));
        Assert.True(height - buttons.Y <= most + 28 * Canvas.ScaleFactor(f.Scene), $"buttons {buttons}");
        Assert.True(f.Game.wheather.ScreenRect.YMax <= 2 * most, $"weather {f.Game.wheather.ScreenRect}");
        // The farm keeps the middle of the window: at least half its height free of the HUD.
        float free = buttons.Y - MathF.Max(f.Find("/Canvas/UI/Ust").ScreenRect.YMax, 0);
        Assert.True(free >= height * 0.5f, $"{free} px of {height} free");
    }

    public static TheoryData<int, int, float> SizesAndZooms()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (800, 600), (1000, 700), (1600, 900), (1920, 1080), (2560, 1080), (800, 1200) })
            foreach (var zoom in new[] { 2f, 3.5f, 5f })
                data.Add(w, h, zoom);
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesAndZooms))]
    public void A_fields_panels_stay_whole_on_screen_at_every_size_and_zoom(int width, int height, float zoom)
    {
        using var f = WorldKit.Playing(g =>
        {
            for (int i = 0; i < g.fields.Count; i += 2)
            {
                var field = g.fields[i];
                field.product = g.products.Find(p => p.name == "wheat");
                field.phase = 1;
                field.maxTime = 100_000;
            }
            while (g.workers.Count < g.fields.Count) g.workers.Add(new Worker { sonMaas = g.Scene.Clock.Now });
        });
        f.Host.SetScreenSize(width, height);
        var cam = f.Camera();
        cam.OrthographicSize = zoom;
        for (int i = 0; i < f.Game.fields.Count; i++)
        {
            var t = f.Field(i);
            foreach (var edge in new[] { -0.42f, 0f, 0.42f })
            {
                // The field near the left edge, in the middle and near the right edge of the view.
                var p = t.gameObject.Position;
                var view = cam.ViewRect;
                cam.gameObject.Position = new Vector3(p.X - edge * view.Width, p.Y, -10);
                f.Host.Step(); // the camera rig keeps it inside the map
                var at = f.Host.WorldToScreen(p);
                if (at.X < 0 || at.X > width || at.Y < 0 || at.Y > height) continue;
                if (f.Scene.Ui.HitTest(at) is not null) continue; // under the HUD: no tap reaches it
                f.Host.Tap(at);
                f.Host.StepSeconds(0.3f);
                var panel = t.field!.phase == 0 ? t.ekmeMenusu : t.timeBarObject;
                Assert.True(panel.ActiveSelf, $"field {i} opened nothing");
                f.Scene.Ui.Layout();
                var r = Extent(panel);
                Assert.True(Inside(r, width, height), $"field {i} ({panel.Name}) at {width}x{height}, zoom {zoom}, edge {edge}: {r}");
                f.Game.closeAllTarlaSecmeEkrani();
                f.Host.StepSeconds(0.3f);
            }
        }
    }
}
