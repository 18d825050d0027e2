namespace Pairwyn.Rules.Board;

/// <summary>An arrow key or d-pad press on the board.</summary>
public enum FocusStep
{
    Up,
    Down,
    Left,
    Right,
}

/// <summary>
/// Where the keyboard's focus ring goes on the board. Only cells holding a card take the focus:
/// empty cells and holes are stepped over. A step first looks along its own line (the row for left
/// and right, the column for up and down), wrapping past the edge to the far side; a line with no
/// other card hands over to the nearest line that has one (the next line first for right and down,
/// the previous first for left and up, as reading goes), entering it at the same place or beyond.
/// With no other card anywhere the focus stays.
/// </summary>
public static class BoardFocusRule
{
    /// <summary>The first card in reading order (top row first, left to right), or null on an empty board.</summary>
    public static CellPos? First(IBoardGrid grid)
    {
        for (var r = 0; r < grid.Rows; r++)
            for (var c = 0; c < grid.Columns; c++)
                if (!grid.IsEmpty(r, c)) return new CellPos(r, c);
        return null;
    }

    /// <summary>The cell one step from <paramref name="from"/> (which may be empty by now: its pair was just removed).</summary>
    public static CellPos Move(IBoardGrid grid, CellPos from, FocusStep step)
    {
        var horizontal = step is FocusStep.Left or FocusStep.Right;
        var forward = step is FocusStep.Right or FocusStep.Down ? 1 : -1;
        var lines = horizontal ? grid.Rows : grid.Columns;
        var length = horizontal ? grid.Columns : grid.Rows;
        var line = horizontal ? from.Row : from.Column;
        var place = horizontal ? from.Column : from.Row;

        for (var distance = 0; distance < lines; distance++)
        {
            foreach (var side in distance == 0 ? [0] : new[] { forward * distance, -forward * distance })
            {
                var l = line + side;
                if (l < 0 || l >= lines) continue;
                // Along its own line the step starts one cell on; entering another line it may land level with where it was.
                var start = side == 0 ? 1 : 0;
                for (var k = start; k < length; k++)
                {
                    var p = ((place + forward * k) % length + length) % length;
                    var cell = horizontal ? new CellPos(l, p) : new CellPos(p, l);
                    if (cell != from && !grid.IsEmpty(cell.Row, cell.Column)) return cell;
                }
            }
        }
        return from;
    }
}
