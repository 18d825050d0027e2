namespace Pairwyn.Rules.Levels;

/// <summary>The combo ladder and the star thresholds of a level: 10·P, 20·P and 25·P points for P pairs.</summary>
public static class LevelScore
{
    /// <summary>Stars earned at the end: the total reaches a threshold (at or above).</summary>
    public static int StarCount(int total, int pairs) =>
        total >= 25 * pairs ? 3 : total >= 20 * pairs ? 2 : total >= 10 * pairs ? 1 : 0;

    /// <summary>The points a level needs for one, two or three stars.</summary>
    public static int Threshold(int stars, int pairs) => stars switch
    {
        <= 0 => 0,
        1 => 10 * pairs,
        2 => 20 * pairs,
        _ => 25 * pairs,
    };

    /// <summary>The stars of a cleared level: its combo points plus the seconds its clock had left.</summary>
    public static int FinalStars(int score, int secondsLeft, int pairs) => StarCount(score + Math.Max(0, secondsLeft), pairs);

    /// <summary>What a clock of <paramref name="clockSeconds"/> shows after <paramref name="ticks"/> ticks (0 without a clock).</summary>
    public static int SecondsLeft(int clockSeconds, int ticks) => clockSeconds > 0 ? Math.Max(0, clockSeconds - ticks) : 0;

    /// <summary>A board cleared after <paramref name="ticks"/> ticks beat the clock: the tick that brings it to 0 had not come.</summary>
    public static bool BeatsClock(int clockSeconds, int ticks) => clockSeconds <= 0 || ticks < clockSeconds;

    /// <summary>
    /// The shortest clock that a board cleared after <paramref name="ticks"/> ticks with <paramref name="score"/>
    /// combo points beats and earns <paramref name="stars"/> under.
    /// </summary>
    public static int ShortestClock(int ticks, int score, int pairs, int stars) =>
        Math.Max(ticks + 1, Threshold(stars, pairs) - score + ticks);

    /// <summary>Stars lit on the score bar during play: only above a threshold.</summary>
    public static (bool One, bool Two, bool Three) LitStars(int score, int pairs) =>
        (10 * pairs < score, 20 * pairs < score, 25 * pairs < score);

    /// <summary>The bar's fill for a score: a full bar is three stars.</summary>
    public static float SliderFill(int score, int pairs) => pairs <= 0 ? 1f : Math.Clamp(score / (25f * pairs), 0f, 1f);

    /// <summary>Gems for the stars of a cleared level.</summary>
    public static int CoinFor(int stars) => stars switch { 1 => 6, 2 => 12, 3 => 20, _ => 0 };

    /// <summary>Energy balls per energy unit by combo level: quicker matches charge the booster faster.</summary>
    public static int EnergyMultiplier(int comboStatus) => comboStatus switch { <= 1 => 1, <= 3 => 2, _ => 3 };

    public static readonly string[] ComboSounds = ["连击一", "连击二", "连击三", "连击四"];
}
