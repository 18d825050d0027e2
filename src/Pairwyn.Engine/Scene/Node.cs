using System.Numerics;
using Pairwyn.Engine.Timing;

namespace Pairwyn.Engine.Scene;

/// <summary>
/// A scene node with a rect transform. Positions are in layout units of the 1080×1920 canvas,
/// y growing upward. A node's pivot sits at <see cref="LocalPosition"/> in its parent's space;
/// <see cref="AnchoredPosition"/> is the same point measured from the node's anchor reference.
/// Children draw after their parent, in order; a node with <see cref="OverrideSorting"/> lifts its
/// subtree into a layer drawn above (or below) the normal tree.
/// </summary>
public class Node : ILifetime
{
    private static long _changeStamp;
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _localScale = Vector2.One;
    private float _rotation;
    private float _alpha = 1f;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private bool _overrideSorting;
    private int _sortingOrder;

    public Node(string name = "Node")
    {
        Name = name;
    }

    /// <summary>Bumped by every visible change; the window host skips drawing while it stays put.</summary>
    public static long ChangeStamp => Interlocked.Read(ref _changeStamp);

    public static void MarkChanged() => Interlocked.Increment(ref _changeStamp);

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; private set; }

    /// <summary>Free slot for the owner's bookkeeping (a panel's info, a card's cell).</summary>
    public object? Tag { get; set; }

    // ---- lifetime ---------------------------------------------------------------------------

    public bool IsAlive => !IsDestroyed;
    public bool IsRunning => !IsDestroyed && ActiveInHierarchy;
    public event Action? Ended;

    // ---- rect transform ---------------------------------------------------------------------

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; MarkChanged(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; MarkChanged(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; MarkChanged(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; MarkChanged(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; MarkChanged(); } }
    public Vector2 LocalScale { get => _localScale; set { if (_localScale == value) return; _localScale = value; MarkChanged(); } }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float Rotation { get => _rotation; set { if (_rotation == value) return; _rotation = value; MarkChanged(); } }

    /// <summary>Opacity of the whole subtree, multiplied down the tree.</summary>
    public float Alpha { get => _alpha; set { if (_alpha == value) return; _alpha = value; MarkChanged(); } }

    /// <summary>Lifts this subtree out of the normal drawing order into layer <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get => _overrideSorting; set { if (_overrideSorting == value) return; _overrideSorting = value; MarkChanged(); } }

    public int SortingOrder { get => _sortingOrder; set { if (_sortingOrder == value) return; _sortingOrder = value; MarkChanged(); } }

    /// <summary>
    /// Makes this node a screen for the drawing order: subtrees lifted inside it with an order below this
    /// bound are drawn with it (right after its own tree, lowest order first) rather than over the whole
    /// canvas, so what is drawn after the screen covers them; lifts of this order and up still rise over
    /// everything. 0, the default, holds none.
    /// </summary>
    public int HoldsLiftsBelow { get => _holdsLiftsBelow; set { if (_holdsLiftsBelow == value) return; _holdsLiftsBelow = value; MarkChanged(); } }

    private int _holdsLiftsBelow;

    /// <summary>False stops pointer hits on this node and its subtree.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts == value) return; _blocksRaycasts = value; MarkChanged(); } }

    private bool _blocksRaycasts = true;

    /// <summary>Sets the size when the anchors do not stretch: width and height in layout units.</summary>
    public Vector2 Size
    {
        get => ComputeSize(ParentSize());
        set
        {
            var parent = ParentSize();
            SizeDelta = value - (_anchorMax - _anchorMin) * parent;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Position of the pivot in the parent's space, measured from the parent's pivot.</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference(ParentRect()) + _anchoredPosition;
        set => AnchoredPosition = value - AnchorReference(ParentRect());
    }

    /// <summary>The node's rectangle in its own space (pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Node Anchor(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>Stretches the node over its parent with the given insets (left, bottom, right, top).</summary>
    public Node Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    public Node Place(float x, float y, float width, float height)
    {
        Size = new Vector2(width, height);
        AnchoredPosition = new Vector2(x, y);
        return this;
    }

    internal Vector2 ComputeSize(Vector2 parentSize) => (_anchorMax - _anchorMin) * parentSize + _sizeDelta;

    internal Vector2 AnchorReference(Rect parentRect)
    {
        var min = new Vector2(parentRect.X, parentRect.Y) + _anchorMin * parentRect.Size;
        var max = new Vector2(parentRect.X, parentRect.Y) + _anchorMax * parentRect.Size;
        return min + (max - min) * _pivot;
    }

    private Vector2 ParentSize() => Parent?.Size ?? Vector2.Zero;

    private Rect ParentRect() => Parent?.LocalRect ?? new Rect(0, 0, 0, 0);

    /// <summary>Local-to-parent transform for a known parent rectangle.</summary>
    internal Matrix3x2 LocalMatrix(Rect parentRect)
    {
        var position = AnchorReference(parentRect) + _anchoredPosition;
        return Matrix3x2.CreateScale(_localScale)
               * Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f)
               * Matrix3x2.CreateTranslation(position);
    }

    /// <summary>Local-to-canvas transform.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (Parent == null) return Matrix3x2.CreateTranslation(_anchoredPosition);
            return LocalMatrix(Parent.LocalRect) * Parent.WorldMatrix;
        }
    }

    /// <summary>Canvas position of the pivot.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (Parent == null) { AnchoredPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>Canvas position of the rectangle's centre.</summary>
    public Vector2 WorldCenter => Vector2.Transform(LocalRect.Center, WorldMatrix);

    /// <summary>Axis-aligned bounds of the node's rectangle on the canvas.</summary>
    public Rect WorldRect
    {
        get
        {
            var m = WorldMatrix;
            var r = LocalRect;
            Span<Vector2> corners =
            [
                Vector2.Transform(new Vector2(r.XMin, r.YMin), m), Vector2.Transform(new Vector2(r.XMax, r.YMin), m),
                Vector2.Transform(new Vector2(r.XMin, r.YMax), m), Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            ];
            var min = corners[0];
            var max = corners[0];
            foreach (var c in corners) { min = Vector2.Min(min, c); max = Vector2.Max(max, c); }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when a canvas point falls inside the node's (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse)) return false;
        return LocalRect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>The product of the alphas from the root down to this node.</summary>
    public float WorldAlpha => (Parent?.WorldAlpha ?? 1f) * _alpha;

    // ---- hierarchy --------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive(Parent?.ActiveInHierarchy ?? true);
        MarkChanged();
    }

    public T AddChild<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    public Node AddChild(string name) => AddChild(new Node(name));

    /// <summary>Moves the node under a new parent (or detaches it), keeping its local transform values.</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node \"{Name}\" was destroyed");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Node \"{Name}\" cannot be its own ancestor");
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        RefreshActive(parent?.ActiveInHierarchy ?? true);
        MarkChanged();
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        MarkChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by a slash-separated path of names ("Frame/BtnClose"); null when absent.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node._children)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant with the name, depth first.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void DestroyChildren()
    {
        foreach (var child in _children.ToArray()) child.Destroy();
    }

    /// <summary>Destroys the subtree at once: components get OnDestroy, owners' tweens and timers end.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (_activeInHierarchy) NotifyEnable(false);
        DestroyRecursive();
        Parent?._children.Remove(this);
        Parent = null;
        MarkChanged();
    }

    private void DestroyRecursive()
    {
        foreach (var child in _children.ToArray()) child.DestroyRecursive();
        foreach (var component in _components.ToArray()) component.OnDestroy();
        IsDestroyed = true;
        Ended?.Invoke();
        Ended = null;
    }

    private void RefreshActive(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        foreach (var component in _components.ToArray())
        {
            if (now) component.OnEnable();
            else component.OnDisable();
        }
        foreach (var child in _children.ToArray()) child.RefreshActive(now);
    }

    private void NotifyEnable(bool enable)
    {
        foreach (var component in _components.ToArray())
        {
            if (enable) component.OnEnable();
            else component.OnDisable();
        }
        foreach (var child in _children.ToArray())
            if (child._activeSelf) child.NotifyEnable(enable);
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node \"{Name}\" was destroyed");
        component.Node = this;
        _components.Add(component);
        component.OnAttach();
        if (ActiveInHierarchy) component.OnEnable();
        MarkChanged();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Node \"{Path}\" has no {typeof(T).Name}");

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        foreach (var child in _children) child.CollectComponents(list, includeInactive);
    }

    public void RemoveComponent(Component component)
    {
        if (!_components.Remove(component)) return;
        if (ActiveInHierarchy) component.OnDisable();
        component.OnDestroy();
        MarkChanged();
    }

    public override string ToString() => Path;
}
