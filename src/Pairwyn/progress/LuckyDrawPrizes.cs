using System.Globalization;
using Pairwyn.Rules.Tables;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

/// <summary>One slot of one wheel level: what it gives and how likely it is.</summary>
public sealed class RewardData
{
    public int index;
    public GEnum_Money rewardType;
    public int count;
    public float prob;
}

/// <summary>
/// The lucky wheel's prizes by level (one row per table row, six slots each) and the weighted draw.
/// The draw is decided before the wheel turns; the wheel only shows it.
/// </summary>
public static class LuckyDrawPrizes
{
    public const int SlotCount = 6;

    /// <summary>The prize grid; a list value that does not parse counts as 0.</summary>
    public static RewardData[][] Build(IReadOnlyList<LuckyDrawTemplete> table) =>
        table.Select(row =>
        {
            var kinds = Split(row.reward);
            var counts = Split(row.count);
            var weights = Split(row.prob);
            return Enumerable.Range(0, SlotCount).Select(i => new RewardData
            {
                index = i,
                rewardType = (GEnum_Money)(int)At(kinds, i),
                count = (int)At(counts, i),
                prob = (float)At(weights, i),
            }).ToArray();
        }).ToArray();

    private static string[] Split(string list) => list.Split(',', StringSplitOptions.TrimEntries);

    private static decimal At(string[] values, int i) =>
        i < values.Length && decimal.TryParse(values[i], NumberStyles.Number, CultureInfo.InvariantCulture, out var v) ? v : 0m;

    /// <summary>
    /// The slot for a uniform draw <paramref name="unit"/> in [0, 1): r = unit × (sum of weights), then
    /// the first slot whose weight exceeds what is left of r. r never reaches the sum, so a slot of
    /// weight 0 is never chosen while another has weight; with no weight at all the last slot stands.
    /// </summary>
    public static int ChooseSlot(IReadOnlyList<RewardData> row, float unit)
    {
        var sum = 0f;
        foreach (var slot in row) sum += Math.Max(0, slot.prob);
        if (sum <= 0) return SlotCount - 1;
        var r = Math.Clamp(unit, 0f, 1f) * sum;
        // Rounding may carry a draw just under 1 up to the sum itself: keep it inside [0, s).
        if (r >= sum) r = MathF.BitDecrement(sum);
        for (var i = 0; i < row.Count; i++)
        {
            var weight = Math.Max(0, row[i].prob);
            if (r < weight) return i;
            r -= weight;
        }
        return SlotCount - 1;
    }

    /// <summary>Whether the game can hand out a prize of this kind from the wheel.</summary>
    public static bool CanGrant(GEnum_Money kind) => kind is GEnum_Money.Coin or GEnum_Money.Hint or GEnum_Money.Shuffle;
}
