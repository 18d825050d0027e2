using Pairwyn.Engine.Fonts;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// The Chinese, Japanese and Korean files are most of the fonts' weight: a face reads its glyphs only when a text
/// needs them, and what it reads from the header alone must be what the whole file says.
/// </summary>
public class FontLoadingTests
{
    private static string FontPath(string file) => Path.Combine(TestGame.ContentRoot, "fonts", file);

    [Fact]
    public void A_latin_text_leaves_the_chinese_japanese_and_korean_files_unread_and_a_japanese_one_reads_only_its_own()
    {
        var chain = new FontChain(ShippedFonts.RegularFiles.Select(f => new FontFace(FontPath(f))).ToList());
        Assert.All(chain.Faces, f => Assert.False(f.IsLoaded));

        chain.Lay("LEVEL 12 · Größe, été, Привет", 40);
        Assert.Equal([true, false, false], chain.Faces.Select(f => f.IsLoaded));

        chain.Lay("ライフを1つ失った", 40);
        Assert.Equal([true, true, false], chain.Faces.Select(f => f.IsLoaded));
    }

    public static TheoryData<string> Files => new(ShippedFonts.RegularFiles.Concat(ShippedFonts.BoldFiles).Distinct());

    [Theory]
    [MemberData(nameof(Files))]
    public void The_header_gives_the_metrics_the_whole_file_gives(string file)
    {
        var lazy = new FontFace(FontPath(file));
        var whole = new FontFace(File.ReadAllBytes(FontPath(file)), file);
        Assert.Equal(whole.UnitsPerEm, lazy.UnitsPerEm);
        Assert.Equal(whole.EmPerPixelHeight, lazy.EmPerPixelHeight);
        foreach (var size in new[] { 13, 28, 40, 84 })
        {
            Assert.Equal(whole.Ascent(size), lazy.Ascent(size));
            Assert.Equal(whole.Descent(size), lazy.Descent(size));
            Assert.Equal(whole.LineHeight(size), lazy.LineHeight(size));
        }
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_by_name()
    {
        using var folder = new Engine.TempFolder();
        var path = folder.PathOf("broken.ttf");
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9]);
        var error = Assert.Throws<InvalidDataException>(() => new FontFace(path));
        Assert.Contains("broken.ttf", error.Message);
    }
}
