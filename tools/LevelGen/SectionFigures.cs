/*
 * Condenses one section's played deals into a row of a Markdown table. Of averages the rates level
 * by level, each at its own clock, so every level weighs the same; the medians instead pool the
 * end times of all cleared deals, whatever the clock. It needs at least one level, since an
 * average over none throws. Table joins the head and one TableRow per section.
 */
using System.Globalization;
using System.Text;

namespace Pairwyn.LevelGen;

/// <summary>One section's figures of the difficulty curve, over all its levels' deals at their clocks.</summary>
public sealed record SectionFigures(int Section, string Folder, int Levels, double TypicalClear, double TypicalThreeStars,
    double TypicalMedianTime, double BriskClear, double BriskThreeStars, double BriskMedianTime, double LowestBriskClear)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <param name="levels">Each level of the section: its deals and its clock (0 without).</param>
    public static SectionFigures Of(int section, string folder, IReadOnlyList<(Measured M, int Clock)> levels) => new(
        section, folder, levels.Count,
        levels.Average(l => l.M.TypicalClear(l.Clock)),
        levels.Average(l => l.M.TypicalThreeStars(l.Clock)),
        Measured.Median(levels.SelectMany(l => l.M.Typical.Where(d => d.Cleared).Select(d => d.EndTime))),
        levels.Average(l => l.M.BriskClear(l.Clock)),
        levels.Average(l => l.M.BriskThreeStars(l.Clock)),
        Measured.Median(levels.SelectMany(l => l.M.Brisk.Where(d => d.Cleared).Select(d => d.EndTime))),
        levels.Min(l => l.M.BriskClear(l.Clock)));

    /// <summary>
    /// The columns must keep the order TableRow writes, where the lowest level's clear stands
    /// before the brisk three stars, unlike in the record.
    /// </summary>
    public const string TableHead =
        "| # | Folder | Levels | Typical: clear | Typical: 3 stars | Typical: median s | Brisk: clear | Brisk: lowest level's clear | Brisk: 3 stars | Brisk: median s |\n" +
        "|---|---|---|---|---|---|---|---|---|---|\n";

    public string TableRow() =>
        $"| {Section} | {Folder} | {Levels} | {Pct(TypicalClear)} | {Pct(TypicalThreeStars)} | {TypicalMedianTime.ToString("0", Inv)} " +
        $"| {Pct(BriskClear)} | {Pct(LowestBriskClear)} | {Pct(BriskThreeStars)} | {BriskMedianTime.ToString("0", Inv)} |\n";

    public static string Table(IEnumerable<SectionFigures> sections)
    {
        var md = new StringBuilder(TableHead);
        foreach (var s in sections) md.Append(s.TableRow());
        return md.ToString();
    }

    /// <summary>
    /// Takes a share from 0 to 1 and rounds to whole percent, so 0.996 prints as 100 %.
    /// </summary>
    public static string Pct(double value) => (value * 100).ToString("0", Inv) + " %";
}
