namespace Pairwyn.Tests.Board;

/// <summary>The rules' context without a running game: a seeded generator, counted shuffle seeds and a kept log.</summary>
public sealed class SeededRules(int seed) : IRuleContext
{
    private readonly System.Random _random = new(seed);
    private readonly RandomSortSeeds _seeds = new();

    public List<string> Errors { get; } = new();

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public int NextShuffleSeed() => _seeds.Next(0);

    public void LogError(string tag, string message) => Errors.Add($"{tag}: {message}");
}
