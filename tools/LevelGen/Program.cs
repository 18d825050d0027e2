using System.Text;
using Pairwyn.LevelGen;

// Regenerates the shipped levels: plan, play every level with the bot, choose the clocks, write the
// level files, the section file, docs/levels.md and docs/levels-difficulty.png. Every choice comes
// from fixed seeds, so a second run writes the same bytes.
//   dotnet run --project tools/LevelGen [-- <repository root>]

if (args.Length > 0 && args[0] == "--shapes")
{
    // A look at every outline at a middle and at the largest size, to judge them by eye.
    foreach (var shape in Shapes.All)
        foreach (var (w, h) in new[] { (6, 8), (8, 12) })
        {
            var cells = shape.Draw(w, h);
            Console.WriteLine($"{shape.Name} {w}x{h}: {Shape.CardCount(cells)} cards");
            for (var r = 0; r < h; r++)
                Console.WriteLine(string.Concat(Enumerable.Range(0, w).Select(c => cells[r, c] switch { CellKind.Card => "[]", CellKind.Empty => " .", _ => "  " })));
        }
    return 0;
}
var measureTo = args.Length > 1 && args[0] == "--measure" ? Path.GetFullPath(args[1]) : null;
if (measureTo != null) args = args[2..];
var root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot(Directory.GetCurrentDirectory());
var content = Path.Combine(root, "content");
var bot = new SolverBot();
if (measureTo != null)
{
    // Both players on the shipped files as they stand, to compare a regeneration with what it replaces.
    File.WriteAllText(measureTo, ShippedLevels.Measure(content, bot));
    Console.WriteLine($"wrote {measureTo}");
    return 0;
}
var verifier = new Verifier(bot);

var plans = Curriculum.Build();
var sections = Curriculum.Sections();
var levels = new Verified[plans.Count];
var done = 0;
var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
Parallel.For(0, plans.Count, Threads.Options, i =>
{
    try
    {
        levels[i] = verifier.Verify(plans[i], sections[plans[i].Section].LevelCount);
    }
    catch (InvalidOperationException e)
    {
        failures.Add(e.Message);
    }
    var n = Interlocked.Increment(ref done);
    if (n % 50 == 0) Console.Error.WriteLine($"played {n} of {plans.Count} levels");
});
if (!failures.IsEmpty)
{
    // Every level that misses, not only the first: the curve is mended for all of them at once.
    foreach (var failure in failures.Order()) Console.Error.WriteLine(failure);
    return 1;
}

foreach (var v in levels.Where(v => v.Eased.Count > 0))
    Console.Error.WriteLine($"level {v.Plan.Total + 1} eased {v.Eased.Count}: {string.Join("; ", v.Eased)}");

var utf8 = new UTF8Encoding(false);
var levelRoot = Path.Combine(content, "Data", "LevelData");
if (Directory.Exists(levelRoot))
    foreach (var old in Directory.GetDirectories(levelRoot)) Directory.Delete(old, true);
foreach (var t in levels)
{
    var folder = Path.Combine(levelRoot, t.Level.Folder);
    Directory.CreateDirectory(folder);
    File.WriteAllText(Path.Combine(folder, $"Level_{t.Level.Plan.Index}.json"), t.Level.ToJson(), utf8);
}

var sectionText = new StringBuilder("[\n");
for (var s = 0; s < sections.Count; s++)
{
    // The display name is a language key: the language table turns SECTION_i into each language's name.
    sectionText.Append("  {\n")
        .Append($"    \"sectionName\": \"SECTION_{s}\",\n")
        .Append($"    \"sectinoId\": {s},\n")
        .Append($"    \"sectionFileName\": \"{sections[s].Folder}\"\n")
        .Append(s + 1 < sections.Count ? "  },\n" : "  }\n");
}
sectionText.Append("]\n");
File.WriteAllText(Path.Combine(content, "Data", "TextData", "Section.json"), sectionText.ToString(), utf8);

Directory.CreateDirectory(Path.Combine(root, "docs"));
File.WriteAllText(Path.Combine(root, "docs", "levels.md"), Report.Write(levels, sections), utf8);
DifficultyPlot.Draw(levels, sections, Path.Combine(content, "fonts", "DejaVuSans.ttf"), Path.Combine(root, "docs", "levels-difficulty.png"));
Console.WriteLine($"wrote {sections.Count} sections, {levels.Length} levels; " +
    $"lowest typical clear rate {levels.Min(l => l.TypicalClear):P0}, lowest brisk clear rate {levels.Min(l => l.BriskClear):P0}, " +
    $"{levels.Count(l => l.Attempts > 1)} levels eased");
return 0;

static string FindRoot(string from)
{
    for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Pairwyn.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository, or pass its root");
}
