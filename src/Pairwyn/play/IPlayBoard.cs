using System.Numerics;
using Pairwyn.Board;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Play;

/// <summary>
/// What the level screen asks of the board: the level's rules (<see cref="Play"/>) with what they say
/// happened (<see cref="Happened"/>), and the board's own moves. The game plays on the board
/// controller and its card views (<see cref="GameManagerPlayBoard"/>); tests may plug in a board of
/// their own (<see cref="PlayBoards"/>) that plays the same rules without views.
/// </summary>
public interface IPlayBoard
{
    /// <summary>The rules of the level in play (<see cref="LevelPlay.Level"/> is the level), advanced with the game's time by the board; null before the first level.</summary>
    LevelPlay? Play { get; }

    /// <summary>Every event of the rules, once the board has shown it.</summary>
    event Action<PlayEvent>? Happened;

    /// <summary>Makes the level the playing level, from <paramref name="start"/> when it resumes a saved game.</summary>
    void InitGame(LevelDescription level, LevelPlayState? start = null);

    /// <summary>Builds the cell views of the playing level and places them in the two containers of the board area.</summary>
    void InitGrid(Node boardArea, Node cardBgContainer, Node cardContainer);

    void DestoryLine();

    /// <summary>The level starts: the pictures are dealt (an empty board completes at once).</summary>
    void StartPlay();

    void Hint();
    void Shuffle();
    void ChangeTheme();

    /// <summary>Moves the player's position on after the playing level was cleared.</summary>
    GEnum_Complete NextLevel();

    /// <summary>Seconds a time-out revive gives back.</summary>
    int ReviveTime();

    /// <summary>The picture clear of the magic booster, its balls flying from a canvas point.</summary>
    void ImgClearHint(Vector2 startCanvasPoint);

    /// <summary>Energy straight into the booster.</summary>
    void ChargeBooster(float energy);

    /// <summary>Where a cell's card is on the canvas (energy balls leave from there).</summary>
    Vector2 CellCenter(CellPos cell);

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
