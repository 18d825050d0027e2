using System.Text;
using Pairwyn.LevelGen;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// The level tool still writes the shipped levels: players' progress points into those files and their clocks were
/// tuned on the bot's deals, so a change to how the bot's deals are drawn, or to anything else the tool decides by,
/// must not slip by until someone regenerates. A slice is regenerated here in-process (a full run takes the tool about
/// a minute of processor time): the first section, and the level that first shows each feature (flows, mystery cards,
/// bombs, no auto-shuffle), whose deals take the rules' other draws. Their level files must come out byte for byte,
/// and their rows of docs/levels.md too, which carry the bot's measured times and so tell apart deals that happen to
/// choose the same level file.
/// </summary>
public class LevelRegenerationTests
{
    [Fact]
    public void The_first_section_and_the_first_level_of_each_feature_regenerate_as_shipped()
    {
        var sections = Curriculum.Sections();
        var first = sections[0];
        var verifier = new Verifier(new SolverBot());
        var levels = Curriculum.Build().Where(p => p.Section == first.Index || p.Intro != "").ToArray()
            .AsParallel().AsOrdered().Select(p => verifier.Verify(p, sections[p.Section].LevelCount)).ToList();
        Assert.True(levels.Count(v => v.Plan.Intro != "") >= 10, "every feature has a level that shows it first");

        var changed = levels
            .Where(v => !File.ReadAllBytes(Path.Combine(TestGame.RepoRoot, "content", "Data", "LevelData", v.Level.Folder, $"Level_{v.Plan.Index}.json"))
                .SequenceEqual(new UTF8Encoding(false).GetBytes(v.Level.ToJson())))
            .Select(v => $"{v.Level.Folder}/Level_{v.Plan.Index}").ToList();
        Assert.True(changed.Count == 0, $"regenerated level files differ from the shipped ones: {string.Join(", ", changed)}");

        // Every numbered row the report writes for the slice (the features, the first section's figures, each level's
        // figures) is a row of the shipped report.
        var shippedReport = File.ReadAllLines(Path.Combine(TestGame.RepoRoot, "docs", "levels.md")).ToHashSet();
        var rows = Report.Write(levels, [first]).Split('\n').Where(l => l.Length > 2 && l[0] == '|' && char.IsDigit(l[2])).ToList();
        Assert.True(rows.Count > levels.Count, $"only {rows.Count} rows");
        var missing = rows.Where(r => !shippedReport.Contains(r)).ToList();
        Assert.True(missing.Count == 0, $"regenerated rows of docs/levels.md differ from the shipped ones:\n{string.Join("\n", missing)}");
    }
}
