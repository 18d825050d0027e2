using Pairwyn.Rules.Board;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Board;

/// <summary>What one cell of the live board shows now: what a saved game records for it.</summary>
public readonly record struct BoardCellState(GEnum_CardBg CardBg, GEnum_Card Card, GEnum_Prop Prop, int ImgId, int BombCountDown);

/// <summary>
/// The live board as the saved game reads it. The board controller implements it over its cell
/// views; without one, the save reads the playing level's own grids.
/// </summary>
public interface IBoardCellSource
{
    BoardCellState GetCell(int row, int column);
}

/// <summary>The cells of a level's rules as the saved game reads them.</summary>
public sealed class PlayGridCells(IPlayGrid grid) : IBoardCellSource
{
    public BoardCellState GetCell(int row, int column)
    {
        var countdown = grid.Prop(row, column) == GEnum_Prop.Bomb ? grid.Countdown(row, column) : 0;
        return new BoardCellState(grid.Bg(row, column), grid.Card(row, column), grid.Prop(row, column), grid.ImgId(row, column), countdown);
    }
}
