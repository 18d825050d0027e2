namespace Pairwyn.LevelGen;

/// <summary>The bot's deals of one level at both paces, before its clock is chosen.</summary>
public sealed record Verified(LevelPlan Plan, BuiltLevel Draft, DealResult[] Steady, DealResult[] Brisk, int Attempts)
{
    public int Pairs => Draft.CardCount / 2;
    public int ThreeStarScore => LevelScore.Threshold(3, Pairs);

    public double SteadyMedianTime => Median(Steady.Where(d => d.Cleared).Select(d => d.EndTime));
    public double BriskMedianTime => Median(Brisk.Where(d => d.Cleared).Select(d => d.EndTime));
    public double DeadEndRate => Steady.Count(d => d.DeadEnds > 0) / (double)Steady.Length;

    /// <summary>
    /// The shortest clock that 19 of 20 steady deals beat and under which 19 of 20 brisk deals
    /// still reach the three-star score with their combo points and the seconds left.
    /// </summary>
    public int MinimumClock()
    {
        var need = Verifier.Required(Steady.Length);
        var clear = Steady.Where(d => d.Cleared).Select(d => LevelScore.ShortestClock(d.TicksAtEnd, d.ComboScore, Pairs, 0)).Order().ToList();
        var stars = Brisk.Where(d => d.Cleared).Select(d => LevelScore.ShortestClock(d.TicksAtEnd, d.ComboScore, Pairs, 3)).Order().ToList();
        if (clear.Count < need || stars.Count < need) throw new InvalidOperationException($"level {Plan.Total} cannot meet its clock");
        return Math.Max(clear[need - 1], stars[need - 1]);
    }

    public static double Median(IEnumerable<double> values)
    {
        var list = values.Order().ToList();
        if (list.Count == 0) return 0;
        return list.Count % 2 == 1 ? list[list.Count / 2] : (list[list.Count / 2 - 1] + list[list.Count / 2]) / 2;
    }
}

/// <summary>
/// Plays every planned level with the bot and, when a level misses its goals, eases the part that
/// failed (more copies of each picture, gentler bombs, reshuffling, a still board) and plays it again.
/// </summary>
/// <remarks>
/// A card bomb must be able to go off: on a level with a clock its fuse is shorter than the clock
/// (<see cref="FuseUnder"/>), or the clock would always end the level first and the bomb mean nothing.
/// </remarks>
public sealed class Verifier
{
    public const int Deals = 20;
    public const double SteadyPace = 1.5;
    public const double BriskPace = 1.0;

    private readonly SolverBot _bot;

    public Verifier(SolverBot bot)
    {
        _bot = bot;
    }

    /// <summary>A fuse that burns out before a clock of <paramref name="clockSeconds"/> does: three quarters of it, in whole 5 s.</summary>
    public static int FuseUnder(int clockSeconds) => Math.Max(10, clockSeconds * 3 / 4 / 5 * 5);

    /// <summary>The level's card bombs outlast its clock.</summary>
    public static bool FuseOutlastsClock(LevelPlan plan, int clockSeconds) =>
        plan.CellBombs > 0 && clockSeconds > 0 && plan.CellBombSeconds >= clockSeconds;

    /// <summary>19 of 20: the share of deals a level must pass.</summary>
    public static int Required(int deals) => (int)Math.Ceiling(deals * 0.95);

    /// <param name="longestFuse">The longest a card bomb's fuse may be: easing lengthens fuses, never beyond it.</param>
    public Verified Verify(LevelPlan plan, int longestFuse = int.MaxValue)
    {
        for (var attempt = 0; ; attempt++)
        {
            var eased = Ease(plan, attempt);
            var tried = eased with { CellBombSeconds = Math.Min(eased.CellBombSeconds, longestFuse) };
            var draft = LevelBuilder.Build(tried, 0);
            var level = LevelFileReader.Parse(draft.ToJson(), $"{draft.Folder}/Level_{tried.Index}");
            var pictures = Curriculum.ThemePictures(tried.ThemeId);
            var steady = new DealResult[Deals];
            var brisk = new DealResult[Deals];
            for (var d = 0; d < Deals; d++)
            {
                steady[d] = _bot.Play(level, pictures, SteadyPace, tried.Seed + 31 * d);
                brisk[d] = _bot.Play(level, pictures, BriskPace, tried.Seed + 31 * d + 1_000_003);
            }
            var result = new Verified(tried, draft, steady, brisk, attempt + 1);
            if (Passes(result)) return result;
            if (attempt >= 5) throw new InvalidOperationException($"level {plan.Total} fails after {attempt + 1} attempts");
        }
    }

    private static bool Passes(Verified v)
    {
        var need = Required(Deals);
        if (v.Steady.Count(d => d.Cleared) < need || v.Brisk.Count(d => d.Cleared) < need) return false;
        // Without a clock the time score is nothing to count on: combo points alone must reach three stars.
        if (!v.Plan.Clock && v.Brisk.Count(d => d.Cleared && d.ComboScore >= v.ThreeStarScore) < need) return false;
        return true;
    }

    private static LevelPlan Ease(LevelPlan plan, int attempt) => attempt switch
    {
        0 => plan,
        1 => plan with { PictureCount = Math.Max(2, plan.PictureCount * 3 / 4) },
        2 => plan with { PictureCount = Math.Max(2, plan.PictureCount * 2 / 3), CellBombSeconds = 90, GlobalBombs = Math.Min(1, plan.GlobalBombs) },
        3 => plan with { PictureCount = Math.Max(2, plan.PictureCount / 2), CellBombSeconds = 90, GlobalBombs = Math.Min(1, plan.GlobalBombs), Seed = plan.Seed + 1 },
        4 => plan with { PictureCount = Math.Max(2, plan.PictureCount / 2), AutoShuffle = true, CellBombSeconds = 90, Seed = plan.Seed + 2 },
        _ => plan with { PictureCount = Math.Max(2, plan.PictureCount / 2), AutoShuffle = true, CellBombSeconds = 90, GlobalBombs = 0, CellBombs = 0, Seed = plan.Seed + 3 },
    };
}
