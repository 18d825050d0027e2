/*
 * Turns card pictures into signatures and compares them by distance, once for the shipped art and
 * twice for shapes drawn in memory. The art test walks the theme table, loads each theme's PNGs
 * and collects the pairs that PictureLikeness finds too close for the given kind of colour vision.
 * The other two tests check the measure itself, so that a pass on the art means something. Files
 * and drawn shapes both go through premultiplied pixels, Reduce and Of, which keeps their
 * signatures comparable.
 */
using Pairwyn.ArtGen;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// No two shipped pictures of one theme look alike on the largest board's cards, measured as the art tool
/// measures them when it renders them: a hand-edited or half-regenerated picture set is caught here too.
/// </summary>
public class CardPictureLikenessTests
{
    private static readonly string Art = Path.Combine(TestGame.ContentRoot, "Art");

    [Theory]
    [InlineData(PictureLikeness.Vision.Normal)]
    [InlineData(PictureLikeness.Vision.Protanopia)]
    [InlineData(PictureLikeness.Vision.Deuteranopia)]
    [InlineData(PictureLikeness.Vision.Tritanopia)]
    public void Every_pair_of_pictures_in_a_theme_is_told_apart_at_40_px_by_every_eye(PictureLikeness.Vision vision)
    {
        // Pairs from all themes are gathered before the assert, so one failing run names every
        // clash for that kind of vision.
        var tooAlike = new List<string>();
        // Skips the header row. The first three columns are the theme number, the family name and
        // the picture count; a count of 3 for theme 18 means img_18_0 to img_18_2.
        foreach (var line in File.ReadLines(Path.Combine(Art, "themes.tsv")).Skip(1))
        {
            var cells = line.Split('\t');
            var (theme, family, count) = (int.Parse(cells[0]), cells[1], int.Parse(cells[2]));
            var pictures = Enumerable.Range(0, count).Select(id => Signature(Path.Combine(Art, "Cards", $"img_{theme}_{id}.png"), vision)).ToList();
            tooAlike.AddRange(PictureLikeness.TooAlike(theme, pictures, vision: vision).Select(p => $"{family}: img_{theme}_{p.A} and img_{theme}_{p.B} ({p.Distance:F1})"));
        }
        Assert.True(tooAlike.Count == 0, $"Under {PictureLikeness.MinDistance} ({vision}):\n" + string.Join("\n", tooAlike));
    }

    [Fact]
    public void A_red_and_a_green_disc_are_told_apart_by_normal_eyes_but_not_by_a_deuteranope()
    {
        // A disc of radius 50 around (64, 64), on a clear ground. Both discs have the same
        // outline, so colour alone makes the distance.
        var red = Picture((x, y) => (x - 64) * (x - 64) + (y - 64) * (y - 64) < 50 * 50 ? Red : Clear);
        var green = Picture((x, y) => (x - 64) * (x - 64) + (y - 64) * (y - 64) < 50 * 50 ? Olive : Clear);
        Assert.True(PictureLikeness.Distance(red.Normal, green.Normal) > PictureLikeness.MinDistance);
        Assert.True(PictureLikeness.Distance(red.Deuteranope, green.Deuteranope) < PictureLikeness.MinDistance);
    }

    [Fact]
    public void The_measure_tells_a_colour_or_a_shape_change_from_a_copy()
    {
        var disc = Picture((x, y) => (x - 64) * (x - 64) + (y - 64) * (y - 64) < 50 * 50 ? Gold : Clear);
        var sameDisc = Picture((x, y) => (x - 64) * (x - 64) + (y - 64) * (y - 64) < 50 * 50 ? Gold : Clear);
        var blueDisc = Picture((x, y) => (x - 64) * (x - 64) + (y - 64) * (y - 64) < 50 * 50 ? Blue : Clear);
        // The square is 87 pixels a side, 7569 in area against roughly 7850 for the disc, in the
        // same gold. Its difference therefore comes from shape, and it is asked only to be above
        // zero, not above MinDistance.
        var square = Picture((x, y) => Math.Abs(x - 64) < 44 && Math.Abs(y - 64) < 44 ? Gold : Clear);
        Assert.Equal(0, PictureLikeness.Distance(disc.Normal, sameDisc.Normal));
        Assert.True(PictureLikeness.Distance(disc.Normal, blueDisc.Normal) > PictureLikeness.MinDistance);
        Assert.True(PictureLikeness.Distance(disc.Normal, square.Normal) > 0);
    }

    private static PictureLikeness.Signature Signature(string path, PictureLikeness.Vision vision)
    {
        var picture = PngPixels.Premultiplied(path);
        return PictureLikeness.Of(PictureLikeness.Reduce(picture.Rgba, picture.Width), vision);
    }

    /// <summary>
    /// Plain colours, not yet multiplied by alpha; Picture does that when it writes the pixels.
    /// </summary>
    private static readonly (byte Red, byte Green, byte Blue, byte Alpha) Gold = (0xF5, 0xC0, 0x20, 0xFF);
    private static readonly (byte Red, byte Green, byte Blue, byte Alpha) Blue = (0x20, 0x60, 0xE0, 0xFF);
    private static readonly (byte Red, byte Green, byte Blue, byte Alpha) Red = (0xD9, 0x33, 0x33, 0xFF);
    private static readonly (byte Red, byte Green, byte Blue, byte Alpha) Olive = (0x73, 0x8C, 0x1A, 0xFF);
    private static readonly (byte Red, byte Green, byte Blue, byte Alpha) Clear = (0, 0, 0, 0);

    /// <summary>
    /// Draws a 128 by 128 picture from a colour function and returns its signatures for normal and
    /// deuteranope vision, both taken from the same reduced picture so that they differ by vision
    /// alone.
    /// </summary>
    private static (PictureLikeness.Signature Normal, PictureLikeness.Signature Deuteranope) Picture(Func<int, int, (byte Red, byte Green, byte Blue, byte Alpha)> colourAt)
    {
        var pixels = new byte[128 * 128 * 4];
        for (var y = 0; y < 128; y++)
        for (var x = 0; x < 128; x++)
        {
            var c = colourAt(x, y);
            // Rows follow one another at four bytes a pixel, so (1, 1) starts at (128 + 1) * 4 =
            // 516.
            var o = (y * 128 + x) * 4;
            // Scales each colour by its alpha to match what PngPixels.Premultiplied gives for
            // files. The product is computed as an int, so 245 * 255 does not overflow, and
            // dividing by 255 gives 245 back for an opaque pixel.
            pixels[o] = (byte)(c.Red * c.Alpha / 255); pixels[o + 1] = (byte)(c.Green * c.Alpha / 255);
            pixels[o + 2] = (byte)(c.Blue * c.Alpha / 255); pixels[o + 3] = c.Alpha;
        }
        var small = PictureLikeness.Reduce(pixels, 128);
        return (PictureLikeness.Of(small), PictureLikeness.Of(small, PictureLikeness.Vision.Deuteranopia));
    }
}
