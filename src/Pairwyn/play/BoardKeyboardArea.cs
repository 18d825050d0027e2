using Pairwyn.Board;
using Pairwyn.Engine;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Board;
using Pairwyn.Screens;

namespace Pairwyn.Play;

/// <summary>
/// The board from the keyboard and the pad: the arrows move the focus ring over the cells (the steps
/// are the board's focus rule), Enter or Space taps the focused card, so the card is picked, linked or
/// shaken exactly as a click does. The ring keeps to its cell when its card leaves, so the next
/// arrow starts from where the player was looking.
/// </summary>
public sealed class BoardKeyboardArea : KeyboardArea
{
    private CellPos? _cell;
    private CellGameCard[,]? _grid;

    private static GameManager Board => GameManager.Instance;

    /// <summary>The focused cell, or null before the ring first comes onto this board.</summary>
    public CellPos? Cell => _cell is { } cell && _grid == Board.CellGameCardArr && OnBoard(cell) ? cell : null;

    public override Node? FocusedNode
    {
        get
        {
            if (Cell is not { } cell) return null;
            // A card that is there is outlined where it is drawn (it may be sliding in the flow); an emptied cell by its background.
            return Board.IsEmpty(cell.Row, cell.Column)
                ? Board.CellGameCardBgArr[cell.Row, cell.Column].Node
                : Board.CellGameCardArr[cell.Row, cell.Column].Node;
        }
    }

    public override void Reveal()
    {
        if (Cell is { } cell && !Board.IsEmpty(cell.Row, cell.Column)) return;
        // A new deal (the next level in the same screen) starts again from its first card.
        if (_grid != Board.CellGameCardArr) _cell = null;
        _grid = Board.CellGameCardArr;
        _cell = Cell is { } at ? BoardFocusRule.Move(Board, at, FocusStep.Right) : BoardFocusRule.First(Board);
        if (_cell is { } landed && Board.IsEmpty(landed.Row, landed.Column)) _cell = BoardFocusRule.First(Board) ?? _cell;
    }

    public override void Step(KeyCommand direction)
    {
        if (Cell is not { } from) { Reveal(); return; }
        var step = direction switch
        {
            KeyCommand.FocusUp => FocusStep.Up,
            KeyCommand.FocusDown => FocusStep.Down,
            KeyCommand.FocusLeft => FocusStep.Left,
            _ => FocusStep.Right,
        };
        _cell = BoardFocusRule.Move(Board, from, step);
        _grid = Board.CellGameCardArr;
    }

    public override void Press()
    {
        if (Cell is not { } cell || Board.IsEmpty(cell.Row, cell.Column)) return;
        TapCard(Board.CellGameCardArr[cell.Row, cell.Column]);
    }

    /// <summary>Tapping the picked card again is how a player drops it; the right button does the same.</summary>
    public override void Deselect()
    {
        if (Board.CompareCellCardList is [var picked, ..] && !picked.IsDestroyed && picked.HighLight) TapCard(picked);
    }

    private void TapCard(CellGameCard card) => Platform.Current.Stage?.Pointer.Tap(card.Node.WorldCenter);

    private static bool OnBoard(CellPos cell) =>
        cell.Row >= 0 && cell.Column >= 0 && cell.Row < Board.CellGameCardArr.GetLength(0) && cell.Column < Board.CellGameCardArr.GetLength(1);
}
