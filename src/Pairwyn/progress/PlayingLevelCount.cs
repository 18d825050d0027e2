using Pairwyn.Engine;

namespace Pairwyn.Progress;

/// <summary>
/// Counts a position (section, level) as a total level index. Only the level files know how long each
/// section is: the level manager answers from the moment it exists; before, no section is loaded, so a
/// level counts as its own index, as the level manager would count it too.
/// </summary>
public sealed class PlayingLevelCount
{
    public static PlayingLevelCount Current => Platform.Current.Single(() => new PlayingLevelCount());

    public Func<int, int, int> Total { get; set; } = (_, level) => level;

    /// <summary>The total index the level files give the level at a position; throws where there is no such level (none loaded yet, or past the end).</summary>
    public Func<int, int, int> OfLevel { get; set; } = (_, _) => throw new InvalidOperationException("no level file is loaded");
}
