namespace Pairwyn.Rules;

/// <summary>
/// The rules' draws of a seeded game with nothing else drawing beside them: the generator the game's
/// own seeded platform makes from the seed, and deal shuffles seeded from a generator of their own
/// (<see cref="DealSeeds"/>), as a seeded game's are. A tool playing levels (the solver bot) plays
/// exactly the game's draws this way without the game.
/// </summary>
public sealed class SeededRuleContext(int seed) : IRuleContext
{
    private readonly Random _random = new(seed);
    private readonly Random _deals = DealSeeds(seed);

    /// <summary>The generator a seeded game seeds its deal shuffles from: apart from the main one, so how often the rest of the game draws never moves a deal.</summary>
    public static Random DealSeeds(int seed) => new(unchecked(seed * 31 + 0x5EED));

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public int NextShuffleSeed() => _deals.Next();

    /// <summary>A rule's recovered fault goes to standard error: a tool has no log of its own.</summary>
    public void LogError(string tag, string message) => Console.Error.WriteLine($"error: {tag}: {message}");
}
