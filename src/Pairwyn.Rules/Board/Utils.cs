namespace Pairwyn.Rules.Board;

/// <summary>Helpers shared by the game's rules.</summary>
public static class Utils
{
    /// <summary>
    /// The shuffle of every picture deal. Each element after the first is inserted at a random index
    /// from 0 to n − 1, never at n, so the first input element always ends last: kept on purpose,
    /// the first card of a fresh deal relies on it.
    /// </summary>
    public static List<T> RandomSort<T>(IEnumerable<T> list, IRuleContext rules)
    {
        var random = new System.Random(rules.NextShuffleSeed());
        var result = new List<T>();
        foreach (var item in list)
        {
            if (result.Count == 0) result.Add(item);
            else result.Insert(random.Next(0, result.Count), item);
        }
        return result;
    }
}

/// <summary>
/// Seeds for <see cref="Utils.RandomSort"/>: the game clock's tick count, so seeded headless runs
/// deal the same boards. A board that re-deals until a pair links shuffles many times within one
/// millisecond; a repeated seed would give the same stuck deal forever, so a seed already used
/// moves on by one instead.
/// </summary>
public sealed class RandomSortSeeds
{
    private long _last = long.MinValue;

    public int Next(int tickCount)
    {
        _last = tickCount > _last ? tickCount : _last + 1;
        return unchecked((int)_last);
    }
}
