namespace Pairwyn.LevelGen;

/// <summary>What one cell of a level's inner board holds before pictures and props are added.</summary>
public enum CellKind
{
    Hole,
    Empty,
    Card,
}

/// <summary>
/// A board outline drawn from a formula on the cell centres, mirrored left to right. Every width is
/// even, so a mirrored outline always holds an even number of cards and every card has its twin.
/// </summary>
public sealed record Shape(string Name, int MinWidth, int MinHeight, Func<int, int, int, int, CellKind> Cell)
{
    public CellKind[,] Draw(int width, int height)
    {
        var cells = new CellKind[height, width];
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
            {
                // Left half decides, right half mirrors: symmetry by construction, not by luck of the formula.
                var mc = c < width / 2 ? c : width - 1 - c;
                cells[r, c] = Cell(r, mc, width, height);
            }
        return cells;
    }

    public static int CardCount(CellKind[,] cells)
    {
        var n = 0;
        foreach (var k in cells) if (k == CellKind.Card) n++;
        return n;
    }

    /// <summary>The loader adds the empty ring only when the outline reaches the file's own edge.</summary>
    public static bool TouchesEdge(CellKind[,] cells)
    {
        var h = cells.GetLength(0);
        var w = cells.GetLength(1);
        for (var r = 0; r < h; r++)
            for (var c = 0; c < w; c++)
                if ((r == 0 || c == 0 || r == h - 1 || c == w - 1) && cells[r, c] == CellKind.Card) return true;
        return false;
    }
}

public static class Shapes
{
    // Cell centre in units of the half board: u, v in (-1, 1), v grows downward.
    private static double U(int c, int w) => (c + 0.5 - w / 2.0) / (w / 2.0);
    private static double V(int r, int h) => (r + 0.5 - h / 2.0) / (h / 2.0);
    private static int Ring(int r, int mc, int h) => Math.Min(mc, Math.Min(r, h - 1 - r));

    public static readonly Shape Full = new("full", 4, 4, (_, _, _, _) => CellKind.Card);

    public static readonly Shape Frame = new("frame", 6, 6, (r, mc, w, h) =>
        Ring(r, mc, h) < 2 ? CellKind.Card : CellKind.Empty);

    public static readonly Shape Diamond = new("diamond", 4, 5, (r, mc, w, h) =>
        Math.Abs(U(mc, w)) + Math.Abs(V(r, h)) <= 1.15 ? CellKind.Card : CellKind.Hole);

    public static readonly Shape Octagon = new("octagon", 4, 5, (r, mc, w, h) =>
        Math.Abs(U(mc, w)) + Math.Abs(V(r, h)) <= 1.45 ? CellKind.Card : CellKind.Hole);

    public static readonly Shape Oval = new("oval", 6, 6, (r, mc, w, h) =>
        U(mc, w) * U(mc, w) + V(r, h) * V(r, h) <= 1.08 ? CellKind.Card : CellKind.Hole);

    public static readonly Shape Heart = new("heart", 6, 6, (r, mc, w, h) =>
    {
        // The classic heart curve (x² + y² − 1)³ − x² y³ ≤ 0, y up, stretched over the board.
        var x = U(mc, w) * 1.2;
        var y = -V(r, h) * 1.15 + 0.12;
        var a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0 ? CellKind.Card : CellKind.Hole;
    });

    public static readonly Shape Islands = new("islands", 6, 7, (r, mc, w, h) =>
    {
        var channelColumn = mc == w / 2 - 1;
        var middleRow = h % 2 == 1 ? r == h / 2 : r == h / 2 - 1 || r == h / 2;
        return channelColumn || middleRow ? CellKind.Hole : CellKind.Card;
    });

    public static readonly Shape Pillars = new("pillars", 6, 6, (r, mc, w, h) =>
        r % 3 == 1 && mc % 3 == 1 && r < h - 1 ? CellKind.Hole : CellKind.Card);

    public static readonly Shape Cross = new("cross", 6, 6, (r, mc, w, h) =>
        Math.Abs(U(mc, w)) <= 0.4 || Math.Abs(V(r, h)) <= 0.3 ? CellKind.Card : CellKind.Hole);

    public static readonly Shape Hourglass = new("hourglass", 6, 7, (r, mc, w, h) =>
        Math.Abs(U(mc, w)) <= 0.25 + 0.85 * Math.Abs(V(r, h)) ? CellKind.Card : CellKind.Hole);

    public static readonly Shape Rings = new("rings", 6, 6, (r, mc, w, h) =>
        Ring(r, mc, h) % 2 == 0 ? CellKind.Card : CellKind.Empty);

    public static readonly Shape Lanes = new("lanes", 6, 6, (r, mc, w, h) =>
        mc % 2 == 0 ? CellKind.Card : CellKind.Empty);

    public static readonly Shape Arch = new("arch", 6, 6, (r, mc, w, h) =>
        V(r, h) > 0.2 && Math.Abs(U(mc, w)) < 0.5 ? CellKind.Hole : CellKind.Card);

    public static readonly Shape Window = new("window", 6, 7, (r, mc, w, h) =>
        Math.Abs(U(mc, w)) < 0.5 && Math.Abs(V(r, h)) < 0.45 ? CellKind.Hole : CellKind.Card);

    public static readonly Shape Butterfly = new("butterfly", 6, 6, (r, mc, w, h) =>
        Math.Abs(V(r, h)) <= Math.Abs(U(mc, w)) + 0.3 ? CellKind.Card : CellKind.Hole);

    public static readonly Shape Towers = new("towers", 6, 7, (r, mc, w, h) =>
        mc == w / 2 - 1 && r > 0 && r < h - 1 ? CellKind.Empty : CellKind.Card);

    /// <summary>Shapes in the order a player meets them: plain blocks first, then holes, then figures.</summary>
    public static readonly Shape[] All =
        [Full, Diamond, Frame, Octagon, Pillars, Heart, Islands, Cross, Oval, Lanes, Arch, Hourglass, Rings, Window, Butterfly, Towers];
}
