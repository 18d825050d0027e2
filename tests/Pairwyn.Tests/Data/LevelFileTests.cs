/*
 * Checks how `LevelFileReader.Parse` turns level JSON into a board, and then the levels the game
 * ships with. The parser tests build small files, mostly through `Level`, and look at the
 * resulting size, cells, card count or error text. Indices in the assertions refer to the parsed
 * board, which can be one row and column further in than the file when a ring was added. The last
 * test goes through `LevelManager` instead and compares the loaded sections with the limits in
 * `Curriculum`.
 */
using Xunit;
using Pairwyn.Engine;

namespace Pairwyn.Tests.Data;

public class LevelFileTests
{
    /// <summary>
    /// The header claims 99 cards whatever the cells hold, so a test that expects another
    /// `cardCount` also shows that the number is counted from the cells. Cells are listed row by
    /// row.
    /// </summary>
    private static string Level(int rows, int columns, params string[] cells) =>
        $"{{\"Id\":\"t\",\"levelIndex\":0,\"row\":{rows},\"column\":{columns},\"cardCount\":99,\"imgIdList\":[1],\"matrixList\":[" +
        string.Join(",", cells.Select(c => "\"" + c + "\"")) + "]}";

    /// <summary>
    /// A cell reads background-card-prop, then optionally image id and countdown. The rows fix the
    /// lenient side: a negative countdown becomes 0, blanks and a plus sign around a number are
    /// accepted, a sixth field is ignored, and a field that is no number reads as `None`, so
    /// "1-abc-0" keeps its background but has no card.
    /// </summary>
    [Theory]
    [InlineData("1-1-0", GEnum_CardBg.Normal, GEnum_Card.Normal, GEnum_Prop.None, 0, 0)]
    [InlineData("1-2-1", GEnum_CardBg.Normal, GEnum_Card.Memory, GEnum_Prop.Bomb, 0, 0)]
    [InlineData("0-0-0", GEnum_CardBg.None, GEnum_Card.None, GEnum_Prop.None, 0, 0)]
    [InlineData("1-1-1-12-45", GEnum_CardBg.Normal, GEnum_Card.Normal, GEnum_Prop.Bomb, 12, 45)]
    [InlineData("1-1-1-12-0", GEnum_CardBg.Normal, GEnum_Card.Normal, GEnum_Prop.Bomb, 12, 0)]
    [InlineData("1-1-1-12--5", GEnum_CardBg.Normal, GEnum_Card.Normal, GEnum_Prop.Bomb, 12, 0)]
    [InlineData(" 1 - +1 -x-7-30-99", GEnum_CardBg.Normal, GEnum_Card.Normal, GEnum_Prop.None, 7, 30)]
    [InlineData("1-abc-0", GEnum_CardBg.Normal, GEnum_Card.None, GEnum_Prop.None, 0, 0)]
    public void Cell_grammar(string cell, GEnum_CardBg bg, GEnum_Card card, GEnum_Prop prop, int imgId, int countdown)
    {
        // One cell inside an empty ring keeps the file's own 3 x 3 size.
        var cells = Enumerable.Repeat("0-0-0", 9).ToArray();
        // Index 4 is row 1, column 1 of the 3 x 3 list (1 * 3 + 1), the one cell that is not on
        // the outer ring.
        cells[4] = cell;
        var level = LevelFileReader.Parse(Level(3, 3, cells), "cell.json");

        Assert.Equal((3, 3), (level.row, level.column));
        var data = level.cardDataArr[1, 1];
        Assert.Equal((bg, card, prop, imgId, countdown), (level.cardBgDataArr[1, 1].cardBg, data.card, data.prop, data.imgId, data.countdown));
        Assert.Equal((1, 1), (data.row, data.column));
        Assert.Equal(card == GEnum_Card.None ? 0 : 1, level.cardCount);
    }

    /// <summary>
    /// The added ring shifts a file cell at (r, c) to (r + 1, c + 1): "1-2-0" at (0, 1) is found at
    /// (1, 2), and "1-1-1-0-30" at (1, 1) is found at (2, 2).
    /// </summary>
    [Fact]
    public void A_card_on_the_outer_ring_gets_an_empty_ring_added()
    {
        var level = LevelFileReader.Parse(Level(2, 2, "1-1-0", "1-2-0", "0-0-0", "1-1-1-0-30"), "ring.json");

        Assert.Equal((4, 4), (level.row, level.column));
        Assert.Equal(3, level.cardCount);
        for (var r = 0; r < 4; r++)
        for (var c = 0; c < 4; c++)
        {
            // The coordinates stored in a cell must be those after the shift, not those of the
            // file.
            Assert.Equal((r, c), (level.cardDataArr[r, c].row, level.cardDataArr[r, c].column));
            Assert.Equal((r, c), (level.cardBgDataArr[r, c].row, level.cardBgDataArr[r, c].column));
            if (r is 0 or 3 || c is 0 or 3)
            {
                Assert.Equal(GEnum_Card.None, level.cardDataArr[r, c].card);
                Assert.Equal(GEnum_CardBg.None, level.cardBgDataArr[r, c].cardBg);
            }
        }
        Assert.Equal(GEnum_Card.Memory, level.cardDataArr[1, 2].card);
        Assert.Equal(30, level.cardDataArr[2, 2].countdown);
    }

    /// <summary>
    /// Occupied means background and card together. Here the ring holds backgrounds without a card
    /// and, in the corner, a card without a background, so the size stays 3 x 3. The bare corner
    /// card still counts, which makes two with the centre one.
    /// </summary>
    [Fact]
    public void A_card_without_background_on_the_ring_does_not_count_as_occupied()
    {
        var cells = Enumerable.Repeat("1-0-0", 9).ToArray();
        cells[0] = "0-1-0";
        cells[4] = "1-1-0";
        var level = LevelFileReader.Parse(Level(3, 3, cells), "bare.json");
        Assert.Equal((3, 3), (level.row, level.column));
        Assert.Equal(2, level.cardCount);
    }

    /// <summary>
    /// Row and column in a message are zero-based positions in the file, before any ring: the sixth
    /// cell of a 2 x 3 board is index 5, so row 1, column 2. Just the start of the message is
    /// compared, which leaves the wording after it free.
    /// </summary>
    [Theory]
    [InlineData("{\"row\":1,\"column\":1,\"matrixList\":[\"1-1\"]}", "bad.json: cell at row 0, column 0 \"1-1\"")]
    [InlineData("{\"row\":2,\"column\":3,\"matrixList\":[\"1-1-0\",\"1-1-0\",\"1-1-0\",\"1-1-0\",\"1-1-0\",\"1-\"]}", "bad.json: cell at row 1, column 2 \"1-\"")]
    [InlineData("{\"row\":2,\"column\":2,\"matrixList\":[\"1-1-0\"]}", "bad.json: matrixList holds 1 cells")]
    [InlineData("{\"row\":2,", "bad.json: malformed JSON")]
    [InlineData("{\"row\":\"2\"}", "bad.json:")]
    public void Errors_name_the_file_and_the_cell(string text, string expectedStart)
    {
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(text, "bad.json"));
        Assert.StartsWith(expectedStart, error.Message);
    }

    [Fact]
    public void Absent_keys_leave_defaults()
    {
        var level = LevelFileReader.Parse("{}", "empty.json");
        Assert.Equal("", level.Id);
        Assert.Equal((0, 0, 0), (level.row, level.column, level.cardCount));
        Assert.False(level.countdownSwitch);
        Assert.Empty(level.globalProp);
        Assert.Empty(level.imgIdList);
    }

    [Fact]
    public void Every_shipped_level_loads_with_an_even_card_count_and_a_ring()
    {
        using var game = new TestGame();
        var manager = LevelManager.Instance;
        manager.LoadSectionFile();

        Assert.True(manager.SectionDataList.Count >= 2);
        // Runs on across sections without a reset, so `totalLevelIndex` must count from 0 without
        // gaps in section order.
        var total = 0;
        foreach (var section in manager.SectionDataList)
        foreach (var level in section.levelDataArr)
        {
            Assert.Equal(total++, level.totalLevelIndex);
            Assert.Equal(section.sectionIndex, level.sectionIndex);
            Assert.True(level.cardCount % 2 == 0, $"{level.Id} has {level.cardCount} cards");
            Assert.NotEmpty(level.imgIdList);
            // The generator's largest inner board, plus the ring the loader adds.
            Assert.True(level.column <= Pairwyn.LevelGen.Curriculum.MaxWidth + 2 && level.row <= Pairwyn.LevelGen.Curriculum.MaxHeight + 2, $"{level.Id} is {level.column} x {level.row}");
        }
        var all = manager.SectionDataList.SelectMany(s => s.levelDataArr).ToList();
        // Compares the whole set of directions in use: a value that no level uses fails this as
        // much as one outside the list, such as a sum of two.
        Assert.Equal(
            new[] { 0, 1, 4, 8, 16, 32, 64, 128 },
            all.Select(l => (int)l.flowDirection).Distinct().Order());
        Assert.Contains(all, l => l.globalProp.Contains(GEnum_Prop.Bomb));
        Assert.Contains(all, l => l.cardDataArr.Cast<CardData>().Any(c => c.card == GEnum_Card.Memory));
        Assert.Contains(all, l => l.cardDataArr.Cast<CardData>().Any(c => c.prop == GEnum_Prop.Bomb));
        // The tuple is (row, column), so height comes before width. At least one level has to
        // reach the largest size the loop above permits.
        Assert.Contains(all, l => (l.row, l.column) == (Pairwyn.LevelGen.Curriculum.MaxHeight + 2, Pairwyn.LevelGen.Curriculum.MaxWidth + 2));
        Assert.Contains(all, l => (l.row, l.column) == (6, 6));
    }
}
