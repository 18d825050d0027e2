#:property JsonSerializerIsReflectionEnabledByDefault=true
// Writes the first sections of levels under content/Data/LevelData and the section file.
// Deterministic: the same seed writes the same files, so a diff shows what changed.
//   dotnet run tools/LevelSeed/LevelSeed.cs -- <repo root>
// Level files hold the inner board; the game adds the empty ring around it.
using System.Text;
using System.Text.Json;

var root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
var content = Path.Combine(root, "content", "Data");
var random = new Random(20260101);

// Flow values: None 0, Up 1, Down 4, Right 8, Left 16, Center 32, Out 64, Random 128.
// Shapes: full, holes (a hole pattern), frame (empty playable cells in the middle).
var sections = new[]
{
    new Section("Meadow", "Meadow", new[]
    {
        new Spec(4, 4, 0, "full", 18, 6, Clock: 0, Auto: true),
        new Spec(4, 6, 4, "full", 13, 8, Clock: 0, Auto: true),
        new Spec(6, 6, 1, "holes", 19, 10, Clock: 150, Auto: true),
        new Spec(8, 6, 16, "full", 8, 12, Clock: 0, Auto: true, Memory: 4),
        new Spec(8, 7, 8, "holes", 11, 12, Clock: 200, Auto: false),
        new Spec(8, 8, 32, "full", 16, 14, Clock: 240, Auto: true, CellBombs: 2),
        new Spec(10, 8, 64, "frame", 22, 14, Clock: 260, Auto: true, GlobalBombs: 1),
        new Spec(10, 8, 128, "full", 12, 16, Clock: 0, Auto: false, Memory: 6),
        new Spec(10, 6, 0, "holes", 21, 14, Clock: 220, Auto: true, GlobalBombs: 2),
        new Spec(12, 8, 128, "full", 23, 18, Clock: 360, Auto: true),
    }),
    new Section("Harbor", "Harbor", new[]
    {
        new Spec(6, 6, 4, "frame", 17, 10, Clock: 0, Auto: true),
        new Spec(8, 6, 1, "holes", 18, 12, Clock: 180, Auto: true, Memory: 4),
        new Spec(8, 8, 8, "full", 13, 14, Clock: 240, Auto: false, CellBombs: 1),
        new Spec(10, 6, 16, "full", 19, 14, Clock: 0, Auto: true, GlobalBombs: 1),
        new Spec(10, 8, 32, "holes", 8, 16, Clock: 280, Auto: true, Memory: 6),
        new Spec(10, 8, 64, "full", 11, 16, Clock: 300, Auto: false, CellBombs: 2),
        new Spec(12, 7, 128, "frame", 16, 16, Clock: 300, Auto: true, GlobalBombs: 2),
        new Spec(12, 8, 4, "holes", 22, 18, Clock: 0, Auto: true, Memory: 8, CellBombs: 1),
        new Spec(12, 8, 0, "full", 12, 20, Clock: 380, Auto: false, GlobalBombs: 1),
        new Spec(12, 8, 128, "full", 21, 20, Clock: 400, Auto: true, Memory: 8, CellBombs: 2, GlobalBombs: 1),
    }),
};

var json = new JsonSerializerOptions { WriteIndented = true };
var sectionEntries = new List<object>();
for (var s = 0; s < sections.Length; s++)
{
    var section = sections[s];
    sectionEntries.Add(new { sectionName = section.Name, sectinoId = s, sectionFileName = section.Folder });
    var folder = Path.Combine(content, "LevelData", section.Folder);
    if (Directory.Exists(folder)) Directory.Delete(folder, true);
    Directory.CreateDirectory(folder);
    for (var l = 0; l < section.Levels.Length; l++)
    {
        var spec = section.Levels[l];
        var cells = Cells(spec);
        var level = new Dictionary<string, object>
        {
            ["Id"] = $"{section.Folder}_{l}",
            ["sectionIndex"] = s,
            ["levelIndex"] = l,
            ["totalLevelIndex"] = 0,
            ["row"] = spec.Rows,
            ["column"] = spec.Columns,
            ["cardCount"] = cells.Count(c => c.Split('-')[1] != "0"),
            ["countdownSwitch"] = spec.Clock > 0,
            ["countdownSecond"] = spec.Clock,
            ["score"] = 0,
            ["flowDirection"] = spec.Flow,
            ["globalProp"] = Enumerable.Repeat(1, spec.GlobalBombs).ToArray(),
            ["themeId"] = spec.Theme,
            ["imgIdList"] = PictureIds(spec.Pictures),
            ["AutoShuffle"] = spec.Auto,
            ["matrixList"] = cells,
        };
        File.WriteAllText(Path.Combine(folder, $"Level_{l}.json"), LevelText(level, spec.Columns), new UTF8Encoding(false));
    }
}
Directory.CreateDirectory(Path.Combine(content, "TextData"));
File.WriteAllText(Path.Combine(content, "TextData", "Section.json"), JsonSerializer.Serialize(sectionEntries, json) + "\n", new UTF8Encoding(false));
Console.WriteLine($"wrote {sections.Length} sections, {sections.Sum(x => x.Levels.Length)} levels");

// One key per line and one board row per line of matrixList, so a diff shows the cells that changed.
static string LevelText(Dictionary<string, object> level, int columns)
{
    var text = new StringBuilder("{\n");
    foreach (var (key, value) in level)
    {
        text.Append("  \"").Append(key).Append("\": ");
        if (key == "matrixList")
        {
            var cells = (List<string>)value;
            text.Append("[\n");
            for (var i = 0; i < cells.Count; i += columns)
            {
                text.Append("    ").Append(string.Join(", ", cells.Skip(i).Take(columns).Select(c => "\"" + c + "\"")));
                text.Append(i + columns < cells.Count ? ",\n" : "\n");
            }
            text.Append("  ]\n");
        }
        else
        {
            text.Append(JsonSerializer.Serialize(value)).Append(",\n");
        }
    }
    return text.Append("}\n").ToString();
}

List<string> Cells(Spec spec)
{
    // bg-card-prop; holes "0-0-0", empty playable cells "1-0-0".
    var grid = new string[spec.Rows, spec.Columns];
    for (var r = 0; r < spec.Rows; r++)
    for (var c = 0; c < spec.Columns; c++)
    {
        grid[r, c] = spec.Shape switch
        {
            "holes" when IsHole(spec, r, c) => "0-0-0",
            "frame" when IsInnerEmpty(spec, r, c) => "1-0-0",
            _ => "1-1-0",
        };
    }
    var cards = new List<(int r, int c)>();
    for (var r = 0; r < spec.Rows; r++)
    for (var c = 0; c < spec.Columns; c++)
        if (grid[r, c] == "1-1-0") cards.Add((r, c));
    // The dealer deals in pairs: an odd board would leave one card unmatched.
    if (cards.Count % 2 == 1)
    {
        var (r, c) = cards[cards.Count / 2];
        grid[r, c] = "1-0-0";
        cards.RemoveAt(cards.Count / 2);
    }
    var order = cards.OrderBy(_ => random.Next()).ToList();
    var next = 0;
    for (var i = 0; i < spec.Memory; i++, next++) grid[order[next].r, order[next].c] = "1-2-0";
    for (var i = 0; i < spec.CellBombs; i++, next++)
    {
        // One bomb with its own clock, the others on the game's default time.
        var (r, c) = order[next];
        grid[r, c] = i == 0 ? $"1-1-1-0-{Math.Max(60, spec.Clock / 2)}" : "1-2-1";
    }
    var list = new List<string>();
    for (var r = 0; r < spec.Rows; r++)
    for (var c = 0; c < spec.Columns; c++)
        list.Add(grid[r, c]);
    return list;
}

static bool IsHole(Spec spec, int r, int c)
{
    // Symmetric notches in the middle rows, so the board keeps an even count of cards.
    var midR = spec.Rows / 2;
    var midC = spec.Columns / 2;
    return (r == midR || r == midR - 1) && (c == midC || c == midC - 1)
        || (r == 0 && (c == 0 || c == spec.Columns - 1));
}

static bool IsInnerEmpty(Spec spec, int r, int c) =>
    r >= spec.Rows / 2 - 1 && r <= spec.Rows / 2 && c >= 1 && c <= spec.Columns - 2;

int[] PictureIds(int count)
{
    // Ids below 40 fit every theme; each level draws its own set.
    return Enumerable.Range(0, 40).OrderBy(_ => random.Next()).Take(count).ToArray();
}

record Section(string Name, string Folder, Spec[] Levels);

record Spec(int Rows, int Columns, int Flow, string Shape, int Theme, int Pictures,
    int Clock = 0, bool Auto = true, int Memory = 0, int CellBombs = 0, int GlobalBombs = 0);
