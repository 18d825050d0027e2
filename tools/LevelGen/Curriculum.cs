namespace Pairwyn.LevelGen;

/// <summary>Everything the generator decides about one level before its cells are drawn.</summary>
public sealed record LevelPlan
{
    public int Total { get; init; }
    public int Section { get; init; }
    public int Index { get; init; }
    public required Shape Shape { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public int PictureCount { get; init; }
    public int ThemeId { get; init; }
    public GEnum_Direction Flow { get; init; }
    public bool Clock { get; init; }
    public int MemoryCount { get; init; }
    public int CellBombs { get; init; }
    public int CellBombSeconds { get; init; } = GameConfig.Game_Prop_Bomb_time;
    public int GlobalBombs { get; init; }
    public bool AutoShuffle { get; init; } = true;
    /// <summary>The feature this level shows the player for the first time, or "".</summary>
    public string Intro { get; init; } = "";
    public int Seed { get; init; }
}

public sealed record SectionInfo(int Index, string Folder, int LevelCount, int[] Themes);

/// <summary>
/// The order in which the game teaches itself: small plain boards, then the clock, each flow
/// direction, mystery cards, bombs on cards, bombs that appear, the rotating flow and boards that
/// do not reshuffle by themselves, one at a time; then all of them mixed, more at once as the game goes on.
/// </summary>
public static class Curriculum
{
    public static readonly string[] Folders =
    [
        "Meadow", "Harbor", "Orchard", "Lagoon", "Canyon", "Glacier", "Bazaar", "Lighthouse", "Vineyard", "Rainforest",
        "Dunes", "Fjord", "Volcano", "Observatory", "Carnival", "Tundra", "Savanna", "Reef", "Citadel", "Aurora",
        "Monsoon", "Atlas", "Summit", "Starlight",
    ];

    // Three themes per section that suit its name; the first of Meadow is the game's start theme.
    private static readonly int[][] SectionThemes =
    [
        [17, 11, 16], [3, 9, 21], [0, 11, 1], [3, 4, 26], [26, 19, 8], [10, 15, 16],
        [6, 15, 25], [9, 3, 12], [23, 0, 7], [2, 5, 11], [19, 26, 6], [4, 10, 3],
        [26, 18, 12], [18, 12, 13], [20, 7, 22], [10, 2, 15], [2, 8, 26], [3, 25, 4],
        [24, 25, 19], [18, 10, 13], [10, 1, 23], [19, 21, 9], [8, 26, 14], [13, 18, 22],
    ];

    public const int LastLevel = 515;

    public static List<SectionInfo> Sections()
    {
        var list = new List<SectionInfo>();
        for (var s = 0; s < Folders.Length; s++)
            list.Add(new SectionInfo(s, Folders[s], s % 2 == 0 ? 22 : 21, SectionThemes[s]));
        return list;
    }

    public static int ThemePictures(int themeId) => themeId is 13 or 17 or 18 ? 48 : 40;

    public static List<LevelPlan> Build()
    {
        var sections = Sections();
        var starts = new int[sections.Count];
        for (var s = 1; s < sections.Count; s++) starts[s] = starts[s - 1] + sections[s - 1].LevelCount;

        // Where each feature first appears: section starts and section middles.
        var intros = new (string Name, int Level)[]
        {
            ("clock", 10),
            ("flow Up", starts[1]), ("flow Down", starts[1] + 10),
            ("flow Left", starts[2]), ("flow Right", starts[2] + 11),
            ("mystery cards", starts[3]),
            ("card bombs", starts[4]),
            ("appearing bombs", starts[5]),
            ("flow Random", starts[6]),
            ("no auto-shuffle", starts[7]),
        };
        int IntroOf(string name) => intros.First(x => x.Name == name).Level;
        var combineFrom = starts[8];

        var plans = new List<LevelPlan>();
        Shape? previous = null;
        foreach (var section in sections)
            for (var l = 0; l < section.LevelCount; l++)
            {
                var i = starts[section.Index] + l;
                var f = i / (double)LastLevel;
                var rng = new Random(7919 * i + 17);
                var intro = intros.FirstOrDefault(x => x.Level == i).Name ?? "";
                bool Known(string name) => i >= IntroOf(name);
                // The few levels after an introduction practise the new feature.
                var practising = intros.Where(x => i > x.Level && i - x.Level <= 7).Select(x => x.Name).LastOrDefault() ?? "";

                var flow = GEnum_Direction.None;
                var memory = false;
                var cellBombs = 0;
                var globalBombs = 0;
                var autoShuffle = true;

                if (intro != "" || (practising != "" && i < combineFrom))
                {
                    var feature = intro != "" ? intro : practising;
                    var use = intro != "" || rng.NextDouble() < 0.75;
                    if (use) Apply(feature, rng, ref flow, ref memory, ref cellBombs, ref globalBombs, ref autoShuffle);
                }
                else if (i >= combineFrom)
                {
                    var maxFeatures = 1 + (int)Math.Round(3.0 * (i - combineFrom) / (LastLevel - combineFrom));
                    var wanted = new List<string>();
                    // A flowing board makes the player wait after every pair: the late, quick pairs no longer chain the top combo.
                    if (rng.NextDouble() < 0.6 + 0.3 * f) wanted.Add("flow");
                    if (rng.NextDouble() < 0.4) wanted.Add("mystery cards");
                    if (rng.NextDouble() < 0.3) wanted.Add("card bombs");
                    if (rng.NextDouble() < 0.25) wanted.Add("appearing bombs");
                    if (rng.NextDouble() < 0.15 + 0.2 * f) wanted.Add("no auto-shuffle");
                    foreach (var feature in wanted.OrderBy(_ => rng.Next()).Take(maxFeatures))
                    {
                        if (feature == "flow") flow = KnownFlow(rng, Known);
                        else Apply(feature, rng, ref flow, ref memory, ref cellBombs, ref globalBombs, ref autoShuffle);
                    }
                }
                else if (Known("flow Up") && rng.NextDouble() < 0.3)
                {
                    flow = KnownFlow(rng, Known);
                }

                // Two boards that stand still under the two edge names the flow never moves toward,
                // so every flow value the level format knows is exercised by shipped content.
                if (i == 300) flow = GEnum_Direction.Center;
                if (i == 400) flow = GEnum_Direction.Out;

                // Boards grow fast at first (16 cards, then about 30 by level 10) and on to the largest board by the end.
                var targetCards = 16 + (MaxCards - 16) * Math.Pow(f, 0.6);
                // A level that shows something new is a smaller board, so the new thing is the only step up.
                if (intro != "") targetCards *= 0.7;
                var (shape, w, h) = PickShape(i, rng, previous, targetCards);
                previous = shape;
                var cards = Shape.CardCount(shape.Draw(w, h));
                var theme = section.Themes[l % 3];

                var pairs = cards / 2;
                // Six pictures from the first board on; more copies of each as boards grow (about 27 pictures on the
                // largest), and fewer pictures where a dead end loses the level.
                var pairsPerPicture = 1.35 + 0.45 * f + (autoShuffle ? 0 : 0.5);
                var pictures = Math.Clamp((int)Math.Round(pairs / pairsPerPicture), 2, Math.Min(pairs, ThemePictures(theme)));
                // A mystery card must be uncovered and kept in mind: a share that grows slowly, a third of the board at most.
                var memoryCount = memory ? EvenAtLeastTwo(cards * (0.15 + 0.15 * f)) : 0;
                // Fuses shorten as the game goes on: 90 s when bombs are new, then 75, 60, 45 and 30 s.
                // The first bomb burns 60 s on a small board: short enough to be watched, long enough to be beaten.
                var bombSeconds = cellBombs == 0 ? 90 : intro == "card bombs" ? 60 : 90 - 15 * (int)Math.Floor(4 * Math.Max(0, f - 0.2) / 0.8);

                plans.Add(new LevelPlan
                {
                    Total = i,
                    Section = section.Index,
                    Index = l,
                    Shape = shape,
                    Width = w,
                    Height = h,
                    PictureCount = pictures,
                    ThemeId = theme,
                    Flow = flow,
                    Clock = Known("clock"),
                    MemoryCount = memoryCount,
                    CellBombs = cellBombs,
                    CellBombSeconds = bombSeconds,
                    GlobalBombs = globalBombs,
                    AutoShuffle = autoShuffle,
                    Intro = intro,
                    Seed = 104729 * (i + 1),
                });
            }
        return plans;
    }

    private static int EvenAtLeastTwo(double value) => Math.Max(2, 2 * (int)Math.Round(value / 2));

    private static void Apply(string feature, Random rng, ref GEnum_Direction flow, ref bool memory, ref int cellBombs,
        ref int globalBombs, ref bool autoShuffle)
    {
        switch (feature)
        {
            case "clock": break;
            case "flow Up": flow = GEnum_Direction.Up; break;
            case "flow Down": flow = GEnum_Direction.Down; break;
            case "flow Left": flow = GEnum_Direction.Left; break;
            case "flow Right": flow = GEnum_Direction.Right; break;
            case "flow Random": flow = GEnum_Direction.Random; break;
            case "mystery cards": memory = true; break;
            case "card bombs": cellBombs = 1 + rng.Next(0, 3); break;
            case "appearing bombs": globalBombs = 1 + rng.Next(0, 2); break;
            case "no auto-shuffle": autoShuffle = false; break;
            default: throw new ArgumentException("unknown feature " + feature);
        }
    }

    private static GEnum_Direction KnownFlow(Random rng, Func<string, bool> known)
    {
        var flows = new List<GEnum_Direction>();
        if (known("flow Up")) flows.Add(GEnum_Direction.Up);
        if (known("flow Down")) flows.Add(GEnum_Direction.Down);
        if (known("flow Left")) flows.Add(GEnum_Direction.Left);
        if (known("flow Right")) flows.Add(GEnum_Direction.Right);
        if (known("flow Random")) flows.Add(GEnum_Direction.Random);
        return flows[rng.Next(0, flows.Count)];
    }

    /// <summary>
    /// A shape the player has not just seen, drawn among those met so far, whose outline holds
    /// about the wanted number of cards (a thin outline cannot fill a late, large board).
    /// </summary>
    private static (Shape Shape, int Width, int Height) PickShape(int i, Random rng, Shape? previous, double targetCards)
    {
        if (i < 2) return (Shapes.Full, PickSize(Shapes.Full, targetCards).Width, PickSize(Shapes.Full, targetCards).Height);
        // The first levels mix the outlines that hold a small board (a frame needs 32 cards); then a new outline
        // every few levels.
        var available = i < 12
            ? new[] { Shapes.Full, Shapes.Diamond, Shapes.Octagon }
            : Shapes.All.Take(Math.Min(Shapes.All.Length, 2 + i / 3 - i / 12)).ToArray();
        (Shape, int, int)? closest = null;
        var closestMiss = double.MaxValue;
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var shape = available[rng.Next(0, available.Length)];
            if (shape == previous && available.Length > 1) continue;
            var (w, h) = PickSize(shape, targetCards);
            var miss = Math.Abs(Shape.CardCount(shape.Draw(w, h)) - targetCards) / targetCards;
            if (miss <= 0.12) return (shape, w, h);
            if (miss < closestMiss)
            {
                closestMiss = miss;
                closest = (shape, w, h);
            }
        }
        return closest!.Value;
    }

    /// <summary>
    /// The largest inner board: in the 540×960 window a board of 13 rows has cells of 47 px and cards 41 px wide
    /// (the card takes 88 % of its cell), the smallest at which pictures are still told apart; 14 rows would make them 38 px.
    /// </summary>
    public const int MaxWidth = 10;

    public const int MaxHeight = 13;

    private const double MaxCards = 120;

    /// <summary>
    /// The board size whose outline holds about the wanted number of cards, in portrait (taller than
    /// wide), at most <see cref="MaxWidth"/> columns by <see cref="MaxHeight"/> rows.
    /// </summary>
    public static (int Width, int Height) PickSize(Shape shape, double targetCards)
    {
        var best = (w: 0, h: 0);
        var bestScore = double.MaxValue;
        foreach (var w in new[] { 4, 6, 8, 10 })
            for (var h = Math.Max(w, shape.MinHeight); h <= MaxHeight; h++)
            {
                if (w < shape.MinWidth || h > 2 * w + 2) continue;
                var cells = shape.Draw(w, h);
                var cards = Shape.CardCount(cells);
                if (cards < 8 || !Shape.TouchesEdge(cells)) continue;
                var score = Math.Abs(cards - targetCards) + 3 * Math.Abs(h / (double)w - 1.4);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = (w, h);
                }
            }
        if (best.w == 0) throw new InvalidOperationException($"no size fits shape {shape.Name}");
        return best;
    }
}
