using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Shell;

/// <summary>
/// A mark drawn above every screen over one node's rectangle, following it as it moves: the keyboard's
/// focus ring, or the mouse's lighter hover ring. It never takes a hit, so it changes nothing a tap reaches.
/// </summary>
public sealed class FocusOverlay
{
    /// <summary>Above every screen, pop-up and effect layer.</summary>
    public const int SortingOrder = 30000;

    private readonly Node _root;
    private readonly Node[] _edges;
    private readonly float _margin;
    private readonly float _thickness;
    private Node? _target;
    private Rect _placed;

    private FocusOverlay(Node root, Node[] edges, float margin, float thickness)
    {
        _root = root;
        _thickness = thickness;
        _edges = edges;
        _margin = margin;
    }

    public Node Node => _root;

    /// <summary>The node marked now, or null when hidden.</summary>
    public Node? Target => _target;

    /// <summary>A ring of four bars just outside the node's rectangle.</summary>
    public static FocusOverlay Ring(Node canvas, string name, Colour colour, float thickness, float margin)
    {
        var root = Layer(canvas, name);
        var edges = new Node[4];
        for (var i = 0; i < 4; i++)
        {
            edges[i] = root.AddChild(new Node("Edge" + i) { BlocksRaycasts = false });
            edges[i].AnchorMin = edges[i].AnchorMax = edges[i].Pivot = Vector2.Zero;
            var image = edges[i].AddComponent<Image>();
            image.Color = colour;
            image.RaycastTarget = false;
        }
        return new FocusOverlay(root, edges, margin, thickness);
    }

    private static Node Layer(Node canvas, string name)
    {
        var root = canvas.AddChild(new Node(name) { BlocksRaycasts = false, OverrideSorting = true, SortingOrder = SortingOrder });
        root.AnchorMin = root.AnchorMax = root.Pivot = Vector2.Zero;
        root.SetActive(false);
        return root;
    }

    /// <summary>Marks a node (null hides the mark); called every frame, it redraws only when the node moved.</summary>
    public void Follow(Node? target)
    {
        if (target is { ActiveInHierarchy: false }) target = null;
        if (target == null)
        {
            _target = null;
            if (_root.ActiveSelf) _root.SetActive(false);
            return;
        }
        var rect = target.WorldRect;
        if (target == _target && _root.ActiveSelf && rect.Equals(_placed)) return;
        _target = target;
        _placed = rect;
        Place(rect);
        if (!_root.ActiveSelf) _root.SetActive(true);
        _root.SetAsLastSibling();
    }

    private void Place(Rect rect)
    {
        var m = _margin;
        var t = _thickness;
        var x = rect.X - m - t;
        var y = rect.Y - m - t;
        var w = rect.Width + 2 * (m + t);
        var h = rect.Height + 2 * (m + t);
        _edges[0].Place(x, y, w, t);
        _edges[1].Place(x, y + h - t, w, t);
        _edges[2].Place(x, y, t, h);
        _edges[3].Place(x + w - t, y, t, h);
    }
}
