using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Board;

/// <summary>Small questions about a board that several rules ask.</summary>
public static class BoardCells
{
    /// <summary>Every cell holding a card, row-major (the "active cards").</summary>
    public static List<CellPos> Active(IBoardGrid grid)
    {
        var cells = new List<CellPos>();
        CollectActive(grid, cells);
        return cells;
    }

    public static void CollectActive(IBoardGrid grid, List<CellPos> into)
    {
        into.Clear();
        for (var r = 0; r < grid.Rows; r++)
            for (var c = 0; c < grid.Columns; c++)
                if (!grid.IsEmpty(r, c)) into.Add(new CellPos(r, c));
    }

    /// <summary>
    /// A card without a prop, for a new bomb: active cards are drawn uniformly with the engine's
    /// generator until one has no prop. Nothing is drawn when no such card exists.
    /// </summary>
    public static CellPos? RandomNoPropCell(IBoardGrid grid, IRuleContext rules)
    {
        var active = Active(grid);
        if (!active.Exists(p => grid.Prop(p.Row, p.Column) == GEnum_Prop.None)) return null;
        while (true)
        {
            var cell = active[rules.Range(0, active.Count)];
            if (grid.Prop(cell.Row, cell.Column) == GEnum_Prop.None) return cell;
        }
    }
}
