namespace Pairwyn.LevelGen;

/// <summary>
/// The clock of one level, chosen after both players have played it: of the clocks in whole 5 s up to twice the
/// typical player's median time (a longer clock would only be a number on the screen), those under which the
/// typical player clears at least the curve's floor, the brisk player every deal, every card bomb's fuse ends
/// before the clock, and an appearing bomb can go off; of those, the one whose typical three-star share is closest
/// to the curve's (the longer on a tie). A level that shows a feature for the first time must be cleared by every
/// typical deal: the feature is met, never failed on.
/// </summary>
public static class ClockChoice
{
    /// <summary>An appearing bomb lands two seconds after the first tick and burns 90 s: a clock must outlast tick 93.</summary>
    public const int AppearingBombClock = 95;

    public sealed record Result(int Clock, string? Problem, int? ShorterFuse = null);

    public static Result Choose(LevelPlan plan, Measured deals, double position)
    {
        var clearFloor = plan.Intro != "" ? 1.0 : DifficultyCurve.ClearFloor(position);
        var starFloor = DifficultyCurve.ThreeStarFloor(position);
        var target = DifficultyCurve.ThreeStars(position);

        if (!plan.Clock)
        {
            if (deals.TypicalClear(0) < clearFloor) return new Result(0, $"typical clears {deals.TypicalClear(0):P0} without a clock");
            if (deals.BriskClear(0) < DifficultyCurve.BriskClearFloor) return new Result(0, $"brisk clears {deals.BriskClear(0):P0}");
            if (deals.TypicalThreeStars(0) < starFloor) return new Result(0, $"typical three stars {deals.TypicalThreeStars(0):P0} without a clock");
            return new Result(0, null);
        }

        var longest = (int)(2 * deals.TypicalMedianTime) / 5 * 5;
        if (longest < 10)
            return new Result(0, "the typical player clears no deal: " + string.Join(", ", deals.Typical.GroupBy(d => d.Failure).Select(g => $"{g.Count()} {g.Key}")));
        var shortest = 10;
        if (plan.CellBombs > 0)
        {
            // The fuse must end before the clock can: at most three quarters of the longest clock.
            if (plan.CellBombSeconds + 5 > longest) return new Result(0, "fuse outlasts the clock", ShorterFuse: FuseUnder(longest));
            shortest = Math.Max(shortest, plan.CellBombSeconds + 5);
        }
        if (plan.GlobalBombs > 0)
        {
            if (AppearingBombClock > longest) return new Result(0, $"an appearing bomb needs {AppearingBombClock} s, the clock may be {longest} s");
            shortest = Math.Max(shortest, AppearingBombClock);
        }

        int? best = null;
        var bestMiss = double.MaxValue;
        var clearsAtLongest = deals.TypicalClear(longest);
        for (var clock = shortest; clock <= longest; clock += 5)
        {
            if (deals.TypicalClear(clock) < clearFloor || deals.BriskClear(clock) < DifficultyCurve.BriskClearFloor) continue;
            var miss = Math.Abs(deals.TypicalThreeStars(clock) - target);
            if (miss <= bestMiss + 1e-9)
            {
                best = clock;
                bestMiss = miss;
            }
        }
        if (best is not { } chosen) return new Result(0, $"typical clears {clearsAtLongest:P0} at the longest clock {longest} s (floor {clearFloor:P0})");
        if (deals.TypicalThreeStars(chosen) < starFloor) return new Result(0, $"typical three stars {deals.TypicalThreeStars(chosen):P0} at {chosen} s (floor {starFloor:P0})");
        return new Result(chosen, null);
    }

    /// <summary>A fuse that burns out before a clock of <paramref name="clockSeconds"/> does: three quarters of it, in whole 5 s.</summary>
    public static int FuseUnder(int clockSeconds) => Math.Max(10, clockSeconds * 3 / 4 / 5 * 5);
}
