using System.Numerics;

namespace Farmstead.Engine;

/// <summary>
/// A node of the scene: a name, a transform (position, z rotation, scale) relative to its parent,
/// ordered children, an active flag and components. UI objects also use the rect fields
/// (anchors, pivot, size); for them <see cref="LocalPosition"/> is the offset from the anchors.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private GameObject? _parent;
    private bool _activeSelf = true;

    public string Name;
    public Scene Scene { get; internal set; }

    // Transform, relative to the parent, and the rect of objects under a canvas. Each setter that changes a
    // value tells the scene when the layout reads it (see Moved), so the UI is laid out again only when something
    // it depends on changed.
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _size = new(100, 100);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; Moved(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; Moved(); } }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        // Compared bit for bit, so that a NaN written twice still counts once and never hides a change.
        set { if (BitConverter.SingleToInt32Bits(_localRotation) != BitConverter.SingleToInt32Bits(value)) { _localRotation = value; Moved(); } }
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Moved(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Moved(); } }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Moved(); } }
    }

    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Moved(); } }
    }

    /// <summary>
    /// A transform or rect changed: a change of the layout when the layout reads this object's place, that is when
    /// the object is under a canvas, or holds a canvas or a camera itself or below it (a world canvas follows its
    /// parents, and world canvases are laid out through the camera). Animals, carts and smoke on the farm move in
    /// every frame with nothing of the UI on them, and so no longer lay the UI out again each frame.
    /// </summary>
    private void Moved()
    {
        if (ReadByLayout) Scene.LayoutMoved(this);
    }

    // Whether the layout reads this object's place, as of the scene's tree version it was worked out at: anything
    // that could change it (objects made, moved in the tree or destroyed, components added or removed) moves that
    // version, and the answer is worked out again at the next move.
    private long _readByLayoutAt = -1;
    private bool _readByLayout;

    internal bool ReadByLayout
    {
        get
        {
            if (_readByLayoutAt == Scene.TreeVersion) return _readByLayout;
            _readByLayoutAt = Scene.TreeVersion;
            return _readByLayout = Canvas is not null || HoldsCanvasOrCamera(this);
        }
    }

    private static bool HoldsCanvasOrCamera(GameObject go)
    {
        if (go.OwnCanvas is not null) return true;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Camera or Farmstead.Engine.Canvas) return true;
        var ch = go._children;
        for (int i = 0; i < ch.Count; i++)
            if (HoldsCanvasOrCamera(ch[i])) return true;
        return false;
    }

    internal bool ActiveInHierarchyCached;
    internal bool Destroyed;
    internal bool PendingDestroy;
    internal Canvas? CanvasCache;
    internal int HierarchyDepth;

    // Layout results, written by the UI pass each frame.
    internal Matrix3x2 UiToCanvas = Matrix3x2.Identity;
    internal RectF UiLocalRect;
    internal RectF UiScreenRect;

    internal SpriteRenderer? Renderer;
    internal Widget? FirstWidget;
    /// <summary>How many widgets the object holds (with one, <see cref="FirstWidget"/> is the only one to ask).</summary>
    internal int WidgetCount;
    /// <summary>The object's own canvas (the first one it holds), read by every walk of the tree each frame.</summary>
    internal Canvas? OwnCanvas;
    internal Collider? Collider;

    public GameObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        scene.AddRoot(this);
        ActiveInHierarchyCached = true;
    }

    public GameObject(string name, GameObject parent)
    {
        Name = name;
        Scene = parent.Scene;
        _parent = parent;
        parent._children.Add(this);
        HierarchyDepth = parent.HierarchyDepth + 1;
        ActiveInHierarchyCached = parent.ActiveInHierarchyCached;
        Scene.LayoutChanged();
    }

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public GameObject GetChild(int index) => _children[index];
    public int SiblingIndex => _parent is null ? Scene.RootList.IndexOf(this) : _parent._children.IndexOf(this);

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached && !Destroyed;
    public bool IsDestroyed => Destroyed || PendingDestroy;

    /// <summary>The full path from the scene root, e.g. "/Canvas/UI/Alt/menu_mask".</summary>
    public string Path => _parent is null ? "/" + Name : _parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        bool parentActive = _parent is null || _parent.ActiveInHierarchyCached;
        Scene.PropagateActive(this, parentActive && value);
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void SetParentInternal(GameObject? parent, int index = -1)
    {
        if (_parent is not null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = parent;
        if (parent is null) Scene.AddRoot(this);
        else if (index < 0 || index > parent._children.Count) parent._children.Add(this);
        else parent._children.Insert(index, this);
        UpdateDepth(this, parent is null ? 0 : parent.HierarchyDepth + 1);
        InvalidateCanvas(this);
        Scene.LayoutChanged();
    }

    internal void SetParentInternalDetach()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Scene.LayoutChanged();
    }

    /// <summary>Moves the object under another parent, keeping its local transform.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        SetParentInternal(parent);
        bool active = _activeSelf && (parent is null || parent.ActiveInHierarchyCached);
        Scene.PropagateActive(this, active);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? Scene.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Scene.LayoutChanged();
    }

    private static void UpdateDepth(GameObject go, int depth)
    {
        go.HierarchyDepth = depth;
        foreach (var c in go._children) UpdateDepth(c, depth + 1);
    }

    private static void InvalidateCanvas(GameObject go)
    {
        go.CanvasCache = null;
        foreach (var c in go._children) InvalidateCanvas(c);
    }

    // ---- Lookup ----

    /// <summary>Finds a descendant by a relative path such as "palet/urunler"; null when none.</summary>
    public GameObject? Find(string relativePath)
    {
        GameObject? current = this;
        int start = 0;
        while (current is not null && start <= relativePath.Length)
        {
            int slash = relativePath.IndexOf('/', start);
            int end = slash < 0 ? relativePath.Length : slash;
            var segment = relativePath.AsSpan(start, end - start);
            if (segment.Length > 0) current = current.FindChild(segment);
            if (slash < 0) break;
            start = slash + 1;
        }
        return current == this && relativePath.Length > 0 ? null : current;
    }

    /// <summary>As <see cref="Find"/>, for a child that should be there: a miss is logged, once per path.</summary>
    public GameObject? FindOrLog(string relativePath) => Find(relativePath) ?? Scene.Missing.Report(this, relativePath);

    internal GameObject? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var c in _children)
            if (!c.Destroyed && name.SequenceEqual(c.Name)) return c;
        return null;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var c in _children)
        {
            if (!includeInactive && !c.ActiveInHierarchy) continue;
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t) results.Add(t);
        foreach (var c in _children) c.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p is not null; p = p._parent)
        {
            var c = p.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject is not null) throw new InvalidOperationException("Component already attached.");
        component.gameObject = this;
        _components.Add(component);
        RegisterKind(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    internal void AttachCloned(Component component)
    {
        _components.Add(component);
        RegisterKind(component);
    }

    private void RegisterKind(Component component)
    {
        Scene.LayoutChanged(); // a widget or a canvas more
        switch (component)
        {
            case SpriteRenderer r: Renderer ??= r; break;
            case Widget w: FirstWidget ??= w; WidgetCount++; break;
            case Collider col: Collider ??= col; break;
        }
        if (component is Canvas canvas)
        {
            OwnCanvas ??= canvas;
            InvalidateCanvas(this);
        }
    }

    internal void RemoveComponentInternal(Component component)
    {
        if (!_components.Remove(component)) return;
        Scene.LayoutChanged();
        if (component is Widget) WidgetCount--;
        if (component == OwnCanvas) OwnCanvas = GetComponent<Canvas>();
    }

    // ---- Transform ----

    /// <summary>World position of a world object (parents' rotation and scale applied).</summary>
    public Vector3 Position
    {
        get
        {
            if (_parent is null) return LocalPosition;
            var pp = _parent.Position;
            var ps = _parent.LossyScale;
            var rot = _parent.WorldRotation;
            var local = new Vector2(LocalPosition.X * ps.X, LocalPosition.Y * ps.Y);
            if (rot != 0) local = Rotate(local, rot);
            return new Vector3(pp.X + local.X, pp.Y + local.Y, pp.Z + LocalPosition.Z);
        }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            var pp = _parent.Position;
            var ps = _parent.LossyScale;
            var rot = _parent.WorldRotation;
            var d = new Vector2(value.X - pp.X, value.Y - pp.Y);
            if (rot != 0) d = Rotate(d, -rot);
            LocalPosition = new Vector3(ps.X == 0 ? 0 : d.X / ps.X, ps.Y == 0 ? 0 : d.Y / ps.Y, value.Z - pp.Z);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = LocalScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p.LocalScale;
            return s;
        }
    }

    public float WorldRotation
    {
        get
        {
            float r = LocalRotation;
            for (var p = _parent; p is not null; p = p._parent) r += p.LocalRotation;
            return r;
        }
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Screen rectangle (pixels, y down) of a UI object from the last layout pass.</summary>
    public RectF ScreenRect => UiScreenRect;

    internal Canvas? Canvas
    {
        get
        {
            if (CanvasCache is not null) return CanvasCache;
            for (var p = this; p is not null; p = p._parent)
            {
                var c = p.OwnCanvas;
                if (c is not null) return CanvasCache = c;
            }
            return null;
        }
    }

    internal List<GameObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    public override string ToString() => Path;
}
