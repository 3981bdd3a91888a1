using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

using Scene = Farmstead.Engine.Scene;

/// <summary>A headless host in a throw-away data folder, with helpers to build small scenes.</summary>
internal sealed class EngineFixture : IDisposable
{
    public EngineFixture(string? assetsRoot = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "fs-" + Guid.NewGuid());
        Host = new HeadlessHost(DataFolder, assetsRoot: assetsRoot ?? Path.Combine(DataFolder, "no-assets"));
    }

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public List<string> Calls { get; } = new();

    public GameObject Root(string name) => new(name, Scene);

    /// <summary>A probe that records its hooks into <see cref="Calls"/> as "tag.Hook".</summary>
    public Probe Probe(GameObject go, string tag, int order = 0, bool enabled = true)
        => go.AddComponent(new Probe { Tag = tag, Calls = Calls, Order = order, Enabled = enabled });

    /// <summary>A screen canvas at the root, laid out over the current screen.</summary>
    public GameObject ScreenCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = Root(name);
        go.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return go;
    }

    /// <summary>A UI child with a size and an offset from the parent's centre (canvas units, y up).</summary>
    public static GameObject Ui(GameObject parent, string name, float w, float h, float x = 0, float y = 0)
        => new(name, parent) { Size = new Vector2(w, h), LocalPosition = new Vector3(x, y, 0) };

    public Camera Camera(float orthographicSize = 5f, float x = 0, float y = 0)
    {
        var go = Root("Main Camera");
        go.LocalPosition = new Vector3(x, y, -10);
        return go.AddComponent(new Camera { OrthographicSize = orthographicSize });
    }

    public IEnumerable<string> CallsOf(string hook) => Calls.Where(c => c.EndsWith("." + hook, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Services.Log.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Records every hook it receives; optional actions let a test act from inside a hook.</summary>
internal class Probe : Component
{
    public string Tag = "";
    public List<string>? Calls;
    public int Order;
    public Action<Probe>? OnAwake, OnStartDo, OnUpdateDo;

    public override int ExecutionOrder => Order;

    private void Note(string hook) => Calls?.Add(Tag + "." + hook);

    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStartDo?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnMouseDown() => Note("OnMouseDown");
    protected internal override void OnMouseUp() => Note("OnMouseUp");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnApplicationQuit() => Note("Quit");
}
