using BenchmarkDotNet.Attributes;

namespace Pairwyn.Bench.Board;

/// <summary>
/// The board rules at their worst on the largest board (10 columns x 14 rows with the ring).
/// Both boards were found by a hill climb that maximised the cells the search reads.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class BoardRulesBench
{
    /// <summary>92 cards, no pair links: the whole search runs and fails (about 23 000 cell reads).</summary>
    public const string DeadEndBoard = """
        # # # # # # # # # #
        # G T B I N L P K #
        # R B T B T J B M #
        # B T B T B T . L #
        # C I T B T B J T #
        # K T B T B T B P #
        # N B T B I J R E #
        # T J C I B T B N #
        # P B T B I B T I #
        # F I B J B N B F #
        # J B J T I B I G #
        # I T . B . J . B #
        # L P I J T B N R #
        # # # # # # # # # #
        """;

    /// <summary>The A pair at (1,3) and (12,8) links only after most of the two-corner walks (about 360 cell reads).</summary>
    public const string LongestCompareBoard = """
        # # # # # # # # # #
        # . . A . . . . . #
        # . B . . . . . . #
        # B B . . . . . . #
        # B . . . . . . . #
        # . . . . . . . . #
        # B . . . . . . . #
        # . . . . . . . . #
        # B . . . . . . . #
        # . . . . . . . . #
        # . B . . . . . . #
        # . . B B B B B B #
        # . B . . . . . A #
        # # # # # # # # # #
        """;

    private static readonly CellPos LongestA = new(1, 3);
    private static readonly CellPos LongestB = new(12, 8);

    private DeadEndSearch _deadEnd = null!;
    private LinkPathRule _longest = null!;

    [GlobalSetup]
    public void Setup()
    {
        _deadEnd = new DeadEndSearch(new LinkPathRule(BoardModel.Parse(DeadEndBoard)));
        if (_deadEnd.CheckDeadEnd().Outcome != DeadEndOutcome.DeadEnd)
            throw new InvalidOperationException("The dead-end board has a linkable pair.");
        _longest = new LinkPathRule(BoardModel.Parse(LongestCompareBoard));
        if (!_longest.CompareCellCard(LongestA, LongestB))
            throw new InvalidOperationException("The longest-compare pair does not link.");
    }

    [Benchmark]
    public DeadEndOutcome CheckDeadEndNoPair() => _deadEnd.CheckDeadEnd().Outcome;

    [Benchmark]
    public bool CompareCellCardWorstCase()
    {
        _longest.ClearLinePoints();
        return _longest.CompareCellCard(LongestA, LongestB);
    }
}
