using System.Globalization;
using System.Text;
using Pairwyn.Engine.Fonts;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// Every character of every text in the language table is drawn by one of the shipped fonts, in the
/// order the window's font system falls back through them. The font system skips a missing glyph
/// silently, so without this a missing character would just vanish from the screen.
/// </summary>
public class FontCoverageTests
{
    private static readonly string Fonts = Path.Combine(TestGame.ContentRoot, "fonts");

    public static readonly TheoryData<string[]> Chains = new()
    {
        new[] { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf", "NanumGothic.ttf" },
        new[] { "DejaVuSans-Bold.ttf", "DroidSansFallbackFull.ttf", "NanumGothicBold.ttf" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Every_character_of_every_text_has_a_glyph(string[] chain)
    {
        var faces = chain.Select(f => new FontFace(Path.Combine(Fonts, f))).ToList();
        var rows = DataManager.ParseLanguage(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "Templete", "LanguageTemplete.txt")), "language");
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            foreach (var cell in new[] { row.English, row.ChineseSimplified, row.ChineseTraditional, row.French, row.Spanish, row.German,
                         row.Italian, row.Portuguese, row.Japanese, row.Koeran, row.Russian })
            {
                foreach (var rune in cell.Replace("\\n", "\n").EnumerateRunes())
                {
                    if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) == UnicodeCategory.SpaceSeparator && rune.Value == ' ') continue;
                    if (faces.Any(f => f.Glyph(rune.Value) != 0)) continue;
                    missing.TryAdd($"U+{rune.Value:X4} '{rune}'", $"{row.Id}: {cell}");
                }
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Select(m => $"{m.Key} in {m.Value}")));
    }
}
