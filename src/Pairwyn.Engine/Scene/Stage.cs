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
    private static readonly Comparer<Lift> LowestFirst =
        Comparer<Lift>.Create(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));

    private readonly List<DrawItem> _drawList = new();
    private readonly List<Lift> _lifted = new();
    private readonly List<Lift> _held = new();
    private readonly List<DrawItem> _moveScratch = new();
    private int _liftSeq;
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
        _liftSeq = 0;
        Visit(Root, Matrix3x2.Identity, new Rect(0, 0, 0, 0), 1f, null, true, isRoot: true);
        // The canvas holds every lift no screen held.
        DrawHeldLifts(0, 0, long.MaxValue);
    }

    /// <summary>
    /// Draws the lifts found since <paramref name="liftFrom"/> with an order below <paramref name="below"/>,
    /// lowest first: negative orders under what was drawn since <paramref name="drawFrom"/>, the others after
    /// it. Lifts of the bound and up are left for a screen further out, or the canvas. This runs on every
    /// frame that changes something, so it reuses its lists.
    /// </summary>
    private void DrawHeldLifts(int liftFrom, int drawFrom, long below)
    {
        var heldFrom = _held.Count;
        for (var i = liftFrom; i < _lifted.Count;)
        {
            if (_lifted[i].Order >= below) { i++; continue; }
            _held.Add(_lifted[i]);
            _lifted.RemoveAt(i);
        }
        var count = _held.Count - heldFrom;
        if (count == 0) return;
        _held.Sort(heldFrom, count, LowestFirst);
        var under = drawFrom;
        // Screens inside a held lift hold their own on top of this segment and take them off again.
        for (var k = heldFrom; k < heldFrom + count; k++)
        {
            var start = _drawList.Count;
            VisitLifted(_held[k]);
            if (_held[k].Order < 0) under = MoveUnder(start, under);
        }
        _held.RemoveRange(heldFrom, count);
    }

    /// <summary>Moves the items drawn from <paramref name="start"/> on to <paramref name="under"/>; returns where the next go.</summary>
    private int MoveUnder(int start, int under)
    {
        var count = _drawList.Count - start;
        if (count == 0 || start == under) return under + count;
        _moveScratch.Clear();
        for (var i = start; i < _drawList.Count; i++) _moveScratch.Add(_drawList[i]);
        _drawList.RemoveRange(start, count);
        _drawList.InsertRange(under, _moveScratch);
        return under + count;
    }

    private void VisitLifted(Lift l)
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
            _lifted.Add(new Lift(node.SortingOrder, _liftSeq++, node, parentWorld, parentRect, parentAlpha, hittable));
            return;
        }
        var world = node.Parent == null ? Matrix3x2.CreateTranslation(node.AnchoredPosition) : node.LocalMatrix(parentRect) * parentWorld;
        var alpha = parentAlpha * node.Alpha;
        hittable &= node.BlocksRaycasts;
        if (alpha <= 0.0001f && !hittable) return;
        var liftFrom = _lifted.Count;
        var drawFrom = _drawList.Count;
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
        if (node.HoldsLiftsBelow > 0) DrawHeldLifts(liftFrom, drawFrom, node.HoldsLiftsBelow);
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

    /// <summary>A subtree lifted out of the normal order, with what it inherits from where it sits.</summary>
    private readonly record struct Lift(int Order, int Seq, Node Node, Matrix3x2 ParentWorld, Rect ParentRect, float Alpha, bool Hittable);
}
