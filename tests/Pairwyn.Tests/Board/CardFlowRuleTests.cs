/*
 * The flow rule is run here on parsed text boards, without card views. CardFlow moves the cards
 * inside the given model and returns the moves with their durations, so the tests compare the
 * model's text as well as the result. A Random direction needs ChooseRandomFlow first: it picks a
 * rotation and a starting index, and each later CardFlow call takes the next direction from there.
 */
using Xunit;

namespace Pairwyn.Tests.Board;

public class CardFlowRuleTests
{
    /// <summary>
    /// The last column counts cards that changed cell, not cells travelled. In the first case A
    /// goes from row 2 to 0 and B from row 4 to 1, which is two moves.
    /// </summary>
    [Theory]
    // Up closes the gaps from the top, keeping the cards' order.
    [InlineData(".\n.\nA\n.\nB", GEnum_Direction.Up, "A\nB\n.\n.\n.", 2)]
    // A hole splits a column: the cards below it compact against it and never jump over.
    [InlineData("A\n.\n#\n.\nB", GEnum_Direction.Up, "A\n.\n#\nB\n.", 1)]
    [InlineData(".\nA\n#\nB\n.", GEnum_Direction.Down, ".\nA\n#\n.\nB", 1)]
    [InlineData("A . B . C", GEnum_Direction.Left, "A B C . .", 2)]
    [InlineData("A . B . C", GEnum_Direction.Right, ". . A B C", 2)]
    [InlineData(". A # . B .", GEnum_Direction.Left, "A . # B . .", 2)]
    // Every column on its own.
    [InlineData(". A\nB .\n. C", GEnum_Direction.Up, "B A\n. C\n. .", 2)]
    // Center and Out behave like None.
    [InlineData(". A\nB .", GEnum_Direction.None, ". A\nB .", 0)]
    [InlineData(". A\nB .", GEnum_Direction.Center, ". A\nB .", 0)]
    [InlineData(". A\nB .", GEnum_Direction.Out, ". A\nB .", 0)]
    public void CardsCompactTowardTheEdge(string board, GEnum_Direction direction, string expected, int moves)
    {
        var model = BoardModel.Parse(board);

        var result = new CardFlowRule(model).CardFlow(direction);

        // The expected board goes through the same Parse and ToText, so only the cells are
        // compared and not the way the text is written.
        Assert.Equal(BoardModel.Parse(expected).ToText(), model.ToText());
        Assert.Equal(moves, result.MoveCount);
    }

    /// <summary>
    /// The expected boards write the added ring as holes. Flowing up, B goes from (2, 2) to (1, 2)
    /// and stops there, because row 0 belongs to the ring.
    /// </summary>
    [Theory]
    [InlineData(GEnum_Direction.Up, "# # # #\n# A B #\n# . . #\n# # # #")]
    [InlineData(GEnum_Direction.Down, "# # # #\n# . . #\n# A B #\n# # # #")]
    [InlineData(GEnum_Direction.Left, "# # # #\n# A . #\n# B . #\n# # # #")]
    [InlineData(GEnum_Direction.Right, "# # # #\n# . A #\n# . B #\n# # # #")]
    public void TheBorderRingNeverReceivesACard(GEnum_Direction direction, string expected)
    {
        var model = BoardModel.Parse("A .\n. B", addRing: true);

        new CardFlowRule(model).CardFlow(direction);

        Assert.Equal(BoardModel.Parse(expected).ToText(), model.ToText());
    }

    [Fact]
    public void LaterMovesOfALineLastLongerAndEachLineStartsAfresh()
    {
        var model = BoardModel.Parse(". .\nA .\n. .\nB .\nC D");

        var result = new CardFlowRule(model).CardFlow(GEnum_Direction.Up);

        // Moves are listed column by column, starting at the edge the cards flow to. Each earlier
        // move in the same column adds 0.08 s to the base of 0.3 s, so C, the third, takes 0.46 s,
        // while D in the next column is back at 0.3 s.
        Assert.Equal(
            new[]
            {
                new CardMove(new CellPos(1, 0), new CellPos(0, 0), 0.3f),
                new CardMove(new CellPos(3, 0), new CellPos(1, 0), 0.38f),
                new CardMove(new CellPos(4, 0), new CellPos(2, 0), 0.46f),
                new CardMove(new CellPos(4, 1), new CellPos(0, 1), 0.3f),
            },
            result.Moves);
        // The wait counts the moves of all columns together: four times 0.08 plus 0.3 is 0.62 s,
        // longer than the longest single move.
        Assert.Equal(4 * 0.08f + 0.3f, result.WaitSeconds, 5);
    }

    [Fact]
    public void AFlowWithNoMoveNeedsNoWait()
    {
        var result = new CardFlowRule(BoardModel.Parse("A B\n. .")).CardFlow(GEnum_Direction.Up);

        // Without a move the wait is zero; the 0.3 s base is not added.
        Assert.Equal(0, result.MoveCount);
        Assert.Equal(0f, result.WaitSeconds);
    }

    [Fact]
    public void ARandomLevelTurnsThroughItsRotationFromARandomStart()
    {
        GEnum_Direction[] upLeft = [GEnum_Direction.Up, GEnum_Direction.Left, GEnum_Direction.Down, GEnum_Direction.Right];
        GEnum_Direction[] upRight = [GEnum_Direction.Up, GEnum_Direction.Right, GEnum_Direction.Down, GEnum_Direction.Left];
        var rotations = new HashSet<string>();
        var starts = new HashSet<int>();
        // The seeds are fixed, so the run is repeatable, and forty of them are enough to meet both
        // rotations and all four starting points.
        for (var seed = 1; seed <= 40; seed++)
        {
            using var game = new TestGame(seed);
            var flow = new CardFlowRule(BoardModel.Parse("A . B"));
            flow.ChooseRandomFlow(PlatformRules.Current);
            // Both rotations begin with Up, so the second entry is the first that tells them
            // apart.
            var rotation = flow.RandomFlowArr![1] == GEnum_Direction.Left ? upLeft : upRight;
            var start = flow.RandomFlowIndex;

            // Six flows go past the end of the four directions: from index 3 of upLeft they are
            // Right, Up, Left, Down, Right, Up. ToList runs them once and in order; a lazy
            // sequence would flow again, and turn further, each time it is read.
            var taken = Enumerable.Range(0, 6).Select(_ => flow.CardFlow(GEnum_Direction.Random)).ToList();

            // The result names the direction actually taken and keeps FromRandom to show that it
            // was drawn from the rotation.
            Assert.All(taken, r => Assert.True(r.FromRandom));
            Assert.Equal(Enumerable.Range(0, 6).Select(i => rotation[(start + i) % 4]), taken.Select(r => r.Direction));
            rotations.Add(string.Join(",", rotation));
            starts.Add(start);
        }
        Assert.Equal(2, rotations.Count);
        Assert.Equal(4, starts.Count);
    }

    /// <summary>
    /// ChooseRandomFlow is not called here, so there is no rotation to read, and CardFlow throws
    /// instead of picking a direction itself.
    /// </summary>
    [Fact]
    public void ARandomFlowWithoutItsRotationIsAProgrammingError() =>
        Assert.Throws<InvalidOperationException>(() => new CardFlowRule(BoardModel.Parse("A .")).CardFlow(GEnum_Direction.Random));
}
