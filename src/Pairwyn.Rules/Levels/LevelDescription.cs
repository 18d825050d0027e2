using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Levels;

/// <summary>One cell as a level opens with it: its background, its card, picture and prop, and a bomb's seconds (0: full time).</summary>
public readonly record struct LevelCell(GEnum_CardBg Bg, GEnum_Card Card, GEnum_Prop Prop, int ImgId, int Countdown);

/// <summary>
/// One level as it is played, fixed from its first frame to its last: the board it opens with, its
/// clock, flow, auto-shuffle, pictures, theme and stock of bombs. What changes as it is played (time
/// left, score, the bombs still to come, a revived dead end's auto-shuffle, the theme on screen) is
/// <see cref="LevelPlay"/>'s, so no reader has to know whether a number is "the level's" or "so far".
/// A level file reads into one of these (<see cref="Of"/>); a saved game is its level's and a <see cref="LevelPlayState"/>.
/// </summary>
public sealed record LevelDescription
{
    public string Id { get; init; } = "";
    public int SectionIndex { get; init; }
    public int LevelIndex { get; init; }
    public int TotalLevelIndex { get; init; }
    public int Rows { get; init; }
    public int Columns { get; init; }

    /// <summary>The cards the level is scored by (its stars' thresholds count <see cref="Pairs"/>).</summary>
    public int CardCount { get; init; }

    public bool HasClock { get; init; }

    /// <summary>The clock's full time: where a fresh start counts down from and what a revive never passes.</summary>
    public int FullClock { get; init; }

    public GEnum_Direction Flow { get; init; }

    /// <summary>A dead end is reshuffled by itself rather than failing the level.</summary>
    public bool AutoShuffle { get; init; }

    /// <summary>The pictures the deals draw from.</summary>
    public IReadOnlyList<int> Pictures { get; init; } = [];

    /// <summary>The theme the level asks for; a theme not in use is swapped for one that is when play starts.</summary>
    public int ThemeId { get; init; }

    /// <summary>Bombs that land on the board one at a time once no bomb is left on it.</summary>
    public IReadOnlyList<GEnum_Prop> StockProps { get; init; } = [];

    /// <summary>The cells row by row (<see cref="Rows"/> × <see cref="Columns"/>).</summary>
    public IReadOnlyList<LevelCell> Cells { get; init; } = [];

    public int Pairs => CardCount / 2;

    public LevelCell Cell(int row, int column) => Cells[row * Columns + column];

    /// <summary>The level a level file describes.</summary>
    public static LevelDescription Of(LevelData file) => new()
        {
            Id = file.Id,
            SectionIndex = file.sectionIndex,
            LevelIndex = file.levelIndex,
            TotalLevelIndex = file.totalLevelIndex,
            Rows = file.row,
            Columns = file.column,
            CardCount = file.cardCount,
            HasClock = file.countdownSwitch,
            FullClock = file.countdownSecond,
            Flow = file.flowDirection,
            AutoShuffle = file.AutoShuffle,
            Pictures = file.imgIdList.ToArray(),
            ThemeId = file.themeId,
            StockProps = file.globalProp.ToArray(),
            Cells = CellsOf(file),
        };

    /// <summary>A file's cells row by row.</summary>
    public static LevelCell[] CellsOf(LevelData file)
    {
        var cells = new LevelCell[file.row * file.column];
        for (var r = 0; r < file.row; r++)
            for (var c = 0; c < file.column; c++)
            {
                var card = file.cardDataArr[r, c];
                cells[r * file.column + c] = new LevelCell(file.cardBgDataArr[r, c].cardBg, card.card, card.prop, card.imgId, card.countdown);
            }
        return cells;
    }
}

/// <summary>
/// What a level in play has changed from its <see cref="LevelDescription"/>: what a saved game keeps
/// besides the cells, and what a resumed game starts from.
/// </summary>
public sealed record LevelPlayState
{
    public int SecondsLeft { get; init; }
    public int Score { get; init; }
    public IReadOnlyList<GEnum_Prop> StockProps { get; init; } = [];
    public bool AutoShuffle { get; init; }
    public int ThemeId { get; init; }

    /// <summary>The cells play starts from, row by row as the level's own; null: the level's own.</summary>
    public IReadOnlyList<LevelCell>? Cells { get; init; }

    /// <summary>A level's first frame: the full clock, no score, its whole stock, its own auto-shuffle and theme.</summary>
    public static LevelPlayState Start(LevelDescription level) => new()
    {
        SecondsLeft = level.FullClock,
        StockProps = level.StockProps,
        AutoShuffle = level.AutoShuffle,
        ThemeId = level.ThemeId,
    };

    /// <summary>Where a file leaves the level: a level file at its start, a saved game where it was saved (its board included).</summary>
    public static LevelPlayState Of(LevelData file) => new()
    {
        SecondsLeft = file.countdownSecond,
        Score = file.score,
        StockProps = file.globalProp.ToArray(),
        AutoShuffle = file.AutoShuffle,
        ThemeId = file.themeId,
        Cells = LevelDescription.CellsOf(file),
    };
}
