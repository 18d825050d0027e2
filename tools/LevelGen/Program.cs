using System.Text;
using Pairwyn.Engine.Resources;
using Pairwyn.Engine.Storage;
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
    return;
}
var root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot(Directory.GetCurrentDirectory());
var content = Path.Combine(root, "content");
var scratch = Path.Combine(Path.GetTempPath(), "pairwyn-levelgen");
var bot = new SolverBot(new ContentFolder(content), new DataFolder(scratch));
var verifier = new Verifier(bot);

var plans = Curriculum.Build();
var verified = new Verified[plans.Count];
var done = 0;
Parallel.For(0, plans.Count, i =>
{
    verified[i] = verifier.Verify(plans[i]);
    var n = Interlocked.Increment(ref done);
    if (n % 50 == 0) Console.Error.WriteLine($"played {n} of {plans.Count} levels");
});
var levels = ClockTuner.Tune(verified);
// The clock is chosen after the bombs were played: a level whose bombs outlast its clock is played
// again with a fuse under that clock, and the clocks are chosen again, until every bomb can go off.
var longestFuse = new Dictionary<int, int>();
for (var round = 1; ; round++)
{
    var outlasting = levels.Select((t, i) => (t, i)).Where(x => Verifier.FuseOutlastsClock(x.t.Verified.Plan, x.t.Clock)).ToList();
    if (outlasting.Count == 0) break;
    if (round > 5) throw new InvalidOperationException($"card bombs still outlast the clock on levels {string.Join(", ", outlasting.Select(x => x.i + 1))}");
    Console.Error.WriteLine($"shortening the fuses of {outlasting.Count} levels: {string.Join(", ", outlasting.Select(x => x.i + 1))}");
    foreach (var (t, i) in outlasting) longestFuse[i] = Math.Min(longestFuse.GetValueOrDefault(i, int.MaxValue), Verifier.FuseUnder(t.Clock));
    Parallel.ForEach(outlasting, x => verified[x.i] = verifier.Verify(plans[x.i], longestFuse[x.i]));
    levels = ClockTuner.Tune(verified);
}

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

var sections = Curriculum.Sections();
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
Console.WriteLine($"wrote {sections.Count} sections, {levels.Count} levels; " +
    $"lowest clear rate {levels.Min(l => l.ClearRate):P0}, lowest three-star rate {levels.Min(l => l.ThreeStarRate):P0}, " +
    $"{levels.Count(l => l.Verified.Attempts > 1)} levels eased");

static string FindRoot(string from)
{
    for (var dir = new DirectoryInfo(from); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Pairwyn.slnx"))) return dir.FullName;
    throw new InvalidOperationException("run from inside the repository, or pass its root");
}
