using System.Numerics;
using Pairwyn.Board;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Play;

/// <summary>The level screen's board in the running game: the board controller and its card views.</summary>
public sealed class GameManagerPlayBoard : IPlayBoard
{
    private static GameManager Board => GameManager.Instance;

    public LevelData? PlayingLevelData => Board.PlayingLevelData;

    public void InitGame(LevelData level) => Board.InitGame(level);

    public void InitGrid(LevelData level, Node boardArea, Node cardBgContainer, Node cardContainer)
    {
        Board.InitGrid(level);
        BoardLayout.LayoutGrid(level, boardArea, cardBgContainer, cardContainer);
    }

    public void DestoryLine() => Board.DestoryLine();

    public void CheckDeadEnd() => Board.CheckDeadEnd();

    public void RefreshGridImage() => Board.RefreshGridImage(false, false, null);

    public void Hint() => Board.Hint();
    public void Shuffle() => Board.Shuffle();
    public void ChangeTheme() => Board.ChangeTheme();

    public GEnum_Complete NextLevel() => Board.NextLevel();

    public int ReviveTime() => Board.ReviveTime();

    public int CardsOnBoard => Board.RefreshActiveCard().Count;

    public bool Emptying => Board.RefreshActiveCard().TrueForAll(card => card.Leaving);

    public bool HasBombs => Board.BombGameCardList.Count > 0;

    // A bomb that goes off leaves the list while it is walked.
    public void BombCountDown()
    {
        foreach (var card in Board.BombGameCardList.ToArray()) card.OnBombCountDown();
    }

    public bool BombRandomCard()
    {
        if (Board.RandomNoPropCell() is not { } card) return false;
        card.Prop = GEnum_Prop.Bomb;
        return true;
    }

    public void ImgClearHint(Vector2 startCanvasPoint) => Board.ImgClearHint(startCanvasPoint);

    public IBoardCellSource? Cells => Board;
}
