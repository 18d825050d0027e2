namespace Pairwyn.LevelGen;

/// <summary>
/// One level's deals by both players, before or after its clock is chosen: every figure of the difficulty curve
/// (clears, three stars, times) is read from here for any clock, so the clock can be chosen after the play.
/// </summary>
public sealed record Measured(DealResult[] Typical, DealResult[] Brisk, int Pairs)
{
    public const int Deals = 20;

    public static Measured Play(SolverBot bot, LevelData file, int themePictures, int seed)
    {
        var level = LevelDescription.Of(file);
        var typical = new DealResult[Deals];
        var brisk = new DealResult[Deals];
        for (var d = 0; d < Deals; d++)
        {
            typical[d] = bot.Play(level, themePictures, PlayerModel.Typical, seed + 31 * d);
            brisk[d] = bot.Play(level, themePictures, PlayerModel.Brisk, seed + 31 * d + 1_000_003);
        }
        return new Measured(typical, brisk, level.Pairs);
    }

    /// <summary>Share of deals that clear the board before a clock of <paramref name="clock"/> seconds (0: none) runs out.</summary>
    public static double ClearRate(IReadOnlyCollection<DealResult> deals, int clock) =>
        deals.Count(d => d.Cleared && LevelScore.BeatsClock(clock, d.TicksAtEnd)) / (double)deals.Count;

    /// <summary>Share of deals that clear in time with three stars: combo points plus the seconds left.</summary>
    public static double ThreeStarRate(IReadOnlyCollection<DealResult> deals, int clock, int pairs) =>
        deals.Count(d => d.Cleared && LevelScore.BeatsClock(clock, d.TicksAtEnd)
            && LevelScore.FinalStars(d.ComboScore, LevelScore.SecondsLeft(clock, d.TicksAtEnd), pairs) == 3) / (double)deals.Count;

    public double TypicalClear(int clock) => ClearRate(Typical, clock);
    public double TypicalThreeStars(int clock) => ThreeStarRate(Typical, clock, Pairs);
    public double BriskClear(int clock) => ClearRate(Brisk, clock);
    public double BriskThreeStars(int clock) => ThreeStarRate(Brisk, clock, Pairs);

    /// <summary>The typical player's median time to clear the board, whatever the clock (its deals that cleared).</summary>
    public double TypicalMedianTime => Median(Typical.Where(d => d.Cleared).Select(d => d.EndTime));
    public double BriskMedianTime => Median(Brisk.Where(d => d.Cleared).Select(d => d.EndTime));

    /// <summary>Share of the typical player's deals that met a dead end (reshuffled, or lost without auto-shuffle).</summary>
    public double DeadEndRate => Typical.Count(d => d.DeadEnds > 0) / (double)Typical.Length;

    public static double Median(IEnumerable<double> values)
    {
        var list = values.Order().ToList();
        if (list.Count == 0) return 0;
        return list.Count % 2 == 1 ? list[list.Count / 2] : (list[list.Count / 2 - 1] + list[list.Count / 2]) / 2;
    }
}
