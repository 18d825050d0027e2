namespace Pairwyn.LevelGen;

/// <summary>
/// What the typical player should meet, section by section: three stars for nearly everyone at first, fewer as
/// the game goes on, down to about one deal in three in the last sections; clears nearly always for the first
/// six sections, then a little less, never under three in four deals per level. Each level's target follows a
/// smooth line through its section's, so the curve has no steps at the section ends.
/// </summary>
public static class DifficultyCurve
{
    /// <summary>The typical player's three-star share wished for at a (fractional) section.</summary>
    public static double ThreeStars(double section) =>
        section <= 1 ? 0.93 : Math.Max(0.30, 0.93 - 0.55 * (section - 1) / 19.0);

    /// <summary>The share of typical deals a level must let clear: 95 % to section 5, then down to 75 % by section 20.</summary>
    public static double ClearFloor(double section) =>
        section <= 5.5 ? 0.95 : Math.Max(0.75, 0.95 - 0.20 * (section - 5.5) / 14.5);

    /// <summary>The three-star share a level may not fall under: the first two sections are for everyone.</summary>
    public static double ThreeStarFloor(double section) => section < 2 ? 0.9 : Math.Max(0.2, ThreeStars(section) - 0.15);

    /// <summary>
    /// The brisk player clears every level: all 20 of its deals when the level is made, so that another 20 deals
    /// still clear 19 or more.
    /// </summary>
    public const double BriskClearFloor = 1.0;

    /// <summary>A level's place on the curve: its section, plus how far into the section it sits (−0.5 to 0.5).</summary>
    public static double Position(LevelPlan plan, int levelsInSection) => plan.Section + (plan.Index + 0.5) / levelsInSection - 0.5;
}
