using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Effects;

/// <summary>A textured line through points in the node's space, with square caps so corners weld.</summary>
public sealed class PolyLine : Graphic
{
    private readonly List<Vector2> _points = new();

    public PolyLine()
    {
        RaycastTarget = false;
    }

    public IReadOnlyList<Vector2> Points => _points;
    public float Width { get; set; } = 20f;
    public Sprite? Sprite { get; set; }

    public void SetPoints(IEnumerable<Vector2> points)
    {
        _points.Clear();
        _points.AddRange(points);
        Node.MarkChanged();
    }
}
