using System.Numerics;
using Pairwyn.Engine.Effects;

namespace Pairwyn.Engine.Scene;

/// <summary>
/// The canvas area a draw item can put pixels on, taken wide: a text's laid lines where they overflow
/// its rectangle, with outline, shadow and glyph overhang; a line's points with its width; each particle
/// with its size. An area too small would leave old pixels behind when only changed areas are drawn.
/// </summary>
public static class DrawnArea
{
    /// <summary>Canvas units added on every side: filtering and rounding reach a little past an edge.</summary>
    private const float Slack = 2f;

    public static Rect Of(in DrawItem item)
    {
        if (item.Graphic is HitArea || item.Alpha <= 0.0001f) return default;
        Rect local;
        switch (item.Graphic)
        {
            case Text text:
                if (text.Value.Length == 0) return default;
                local = TextArea(text, item.Node.LocalRect);
                break;
            case PolyLine line:
                if (line.Points.Count < 2) return default;
                local = PointsArea(line.Points.Select(p => (p, line.Width)));
                break;
            case ParticleEmitter emitter:
                if (emitter.Particles.Count == 0) return default;
                // A particle's square turns: its corners reach out to half its diagonal.
                local = PointsArea(emitter.Particles.Select(p => (p.Position, MathF.Max(p.Size, p.EndSize) * 0.75f)));
                break;
            default:
                local = item.Node.LocalRect;
                break;
        }
        var area = Transform(local, item.World);
        area = new Rect(area.X - Slack, area.Y - Slack, area.Width + 2 * Slack, area.Height + 2 * Slack);
        if (item.Clip is { } clip) area = Intersect(area, clip);
        return area;
    }

    public static Rect Union(Rect a, Rect b)
    {
        if (Empty(a)) return b;
        if (Empty(b)) return a;
        return Rect.FromMinMax(new Vector2(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin)),
            new Vector2(MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax)));
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        var min = new Vector2(MathF.Max(a.XMin, b.XMin), MathF.Max(a.YMin, b.YMin));
        var max = new Vector2(MathF.Min(a.XMax, b.XMax), MathF.Min(a.YMax, b.YMax));
        return max.X > min.X && max.Y > min.Y ? Rect.FromMinMax(min, max) : default;
    }

    public static bool Empty(Rect r) => !(r.Width > 0 && r.Height > 0);

    private static Rect TextArea(Text text, Rect rect)
    {
        var (lines, size, lineHeight) = TextMetrics.Fit(text, rect);
        var measurer = TextMetrics.Current;
        var total = lineHeight * lines.Count;
        var vertical = (int)text.Alignment / 3;
        var horizontal = (int)text.Alignment % 3;
        var top = vertical switch { 0 => rect.YMax, 1 => rect.Center.Y + total / 2, _ => rect.YMin + total };
        var widest = lines.Count == 0 ? 0 : lines.Max(l => measurer.Width(l, size, text.Bold));
        var left = horizontal switch { 0 => rect.XMin, 1 => rect.Center.X - widest / 2, _ => rect.XMax - widest };
        var laid = new Rect(left, top - total, widest, total);
        // Outline, the shadow's drop, faux bold and glyphs that overhang their advance or the line.
        var margin = text.OutlineWidth + 6 + size * 0.35f;
        var union = Union(rect, laid);
        return new Rect(union.X - margin, union.Y - margin, union.Width + 2 * margin, union.Height + 2 * margin);
    }

    private static Rect PointsArea(IEnumerable<(Vector2 At, float Reach)> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (at, reach) in points)
        {
            min = Vector2.Min(min, at - new Vector2(reach));
            max = Vector2.Max(max, at + new Vector2(reach));
        }
        return max.X >= min.X ? Rect.FromMinMax(min, max) : default;
    }

    private static Rect Transform(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
