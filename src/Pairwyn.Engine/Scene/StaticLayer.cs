using System.Numerics;
using Pairwyn.Engine.Effects;

namespace Pairwyn.Engine.Scene;

/// <summary>
/// Decides which draw items a host may keep in one pre-drawn picture (the static layer) instead of drawing
/// them every frame: the backdrop, panels, cell frames and cards that have not changed for a while. Each
/// frame the host draws the layer as one opaque copy and then only the other items, in order.
///
/// Drawing baked items first is only right while no other item that comes before one of them in the draw
/// order covers it, so an item is baked only when every earlier item overlapping it is baked too, and the
/// layer is dropped (and baked again) as soon as a baked item changes, vanishes, or something earlier
/// moves over it. A software rasterizer pays per pixel, so this takes full-screen layers off every frame.
/// </summary>
public sealed class StaticLayer
{
    /// <summary>Drawn frames an item must stay the same before it is baked, so moving things do not churn the layer.</summary>
    public const int StableFrames = 30;

    private const int GridColumns = 16;
    private const int GridRows = 24;

    private Dictionary<Graphic, (ItemLook State, int Stable)> _history = new();
    private Dictionary<Graphic, (ItemLook State, int Stable)> _next = new();
    private readonly List<(Graphic Graphic, ItemLook State)> _layer = new();
    private readonly List<bool> _baked = new();
    private readonly List<Rect>[] _grid = Enumerable.Range(0, GridColumns * GridRows).Select(_ => new List<Rect>()).ToArray();
    private readonly List<ItemLook> _states = new();
    private readonly List<Rect> _bounds = new();
    private Vector2 _canvas;
    private int _framesSinceBake;

    /// <summary>Per item of the last planned frame: true when the layer holds it and it must not be drawn again.</summary>
    public IReadOnlyList<bool> Baked => _baked;

    /// <summary>True when the layer holds anything; false means the frame is drawn item by item.</summary>
    public bool HasLayer => _layer.Count > 0;

    /// <summary>How many items the layer holds.</summary>
    public int BakedCount => _layer.Count;

    /// <summary>Forgets the layer (the window was resized, the device lost its targets).</summary>
    public void Invalidate() => _layer.Clear();

    /// <summary>
    /// Plans a frame. Returns true when the host must draw the layer again, with exactly the items
    /// <see cref="Baked"/> marks, before drawing the rest.
    /// </summary>
    public bool Plan(IReadOnlyList<DrawItem> list, Vector2 canvas)
    {
        if (canvas != _canvas) { _canvas = canvas; _layer.Clear(); }
        _states.Clear();
        _bounds.Clear();
        _next.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var state = ItemLook.Of(item);
            var stable = _history.TryGetValue(item.Graphic, out var seen) && seen.State.Equals(state) ? seen.Stable + 1 : 0;
            _next[item.Graphic] = (state, stable);
            _states.Add(state);
            _bounds.Add(Bounds(item));
        }
        (_history, _next) = (_next, _history);
        _framesSinceBake++;

        if (LayerStillHolds(list) && !WorthRebaking(list)) return false;
        Bake(list);
        return _layer.Count > 0;
    }

    private bool LayerStillHolds(IReadOnlyList<DrawItem> list)
    {
        _baked.Clear();
        if (_layer.Count == 0) { for (var i = 0; i < list.Count; i++) _baked.Add(false); return false; }
        var next = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var inLayer = next < _layer.Count && ReferenceEquals(list[i].Graphic, _layer[next].Graphic);
            if (inLayer && !_states[i].Equals(_layer[next].State)) return false;
            if (inLayer) next++;
            _baked.Add(inLayer);
        }
        if (next < _layer.Count) return false;
        // Walking back: an unbaked item must not overlap a baked one drawn after it.
        ClearGrid();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (_baked[i]) AddToGrid(_bounds[i]);
            else if (OverlapsGrid(_bounds[i])) return false;
        }
        return true;
    }

    // Items that settled since the last bake are worth a new picture now and then, not on every frame.
    private bool WorthRebaking(IReadOnlyList<DrawItem> list)
    {
        if (_framesSinceBake < StableFrames) return false;
        for (var i = 0; i < list.Count; i++)
            if (!_baked[i] && Bakeable(list[i]) && _history[list[i].Graphic].Stable >= StableFrames) return true;
        return false;
    }

    private void Bake(IReadOnlyList<DrawItem> list)
    {
        _layer.Clear();
        _baked.Clear();
        _framesSinceBake = 0;
        ClearGrid();
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var bake = Bakeable(item) && _history[item.Graphic].Stable >= StableFrames && !OverlapsGrid(_bounds[i]);
            _baked.Add(bake);
            if (bake) _layer.Add((item.Graphic, _states[i]));
            else AddToGrid(_bounds[i]);
        }
    }

    private static bool Bakeable(in DrawItem item) => item.Graphic switch
    {
        Image or Text => true,
        BlurredSnapshot snapshot => snapshot.Taken,
        _ => false,
    };

    /// <summary>
    /// The canvas area an item puts pixels on: its rectangle, widened by a text's outline and shadow.
    /// Neighbours that only touch (the combo bar under the board's frame) stay apart, so they both bake.
    /// </summary>
    private static Rect Bounds(in DrawItem item)
    {
        // A hit area or a fully faded item puts no pixel down, so it covers nothing.
        if (item.Graphic is HitArea || item.Alpha <= 0.0001f) return default;
        var r = item.Node.LocalRect;
        var m = item.World;
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var margin = item.Graphic is Text text ? text.OutlineWidth + (text.ShadowColor.A > 0 ? 4 : 0) : 0;
        min -= new Vector2(margin);
        max += new Vector2(margin);
        if (item.Clip is { } clip)
        {
            min = Vector2.Max(min, new Vector2(clip.XMin, clip.YMin));
            max = Vector2.Max(min, Vector2.Min(max, new Vector2(clip.XMax, clip.YMax)));
        }
        return Rect.FromMinMax(min, max);
    }

    private void ClearGrid()
    {
        foreach (var cell in _grid) cell.Clear();
    }

    private void AddToGrid(Rect r)
    {
        if (!Cells(r, out var x0, out var y0, out var x1, out var y1)) return;
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
            _grid[y * GridColumns + x].Add(r);
    }

    private bool OverlapsGrid(Rect r)
    {
        if (!Cells(r, out var x0, out var y0, out var x1, out var y1)) return false;
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
            foreach (var other in _grid[y * GridColumns + x])
                if (r.XMin < other.XMax && other.XMin < r.XMax && r.YMin < other.YMax && other.YMin < r.YMax) return true;
        return false;
    }

    private bool Cells(Rect r, out int x0, out int y0, out int x1, out int y1)
    {
        var cw = Math.Max(1f, _canvas.X) / GridColumns;
        var ch = Math.Max(1f, _canvas.Y) / GridRows;
        x0 = Math.Clamp((int)MathF.Floor(r.XMin / cw), 0, GridColumns - 1);
        x1 = Math.Clamp((int)MathF.Floor(r.XMax / cw), 0, GridColumns - 1);
        y0 = Math.Clamp((int)MathF.Floor(r.YMin / ch), 0, GridRows - 1);
        y1 = Math.Clamp((int)MathF.Floor(r.YMax / ch), 0, GridRows - 1);
        return r.Width > 0 && r.Height > 0 && !float.IsNaN(r.X) && !float.IsNaN(r.Y);
    }
}
