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
