namespace Pairwyn.Rules.Board;

public enum DeadEndOutcome
{
    /// <summary>A linkable pair exists: play goes on.</summary>
    Pair,

    /// <summary>Two or more cards and none links: the board is stuck.</summary>
    DeadEnd,

    /// <summary>One card left: it goes by itself and the level completes.</summary>
    LastCard,

    /// <summary>No card left: the level completes at once.</summary>
    NoCard,
}

/// <param name="Pair">The pair found, when <see cref="Outcome"/> is <see cref="DeadEndOutcome.Pair"/>.</param>
/// <param name="LastCard">The lone card, when <see cref="Outcome"/> is <see cref="DeadEndOutcome.LastCard"/>.</param>
public readonly record struct DeadEndCheck(DeadEndOutcome Outcome, int ActiveCount, CellPair Pair, CellPos LastCard);

/// <summary>
/// The search behind the dead-end check and the hint: the first linkable pair in a fixed order.
/// What to do with the answer (complete the level, reshuffle, fail) is the board controller's.
/// </summary>
public sealed class DeadEndSearch
{
    private readonly LinkPathRule _rule;
    private readonly List<CellPos> _activeCells = new(160);

    public DeadEndSearch(LinkPathRule rule)
    {
        _rule = rule ?? throw new ArgumentNullException(nameof(rule));
    }

    public LinkPathRule Rule => _rule;

    /// <summary>The cells holding a card, row-major, as of the last <see cref="RefreshActiveCard"/>.</summary>
    public IReadOnlyList<CellPos> ActiveCells => _activeCells;

    public IReadOnlyList<CellPos> RefreshActiveCard()
    {
        BoardCells.CollectActive(_rule.Grid, _activeCells);
        return _activeCells;
    }

    /// <summary>
    /// Refreshes the active cards and classifies the board. The pair found leaves its path in the
    /// rule's point list, appended to whatever the caller left there.
    /// </summary>
    public DeadEndCheck CheckDeadEnd()
    {
        RefreshActiveCard();
        var count = _activeCells.Count;
        if (count == 1) return new DeadEndCheck(DeadEndOutcome.LastCard, 1, default, _activeCells[0]);
        if (count == 0) return new DeadEndCheck(DeadEndOutcome.NoCard, 0, default, default);
        return FindPair() is { } pair
            ? new DeadEndCheck(DeadEndOutcome.Pair, count, pair, default)
            : new DeadEndCheck(DeadEndOutcome.DeadEnd, count, default, default);
    }

    /// <summary>
    /// A from the active list in order, B over every cell of the grid row-major. The order decides
    /// which pair a hint shows.
    /// </summary>
    public CellPair? FindPair()
    {
        var grid = _rule.Grid;
        var rows = grid.Rows;
        var columns = grid.Columns;
        foreach (var a in _activeCells)
        {
            var picture = grid.ImgId(a.Row, a.Column);
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < columns; c++)
                {
                    if (r == a.Row && c == a.Column) continue;
                    if (grid.IsEmpty(r, c) || grid.ImgId(r, c) != picture) continue;
                    var b = new CellPos(r, c);
                    if (_rule.CompareCellCard(a, b)) return new CellPair(a, b);
                }
        }
        return null;
    }

    /// <summary>
    /// With three cards or fewer a stuck board is left alone: no shuffle, no failure.
    /// </summary>
    public static bool DeadEndNeedsAction(int activeCount) => activeCount > 3;
}
