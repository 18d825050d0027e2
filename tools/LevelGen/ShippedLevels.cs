/*
 * Reads the section list and the level files, plays the levels in parallel, then regroups the
 * results by section into a Markdown table. A level's index in the flat list ties the steps
 * together, as it picks both the seed and the result slot.
 */
namespace Pairwyn.LevelGen;

/// <summary>
/// Both players on the level files as they are now under content/ (before a regeneration, say), with the
/// same deals per level as the generator plays: <c>dotnet run --project tools/LevelGen -- --measure OUT.md</c>.
/// </summary>
public static class ShippedLevels
{
    public static string Measure(string content, SolverBot bot)
    {
        var sections = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Data", "TextData", "Section.json")))
            .RootElement.EnumerateArray().Select(e => e.GetProperty("sectionFileName").GetString()!).ToList();
        var levels = new List<(int Section, LevelData Level)>();
        // Files count from 0 and the first gap ends the section: with Level_0, Level_1 and
        // Level_3, two are read.
        for (var s = 0; s < sections.Count; s++)
            for (var i = 0; File.Exists(Path.Combine(content, "Data", "LevelData", sections[s], $"Level_{i}.json")); i++)
                levels.Add((s, LevelFileReader.Parse(File.ReadAllText(Path.Combine(content, "Data", "LevelData", sections[s], $"Level_{i}.json")), $"{sections[s]}/Level_{i}")));
        var measured = new Measured[levels.Count];
        var done = 0;
        Parallel.For(0, levels.Count, Threads.Options, i =>
        {
            var level = levels[i].Level;
            // The seed follows the list position, not thread timing, so a level added to an early
            // section shifts the seeds of all after it.
            measured[i] = Measured.Play(bot, level, Curriculum.ThemePictures(level.themeId), 104729 * (i + 1));
            if (Interlocked.Increment(ref done) % 50 == 0) Console.Error.WriteLine($"measured {done} of {levels.Count} levels");
        });
        var figures = new List<SectionFigures>();
        for (var s = 0; s < sections.Count; s++)
        {
            // The index is taken before the filter, so it still points into measured.
            var list = levels.Select((l, i) => (l, i)).Where(x => x.l.Section == s)
                .Select(x => (measured[x.i], x.l.Level.countdownSwitch ? x.l.Level.countdownSecond : 0)).ToList();
            figures.Add(SectionFigures.Of(s, sections[s], list));
        }
        return SectionFigures.Table(figures);
    }
}
