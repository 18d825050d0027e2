namespace Pairwyn.LevelGen;

/// <summary>One shipped level with its clock and the figures the report shows.</summary>
public sealed record Tuned(Verified Verified, BuiltLevel Level, double BaseDifficulty, double TimePressure)
{
    public double Difficulty => BaseDifficulty + ClockTuner.TimeWeight * TimePressure;
    public int Clock => Level.ClockSeconds;

    /// <summary>Steady deals that clear the board before the clock runs out.</summary>
    public double ClearRate => Verified.Steady.Count(d => d.Cleared && LevelScore.BeatsClock(Clock, d.TicksAtEnd)) / (double)Verified.Steady.Length;

    public double ThreeStarRate => Verified.Brisk.Count(d => d.Cleared && Stars(d) == 3) / (double)Verified.Brisk.Length;

    /// <summary>The stars of a cleared deal under this level's clock, by the game's own star rule.</summary>
    public int Stars(DealResult d) => LevelScore.FinalStars(d.ComboScore, LevelScore.SecondsLeft(Clock, d.TicksAtEnd), Verified.Pairs);
}

/// <summary>
/// Difficulty is the board (pairs, pictures), its features and the pressure of the clock (the steady
/// player's time over the clock's length). The clock is the fine knob: a level whose board is
/// easier than its neighbours gets a tighter clock, one that is harder a looser clock, so the curve
/// rises in small steps while no clock is ever shorter than the bot's goals allow.
/// </summary>
public static class ClockTuner
{
    public const double TimeWeight = 3.0;
    // A clock looser than four times the steady player's time would only be a number on the screen.
    private const double LowestPressure = 0.25;

    public static double BaseDifficulty(Verified v)
    {
        var p = v.Plan;
        var d = 3.0 * v.Pairs / 48.0 + Math.Min(p.PictureCount, 30) / 24.0;
        d += p.Flow switch
        {
            GEnum_Direction.Up or GEnum_Direction.Down or GEnum_Direction.Left or GEnum_Direction.Right => 0.3,
            GEnum_Direction.Random => 0.5,
            _ => 0,
        };
        d += 2.0 * p.MemoryCount / v.Draft.CardCount;
        if (p.CellBombs > 0) d += 0.2 * p.CellBombs + 0.6 * (GameConfig.Game_Prop_Bomb_time - p.CellBombSeconds) / 45.0;
        d += 0.25 * p.GlobalBombs;
        if (!p.AutoShuffle) d += 0.6;
        d += 0.5 * v.DeadEndRate;
        return d;
    }

    /// <summary>
    /// The pressure the clock should add at this point of the game: none before clocks exist, a loose
    /// clock when they arrive, then tighter as the game goes on.
    /// </summary>
    private static double PressureGoal(LevelPlan p) =>
        p.Clock ? 0.1 + 0.6 * Math.Pow(Math.Clamp((p.Total - 10) / (double)(Curriculum.LastLevel - 10), 0, 1), 0.55) : 0;

    public static List<Tuned> Tune(IReadOnlyList<Verified> levels)
    {
        var n = levels.Count;
        var baseD = levels.Select(BaseDifficulty).ToArray();
        // What each level can be: from its loosest clock to the tightest one the bot's goals allow.
        var lowest = new double[n];
        var highest = new double[n];
        for (var i = 0; i < n; i++)
        {
            var v = levels[i];
            var tightest = v.Plan.Clock ? v.SteadyMedianTime / RoundUp(v.MinimumClock()) : 0;
            lowest[i] = baseD[i] + TimeWeight * Math.Min(Math.Min(LowestPressure, PressureGoal(v.Plan)), tightest);
            highest[i] = baseD[i] + TimeWeight * tightest;
        }

        // The wished-for curve: the board's own difficulty averaged over its neighbours and never
        // falling, plus the pressure goal; held inside what each level can be, smoothed again by a
        // moving median and made never to fall. Each level's clock then lands it on that curve.
        var top = 0.0;
        var wish = new double[n];
        for (var i = 0; i < n; i++)
        {
            var mean = baseD[Math.Max(0, i - 8)..(Math.Min(n - 1, i + 8) + 1)].Average();
            top = Math.Max(top, mean);
            wish[i] = Math.Clamp(top + TimeWeight * PressureGoal(levels[i].Plan), lowest[i], highest[i]);
        }
        var curve = new double[n];
        top = 0;
        for (var i = 0; i < n; i++)
        {
            var window = wish[Math.Max(0, i - 6)..(Math.Min(n - 1, i + 6) + 1)].Order().ToArray();
            top = Math.Max(top, window[window.Length / 2]);
            curve[i] = top;
        }

        var tuned = new List<Tuned>(n);
        for (var i = 0; i < n; i++)
        {
            var v = levels[i];
            if (!v.Plan.Clock)
            {
                tuned.Add(new Tuned(v, LevelBuilder.Build(v.Plan, 0), baseD[i], 0));
                continue;
            }
            var median = v.SteadyMedianTime;
            var minimum = RoundUp(v.MinimumClock());
            var pressure = (Math.Clamp(curve[i], lowest[i], highest[i]) - baseD[i]) / TimeWeight;
            var clock = Math.Max(minimum, RoundUp((int)Math.Ceiling(median / pressure)));
            tuned.Add(new Tuned(v, LevelBuilder.Build(v.Plan, clock), baseD[i], median / clock));
        }
        return tuned;
    }

    // Clocks in whole five seconds read as designed ("1:35"), not as computed.
    private static int RoundUp(int seconds) => (seconds + 4) / 5 * 5;
}
