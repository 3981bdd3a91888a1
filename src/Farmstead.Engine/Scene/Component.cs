using System.Collections;
using System.Reflection;

namespace Farmstead.Engine;

/// <summary>
/// Base of every behaviour on a scene object. Hook order, per component:
///   Awake      once, when its object is first active in the hierarchy (or when added to an active object);
///   OnEnable   each time it becomes active and enabled (after Awake the first time);
///   Start      once, at the beginning of the first frame in which it is active and enabled, before any Update;
///   Update     every frame while active and enabled, in <see cref="ExecutionOrder"/> then registration order;
///   OnMouseDown / OnMouseUp   press and release on the object (topmost world object under the pointer);
///   OnDisable  each time it stops being active and enabled;
///   OnDestroy  when its object is destroyed (at the end of the frame of the Destroy call);
///   OnApplicationPause(true/false), OnApplicationQuit   application events, on active components;
///   OnClockMoved(by)  the device clock was set by that much while no time passed (dates kept move with it).
/// </summary>
public abstract class Component
{
    // Engine bookkeeping; reset on copies.
    internal bool Awakened;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool InUpdateList;
    // Physically in the scene's update list or its pending list; InUpdateList says whether it wants updates.
    internal bool UpdateListed;
    internal bool PendingStart;
    internal long Sequence;
    private bool _enabled = true;

#pragma warning disable IDE1006
    public GameObject gameObject { get; internal set; } = null!;
#pragma warning restore IDE1006

    /// <summary>Lower runs earlier, for Start, Update and the scene's first Awake pass.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.Scene.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && gameObject is not null && gameObject.ActiveInHierarchy;

    public Scene Scene => gameObject.Scene;
    public FrameTime Time => gameObject.Scene.Time;
    public InputState Input => gameObject.Scene.Input;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseUp() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnClockMoved(TimeSpan by) { }

    /// <summary>Called on a fresh copy after its references were remapped; deep-copy owned mutable state here.</summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    public Coroutine StartCoroutine(IEnumerator routine) => Scene.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Scene.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => Scene.Coroutines.StopAll(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.Awakened = copy.Started = copy.EnabledCalled = copy.InUpdateList = copy.UpdateListed = copy.PendingStart = false;
        copy.gameObject = null!;
        return copy;
    }

    // Which hooks a type overrides, so the frame loop only visits components that do something.
    private static readonly Dictionary<Type, (bool update, bool mouse)> HookCache = new();

    internal static (bool update, bool mouse) Hooks(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var h)) return h;
            const BindingFlags any = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            bool Overrides(string name) => t.GetMethod(name, any, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            h = (Overrides(nameof(Update)), Overrides(nameof(OnMouseDown)) || Overrides(nameof(OnMouseUp)));
            HookCache[t] = h;
            return h;
        }
    }
}
