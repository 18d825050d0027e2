/*
 * Checks that a font face opened by path puts off reading its glyphs, yet behaves exactly like a
 * face built from the file's complete bytes. One test lays texts through a chain of faces and
 * watches which of them become loaded. Two theories then compare a path-built face with a
 * byte-built one, first on metrics at several sizes, then glyph by glyph down to the pixels. The
 * last test covers a file that cannot be read as a font.
 */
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
        // The first face covers the accented Latin and the Cyrillic letters as well, so no lookup
        // goes on to the second.
        Assert.Equal([true, false, false], chain.Faces.Select(f => f.IsLoaded));

        // The chain is reused, so the first face is still loaded from the previous text; the
        // second supplies the kana and kanji, and the third is never reached.
        chain.Lay("ライフを1つ失った", 40);
        Assert.Equal([true, true, false], chain.Faces.Select(f => f.IsLoaded));
    }

    /// <summary>
    /// Distinct drops a file named in both lists, which would otherwise run as the same case twice.
    /// </summary>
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

    [Theory]
    [MemberData(nameof(Files))]
    public void A_face_read_from_its_file_draws_what_the_files_bytes_draw(string file)
    {
        var mapped = new FontFace(FontPath(file));
        var whole = new FontFace(File.ReadAllBytes(FontPath(file)), file);
        // The first character is kerned against glyph 0, each later one against the glyph before
        // it.
        var previous = 0;
        foreach (var character in "AVg é Я 漢字 あ 한글")
        {
            var glyph = whole.Glyph(character);
            Assert.Equal(glyph, mapped.Glyph(character));
            Assert.Equal(whole.Advance(glyph, 40), mapped.Advance(glyph, 40));
            Assert.Equal(whole.Kerning(previous, glyph, 40), mapped.Kerning(previous, glyph, 40));
            var (x0, y0, x1, y1) = whole.InkBox(glyph, 40);
            Assert.Equal((x0, y0, x1, y1), mapped.InkBox(glyph, 40));
            var (width, height) = (x1 - x0, y1 - y0);
            // A glyph without ink, such as the space, has a box of area 0; the minimum of 1 keeps
            // the buffers non-empty.
            var expected = new byte[Math.Max(1, width * height)];
            var actual = new byte[expected.Length];
            whole.Rasterize(glyph, 40, expected, 0, width, height, width);
            mapped.Rasterize(glyph, 40, actual, 0, width, height, width);
            Assert.Equal(expected, actual);
            previous = glyph;
        }
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused_by_name()
    {
        using var folder = new Engine.TempFolder();
        var path = folder.PathOf("broken.ttf");
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9]);
        // The constructor itself must throw, before any glyph is asked for.
        var error = Assert.Throws<InvalidDataException>(() => new FontFace(path));
        Assert.Contains("broken.ttf", error.Message);
    }
}
