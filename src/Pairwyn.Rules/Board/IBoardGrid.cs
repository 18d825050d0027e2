using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Board;

/// <summary>
/// What the board rules read of a board. The level screen's card views and the plain
/// <see cref="BoardModel"/> both answer it, so the rules run the same with or without views.
/// </summary>
public interface IBoardGrid
{
    int Rows { get; }
    int Columns { get; }

    /// <summary>No card in the cell. The background plays no part: a hole is as passable as an empty cell.</summary>
    bool IsEmpty(int row, int column);

    int ImgId(int row, int column);
    GEnum_CardBg Bg(int row, int column);
    GEnum_Card Card(int row, int column);
    GEnum_Prop Prop(int row, int column);
}

/// <summary>The changes the flow and the deals make to a board.</summary>
public interface IMutableBoardGrid : IBoardGrid
{
    /// <summary>The cell now shows this picture id (already lowered to the playing theme).</summary>
    void SetImgId(int row, int column, int imgId);

    /// <summary>
    /// Exchanges what two cells hold (card, prop, picture, bomb time); backgrounds stay where they are.
    /// The flow only ever exchanges a card with an empty cell.
    /// </summary>
    void SwapCards(int fromRow, int fromColumn, int toRow, int toColumn);
}

/// <summary>
/// Everything a level's play changes on its board: removals, bombs and their seconds. The plain
/// <see cref="BoardModel"/> answers it for tools and tests; the running game's board controller for the views.
/// </summary>
public interface IPlayGrid : IMutableBoardGrid
{
    /// <summary>The card leaves the cell at once: from now on the rules see the cell as empty.</summary>
    void Clear(int row, int column);

    void SetProp(int row, int column, GEnum_Prop prop);

    /// <summary>The seconds left on the bomb of the cell (0 without one).</summary>
    int Countdown(int row, int column);

    void SetCountdown(int row, int column, int seconds);
}
