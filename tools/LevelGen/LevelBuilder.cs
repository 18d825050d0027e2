using System.Text;

namespace Pairwyn.LevelGen;

/// <summary>One finished level as the file will hold it.</summary>
public sealed record BuiltLevel(LevelPlan Plan, List<string> Cells, List<int> ImgIds, int CardCount, int ClockSeconds)
{
    public string Folder => Curriculum.Folders[Plan.Section];

    public string Id
    {
        get
        {
            // The id changes whenever the level does, so a saved game of an older board is not resumed on a new one.
            var text = ToJson(includeId: false);
            uint hash = 2166136261;
            foreach (var ch in text) hash = (hash ^ ch) * 16777619;
            return $"{Folder}_{Plan.Index}_{hash:x8}";
        }
    }

    public string ToJson(bool includeId = true)
    {
        var p = Plan;
        var fields = new List<(string Key, string Value)>
        {
            ("Id", "\"" + (includeId ? Id : "") + "\""),
            ("sectionIndex", p.Section.ToString()),
            ("levelIndex", p.Index.ToString()),
            ("totalLevelIndex", p.Total.ToString()),
            ("row", p.Height.ToString()),
            ("column", p.Width.ToString()),
            ("cardCount", CardCount.ToString()),
            ("countdownSwitch", ClockSeconds > 0 ? "true" : "false"),
            ("countdownSecond", ClockSeconds.ToString()),
            ("score", "0"),
            ("flowDirection", ((int)p.Flow).ToString()),
            ("globalProp", "[" + string.Join(",", Enumerable.Repeat((int)GEnum_Prop.Bomb, p.GlobalBombs)) + "]"),
            ("themeId", p.ThemeId.ToString()),
            ("imgIdList", "[" + string.Join(",", ImgIds) + "]"),
            ("AutoShuffle", p.AutoShuffle ? "true" : "false"),
        };
        // One key per line and one board row per line, so a diff of a regenerated level shows the cells that changed.
        var text = new StringBuilder("{\n");
        foreach (var (key, value) in fields) text.Append("  \"").Append(key).Append("\": ").Append(value).Append(",\n");
        text.Append("  \"matrixList\": [\n");
        for (var r = 0; r < p.Height; r++)
        {
            text.Append("    ").Append(string.Join(", ", Cells.Skip(r * p.Width).Take(p.Width).Select(c => "\"" + c + "\"")));
            text.Append(r + 1 < p.Height ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }
}

public static class LevelBuilder
{
    public static BuiltLevel Build(LevelPlan plan, int clockSeconds)
    {
        var rng = new Random(plan.Seed);
        var kinds = plan.Shape.Draw(plan.Width, plan.Height);
        var w = plan.Width;
        var cards = new List<(int R, int C)>();
        for (var r = 0; r < plan.Height; r++)
            for (var c = 0; c < w; c++)
                if (kinds[r, c] == CellKind.Card) cards.Add((r, c));

        // Mystery cards come as mirrored twins, so the covered cards keep the board's symmetry.
        var leftHalf = cards.Where(x => x.C < w / 2).OrderBy(_ => rng.Next()).ToList();
        var memory = new HashSet<(int, int)>();
        foreach (var (r, c) in leftHalf.Take(plan.MemoryCount / 2))
        {
            memory.Add((r, c));
            memory.Add((r, w - 1 - c));
        }
        // A bomb sits where a path can reach it from the start (beside an empty cell, a hole or the board's edge):
        // one buried in the middle of a large board would go off before any player could dig to it.
        bool Exposed((int R, int C) x) =>
            new[] { (-1, 0), (1, 0), (0, -1), (0, 1) }.Any(d =>
            {
                var (r, c) = (x.R + d.Item1, x.C + d.Item2);
                return r < 0 || c < 0 || r >= plan.Height || c >= w || kinds[r, c] != CellKind.Card;
            });
        var bombs = cards.Where(Exposed).OrderBy(_ => rng.Next()).Take(plan.CellBombs).ToHashSet();

        var cells = new List<string>(plan.Width * plan.Height);
        for (var r = 0; r < plan.Height; r++)
            for (var c = 0; c < w; c++)
            {
                cells.Add(kinds[r, c] switch
                {
                    CellKind.Hole => "0-0-0",
                    CellKind.Empty => "1-0-0",
                    _ => CardCell(memory.Contains((r, c)), bombs.Contains((r, c)), plan.CellBombSeconds),
                });
            }

        var ids = Enumerable.Range(0, Curriculum.ThemePictures(plan.ThemeId)).OrderBy(_ => rng.Next()).Take(plan.PictureCount).ToList();
        return new BuiltLevel(plan, cells, ids, cards.Count, clockSeconds);
    }

    private static string CardCell(bool memory, bool bomb, int bombSeconds)
    {
        var card = memory ? (int)GEnum_Card.Memory : (int)GEnum_Card.Normal;
        if (!bomb) return $"1-{card}-0";
        // A bomb on the game's own time needs no countdown field; a shorter one carries its seconds.
        return bombSeconds == GameConfig.Game_Prop_Bomb_time ? $"1-{card}-1" : $"1-{card}-1-0-{bombSeconds}";
    }
}
