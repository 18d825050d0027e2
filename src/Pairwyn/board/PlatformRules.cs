using Pairwyn.Engine;
using Pairwyn.Rules;
using Pairwyn.Rules.Board;

namespace Pairwyn.Board;

/// <summary>
/// The running game's side of the rules: the platform's seeded generator, the seeds of the deal
/// shuffles, and the platform's log. One per platform, so parallel games never share the shuffle's seeds.
/// With a seed (--seed, and every recording and its replay) the deal seeds come from a generator of
/// their own seeded by it, so a deal does not hang on the frame it happens in: a replay whose taps land
/// a frame apart, or a window and a headless run, deal the same boards. Without one they follow the
/// game clock's tick count.
/// </summary>
public sealed class PlatformRules : IRuleContext
{
    private readonly Platform _platform;
    private readonly RandomSortSeeds _seeds = new();
    private readonly Random? _seededDeals;

    private PlatformRules(Platform platform)
    {
        _platform = platform;
        if (platform.Options.Seed is { } seed) _seededDeals = SeededRuleContext.DealSeeds(seed);
    }

    public static PlatformRules Current => Platform.Current.Single(() => new PlatformRules(Platform.Current));

    public int Range(int min, int max) => _platform.Random.Range(min, max);

    public int NextShuffleSeed() => _seededDeals?.Next() ?? _seeds.Next(_platform.Clock.TickCount);

    public void LogError(string tag, string message) => _platform.Log.Error(tag, message);
}
