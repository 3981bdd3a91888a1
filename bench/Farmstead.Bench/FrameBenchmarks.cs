using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Farmstead.Engine;

namespace Farmstead.Bench;

/// <summary>
/// One frame of the headless loop (update, sequences, tweens, UI layout and pointer, and both draw lists)
/// over a scene the size of a busy farm: 500 world sprites under a camera and 200 UI widgets on a
/// screen canvas. Measured after a warm-up, so the figure is the steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;
    private string _folder = null!;

    public const int SpriteCount = 500;
    public const int WidgetCount = 200;

    [Params(false, true)]
    public bool PointerHeld;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "fs-bench-" + Guid.NewGuid());
        _host = new HeadlessHost(_folder, assetsRoot: Path.Combine(_folder, "assets"));
        var (sprites, widgets) = BuildScene(_host.Scene);
        if (sprites != SpriteCount || widgets != WidgetCount)
            throw new InvalidOperationException($"scene has {sprites} sprites and {widgets} widgets");
        // A finger held on the screen keeps the slider-drag and pressed-object paths busy every frame.
        if (PointerHeld) _host.PointerDown(new Vector2(100, 100));
        _host.Step(240);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Services.Log.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>Builds the measured scene; returns how many sprites and widgets it holds.</summary>
    public static (int sprites, int widgets) BuildScene(Scene scene)
    {
        int sprites = 0, widgets = 0;
        scene.BeginLoad();
        var camera = new GameObject("Main Camera", scene) { LocalPosition = new Vector3(0, 0, -10) };
        camera.AddComponent(new Camera { OrthographicSize = 8 });

        // World: 100 plots, each a ground sprite with four things on it (one nested a level deeper).
        var frames = new[] { new Sprite("Sprites/bench/a", 128, 128), new Sprite("Sprites/bench/b", 128, 128) };
        var walk = new SpriteAnimation("walk", frames, 4);
        var world = new GameObject("World", scene);
        for (int plot = 0; plot < 100; plot++)
        {
            var ground = new GameObject("plot" + plot, world) { LocalPosition = new Vector3(plot % 10 * 2 - 9, plot / 10 * 2 - 9, 0) };
            ground.AddComponent(new SpriteRenderer { Sprite = frames[0], SortingOrder = 0 });
            ground.AddComponent(new Collider { Size = new Vector2(2, 2) });
            sprites++;
            GameObject parent = ground;
            for (int k = 0; k < 4; k++)
            {
                var thing = new GameObject("thing" + k, k == 3 ? parent : ground) { LocalPosition = new Vector3(k * 0.3f - 0.5f, 0.2f, 0) };
                thing.AddComponent(new SpriteRenderer { Sprite = frames[k % 2], SortingOrder = (plot * 7 + k * 13) % 20 - 5 });
                if (k == 0) parent = thing;
                if (plot % 10 == 0 && k == 1) thing.AddComponent<Wanderer>();
                if (plot % 20 == 0 && k == 2) thing.AddComponent<Animator>().Controller = walk;
                sprites++;
            }
            if (plot % 25 == 0) ground.AddComponent<Ticker>();
        }
        var arrow = world.GetChild(0).GetChild(0);

        // UI: a full-screen mask, 27 list rows of seven widgets, five sliders, five toggles.
        var canvasGo = new GameObject("Canvas", scene);
        canvasGo.AddComponent<Canvas>();
        var mask = new GameObject("menu_mask", canvasGo) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero };
        mask.AddComponent(new Image { Color = new Color(0, 0, 0, 0.4f) });
        widgets++;
        var panel = new GameObject("panel", canvasGo) { Size = new Vector2(1200, 900) };
        for (int row = 0; row < 27; row++)
        {
            var r = new GameObject("row" + row, panel)
            {
                AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1),
                Size = new Vector2(-20, 30), LocalPosition = new Vector3(0, -10 - row * 32, 0),
            };
            r.AddComponent(new Image { CornerRadius = 6 });
            var icon = new GameObject("icon", r) { AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(0, 0.5f), Size = new Vector2(28, 28), LocalPosition = new Vector3(20, 0, 0) };
            icon.AddComponent(new Image { Sprite = frames[row % 2], PreserveAspect = true });
            var name = new GameObject("name", r) { Size = new Vector2(300, 28) };
            name.AddComponent(new Text { text = "Row " + row, FontSize = 22 });
            var value = new GameObject("value", r) { Size = new Vector2(120, 28), LocalPosition = new Vector3(300, 0, 0) };
            value.AddComponent(new Text { text = (row * 125).ToString(), Alignment = TextAnchor.MiddleRight });
            var buy = new GameObject("buy", r) { Size = new Vector2(100, 28), LocalPosition = new Vector3(500, 0, 0) };
            buy.AddComponent(new Image { CornerRadius = 8 });
            buy.AddComponent<Button>().onClick.AddListener(() => { });
            var label = new GameObject("label", buy) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero };
            label.AddComponent(new Text { text = "Buy", Bold = true, Outline = 2 });
            widgets += 7;
        }
        for (int i = 0; i < 5; i++)
        {
            var bar = new GameObject("timeBar" + i, canvasGo) { Size = new Vector2(300, 30), LocalPosition = new Vector3(-700, 400 - i * 40, 0) };
            var slider = bar.AddComponent(new Slider { MaxValue = 100, Interactable = i == 0 });
            if (i == 0) bar.Size = new Vector2(600, 600);     // under the held finger
            bar.AddComponent(new TimeBar { Bar = slider });
            var t = new GameObject("toggle" + i, canvasGo) { Size = new Vector2(80, 40), LocalPosition = new Vector3(700, 400 - i * 50, 0) };
            t.AddComponent<Toggle>();
            widgets += 2;
        }
        scene.EndLoad();

        // The indicators bob for ever; one timed sequence ticks every frame.
        arrow.TweenMoveLocalY(0.5f, 0.6f).SetEase(Ease.InOutCubic).SetLoopPingPong();
        canvasGo.AddComponent<Ticker>();
        return (sprites, widgets);
    }

    /// <summary>Walks back and forth with the frame time.</summary>
    private sealed class Wanderer : Component
    {
        private float _t;
        protected internal override void Update()
        {
            _t += Time.DeltaTime;
            var p = gameObject.LocalPosition;
            p.X = MathF.Sin(_t) * 0.5f;
            gameObject.LocalPosition = p;
        }
    }

    /// <summary>A progress bar fed every frame.</summary>
    private sealed class TimeBar : Component
    {
        public Slider? Bar;
        protected internal override void Update()
        {
            if (Bar is not null) Bar.Value = (float)(Time.TotalTime * 10 % Bar.MaxValue);
        }
    }

    /// <summary>A sequence that wakes every frame.</summary>
    private sealed class Ticker : Component
    {
        public int Ticks;
        protected internal override void Start() => StartCoroutine(Tick());
        private IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}
