using BenchmarkDotNet.Attributes;

namespace Pairwyn.Bench.Board;

/// <summary>
/// The level's rules as the running game advances them: a frame of a full board with bombs, a clock
/// and flows in flight, and a match on it. A frame should cost next to nothing and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class LevelPlayBench
{
    private const double Frame = 1 / 60.0;

    private LevelPlay _play = null!;

    [GlobalSetup]
    public void Setup() => _play = Start();

    /// <summary>The largest board, full, with two bombs and a clock, counting.</summary>
    private static LevelPlay Start()
    {
        var grid = BoardModel.Parse(BoardRulesBench.DeadEndBoard);
        grid.SetProp(1, 1, GEnum_Prop.Bomb);
        grid.SetCountdown(1, 1, int.MaxValue / 2);
        grid.SetProp(5, 5, GEnum_Prop.Bomb);
        grid.SetCountdown(5, 5, int.MaxValue / 2);
        var level = new LevelDescription
        {
            Rows = grid.Rows, Columns = grid.Columns, CardCount = BoardCells.Active(grid).Count,
            HasClock = true, FullClock = int.MaxValue / 2, Flow = GEnum_Direction.Down, AutoShuffle = true,
            Pictures = Enumerable.Range(0, 20).ToList(),
        };
        var play = new LevelPlay(level, grid, new BenchRules(), _ => 40);
        play.Resume();
        return play;
    }

    /// <summary>One frame of game time: the board's steps and, once a second, the tick with its bombs.</summary>
    [Benchmark]
    public int AdvanceOneFrame() => _play.Advance(Frame).Count;

    /// <summary>A linked pair taken and the board played until it has settled (flow and check).</summary>
    [Benchmark]
    public int MatchAndSettle()
    {
        var play = Start();
        var grid = play.Grid;
        // Two cards of one picture side by side: the straight link.
        grid.SetImgId(11, 1, 99);
        grid.SetImgId(11, 2, 99);
        var events = play.Match(new CellPos(11, 1), new CellPos(11, 2)).Count;
        while (play.NextStepIn is { } next) events += play.Advance(next).Count;
        return events;
    }

    private sealed class BenchRules : IRuleContext
    {
        private readonly Random _random = new(1);
        private int _seed;
        public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
        public int NextShuffleSeed() => ++_seed;
        public void LogError(string tag, string message) { }
    }
}
