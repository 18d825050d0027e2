/*
 * Tests the board rules' shuffle, which keeps the elements but is not uniform: the first input
 * element ends up last. Runs with the same game seed and clock time repeat, yet two shuffles at
 * the same moment differ.
 */
using Xunit;

namespace Pairwyn.Tests.Board;

public class RandomSortTests
{
    [Fact]
    public void SmallListsHaveOnlyTheShapesTheInsertionAllows()
    {
        using var game = new TestGame();
        // The results fit an insertion that never appends: b goes before a, then c goes to the
        // front or between them. That gives cba or bca, two of the six possible orders.
        var threes = new HashSet<string>();
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(new[] { "a" }, Rules.Board.Utils.RandomSort(new[] { "a" }, PlatformRules.Current));
            Assert.Equal(new[] { "b", "a" }, Rules.Board.Utils.RandomSort(new[] { "a", "b" }, PlatformRules.Current));
            threes.Add(string.Concat(Rules.Board.Utils.RandomSort(new[] { "a", "b", "c" }, PlatformRules.Current)));
            game.Advance(0.001);
        }
        Assert.Equal(new HashSet<string> { "bca", "cba" }, threes);
        Assert.Empty(Rules.Board.Utils.RandomSort(Array.Empty<int>(), PlatformRules.Current));
    }

    [Fact]
    public void KeepsTheElementsAndLeavesTheFirstLast()
    {
        using var game = new TestGame();
        for (var i = 0; i < 50; i++)
        {
            var input = Enumerable.Range(10, 12).ToList();

            var sorted = Rules.Board.Utils.RandomSort(input, PlatformRules.Current);

            Assert.Equal(input, sorted.Order());
            Assert.Equal(10, sorted[^1]);
            game.Advance(0.0005);
        }
    }

    [Fact]
    public void SeedsFromTheGameClockSoSeededRunsRepeat()
    {
        List<int> Run()
        {
            using var game = new TestGame(seed: 3);
            game.Advance(1.234);
            return Rules.Board.Utils.RandomSort(Enumerable.Range(0, 20), PlatformRules.Current);
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void TwoShufflesInOneTickDiffer()
    {
        using var game = new TestGame();
        var input = Enumerable.Range(0, 20).ToList();

        // The clock does not move between the calls, so a seed taken from time alone would give
        // equal lists.
        Assert.NotEqual(Rules.Board.Utils.RandomSort(input, PlatformRules.Current), Rules.Board.Utils.RandomSort(input, PlatformRules.Current));
    }
}
