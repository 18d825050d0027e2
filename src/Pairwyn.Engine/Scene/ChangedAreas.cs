using System.Numerics;

namespace Pairwyn.Engine.Scene;

/// <summary>
/// Compares each frame's draw list with the last one's and names the canvas areas whose pixels may differ:
/// where an item appeared, vanished or changed its look, both where it was and where it is. A host that kept
/// the last frame's picture draws only those areas again, every item that reaches into them in order, and
/// the rest of the picture stays as it was. When the order of items that did not change is different, or the
/// areas cover most of the canvas, the whole frame is drawn instead.
/// </summary>
public sealed class ChangedAreas
{
    /// <summary>At most this many areas: more are merged, so a frame draws the list a few times at most.</summary>
    public const int MaxAreas = 6;

    /// <summary>Above this share of the canvas one whole frame costs less than the pieces.</summary>
    public const float WholeShare = 0.6f;

    private Dictionary<Graphic, (ItemLook Look, Rect Area, int Index)> _last = new();
    private Dictionary<Graphic, (ItemLook Look, Rect Area, int Index)> _next = new();
    private readonly List<Rect> _areas = new();
    private readonly List<Rect> _itemAreas = new();
    private bool _forgotten = true;

    /// <summary>The areas of the last planned frame, in canvas units; empty when nothing changed.</summary>
    public IReadOnlyList<Rect> Areas => _areas;

    /// <summary>True when the last planned frame must be drawn whole.</summary>
    public bool Whole { get; private set; }

    /// <summary>Per item of the last planned frame: the canvas area it can put pixels on.</summary>
    public IReadOnlyList<Rect> ItemAreas => _itemAreas;

    /// <summary>The kept picture is gone (resized, exposed, drawn elsewhere): the next frame is drawn whole.</summary>
    public void Forget() => _forgotten = true;

    public void Plan(IReadOnlyList<DrawItem> list, Vector2 canvas)
    {
        _areas.Clear();
        _itemAreas.Clear();
        _next.Clear();
        var orderKept = true;
        var lastKeptIndex = -1;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var look = ItemLook.Of(item);
            Rect area;
            if (_last.TryGetValue(item.Graphic, out var was) && was.Look.Equals(look))
            {
                area = was.Area;
                // Unchanged items drawn in another order may cover each other differently.
                if (was.Index < lastKeptIndex) orderKept = false;
                lastKeptIndex = was.Index;
            }
            else
            {
                area = DrawnArea.Of(item);
                if (_last.TryGetValue(item.Graphic, out was)) Add(was.Area);
                Add(area);
            }
            // The same graphic twice in one list: keep its first place, and draw the frame whole.
            if (!_next.TryAdd(item.Graphic, (look, area, i))) orderKept = false;
            _itemAreas.Add(area);
        }
        foreach (var (graphic, was) in _last)
            if (!_next.ContainsKey(graphic)) Add(was.Area);
        (_last, _next) = (_next, _last);

        Whole = _forgotten || !orderKept;
        _forgotten = false;
        if (Whole) { _areas.Clear(); return; }
        Merge();
        var covered = 0f;
        foreach (var r in _areas) covered += r.Width * r.Height;
        if (covered > WholeShare * canvas.X * canvas.Y) { Whole = true; _areas.Clear(); }
    }

    /// <summary>Adds an area the host found changed beyond the list itself (drawn another way this frame).</summary>
    public void Include(Rect area)
    {
        if (Whole || DrawnArea.Empty(area)) return;
        _areas.Add(area);
        Merge();
    }

    private void Add(Rect area)
    {
        if (!DrawnArea.Empty(area)) _areas.Add(area);
    }

    /// <summary>
    /// Overlapping areas become one, then the pair whose union wastes least is joined until few are left.
    /// </summary>
    private void Merge() => Merge(_areas);

    /// <summary>Joins the areas of a list in place, as a frame's are.</summary>
    public static void Merge(List<Rect> _areas)
    {
        var joined = true;
        while (joined)
        {
            joined = false;
            for (var i = 0; i < _areas.Count && !joined; i++)
            for (var j = i + 1; j < _areas.Count; j++)
            {
                if (!_areas[i].Overlaps(_areas[j])) continue;
                _areas[i] = DrawnArea.Union(_areas[i], _areas[j]);
                _areas.RemoveAt(j);
                joined = true;
                break;
            }
            if (joined || _areas.Count <= MaxAreas) continue;
            var (bestI, bestJ, bestWaste) = (0, 1, float.MaxValue);
            for (var i = 0; i < _areas.Count; i++)
            for (var j = i + 1; j < _areas.Count; j++)
            {
                var u = DrawnArea.Union(_areas[i], _areas[j]);
                var waste = u.Width * u.Height - _areas[i].Width * _areas[i].Height - _areas[j].Width * _areas[j].Height;
                if (waste < bestWaste) (bestI, bestJ, bestWaste) = (i, j, waste);
            }
            _areas[bestI] = DrawnArea.Union(_areas[bestI], _areas[bestJ]);
            _areas.RemoveAt(bestJ);
            joined = true;
        }
    }
}
