using Pairwyn.Engine;
using Pairwyn.Rules;
using Pairwyn.Rules.Board;

namespace Pairwyn.Board;

/// <summary>
/// The running game's side of the rules: the platform's seeded generator, the deal shuffle seeded
/// by the game clock's tick count, and the platform's log. One per platform, so parallel games
/// never share the shuffle's seeds.
/// </summary>
public sealed class PlatformRules : IRuleContext
{
    private readonly Platform _platform;
    private readonly RandomSortSeeds _seeds = new();

    private PlatformRules(Platform platform) => _platform = platform;

    public static PlatformRules Current => Platform.Current.Single(() => new PlatformRules(Platform.Current));

    public int Range(int min, int max) => _platform.Random.Range(min, max);

    public int NextShuffleSeed() => _seeds.Next(_platform.Clock.TickCount);

    public void LogError(string tag, string message) => _platform.Log.Error(tag, message);
}
