using Xunit;

namespace Pairwyn.Tests.Board;

public class RandomSortTests
{
    [Fact]
    public void SmallListsHaveOnlyTheShapesTheInsertionAllows()
    {
        using var game = new TestGame();
        var threes = new HashSet<string>();
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(new[] { "a" }, Utils.RandomSort(new[] { "a" }));
            Assert.Equal(new[] { "b", "a" }, Utils.RandomSort(new[] { "a", "b" }));
            threes.Add(string.Concat(Utils.RandomSort(new[] { "a", "b", "c" })));
            game.Advance(0.001);
        }
        Assert.Equal(new HashSet<string> { "bca", "cba" }, threes);
        Assert.Empty(Utils.RandomSort(Array.Empty<int>()));
    }

    [Fact]
    public void KeepsTheElementsAndLeavesTheFirstLast()
    {
        using var game = new TestGame();
        for (var i = 0; i < 50; i++)
        {
            var input = Enumerable.Range(10, 12).ToList();

            var sorted = Utils.RandomSort(input);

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
            return Utils.RandomSort(Enumerable.Range(0, 20));
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void TwoShufflesInOneTickDiffer()
    {
        using var game = new TestGame();
        var input = Enumerable.Range(0, 20).ToList();

        Assert.NotEqual(Utils.RandomSort(input), Utils.RandomSort(input));
    }
}
