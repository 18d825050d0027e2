using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Board;

/// <summary>One card sliding from a cell into an empty cell; <see cref="Duration"/> is its animation time in seconds.</summary>
public readonly record struct CardMove(CellPos From, CellPos To, float Duration);

/// <param name="Direction">The edge the cards flowed to (the one taken from the rotation for <c>Random</c>).</param>
/// <param name="FromRandom">The rotation chose the edge: card movements still running must be finished at once first.</param>
public sealed record FlowResult(GEnum_Direction Direction, bool FromRandom, IReadOnlyList<CardMove> Moves)
{
    public int MoveCount => Moves.Count;

    /// <summary>How long the board waits after the flow before it checks for a dead end.</summary>
    public float WaitSeconds => MoveCount > 0 ? MoveCount * 0.08f + 0.3f : 0f;
}

/// <summary>
/// Card flow: after a removal every line of the board is compacted toward one edge, holes and the
/// border ring splitting lines into parts that compact on their own. The moves are applied to the
/// grid at once and returned, so a view can animate them afterwards.
/// </summary>
public sealed class CardFlowRule
{
    private static readonly GEnum_Direction[] UpLeftDownRight = [GEnum_Direction.Up, GEnum_Direction.Left, GEnum_Direction.Down, GEnum_Direction.Right];
    private static readonly GEnum_Direction[] UpRightDownLeft = [GEnum_Direction.Up, GEnum_Direction.Right, GEnum_Direction.Down, GEnum_Direction.Left];

    private readonly IMutableBoardGrid _grid;
    private readonly List<CardMove> _moves = new();
    private GEnum_Direction[]? _randomFlowArr;
    private int _randomFlowIndex;

    public CardFlowRule(IMutableBoardGrid grid)
    {
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
    }

    public IReadOnlyList<GEnum_Direction>? RandomFlowArr => _randomFlowArr;
    public int RandomFlowIndex => _randomFlowIndex;

    /// <summary>A level that flows at random picks its rotation and where in it to start, once per start or resume.</summary>
    public void ChooseRandomFlow(IRuleContext rules)
    {
        // The fair coin: a draw of 0 from 0..1.
        _randomFlowArr = rules.Range(0, 2) == 0 ? UpLeftDownRight : UpRightDownLeft;
        _randomFlowIndex = rules.Range(0, 4);
    }

    public FlowResult CardFlow(GEnum_Direction direction)
    {
        _moves.Clear();
        var fromRandom = false;
        if (direction == GEnum_Direction.Random)
        {
            if (_randomFlowArr == null)
                throw new InvalidOperationException("A random flow needs its rotation: call ChooseRandomFlow when the level starts.");
            direction = _randomFlowArr[_randomFlowIndex];
            _randomFlowIndex = (_randomFlowIndex + 1) % _randomFlowArr.Length;
            fromRandom = true;
        }

        var moves = 0;
        switch (direction)
        {
            case GEnum_Direction.Up:
                for (var column = 0; column < _grid.Columns; column++)
                {
                    CellPos? blank = null;
                    var delay = 0f;
                    for (var row = 0; row < _grid.Rows; row++)
                        JudgeCard(ref row, ref column, ref blank, ref delay, ref moves);
                }
                break;
            case GEnum_Direction.Down:
                for (var column = 0; column < _grid.Columns; column++)
                {
                    CellPos? blank = null;
                    var delay = 0f;
                    for (var row = _grid.Rows - 1; row >= 0; row--)
                        JudgeCard(ref row, ref column, ref blank, ref delay, ref moves);
                }
                break;
            case GEnum_Direction.Left:
                for (var row = 0; row < _grid.Rows; row++)
                {
                    CellPos? blank = null;
                    var delay = 0f;
                    for (var column = 0; column < _grid.Columns; column++)
                        JudgeCard(ref row, ref column, ref blank, ref delay, ref moves);
                }
                break;
            case GEnum_Direction.Right:
                for (var row = 0; row < _grid.Rows; row++)
                {
                    CellPos? blank = null;
                    var delay = 0f;
                    for (var column = _grid.Columns - 1; column >= 0; column--)
                        JudgeCard(ref row, ref column, ref blank, ref delay, ref moves);
                }
                break;
            default:
                // None, Center and Out: nothing moves.
                break;
        }
        return new FlowResult(direction, fromRandom, _moves.ToArray());
    }

    /// <summary>
    /// One cell of a line scan. After a move the scan resumes just past the cell the card landed
    /// in (row and column are set to it), and the next empty cell met becomes the new blank.
    /// </summary>
    public void JudgeCard(ref int row, ref int column, ref CellPos? blank, ref float delay, ref int moves)
    {
        if (_grid.Bg(row, column) == GEnum_CardBg.None)
        {
            // Cards never move into or across a hole: the line beyond it compacts on its own.
            blank = null;
            return;
        }
        if (_grid.IsEmpty(row, column))
        {
            blank ??= new CellPos(row, column);
            return;
        }
        if (blank is not { } to) return;

        SwapCard(row, column, to.Row, to.Column, ref delay, ref moves);
        row = to.Row;
        column = to.Column;
        blank = null;
    }

    /// <summary>Moves the card into the empty cell. Later moves of a line last longer, so a line settles like a train.</summary>
    public void SwapCard(int fromRow, int fromColumn, int toRow, int toColumn, ref float delay, ref int moves)
    {
        _grid.SwapCards(fromRow, fromColumn, toRow, toColumn);
        _moves.Add(new CardMove(new CellPos(fromRow, fromColumn), new CellPos(toRow, toColumn), delay + 0.3f));
        delay += 0.08f;
        moves++;
    }
}
