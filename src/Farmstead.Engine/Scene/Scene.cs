using System.Numerics;

namespace Farmstead.Engine;

/// <summary>
/// The one scene: its objects and the services its components use. A backend (window or headless)
/// sets the input and the screen size, then calls <see cref="Step"/> once a frame and draws
/// <see cref="Render"/>. Frame order:
///   1. pending Start calls (in execution order);
///   2. UI layout, then the keyboard and pad focus (moves and presses), then pointer events: UI widgets first (press, click, slider drag), then press and
///      release on world objects;
///   3. Start of what the pointer events showed, then Update of every active component (execution
///      order, then registration order);
///   4. timed sequences (coroutines), then tweens;
///   5. destruction of the objects destroyed during the frame (Destroy is deferred to here);
///   6. a pending scene load (the host destroys this scene first).
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _pendingUpdate = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _scratch = new();
    // Its own list: a Start may build a subtree inside BeginLoad/EndLoad, which uses _scratch.
    private readonly List<Component> _startBatch = new();
    private bool _updateListDirty;
    private long _sequence;
    private int _loading;

    public Scene(SceneServices services)
    {
        Services = services;
        Resources = new ResourceCache(services.Assets, services.Log);
        Coroutines = new CoroutineRunner(this);
        Tweens = new TweenRunner();
        Ui = new UiSystem(this);
        Focus = new UiFocus(this);
        Mix = new AudioMix(this);
        Render = new RenderCollector(this);
        Missing = new MissingPaths(services.Log);
    }

    public SceneServices Services { get; }
    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ResourceCache Resources { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    /// <summary>The keyboard and gamepad focus.</summary>
    public UiFocus Focus { get; }
    /// <summary>The player's music and effects volumes.</summary>
    public AudioMix Mix { get; }
    public RenderCollector Render { get; }
    /// <summary>The lookups by name that found nothing, each logged once.</summary>
    public MissingPaths Missing { get; }
    public IClock Clock => Services.Clock;
    public IAudioDevice Audio => Services.Audio;
    public Platform Platform => Services.Platform;
    public Log Log => Services.Log;
    public Random Random { get; set; } = new();

    private int _screenWidth = 1280, _screenHeight = 720;
    private Camera? _mainCamera;

    public int ScreenWidth
    {
        get => _screenWidth;
        set { if (_screenWidth != value) { _screenWidth = value; LayoutChanged(); } }
    }

    public int ScreenHeight
    {
        get => _screenHeight;
        set { if (_screenHeight != value) { _screenHeight = value; LayoutChanged(); } }
    }

    public const float MinUiScale = 0.8f, MaxUiScale = 1.5f;
    private float _uiScale = 1f;
    /// <summary>The player's interface size on top of the screen's own scale, from 80 % to 150 %.</summary>
    public float UiScale
    {
        get => _uiScale;
        set
        {
            float scale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
            if (scale == _uiScale) return;
            _uiScale = scale;
            LayoutChanged();
        }
    }

    public Camera? MainCamera
    {
        get => _mainCamera;
        set { if (_mainCamera != value) { _mainCamera = value; LayoutChanged(); } }
    }
    /// <summary>The world object that received the current press, until its release.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>
    /// While set, a press on the world waits: it is not sent when it begins, and once the hold is lifted it
    /// goes to what is under the pointer then (with its release at once, if the button was let go meanwhile).
    /// For a camera that moves by itself, so that a press lands on what the player sees at rest. A press
    /// begun before the hold still gets its release.
    /// </summary>
    public bool HoldWorldPresses { get; set; }

    // A press begun while world presses were held, and whether its button was let go since.
    internal bool HeldPress, HeldPressReleased;

    /// <summary>Set by <see cref="LoadScene"/>; the host builds the named scene after the frame.</summary>
    public string? PendingSceneLoad { get; private set; }
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;
    internal List<GameObject> RootList => _roots;

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        LayoutChanged();
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        LayoutChanged();
    }

    /// <summary>
    /// Counts every change to what the UI's layout reads: the tree (objects made, moved, reordered, destroyed),
    /// active flags, components added or removed or switched, transforms and rects, canvases, hit targets, the
    /// camera and the screen; a transform or rect only where the layout reads it. The layout is made again only
    /// when it moved (see <see cref="UiSystem"/>).
    /// </summary>
    internal long LayoutVersion { get; private set; }

    /// <summary>
    /// Counts the changes besides an object's transform or rect: whether the layout reads an object's place (it is
    /// under a canvas, or holds a canvas or a camera) can change only with one of them.
    /// </summary>
    internal long TreeVersion { get; private set; }

    internal void LayoutChanged()
    {
        LayoutVersion++;
        TreeVersion++;
        _movedCount = -1;
    }

    // The objects the layout reads that moved or were resized since the last layout, while nothing else changed, so
    // that the layout can place just them and what hangs from them again (a rect depends on its parent's, never on
    // its children's or siblings'; a world canvas on its holders' places and the camera's): -1 when the whole layout
    // must be made (any other change, or more moves than there is room for).
    private readonly GameObject?[] _moved = new GameObject?[32];
    private int _movedCount;

    /// <summary>An object the layout reads moved or was resized (see <see cref="GameObject"/>'s setters), or a camera
    /// zoomed (its object is named).</summary>
    internal void LayoutMoved(GameObject go)
    {
        LayoutVersion++;
        if (_movedCount < 0) return;
        if (_movedCount == _moved.Length)
        {
            _movedCount = -1;
            return;
        }
        _moved[_movedCount++] = go;
    }

    /// <summary>What moved since the last layout, when nothing else changed (else an empty span and false).</summary>
    internal bool OnlyMoved(out ReadOnlySpan<GameObject?> moved)
    {
        moved = _movedCount > 0 ? _moved.AsSpan(0, _movedCount) : default;
        return _movedCount >= 0;
    }

    /// <summary>The layout is made: the moves it placed are forgotten.</summary>
    internal void MovesLaidOut()
    {
        // Also after a whole layout, which may follow some moves: the list keeps no object alive.
        if (_movedCount != 0) Array.Clear(_moved);
        _movedCount = 0;
    }

    // ---- Building ----

    /// <summary>
    /// While loading, objects and components are set up without lifecycle calls; <see cref="EndLoad"/>
    /// then wakes every active component in execution order, like a scene opened from disk.
    /// </summary>
    public void BeginLoad() => _loading++;

    public void EndLoad()
    {
        if (--_loading > 0) return;
        _scratch.Clear();
        foreach (var r in _roots) CollectActive(r, _scratch);
        StableSortByOrder(_scratch);
        var list = _scratch.ToArray();
        _scratch.Clear();
        foreach (var c in list) if (!c.gameObject.Destroyed && c.gameObject.ActiveInHierarchy) Wake(c);
    }

    public bool IsLoading => _loading > 0;

    private static void CollectActive(GameObject go, List<Component> into)
    {
        if (!go.ActiveInHierarchyCached) return;
        into.AddRange(go.ComponentList);
        foreach (var c in go.ChildList) CollectActive(c, into);
    }

    private static void StableSortByOrder(List<Component> list)
    {
        // Insertion sort keeps the hierarchy order among equal orders.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].ExecutionOrder > item.ExecutionOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        c.Sequence = ++_sequence;
        if (_loading > 0) return;
        if (c.gameObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        if (!c.Awakened)
        {
            c.Awakened = true;
            c.Awake();
        }
        if (c.Enabled && c.gameObject.ActiveInHierarchy && !c.EnabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
        if (Component.Hooks(c.GetType()).update && !c.InUpdateList)
        {
            c.InUpdateList = true;
            // Switched off and on again within a frame: it is still in the list, so don't add it twice.
            if (!c.UpdateListed)
            {
                c.UpdateListed = true;
                _pendingUpdate.Add(c);
            }
        }
        c.OnEnable();
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        if (c.InUpdateList)
        {
            c.InUpdateList = false;
            _updateListDirty = true;
        }
        if (c is AudioSource a) a.StopInternal();
        c.OnDisable();
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // While loading only waking waits for EndLoad; a live component switched off hears it at once.
        LayoutChanged(); // a widget's or a canvas's switch changes what is laid out and hit
        if (_loading > 0 && c.Enabled) return;
        if (c.Enabled && c.gameObject.ActiveInHierarchy) Wake(c);
        else if (!c.Enabled && c.EnabledCalled) Disable(c);
    }

    internal void PropagateActive(GameObject go, bool active)
    {
        if (go.ActiveInHierarchyCached == active) return;
        go.ActiveInHierarchyCached = active;
        LayoutChanged();
        if (!active) Coroutines.StopAllOn(go);
        // While loading, waking waits for EndLoad; switching off live components does not.
        if (_loading == 0 || !active)
        {
            // By index: a hook may add components.
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // A hook switched the object again (e.g. an Awake that hides its own panel): that call has
                // already brought the object and its subtree to the new state.
                if (go.ActiveInHierarchyCached != active) return;
                // Awake comes with the object even for a disabled component; Wake enables only enabled ones.
                if (active) Wake(c);
                else if (c.EnabledCalled) Disable(c);
            }
        }
        var children = go.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // From the current state, not the argument: a child's hook may have switched this object.
            if (go.ActiveInHierarchyCached != active) return;
            var child = children[i];
            PropagateActive(child, active && child.ActiveSelf);
        }
    }

    // ---- Lookup ----

    /// <summary>Finds an object by absolute path ("/Game", "/sounds/rain") or, without a leading slash, by name
    /// among the roots followed by a relative path ("tarlalar"). Null when nothing has that path.</summary>
    public GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var p = path.AsSpan().TrimStart('/');
        int slash = p.IndexOf('/');
        var rootName = slash < 0 ? p : p[..slash];
        foreach (var r in _roots)
        {
            if (r.Destroyed || !rootName.SequenceEqual(r.Name)) continue;
            if (slash < 0) return r;
            var found = r.Find(p[(slash + 1)..].ToString());
            if (found is not null) return found;
        }
        if (path[0] != '/')
        {
            // A bare name also finds a nested object anywhere, first in hierarchy order.
            foreach (var r in _roots)
            {
                var f = FindDeep(r, rootName);
                if (f is not null) return slash < 0 ? f : f.Find(p[(slash + 1)..].ToString());
            }
        }
        return null;
    }

    /// <summary>As <see cref="Find"/>, for an object that should be there: a miss is logged, once per path.</summary>
    public GameObject? FindOrLog(string path) => Find(path) ?? Missing.Report(null, path);

    private static GameObject? FindDeep(GameObject go, ReadOnlySpan<char> name)
    {
        foreach (var c in go.ChildList)
        {
            if (c.Destroyed) continue;
            if (name.SequenceEqual(c.Name)) return c;
            var f = FindDeep(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(true);
            if (c is not null) return c;
        }
        return null;
    }

    // ---- Copies and destruction ----

    /// <summary>Copies a template with its whole subtree under <paramref name="parent"/>; references among
    /// the subtree's objects and components point at the copies.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null) => Instantiate(template, parent, null);

    /// <summary>Copies a template and places the copy at a world position before it wakes.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, GameObject? parent = null)
        => Instantiate(template, parent, (Vector3?)position);

    private GameObject Instantiate(GameObject template, GameObject? parent, Vector3? position)
    {
        BeginLoad();
        GameObject copy;
        try
        {
            copy = Cloner.Clone(template, parent, this);
            if (position is { } p) copy.Position = p;
        }
        finally
        {
            _loading--;
        }
        if (_loading == 0)
        {
            bool parentActive = parent is null || parent.ActiveInHierarchyCached;
            copy.ActiveInHierarchyCached = false;
            SetInactiveTree(copy);
            PropagateActive(copy, parentActive && copy.ActiveSelf);
        }
        return copy;
    }

    private void SetInactiveTree(GameObject go)
    {
        LayoutChanged();
        go.ActiveInHierarchyCached = false;
        foreach (var c in go.ChildList) SetInactiveTree(c);
    }

    /// <summary>Destroys an object and its subtree at the end of this frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.PendingDestroy || go.Destroyed) return;
        go.PendingDestroy = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys at once; for setup code and tests.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.Destroyed) return;
        PropagateActive(go, false);
        MarkDestroyed(go);
        go.SetParentInternalDetach();
    }

    /// <summary>Destroys every object at once: the scene is being replaced. Sources stop and every woken
    /// component hears OnDisable and OnDestroy, as when the objects are destroyed one by one.</summary>
    internal void Unload()
    {
        Focus.Clear();
        var roots = _roots.ToArray();
        foreach (var r in roots) DestroyImmediate(r);
        _destroyQueue.Clear();
    }

    private void MarkDestroyed(GameObject go)
    {
        foreach (var c in go.ChildList) MarkDestroyed(c);
        go.Destroyed = true;
        LayoutChanged();
        Tweens.Cancel(go);
        foreach (var c in go.ComponentList) if (c.Awakened) c.OnDestroy();
    }

    private void FlushDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    // ---- Frame ----

    public void Step(float deltaTime)
    {
        Time.Advance(deltaTime);
        RunPendingStarts();
        Ui.LayoutIfChanged();
        Focus.Process(deltaTime);
        Ui.ProcessPointer();
        WorldPointer.Process(this);
        // Objects shown by a click or a press start before their first Update, in this frame.
        RunPendingStarts();
        MergePendingUpdates();
        var list = _updateList;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.InUpdateList && !c.gameObject.Destroyed) c.Update();
        }
        Coroutines.Step(deltaTime);
        Tweens.Step(deltaTime);
        if (_destroyQueue.Count > 0) FlushDestroyQueue();
        if (_updateListDirty) CompactUpdateList();
        Input.EndFrame();
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Starts may enable more components; those start on this pass too.
        var batch = _startBatch;
        while (_pendingStart.Count > 0)
        {
            batch.Clear();
            batch.AddRange(_pendingStart);
            _pendingStart.Clear();
            StableSortByOrder(batch);
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                c.PendingStart = false;
                if (c.Started || c.gameObject.Destroyed) continue;
                if (!c.IsActiveAndEnabled) { continue; }
                c.Started = true;
                c.Start();
            }
        }
        batch.Clear();
    }

    internal void ReStartLater(Component c)
    {
        if (!c.Started && !c.PendingStart) { c.PendingStart = true; _pendingStart.Add(c); }
    }

    private void MergePendingUpdates()
    {
        if (_pendingUpdate.Count == 0) return;
        foreach (var c in _pendingUpdate)
        {
            if (!c.InUpdateList) { c.UpdateListed = false; continue; }
            // Keep the list sorted by execution order, then by when the component was added.
            int i = _updateList.Count;
            while (i > 0 && Compare(_updateList[i - 1], c) > 0) i--;
            _updateList.Insert(i, c);
        }
        _pendingUpdate.Clear();
    }

    private static int Compare(Component a, Component b)
    {
        int o = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return o != 0 ? o : a.Sequence.CompareTo(b.Sequence);
    }

    private void CompactUpdateList()
    {
        int w = 0;
        for (int i = 0; i < _updateList.Count; i++)
        {
            var c = _updateList[i];
            if (c.InUpdateList) _updateList[w++] = c;
            else c.UpdateListed = false;
        }
        _updateList.RemoveRange(w, _updateList.Count - w);
        _updateListDirty = false;
    }

    // ---- Application events ----

    public void NotifyPause(bool paused)
    {
        _scratch.Clear();
        foreach (var r in _roots) CollectActive(r, _scratch);
        var list = _scratch.ToArray();
        _scratch.Clear();
        foreach (var c in list) if (c.IsActiveAndEnabled) c.OnApplicationPause(paused);
    }

    public void NotifyQuit()
    {
        _scratch.Clear();
        foreach (var r in _roots) CollectActive(r, _scratch);
        var list = _scratch.ToArray();
        _scratch.Clear();
        foreach (var c in list) if (c.IsActiveAndEnabled) c.OnApplicationQuit();
    }

    /// <summary>The device clock was set by <paramref name="by"/> while no time passed; active components hear it.</summary>
    public void NotifyClockMoved(TimeSpan by)
    {
        _scratch.Clear();
        foreach (var r in _roots) CollectActive(r, _scratch);
        var list = _scratch.ToArray();
        _scratch.Clear();
        foreach (var c in list) if (c.IsActiveAndEnabled) c.OnClockMoved(by);
    }

    /// <summary>Asks the host to close the application after this frame (the host then sends quit).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Asks the host to replace this scene with the named one after this frame.</summary>
    public void LoadScene(string name) => PendingSceneLoad = name;
}
