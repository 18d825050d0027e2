namespace Pairwyn.Rules.Levels;

/// <summary>
/// A level in play in the level-file form a saved game has always had: the level's own fields, with
/// <c>countdownSecond</c> the time left, and the score, bomb stock, auto-shuffle and theme as play left
/// them; <see cref="LevelDescription.Of"/> and <see cref="LevelPlayState.Of"/> read it back.
/// </summary>
public static class SavedGameFile
{
    /// <param name="cells">The saved form of each cell (<see cref="LevelFileWriter.CellText"/>), row by row.</param>
    public static LevelData Of(LevelDescription level, LevelPlayState state, IReadOnlyList<string> cells) => new()
    {
        Id = level.Id,
        sectionIndex = level.SectionIndex,
        levelIndex = level.LevelIndex,
        totalLevelIndex = level.TotalLevelIndex,
        row = level.Rows,
        column = level.Columns,
        cardCount = level.CardCount,
        countdownSwitch = level.HasClock,
        countdownSecond = state.SecondsLeft,
        score = state.Score,
        flowDirection = level.Flow,
        globalProp = state.StockProps.ToList(),
        themeId = state.ThemeId,
        imgIdList = level.Pictures.ToList(),
        AutoShuffle = state.AutoShuffle,
        matrixList = cells.ToList(),
    };
}
