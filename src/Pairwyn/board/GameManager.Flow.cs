using Pairwyn.Engine;
using Pairwyn.Engine.Tween;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Board;

// Card flow on the views: the rules move the cards; here the views change places and slide.
public sealed partial class GameManager
{
    public const string FlowMoveId = "CardFlowMove";

    /// <summary>The rules' flow on the views: each move's card view changes places with the empty view and slides.</summary>
    private void AnimateFlow(FlowResult result)
    {
        // A random edge turns every time, so the last flow's cards may still be sliding: land them first.
        if (result.FromRandom) Platform.Current.Tweens.Complete(FlowMoveId);
        foreach (var move in result.Moves)
        {
            var (card, empty) = SwapViews(move.From.Row, move.From.Column, move.To.Row, move.To.Column);
            // A card still sliding from the last flow turns toward its new cell from where it is.
            card.Node.KillTweens();
            card.Node.MoveLocalTo(CellPosition(move.To), move.Duration).WithId(FlowMoveId);
            empty.Node.KillTweens();
            empty.Node.LocalPosition = CellPosition(move.From);
        }
    }

    /// <summary>
    /// The card view now belongs to the empty cell and the empty view to the cell the card left.
    /// Views are named after the cell they stand for, so scripts can address cells.
    /// </summary>
    private (CellGameCard Card, CellGameCard Empty) SwapViews(int fromRow, int fromColumn, int toRow, int toColumn)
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
        return (card, empty);
    }

    /// <summary>Backgrounds never move, so a cell's place on screen is its background's.</summary>
    private System.Numerics.Vector2 CellPosition(CellPos cell) => _cellGameCardBgArr[cell.Row, cell.Column].Node.LocalPosition;
}
