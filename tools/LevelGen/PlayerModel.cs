namespace Pairwyn.LevelGen;

/// <summary>
/// How a bot plays a deal: how long it takes to see and tap a pair, how often it tries a wrong pair first,
/// and how many uncovered mystery cards it keeps in mind. Two players are measured on every level:
/// <see cref="Brisk"/>, a quick player who never errs and forgets nothing (it proves a level can be cleared,
/// and three-starred, in time), and <see cref="Typical"/>, the pace the difficulty curve is set for.
/// </summary>
public sealed record PlayerModel
{
    /// <summary>Seconds to see a pair on an empty board: looking, and moving the pointer.</summary>
    public double BaseFindSeconds { get; init; }

    /// <summary>More seconds per card on the board: a larger board takes longer to scan.</summary>
    public double FindSecondsPerCard { get; init; }

    /// <summary>More seconds per picture still on the board: more pictures, fewer twins to spot.</summary>
    public double FindSecondsPerPicture { get; init; }

    /// <summary>The two taps of a pair once it is seen.</summary>
    public double TapSeconds { get; init; }

    /// <summary>Spread of one pair's time (σ of its logarithm): some pairs jump out, some are found late.</summary>
    public double PairSpread { get; init; }

    /// <summary>Spread between deals (σ of the logarithm of a deal's pace): players, and days, differ.</summary>
    public double DealSpread { get; init; }

    /// <summary>Chance that a pair is preceded by a wrong one (two pictures that differ, or a pair whose path is blocked).</summary>
    public double WrongPairChance { get; init; }

    /// <summary>More chance of a wrong pair per picture on the board.</summary>
    public double WrongPairChancePerPicture { get; init; }

    /// <summary>What a wrong pair costs: the shake, and looking again.</summary>
    public double WrongPairSeconds { get; init; }

    /// <summary>The uncovered mystery cards it remembers, the latest first; older ones are forgotten.</summary>
    public int MysteryMemory { get; init; } = int.MaxValue;

    /// <summary>The quick player of the generator's first version: 1 s per pair whatever the board, no mistake, a perfect memory.</summary>
    public static PlayerModel Brisk { get; } = AtPace(1.0);

    /// <summary>
    /// A player who looks for each pair: 0.9 s plus 0.045 s per card and 0.12 s per picture on the board, then 0.5 s
    /// for the taps; each pair's time spread by a factor of about 1.4 either way, and each deal's pace by about
    /// 1.15; a wrong pair before 5 % of pairs (plus 0.3 % per picture), costing 1 s; the last four mystery
    /// cards it uncovered remembered. On a 16-card board of 6 pictures a pair takes about 2.8 s; on 120 cards
    /// of 24 pictures about 9.7 s at the start, and less as the board empties.
    /// </summary>
    public static PlayerModel Typical { get; } = new()
    {
        BaseFindSeconds = 0.9,
        FindSecondsPerCard = 0.045,
        FindSecondsPerPicture = 0.12,
        TapSeconds = 0.5,
        PairSpread = 0.35,
        DealSpread = 0.15,
        WrongPairChance = 0.05,
        WrongPairChancePerPicture = 0.003,
        WrongPairSeconds = 1.0,
        MysteryMemory = 4,
    };

    /// <summary>A player at a fixed pace per pair, whatever the board: no spread, no mistakes, a perfect memory.</summary>
    public static PlayerModel AtPace(double seconds) => new() { TapSeconds = seconds };

    /// <summary>A pair's time on a board of that many cards and pictures, before any spread.</summary>
    public double MedianPairSeconds(int cards, int pictures) =>
        BaseFindSeconds + FindSecondsPerCard * cards + FindSecondsPerPicture * pictures + TapSeconds;

    /// <summary>The factor of one deal's pace.</summary>
    public double DealPace(Random rng) => DealSpread > 0 ? Math.Exp(DealSpread * Normal(rng)) : 1;

    /// <summary>Seconds from the last move to the taps of the next pair, on a board of that many cards and pictures.</summary>
    public double PairSeconds(int cards, int pictures, double dealPace, Random rng)
    {
        var find = BaseFindSeconds + FindSecondsPerCard * cards + FindSecondsPerPicture * pictures;
        var spread = PairSpread > 0 ? Math.Exp(PairSpread * Normal(rng)) : 1;
        return (find * spread + TapSeconds) * dealPace;
    }

    /// <summary>Seconds lost to a wrong pair before this one, or 0.</summary>
    public double WrongPairDelay(int pictures, double dealPace, Random rng)
    {
        var chance = WrongPairChance + WrongPairChancePerPicture * pictures;
        return chance > 0 && rng.NextDouble() < chance ? WrongPairSeconds * dealPace : 0;
    }

    /// <summary>One tap on a covered card.</summary>
    public double UncoverSeconds(double dealPace) => (TapSeconds / 2 + BaseFindSeconds / 2) * dealPace;

    private static double Normal(Random rng)
    {
        // Box–Muller: the generator is seeded per deal, so every deal draws the same numbers on every run.
        var u1 = 1.0 - rng.NextDouble();
        var u2 = rng.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }
}
