/*
 * Tests how a board is sorted into a linkable pair, a dead end, a last card or no card.
 * DeadEndSearch works on a LinkPathRule over a parsed board, and a pair it finds also leaves its
 * path in that rule. The other tests cover the card count from which a stuck board is acted on,
 * and the random pick of a card without a prop.
 */
using Xunit;

namespace Pairwyn.Tests.Board;

public class DeadEndSearchTests
{
    [Theory]
    // The first active card wins, and its first partner in row-major order, not the nearest.
    [InlineData("A . A\n. . .\nA . .", DeadEndOutcome.Pair, "0,0 0,2")]
    // A first card that links with nothing is passed over.
    [InlineData("B A B\nA . .\n. . .", DeadEndOutcome.Pair, "0,1 1,0")]
    // Crossed pairs boxed in by each other: four segments each way.
    [InlineData(". . . . .\n. B A . .\n. A B . .\n. . . . .", DeadEndOutcome.DeadEnd, "")]
    [InlineData("# . #\n. A .\n# . #", DeadEndOutcome.LastCard, "1,1")]
    [InlineData(". #\n# .", DeadEndOutcome.NoCard, "")]
    public void CheckDeadEndClassifiesTheBoard(string board, DeadEndOutcome outcome, string cells)
    {
        var search = new DeadEndSearch(new LinkPathRule(BoardModel.Parse(board)));

        var check = search.CheckDeadEnd();

        Assert.Equal(outcome, check.Outcome);
        var expected = BoardFixtures.Points(cells);
        if (outcome == DeadEndOutcome.Pair) Assert.Equal(expected, new[] { check.Pair.A, check.Pair.B });
        if (outcome == DeadEndOutcome.LastCard) Assert.Equal(expected.Single(), check.LastCard);
    }

    [Fact]
    public void ThePairFoundLeavesItsPathForTheHint()
    {
        var search = new DeadEndSearch(new LinkPathRule(BoardModel.Parse("B A B\nA . .\n. . .")));
        // The B at 0,0 is boxed in by both A cards, so the search moves on to the A at 0,1. The
        // corner in that card's own row is taken, so the path turns at 1,1. Clearing first means
        // the points read below come from CheckDeadEnd.
        search.Rule.ClearLinePoints();

        search.CheckDeadEnd();

        Assert.Equal(BoardFixtures.Points("0,1 1,1 1,0"), search.Rule.DedupedPoints());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void OnlyAStuckBoardOfFourCardsOrMoreIsActedOn(int cards, bool acted) =>
        Assert.Equal(acted, DeadEndSearch.DeadEndNeedsAction(cards));

    [Theory]
    [InlineData("A! B! C", "0,2")]
    [InlineData("A! B!\nC! D!", "")]
    [InlineData(". #", "")]
    public void RandomNoPropCellPicksOnlyCardsWithoutAProp(string board, string expected)
    {
        using var game = new TestGame();
        var model = BoardModel.Parse(board);

        // Repeated because a single lucky draw could hide a pick of a card marked with "!".
        for (var draw = 0; draw < 20; draw++)
        {
            var cell = BoardCells.RandomNoPropCell(model, PlatformRules.Current);
            if (expected == "") Assert.Null(cell);
            else Assert.Equal(BoardFixtures.Cell(expected), cell);
        }
    }

    [Fact]
    public void RandomNoPropCellReachesEveryFreeCard()
    {
        using var game = new TestGame();
        var model = BoardModel.Parse("A B! C\nD E F!");

        // If the four free cells are equally likely, 200 draws will practically never miss one.
        var seen = Enumerable.Range(0, 200).Select(_ => BoardCells.RandomNoPropCell(model, PlatformRules.Current)!.Value).ToHashSet();

        Assert.Equal(BoardFixtures.Points("0,0 0,2 1,0 1,1").ToHashSet(), seen);
    }
}
