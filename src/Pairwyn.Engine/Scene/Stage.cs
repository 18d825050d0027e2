using System.Numerics;
using Pairwyn.Engine.Input;

namespace Pairwyn.Engine.Scene;

/// <summary>One thing to draw, in order, with its resolved transform, opacity and clip.</summary>
public readonly record struct DrawItem(Node Node, Graphic Graphic, Matrix3x2 World, float Alpha, Rect? Clip, bool Hittable);

/// <summary>
/// The canvas: a root node of the reference size (1080×1920 layout units) that the window letterboxes.
/// It resolves the drawing order (override layers included), hit-tests pointers and ticks components.
/// </summary>
public sealed class Stage
{
    private readonly List<DrawItem> _drawList = new();
    private readonly List<(int Order, int Seq, Node Node, Matrix3x2 ParentWorld, Rect ParentRect, float Alpha, bool Hittable)> _lifted = new();
    private readonly List<(int Order, int Seq, Node Node, Matrix3x2 ParentWorld, Rect ParentRect, float Alpha, bool Hittable)> _ordered = new();
    private readonly List<DrawItem> _mainScratch = new();
    private long _drawListStamp = -1;

    public Stage(float width = 1080, float height = 1920)
    {
        Root = new Node("Canvas") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero };
        ReferenceResolution = new Vector2(width, height);
        Pointer = new PointerRouter(this);
    }

    public Node Root { get; }

    public PointerRouter Pointer { get; }

    /// <summary>The canvas size in layout units; the root node always has this size.</summary>
    public Vector2 ReferenceResolution
    {
        get => Root.SizeDelta;
        set
        {
            Root.SizeDelta = value;
            Root.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>0 matches the width, 1 the height. The canvas is letterboxed, so both keep the whole canvas on screen.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The resolved draw list for this frame (rebuilt only when something changed).</summary>
    public IReadOnlyList<DrawItem> DrawList
    {
        get
        {
            var stamp = Node.ChangeStamp;
            if (stamp != _drawListStamp)
            {
                Rebuild();
                _drawListStamp = Node.ChangeStamp;
            }
            return _drawList;
        }
    }

    /// <summary>The top-most node under a canvas point that catches pointer hits, or null.</summary>
    public Node? HitTest(Vector2 canvasPoint)
    {
        var list = DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            if (!item.Hittable || !item.Graphic.RaycastTarget || !item.Graphic.Enabled) continue;
            if (item.Clip is { } clip && !clip.Contains(canvasPoint)) continue;
            if (!Matrix3x2.Invert(item.World, out var inverse)) continue;
            if (item.Node.LocalRect.Contains(Vector2.Transform(canvasPoint, inverse))) return item.Node;
        }
        return null;
    }

    /// <summary>Runs Start and Update of every active component, parents before children.</summary>
    public void UpdateComponents(float deltaTime) => UpdateNode(Root, deltaTime);

    private static void UpdateNode(Node node, float dt)
    {
        if (!node.ActiveInHierarchy) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (!c.Started) c.TickStart();
            if (c.WantsUpdate && !c.IsDestroyed) c.Update(dt);
            if (node.IsDestroyed) return;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            UpdateNode(child, dt);
            // A child destroyed itself: the list shifted under us.
            if (i < children.Count && children[i] != child) i--;
        }
    }

    private void Rebuild()
    {
        _drawList.Clear();
        _lifted.Clear();
        Visit(Root, Matrix3x2.Identity, new Rect(0, 0, 0, 0), 1f, null, true, isRoot: true);
        if (_lifted.Count == 0) return;

        // Lifted subtrees draw after the main tree, lowest order first; negative orders go underneath.
        // This runs on every frame that changes something, so it reuses its lists.
        _ordered.Clear();
        _ordered.AddRange(_lifted);
        _ordered.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        var next = 0;
        if (_ordered[0].Order < 0)
        {
            _mainScratch.Clear();
            _mainScratch.AddRange(_drawList);
            _drawList.Clear();
            for (; next < _ordered.Count && _ordered[next].Order < 0; next++) VisitLifted(_ordered[next]);
            _drawList.AddRange(_mainScratch);
        }
        for (; next < _ordered.Count; next++) VisitLifted(_ordered[next]);
    }

    private void VisitLifted((int Order, int Seq, Node Node, Matrix3x2 ParentWorld, Rect ParentRect, float Alpha, bool Hittable) l)
    {
        var start = _lifted.Count;
        Visit(l.Node, l.ParentWorld, l.ParentRect, l.Alpha, null, l.Hittable, isRoot: true);
        // Lifts nested inside a lifted subtree are drawn right after it.
        while (_lifted.Count > start)
        {
            var nested = _lifted[start];
            _lifted.RemoveAt(start);
            VisitLifted(nested);
        }
    }

    private void Visit(Node node, Matrix3x2 parentWorld, Rect parentRect, float parentAlpha, Rect? clip, bool hittable, bool isRoot = false)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.OverrideSorting && !isRoot)
        {
            _lifted.Add((node.SortingOrder, _lifted.Count, node, parentWorld, parentRect, parentAlpha, hittable));
            return;
        }
        var world = node.Parent == null ? Matrix3x2.CreateTranslation(node.AnchoredPosition) : node.LocalMatrix(parentRect) * parentWorld;
        var alpha = parentAlpha * node.Alpha;
        hittable &= node.BlocksRaycasts;
        if (alpha <= 0.0001f && !hittable) return;
        var rect = node.LocalRect;
        var components = node.Components;
        Rect? childClip = clip;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g && g.Enabled) _drawList.Add(new DrawItem(node, g, world, alpha, clip, hittable));
            else if (c is RectMask && c.Enabled)
            {
                var bounds = WorldBounds(rect, world);
                childClip = clip is { } outer ? Intersect(outer, bounds) : bounds;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], world, rect, alpha, childClip, hittable);
    }

    private static Rect WorldBounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(new Vector2(a.XMin, a.YMin), new Vector2(b.XMin, b.YMin));
        var max = Vector2.Min(new Vector2(a.XMax, a.YMax), new Vector2(b.XMax, b.YMax));
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }
}
