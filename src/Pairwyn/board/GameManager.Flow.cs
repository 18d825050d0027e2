using Pairwyn.Engine;
using Pairwyn.Engine.Tween;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Board;

// Card flow on the views: the rule decides the moves; here the views change places and slide.
public sealed partial class GameManager
{
    public const string FlowMoveId = "CardFlowMove";

    // The views exchanged by the rule's swaps of one flow, in the order of its moves.
    private readonly List<(CellGameCard Card, CellGameCard Empty)> _swappedViews = new();

    /// <summary>One flow toward the edge <paramref name="direction"/> names; returns the number of moves.</summary>
    public int CardFlow(GEnum_Direction direction)
    {
        _swappedViews.Clear();
        var result = _flow.CardFlow(direction);
        // A random edge turns every time, so the last flow's cards may still be sliding: land them first.
        if (result.FromRandom) Platform.Current.Tweens.Complete(FlowMoveId);
        for (var i = 0; i < result.Moves.Count; i++)
        {
            var move = result.Moves[i];
            var (card, empty) = _swappedViews[i];
            // A card still sliding from the last flow turns toward its new cell from where it is.
            card.Node.KillTweens();
            card.Node.MoveLocalTo(CellPosition(move.To), move.Duration).WithId(FlowMoveId);
            empty.Node.KillTweens();
            empty.Node.LocalPosition = CellPosition(move.From);
        }
        _swappedViews.Clear();
        return result.MoveCount;
    }

    /// <summary>
    /// The flow's swap: the card view now belongs to the empty cell and the empty view to the cell the
    /// card left. Views are named after the cell they stand for, so scripts can address cells.
    /// </summary>
    private void SwapViews(int fromRow, int fromColumn, int toRow, int toColumn)
    {
        var card = _cellGameCardArr[fromRow, fromColumn];
        var empty = _cellGameCardArr[toRow, toColumn];
        _cellGameCardArr[toRow, toColumn] = card;
        _cellGameCardArr[fromRow, fromColumn] = empty;
        card.Row = toRow;
        card.Column = toColumn;
        empty.Row = fromRow;
        empty.Column = fromColumn;
        card.Node.Name = BoardLayout.CardName(toRow, toColumn);
        empty.Node.Name = BoardLayout.CardName(fromRow, fromColumn);
        _swappedViews.Add((card, empty));
    }

    /// <summary>Backgrounds never move, so a cell's place on screen is its background's.</summary>
    private System.Numerics.Vector2 CellPosition(CellPos cell) => _cellGameCardBgArr[cell.Row, cell.Column].Node.LocalPosition;
}
