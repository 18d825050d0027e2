/*
 * Passes each call of the level screen's board interface straight to the GameManager singleton and
 * keeps no state of its own. Only InitGrid adds a step, laying out the views once the board's grid
 * call returns, and CellCenter turns a cell into a point.
 */
using System.Numerics;
using Pairwyn.Board;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Play;

/// <summary>The level screen's board in the running game: the board controller and its card views.</summary>
public sealed class GameManagerPlayBoard : IPlayBoard
{
    /// <summary>
    /// Looked up again on each use, so a call goes to whichever instance is current at that moment.
    /// </summary>
    private static GameManager Board => GameManager.Instance;

    public LevelPlay? Play => Board.Play;

    public event Action<PlayEvent>? Happened
    {
        // Handlers are held by the board, not this wrapper, so another wrapper can remove them
        // while Instance is the same.
        add => Board.Happened += value;
        remove => Board.Happened -= value;
    }

    public void InitGame(LevelDescription level, LevelPlayState? start = null) => Board.InitGame(level, start);

    public void InitGrid(Node boardArea, Node cardBgContainer, Node cardContainer)
    {
        Board.InitGrid();
        // Play must be non-null by now: the ! only quiets the compiler, and a null Play throws
        // here.
        BoardLayout.LayoutGrid(Board.Play!.Level, boardArea, cardBgContainer, cardContainer);
    }

    public void DestoryLine() => Board.DestoryLine();

    public void StartPlay() => Board.StartPlay();

    public void Hint() => Board.Hint();
    public void Shuffle() => Board.Shuffle();
    public void ChangeTheme() => Board.ChangeTheme();

    public GEnum_Complete NextLevel() => Board.NextLevel();

    public int ReviveTime() => Board.ReviveTime();

    public void ImgClearHint(Vector2 startCanvasPoint) => Board.ImgClearHint(startCanvasPoint);

    public void ChargeBooster(float energy) => Board.ChargeBooster(energy);

    public Vector2 CellCenter(CellPos cell) => Board.CardAt(cell).Node.WorldCenter;

    public IBoardCellSource? Cells => Board;
}
