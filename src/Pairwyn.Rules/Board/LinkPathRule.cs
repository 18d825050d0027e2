namespace Pairwyn.Rules.Board;

/// <summary>
/// The link rule: two cards with the same picture link when a path of at most three straight
/// segments joins them through empty cells. The tests run in a fixed order and the first one that
/// succeeds decides the path the player sees, so the order below is part of the game, not a detail.
///
/// The path's end and corner points collect in <see cref="LinePoints"/>. The rule never clears
/// that list on entry: the caller does (a tap, a hint), while the dead-end search deliberately
/// runs many comparisons over one list.
/// </summary>
public sealed class LinkPathRule
{
    private readonly IBoardGrid _grid;
    private readonly List<CellPos> _linePointList = new(16);

    public LinkPathRule(IBoardGrid grid)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
    }

    public IBoardGrid Grid => _grid;

    /// <summary>
    /// The points of the last path found, duplicates included: straight A, B; one corner A, C, B, C;
    /// two corners B, C, X, C, A.
    /// </summary>
    public IReadOnlyList<CellPos> LinePoints => _linePointList;

    public void ClearLinePoints() => _linePointList.Clear();

    /// <summary>The path as a polyline: the points with duplicates removed, first occurrence kept.</summary>
    public List<CellPos> DedupedPoints()
    {
        var result = new List<CellPos>(_linePointList.Count);
        foreach (var point in _linePointList)
            if (!result.Contains(point)) result.Add(point);
        return result;
    }

    /// <summary>Drawing a path keeps only its polyline.</summary>
    public void DedupLinePoints()
    {
        var deduped = DedupedPoints();
        _linePointList.Clear();
        _linePointList.AddRange(deduped);
    }

    public bool CompareCellCard(CellPos a, CellPos b)
    {
        if (_grid.ImgId(a.Row, a.Column) != _grid.ImgId(b.Row, b.Column)) return false;
        if (a == b) return false;
        return CompareCellCardOneLine(a.Row, a.Column, b.Row, b.Column)
            || CompareCellCardTwoLine(a.Row, a.Column, b.Row, b.Column)
            || CompareCellCardThreeLine(a, b);
    }

    /// <summary>
    /// Straight test. Only the cells strictly between the ends are looked at, so a cell tested
    /// against itself succeeds; the two-corner test relies on that when its turn lies in B's line.
    /// </summary>
    public bool CompareCellCardOneLine(int aRow, int aColumn, int bRow, int bColumn)
    {
        if (aRow == bRow)
        {
            var from = Math.Min(aColumn, bColumn);
            var to = Math.Max(aColumn, bColumn);
            for (var c = from + 1; c < to; c++)
                if (!_grid.IsEmpty(aRow, c)) return false;
            _linePointList.Add(new CellPos(aRow, aColumn));
            _linePointList.Add(new CellPos(aRow, bColumn));
            return true;
        }
        if (aColumn == bColumn)
        {
            var from = Math.Min(aRow, bRow);
            var to = Math.Max(aRow, bRow);
            for (var r = from + 1; r < to; r++)
                if (!_grid.IsEmpty(r, aColumn)) return false;
            _linePointList.Add(new CellPos(aRow, aColumn));
            _linePointList.Add(new CellPos(bRow, aColumn));
            return true;
        }
        return false;
    }

    /// <summary>
    /// One-corner test: the corner in A's row is tried before the corner in B's row. A failed try
    /// clears the whole point list, but an occupied second corner returns without touching it.
    /// </summary>
    public bool CompareCellCardTwoLine(int aRow, int aColumn, int bRow, int bColumn)
    {
        if (_grid.IsEmpty(aRow, bColumn))
        {
            if (CompareCellCardOneLine(aRow, aColumn, aRow, bColumn) && CompareCellCardOneLine(bRow, bColumn, aRow, bColumn))
                return true;
            _linePointList.Clear();
        }

        if (!_grid.IsEmpty(bRow, aColumn)) return false;
        if (CompareCellCardOneLine(aRow, aColumn, bRow, aColumn) && CompareCellCardOneLine(bRow, bColumn, bRow, aColumn))
            return true;
        _linePointList.Clear();
        return false;
    }

    /// <summary>
    /// Two-corner test: walk out of A up, down, left, then right, nearest cell first, stopping at
    /// the first card; the first empty cell from which B links with one corner wins.
    /// </summary>
    public bool CompareCellCardThreeLine(CellPos a, CellPos b)
    {
        for (var r = a.Row - 1; r >= 0; r--)
        {
            if (!_grid.IsEmpty(r, a.Column)) break;
            if (TurnAt(a, b, r, a.Column)) return true;
        }
        for (var r = a.Row + 1; r < _grid.Rows; r++)
        {
            if (!_grid.IsEmpty(r, a.Column)) break;
            if (TurnAt(a, b, r, a.Column)) return true;
        }
        for (var c = a.Column - 1; c >= 0; c--)
        {
            if (!_grid.IsEmpty(a.Row, c)) break;
            if (TurnAt(a, b, a.Row, c)) return true;
        }
        for (var c = a.Column + 1; c < _grid.Columns; c++)
        {
            if (!_grid.IsEmpty(a.Row, c)) break;
            if (TurnAt(a, b, a.Row, c)) return true;
        }
        return false;
    }

    private bool TurnAt(CellPos a, CellPos b, int xRow, int xColumn)
    {
        if (!CompareCellCardTwoLine(b.Row, b.Column, xRow, xColumn)) return false;
        _linePointList.Add(a);
        return true;
    }
}
