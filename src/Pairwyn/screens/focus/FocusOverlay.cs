using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>
/// A mark over one node's rectangle, following it as it moves: the keyboard's focus ring, or the mouse's
/// lighter hover ring. It is drawn with the screen its node belongs to, right after it, so a pop-up or an
/// ad opened above that screen covers the ring as it covers the node. It stays inside the canvas (a
/// button at the window's edge keeps its whole ring) and never takes a hit, so it changes nothing a tap
/// reaches.
/// </summary>
public sealed class FocusOverlay
{
    private readonly Node _canvas;
    private readonly string _name;
    private readonly Colour _colour;
    private readonly float _margin;
    private readonly float _thickness;
    private Node _root = null!;
    private Node[] _edges = null!;
    private Node? _target;
    private Node? _screen;
    private Rect _placed;

    private FocusOverlay(Node canvas, string name, Colour colour, float margin, float thickness)
    {
        _canvas = canvas;
        _name = name;
        _colour = colour;
        _thickness = thickness;
        _margin = margin;
        Build();
    }

    public Node Node => _root;

    /// <summary>The node marked now, or null when hidden.</summary>
    public Node? Target => _target;

    /// <summary>A ring of four bars just outside the node's rectangle.</summary>
    public static FocusOverlay Ring(Node canvas, string name, Colour colour, float thickness, float margin) =>
        new(canvas, name, colour, margin, thickness);

    private void Build()
    {
        _root = _canvas.AddChild(new Node(_name) { BlocksRaycasts = false });
        _root.AnchorMin = _root.AnchorMax = _root.Pivot = Vector2.Zero;
        // Beside its screen's elements it is no element of theirs: a stacking parent leaves it alone.
        _root.AddComponent(new LayoutElement { IgnoreLayout = true });
        _root.SetActive(false);
        _edges = new Node[4];
        for (var i = 0; i < 4; i++)
        {
            _edges[i] = _root.AddChild(new Node("Edge" + i) { BlocksRaycasts = false });
            _edges[i].AnchorMin = _edges[i].AnchorMax = _edges[i].Pivot = Vector2.Zero;
            var image = _edges[i].AddComponent<Image>();
            image.Color = _colour;
            image.RaycastTarget = false;
        }
        _screen = null;
    }

    /// <summary>
    /// The screen a node is drawn with: the nearest lifted ancestor (an element a tutorial raised, an ad's
    /// layer), else the panel in its layer's container, else the canvas's child that holds it.
    /// </summary>
    internal static Node ScreenOf(Node node)
    {
        for (var n = node; ; n = n.Parent)
        {
            if (n.OverrideSorting || n.Parent is not { } parent || parent.Parent == null) return n;
            if (parent.Parent.Name == "UIRoot" && parent.Name.EndsWith("Container", StringComparison.Ordinal)) return n;
        }
    }

    /// <summary>Puts the ring right after the target's screen, in the same drawing order.</summary>
    private void DrawWith(Node target)
    {
        var screen = ScreenOf(target);
        if (screen == _screen && _root.Parent == screen.Parent && _root.SiblingIndex == screen.SiblingIndex + 1) return;
        _screen = screen;
        var parent = screen.Parent ?? _canvas;
        if (_root.Parent == parent) _root.SetSiblingIndex(screen.SiblingIndex + 1);
        else _root.SetParent(parent, screen.SiblingIndex + 1);
        _root.OverrideSorting = screen.OverrideSorting;
        _root.SortingOrder = screen.SortingOrder;
    }

    /// <summary>Marks a node (null hides the mark); called every frame, it redraws only when the node moved.</summary>
    public void Follow(Node? target)
    {
        // The screen it was drawn with went, and took the ring along.
        if (_root.IsDestroyed) Build();
        if (target is { ActiveInHierarchy: false }) target = null;
        if (target == null)
        {
            _target = null;
            if (_root.ActiveSelf) _root.SetActive(false);
            return;
        }
        var rect = target.WorldRect;
        DrawWith(target);
        if (target == _target && _root.ActiveSelf && rect.Equals(_placed)) return;
        _target = target;
        _placed = rect;
        if (!_root.ActiveSelf) _root.SetActive(true);
        Place(rect);
    }

    private void Place(Rect rect)
    {
        var m = _margin;
        var t = _thickness;
        var canvas = _canvas.Size;
        // Kept inside the canvas: a ring cut by the window's edge would not read as a ring.
        var x0 = Math.Max(0, rect.X - m - t);
        var y0 = Math.Max(0, rect.Y - m - t);
        var x1 = Math.Min(canvas.X, rect.XMax + m + t);
        var y1 = Math.Min(canvas.Y, rect.YMax + m + t);
        // The ring's own frame is its screen's parent's, which may be moved or scaled (a pop-up coming in).
        Matrix3x2.Invert(_root.WorldMatrix, out var toLocal);
        var a = Vector2.Transform(new Vector2(x0, y0), toLocal);
        var b = Vector2.Transform(new Vector2(x1, y1), toLocal);
        var (x, y, w, h) = (a.X, a.Y, b.X - a.X, b.Y - a.Y);
        _edges[0].Place(x, y, w, t);
        _edges[1].Place(x, y + h - t, w, t);
        _edges[2].Place(x, y, t, h);
        _edges[3].Place(x + w - t, y, t, h);
    }
}
