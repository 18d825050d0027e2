using Pairwyn.Engine.Scene;
using Pairwyn.Tests.Content;
using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>
/// The window's first frame paints the loading screen's backdrop as a plain wash before the picture is
/// decoded; the picture then draws over it. If the two parted (the art regenerated in other colours),
/// the player would see the window change colour as the loading screen appears.
/// </summary>
public class LaunchBackdropTests
{
    [Fact]
    public void The_game_paints_a_wash_that_matches_its_loading_backdrop_row_by_row()
    {
        var wash = new PairwynApp().LaunchBackdrop;
        Assert.NotNull(wash);
        var picture = PngPixels.Premultiplied(Path.Combine(TestGame.ContentRoot, "Art", "UI", "bg_home.png"));
        const int bands = 16;
        for (var band = 0; band < bands; band++)
        {
            var row = RowAverage(picture, band * picture.Height / bands, (band + 1) * picture.Height / bands);
            var painted = wash.At((band + 0.5f) / bands);
            // Within 10 of 255 a channel: the glow and the motif on the picture are not in the wash.
            Assert.True(Distance(row, painted) <= 10f / 255, $"band {band}: picture {row}, wash {painted}");
        }
    }

    [Theory]
    [InlineData("--scene", "stress")]
    [InlineData("--board-lab", "3")]
    public void A_developer_screen_has_no_loading_backdrop_to_paint(string option, string value)
    {
        Assert.Null(new PairwynApp(CommandLine.Parse([option, value])).LaunchBackdrop);
    }

    private static Colour RowAverage(PngPixels picture, int fromRow, int toRow)
    {
        double r = 0, g = 0, b = 0;
        var pixels = picture.Rgba;
        for (var y = fromRow; y < toRow; y++)
        for (var x = 0; x < picture.Width; x++)
        {
            var o = (y * picture.Width + x) * 4;
            (r, g, b) = (r + pixels[o], g + pixels[o + 1], b + pixels[o + 2]);
        }
        var n = 255.0 * picture.Width * (toRow - fromRow);
        return new Colour((float)(r / n), (float)(g / n), (float)(b / n));
    }

    private static float Distance(Colour a, Colour b) => new[] { a.R - b.R, a.G - b.G, a.B - b.B }.Max(MathF.Abs);
}
