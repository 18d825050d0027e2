namespace Pairwyn.Progress;

/// <summary>
/// A moment a daily allowance counts from (the start that opened the last new day, the last VIP
/// award) read on a clock the player may have moved. The anchor itself never moves back:
/// <list type="bullet">
/// <item>On a clock at or after the anchor, the time since is measured from the anchor.</item>
/// <item>On a clock before it (set back, or once set far ahead and now put right), it is measured from
/// the first start that found the clock behind, so a player is never held more than a day.</item>
/// <item>Once the clock shows the anchor's time again, that start no longer counts: the time before the
/// anchor was already counted once. So moving the clock back and forth between two days gives nothing.</item>
/// </list>
/// </summary>
public readonly record struct DayAnchor(DateTime Anchor, DateTime BehindSince)
{
    public static readonly TimeSpan Day = TimeSpan.FromDays(1);

    /// <summary>No start found the clock behind the anchor.</summary>
    public static DateTime NotBehind => DateTime.MinValue;

    public bool Behind(DateTime now) => now < Anchor;

    /// <summary>What a start at <paramref name="now"/> keeps: when the clock was first found behind, or none.</summary>
    public DayAnchor At(DateTime now)
    {
        if (!Behind(now)) return this with { BehindSince = NotBehind };
        // Found behind for the first time, or set back even further since: counted from now.
        return BehindSince == NotBehind || BehindSince > now ? this with { BehindSince = now } : this;
    }

    /// <summary>The time that counts as passed since the anchor; zero on a clock behind it that no start has seen yet.</summary>
    public TimeSpan Since(DateTime now)
    {
        if (!Behind(now)) return now - Anchor;
        return BehindSince == NotBehind || BehindSince > now ? TimeSpan.Zero : now - BehindSince;
    }

    public bool DayPassed(DateTime now) => Since(now) >= Day;
}
