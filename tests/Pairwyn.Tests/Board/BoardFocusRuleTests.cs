using Xunit;

namespace Pairwyn.Tests.Board;

public class BoardFocusRuleTests
{
    // Boards: "." empty, "#" hole, letters cards. Cells are "row,column"; row 0 is the top.
    private const string Holes = "A # B\n. . .\nC # D";

    [Theory]
    // Along the row, and round from the right edge to the left.
    [InlineData("A B C", "0,0", FocusStep.Right, "0,1")]
    [InlineData("A B C", "0,2", FocusStep.Right, "0,0")]
    [InlineData("A B C", "0,0", FocusStep.Left, "0,2")]
    // Holes and empty cells are stepped over, both ways.
    [InlineData(Holes, "0,0", FocusStep.Right, "0,2")]
    [InlineData(Holes, "0,2", FocusStep.Left, "0,0")]
    [InlineData(Holes, "0,0", FocusStep.Down, "2,0")]
    [InlineData(Holes, "2,2", FocusStep.Down, "0,2")]
    [InlineData(Holes, "0,2", FocusStep.Up, "2,2")]
    // A column with no other card: the next column right for down, entered level or below.
    [InlineData("A . .\n. B .\n. . C", "0,0", FocusStep.Down, "1,1")]
    // ... and the previous column for up.
    [InlineData("A . .\n. B .\n. . C", "2,2", FocusStep.Up, "1,1")]
    // A row with no other card: the next row down for right, the previous row for left.
    [InlineData(". A .\nB . .\n. . C", "1,0", FocusStep.Right, "2,2")]
    [InlineData(". A .\nB . .\n. . C", "1,0", FocusStep.Left, "0,1")]
    // A neighbouring row is tried before one further away, whatever its column.
    [InlineData("A . .\n. . B\n. . .\nC . .", "3,0", FocusStep.Right, "1,2")]
    // From a cell emptied by a match, the step goes on from where the ring is.
    [InlineData("A . B", "0,1", FocusStep.Right, "0,2")]
    [InlineData("A . B", "0,1", FocusStep.Left, "0,0")]
    // The last card on the board keeps the focus.
    [InlineData("# A #", "0,1", FocusStep.Right, "0,1")]
    [InlineData(". .\n. A", "1,1", FocusStep.Up, "1,1")]
    public void StepsToTheNextCard(string board, string from, FocusStep step, string expected)
    {
        var grid = BoardModel.Parse(board);

        Assert.Equal(BoardFixtures.Cell(expected), BoardFocusRule.Move(grid, BoardFixtures.Cell(from), step));
    }

    [Theory]
    [InlineData("# # A\nB . .", "0,2")]
    [InlineData(". .\n. A", "1,1")]
    public void TheRingStartsOnTheFirstCardInReadingOrder(string board, string expected) =>
        Assert.Equal(BoardFixtures.Cell(expected), BoardFocusRule.First(BoardModel.Parse(board)));

    [Fact]
    public void AnEmptyBoardHasNoFirstCard() => Assert.Null(BoardFocusRule.First(BoardModel.Parse(". #\n# .")));

    /// <summary>On any board every step lands on a card, and stepping right once per card of a row comes round to the start.</summary>
    [Fact]
    public void EveryStepLandsOnACardOnRandomBoards()
    {
        var random = new Random(16);
        for (var n = 0; n < 200; n++)
        {
            var rows = random.Next(1, 8);
            var columns = random.Next(1, 8);
            var grid = new BoardModel(rows, columns);
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < columns; c++)
                    if (random.Next(3) > 0) grid.SetCard(r, c, GEnum_Card.Normal, 1);
            if (BoardFocusRule.First(grid) is not { } start) continue;
            foreach (var step in Enum.GetValues<FocusStep>())
            {
                var at = start;
                for (var i = 0; i < rows * columns; i++)
                {
                    at = BoardFocusRule.Move(grid, at, step);
                    Assert.False(grid.IsEmpty(at.Row, at.Column), $"board {n}: {step} landed on an empty cell {at}");
                }
            }
            var inRow = Enumerable.Range(0, columns).Count(c => !grid.IsEmpty(start.Row, c));
            if (inRow < 2) continue;
            var round = start;
            for (var i = 0; i < inRow; i++) round = BoardFocusRule.Move(grid, round, FocusStep.Right);
            Assert.Equal(start, round);
        }
    }
}
