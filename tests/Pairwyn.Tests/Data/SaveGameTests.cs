/*
 * Checks the saved game as a round trip: `LevelManager.Save` writes a level's description and play
 * state to one file, and `Load` reads that file back as a level. Cells come from the description,
 * or from an `IBoardCellSource` when one is passed. `Load` answers null when there is nothing
 * usable to resume, and the log tells a missing file from a broken one.
 */
using Xunit;
namespace Pairwyn.Tests.Data;

public class SaveGameTests
{
    /// <summary>
    /// A 1 x 2 board with both cards on its edge, so loading it adds a ring and makes it 3 x 4. The
    /// first cell has no countdown field and the second has 37, which covers both written forms.
    /// </summary>
    private const string Fixture =
        "{\"Id\":\"Meadow_3\",\"sectionIndex\":0,\"levelIndex\":3,\"totalLevelIndex\":3,\"row\":1,\"column\":2," +
        "\"countdownSwitch\":true,\"countdownSecond\":200,\"score\":40,\"flowDirection\":16,\"globalProp\":[1]," +
        "\"themeId\":18,\"imgIdList\":[4,9],\"AutoShuffle\":true,\"matrixList\":[\"1-1-0-9\",\"1-2-1-4-37\"]}";

    [Fact]
    public void Save_writes_the_exact_compact_file_and_Load_reads_it_back()
    {
        using var game = new TestGame();
        var manager = LevelManager.Instance;
        var file = manager.LoadLevelFile(Fixture);
        var playing = LevelDescription.Of(file);

        manager.Save(playing, LevelPlayState.Of(file) with { SecondsLeft = 61, Score = 130 });

        var text = File.ReadAllText(LevelManager.SaveFilePath);
        // The text is compared character by character, so key order, the lack of blanks and the
        // four-field form of cells without a countdown are all part of the format. Clock and score
        // come from the play state (61 and 130, not 200 and 40).
        Assert.Equal(
            "{\"Id\":\"Meadow_3\",\"sectionIndex\":0,\"levelIndex\":3,\"totalLevelIndex\":3,\"row\":3,\"column\":4,\"cardCount\":2," +
            "\"countdownSwitch\":true,\"countdownSecond\":61,\"score\":130,\"flowDirection\":16,\"globalProp\":[1]," +
            "\"themeId\":18,\"imgIdList\":[4,9],\"AutoShuffle\":true,\"matrixList\":[" +
            "\"0-0-0-0\",\"0-0-0-0\",\"0-0-0-0\",\"0-0-0-0\"," +
            "\"0-0-0-0\",\"1-1-0-9\",\"1-2-1-4-37\",\"0-0-0-0\"," +
            "\"0-0-0-0\",\"0-0-0-0\",\"0-0-0-0\",\"0-0-0-0\"]}",
            text);

        var loaded = manager.Load()!;
        // The size stays 3 x 4: the saved ring is empty, so loading does not add another.
        Assert.Equal((3, 4, 2, 61, 130), (loaded.row, loaded.column, loaded.cardCount, loaded.countdownSecond, loaded.score));
        Assert.Equal(37, loaded.cardDataArr[1, 2].countdown);
        Assert.Equal(GEnum_Card.Memory, loaded.cardDataArr[1, 2].card);
        // The description keeps the full clock of 200 although 61 was saved as `countdownSecond`.
        Assert.Equal(200, playing.FullClock);

        manager.DeleteSaveFile();
        Assert.Null(manager.Load());
    }

    /// <summary>
    /// Differs from the fixture on purpose: cell (1, 1) has other values than the file, and the
    /// fixture's second card is gone, so the loaded count of 1 can only come from the board.
    /// </summary>
    private sealed class LiveBoard : IBoardCellSource
    {
        public BoardCellState GetCell(int row, int column) => (row, column) == (1, 1)
            ? new BoardCellState(GEnum_CardBg.Normal, GEnum_Card.Normal, GEnum_Prop.Bomb, 7, 12)
            : new BoardCellState(GEnum_CardBg.None, GEnum_Card.None, GEnum_Prop.None, 0, 0);
    }

    [Fact]
    public void Save_takes_the_cells_from_the_live_board()
    {
        using var game = new TestGame();
        var manager = LevelManager.Instance;
        var file = manager.LoadLevelFile(Fixture);
        manager.Save(LevelDescription.Of(file), LevelPlayState.Of(file) with { SecondsLeft = 10 }, new LiveBoard());

        var loaded = manager.Load()!;
        Assert.Equal(1, loaded.cardCount);
        Assert.Equal((7, 12, GEnum_Prop.Bomb), (loaded.cardDataArr[1, 1].imgId, loaded.cardDataArr[1, 1].countdown, loaded.cardDataArr[1, 1].prop));
        Assert.Equal((3, 4), (loaded.row, loaded.column));
    }

    /// <summary>
    /// The last row is valid JSON and fails only at its cell, which has a single field. In all
    /// three cases `Load` must return null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Id\":\"x\",\"row\":")]
    [InlineData("{\"row\":1,\"column\":1,\"matrixList\":[\"1\"]}")]
    public void An_empty_or_broken_file_is_no_saved_game_and_is_logged(string text)
    {
        using var game = new TestGame();
        // `WriteAllText` does not create missing folders.
        Directory.CreateDirectory(GamePaths.Path_Save_Data);
        File.WriteAllText(LevelManager.SaveFilePath, text);

        Assert.Null(LevelManager.Instance.Load());
        Assert.Contains(game.Platform.Log.Recent, l => l.StartsWith("error: ") && l.Contains("SaveGame.json"));
    }

    [Fact]
    public void No_file_is_no_saved_game()
    {
        using var game = new TestGame();
        Assert.Null(LevelManager.Instance.Load());
        // Having no saved game is normal, so unlike a broken file it must not log anything.
        Assert.Empty(game.Platform.Log.Recent);
    }
}
