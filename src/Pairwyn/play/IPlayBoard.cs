using System.Numerics;
using Pairwyn.Board;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Play;

/// <summary>
/// What the level screen asks of the board controller. The game plays on the board controller
/// (<see cref="GameManagerPlayBoard"/>); rule tests plug in a board of their own (<see cref="PlayBoards"/>),
/// so the screen's clock, score and outcomes are tested without card views.
/// </summary>
public interface IPlayBoard
{
    /// <summary>The level in play (a copy of the stored one); null before the first level.</summary>
    LevelData? PlayingLevelData { get; }

    /// <summary>Makes the level the playing level.</summary>
    void InitGame(LevelData level);

    /// <summary>Builds the cell views of the playing level and places them in the two containers of the board area.</summary>
    void InitGrid(LevelData level, Node boardArea, Node cardBgContainer, Node cardContainer);

    void DestoryLine();

    /// <summary>Ends the level when one card or none is left; otherwise finds the first linkable pair.</summary>
    void CheckDeadEnd();

    /// <summary>Deals pictures onto the board (the level-start deal).</summary>
    void RefreshGridImage();

    void Hint();
    void Shuffle();
    void ChangeTheme();

    /// <summary>Moves the player's position on after the playing level was cleared.</summary>
    GEnum_Complete NextLevel();

    /// <summary>Seconds a time-out revive gives back.</summary>
    int ReviveTime();

    /// <summary>Cards still on the board.</summary>
    int CardsOnBoard { get; }

    /// <summary>Every card left is already on its way off: the board's completion is coming.</summary>
    bool Emptying => CardsOnBoard == 0;

    bool HasBombs { get; }

    /// <summary>One second of every bomb on the board.</summary>
    void BombCountDown();

    /// <summary>Puts a bomb on a random card without a prop; false when there is none.</summary>
    bool BombRandomCard();

    /// <summary>The picture clear of the magic booster, its balls flying from a canvas point.</summary>
    void ImgClearHint(Vector2 startCanvasPoint);

    /// <summary>The cells as they are now, for the saved game.</summary>
    IBoardCellSource? Cells { get; }
}

/// <summary>The board the level screen plays on: the board controller unless a test plugged in its own.</summary>
public static class PlayBoards
{
    private sealed class Slot
    {
        public Func<IPlayBoard>? Factory;
    }

    private static Slot Current => Engine.Platform.Current.Single(() => new Slot());

    public static void Use(Func<IPlayBoard> factory) => Current.Factory = factory;

    public static IPlayBoard Create() => Current.Factory?.Invoke() ?? new GameManagerPlayBoard();
}
