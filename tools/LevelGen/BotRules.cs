namespace Pairwyn.LevelGen;

/// <summary>
/// The rules' draws in the bot's deals: the main generator seeded as a seeded game seeds it, and deal shuffles
/// seeded from the tick count of a clock of the bot's own, which starts at a moment of its own for each seed and
/// runs with every second the bot waits. The shipped levels were chosen and their clocks tuned on exactly these
/// deals: drawing them any other way (a seeded game today seeds its shuffles from a generator apart) makes the
/// generator pick other levels than the ones players have, and their saved progress points into.
/// </summary>
public sealed class BotRules : IRuleContext
{
    private readonly Random _random;
    private readonly RandomSortSeeds _seeds = new();
    // Seconds as the clock adds them up, one wait after another: the tick count is truncated from this sum,
    // so it must be summed in the same steps to give the same seeds.
    private double _seconds;

    public BotRules(int seed)
    {
        _random = new Random(seed);
        _seconds = 1 + seed % 9973 * 0.0137;
    }

    /// <summary>Lets the bot's clock run; call it before the level's own time passes, so a reshuffle on the way sees the clock at the end of the wait.</summary>
    public void Advance(double seconds) => _seconds += Math.Max(0, seconds);

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public int NextShuffleSeed() => _seeds.Next((int)(_seconds * 1000.0));

    /// <summary>A rule's recovered fault goes to standard error: a tool has no log of its own.</summary>
    public void LogError(string tag, string message) => Console.Error.WriteLine($"error: {tag}: {message}");
}
