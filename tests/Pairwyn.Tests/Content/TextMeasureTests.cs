using FontStashSharp;
using Pairwyn.Engine.Fonts;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// The engine lays text out with its own reading of the font files; the window draws with FontStashSharp.
/// Every text of the table must measure the same in both, or headless layout checks would prove nothing.
/// </summary>
public class TextMeasureTests
{
    private static readonly ShippedFonts Fonts = ShippedFonts.In(TestGame.ContentRoot)!;

    public static TheoryData<bool, int> Cases => new() { { false, 40 }, { false, 48 }, { true, 56 }, { true, 60 }, { true, 84 } };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_run_of_every_text_measures_as_the_window_draws_it(bool bold, int size)
    {
        var chain = Fonts.For(bold);
        var systems = chain.Faces.ToDictionary(f => f, f =>
        {
            var system = new FontSystem();
            system.AddFont(File.ReadAllBytes(Path.Combine(Fonts.Folder, f.Name)));
            return system;
        });
        var rows = DataManager.ParseLanguage(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "Templete", "LanguageTemplete.txt")), "language");
        var off = new List<string>();
        foreach (var row in rows)
        foreach (var cell in new[] { row.English, row.ChineseSimplified, row.ChineseTraditional, row.French, row.Spanish, row.German,
                     row.Italian, row.Portuguese, row.Japanese, row.Koeran, row.Russian })
        foreach (var line in cell.Replace("\\n", "\n").Split('\n'))
        foreach (var run in chain.Lay(line, size).Runs)
        {
            var drawn = systems[chain.Faces[run.Face]].GetFont(run.PixelSize).MeasureString(run.Text).X;
            var measured = run.Width - (run.FauxBold ? FontChain.FauxBoldOffset(run.PixelSize) : 0);
            // Only the first glyph's overhang may differ: FontStashSharp measures from the run's own start.
            if (Math.Abs(drawn - measured) > 1) off.Add($"{row.Id} \"{run.Text}\": drawn {drawn}, measured {measured}");
        }
        Assert.True(off.Count == 0, $"{off.Count} runs differ:\n" + string.Join("\n", off.Take(20)));
    }

    [Theory]
    [InlineData("失去了一条生命", 1)]
    [InlineData("ライフを1つ失った", 1)]
    [InlineData("생명 하나를 잃었어요", 2)]
    public void Chinese_Japanese_and_Korean_titles_are_as_large_and_as_bold_as_Latin_ones(string title, int face)
    {
        var bold = Fonts.Bold;
        var latin = bold.Faces[0];
        var runs = bold.Lay("LEVEL " + title, 60).Runs;
        var latinRun = runs.First(r => r.Face == 0);
        var scriptRun = runs.First(r => r.Face == face);
        // One em on screen for both scripts: letters of the two sit at one visual size.
        Assert.Equal(latin.EmPerPixelHeight * latinRun.PixelSize, bold.Faces[face].EmPerPixelHeight * scriptRun.PixelSize, 0.6);
        Assert.False(latinRun.FauxBold);
        // The Chinese/Japanese face has no bold cut: drawn faux bold. Korean ships its own bold.
        Assert.Equal(face == 1, scriptRun.FauxBold);
        Assert.DoesNotContain(Fonts.Regular.Lay(title, 60).Runs, r => r.FauxBold);
    }
}
