namespace Pairwyn.LevelGen;

/// <summary>One level as it ships: its plan after any easing, its file, both players' deals and its clock.</summary>
public sealed record Verified(LevelPlan Plan, BuiltLevel Level, Measured Deals, int Attempts, double Target3Stars)
{
    /// <summary>Why the earlier plans of this level were eased.</summary>
    public IReadOnlyList<string> Eased { get; init; } = [];

    public int Clock => Level.ClockSeconds;
    public double TypicalClear => Deals.TypicalClear(Clock);
    public double TypicalThreeStars => Deals.TypicalThreeStars(Clock);
    public double BriskClear => Deals.BriskClear(Clock);
    public double BriskThreeStars => Deals.BriskThreeStars(Clock);
}

/// <summary>
/// Plays every planned level with both players, chooses its clock against the difficulty curve
/// (<see cref="ClockChoice"/>) and, when no clock can meet the curve's floors, eases the part that failed (more
/// copies of each picture, gentler bombs, reshuffling) and plays it again.
/// </summary>
public sealed class Verifier(SolverBot bot)
{
    private const int MaxAttempts = 10;

    public Verified Verify(LevelPlan plan, int levelsInSection)
    {
        var position = DifficultyCurve.Position(plan, levelsInSection);
        var problems = new List<string>();
        var tried = plan;
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var draft = LevelBuilder.Build(tried, 0);
            var level = LevelFileReader.Parse(draft.ToJson(), $"{draft.Folder}/Level_{tried.Index}");
            var deals = Measured.Play(bot, level, Curriculum.ThemePictures(tried.ThemeId), tried.Seed);
            var choice = ClockChoice.Choose(tried, deals, position);
            if (choice.Problem == null)
                return new Verified(tried, LevelBuilder.Build(tried, choice.Clock), deals, attempt + 1, DifficultyCurve.ThreeStars(position)) { Eased = problems };
            problems.Add($"{choice.Problem} [{tried.Shape.Name} {tried.Width}x{tried.Height}, {tried.PictureCount} pictures, {tried.Flow}, {Report.Features(tried)}]");
            // A card bomb's fuse that outlasts every clock the curve allows is shortened under it; anything else is eased.
            tried = choice.ShorterFuse is { } fuse && fuse < tried.CellBombSeconds
                ? tried with { CellBombSeconds = fuse }
                : Easier(tried, deals) with { Seed = plan.Seed + attempt + 1 };
        }
        throw new InvalidOperationException($"level {plan.Total + 1} meets no clock after {MaxAttempts} attempts: {string.Join("; ", problems)}");
    }

    /// <summary>
    /// The plan eased where the typical player lost: bombs that went off come fewer, then not at all (on a level that
    /// shows them, slower, then on a smaller board); dead ends on a board that does not reshuffle make it reshuffle
    /// (or, where that board is the feature shown, come with fewer pictures); mystery cards come fewer; a board merely
    /// too slow for the clock comes with fewer pictures, then smaller. A level that shows a feature keeps it.
    /// </summary>
    private static LevelPlan Easier(LevelPlan plan, Measured deals)
    {
        var lost = deals.Typical.Where(d => !d.Cleared).GroupBy(d => d.Failure).ToDictionary(g => g.Key, g => g.Count());
        var bombs = lost.GetValueOrDefault(nameof(GEnum_Fail.Bomb));
        var deadEnds = lost.GetValueOrDefault(nameof(GEnum_Fail.DeadEnd));
        var introduces = (string feature) => plan.Intro == feature;
        if (bombs > 0 && bombs >= deadEnds)
        {
            if (plan.CellBombs > 1 || plan.GlobalBombs > 1)
                return plan with { CellBombs = Math.Min(1, plan.CellBombs), GlobalBombs = Math.Min(1, plan.GlobalBombs) };
            // A bomb that still goes off is taken away, unless the level is there to show it: then its fuse
            // lengthens, then the board shrinks. Where bombs stay, their short fuses are the challenge.
            if (!introduces("card bombs") && !introduces("appearing bombs")) return plan with { CellBombs = 0, GlobalBombs = 0 };
            if (plan.CellBombs > 0 && plan.CellBombSeconds < GameConfig.Game_Prop_Bomb_time)
                return plan with { CellBombSeconds = Math.Min(GameConfig.Game_Prop_Bomb_time, plan.CellBombSeconds + 15) };
            return Smaller(plan);
        }
        if (deadEnds > 0 && !plan.AutoShuffle)
            return introduces("no auto-shuffle") ? FewerPictures(plan) : plan with { AutoShuffle = true };
        if (plan.MemoryCount > 2 && !introduces("mystery cards"))
            return plan with { MemoryCount = Math.Max(2, plan.MemoryCount * 2 / 3 / 2 * 2) };
        return plan.PictureCount > plan.Width * plan.Height / 8 ? FewerPictures(plan) : Smaller(plan);
    }

    private static LevelPlan FewerPictures(LevelPlan plan) => plan with { PictureCount = Math.Max(2, plan.PictureCount * 4 / 5) };

    /// <summary>The same outline at about four fifths of its cards, with as many pictures per card as before.</summary>
    private static LevelPlan Smaller(LevelPlan plan)
    {
        var cards = Shape.CardCount(plan.Shape.Draw(plan.Width, plan.Height));
        var (w, h) = Curriculum.PickSize(plan.Shape, cards * 0.8);
        if (w * h >= plan.Width * plan.Height) (w, h) = Curriculum.PickSize(Shapes.Full, cards * 0.8);
        var smaller = Shape.CardCount(plan.Shape.Draw(w, h));
        return plan with
        {
            Width = w,
            Height = h,
            PictureCount = Math.Max(2, plan.PictureCount * smaller / cards),
            MemoryCount = plan.MemoryCount == 0 ? 0 : Math.Max(2, plan.MemoryCount * smaller / cards / 2 * 2),
        };
    }
}
