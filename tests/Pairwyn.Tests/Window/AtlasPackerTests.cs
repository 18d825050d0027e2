using Pairwyn.Desktop;
using Xunit;

namespace Pairwyn.Tests.Window;

/// <summary>
/// Theme pictures (128 px with a 2 px border each side) share atlas pages that start small and grow: a screen
/// showing one picture of a theme must not hold a page sized for the whole theme, and a page that grows must
/// keep every picture where it was put.
/// </summary>
public class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 256, 256)]
    [InlineData(3, 512, 256)]
    [InlineData(9, 512, 512)]
    [InlineData(21, 1024, 512)]
    [InlineData(22, 1024, 1024)]
    [InlineData(48, 1024, 1024)]
    public void A_page_is_as_small_as_the_pictures_on_it_allow(int pictures, int width, int height)
    {
        var packer = new AtlasPacker(256, 1024);
        for (var i = 0; i < pictures; i++) Assert.NotNull(packer.Place(132, 132));
        Assert.Equal((width, height), (packer.Width, packer.Height));
    }

    [Fact]
    public void Pictures_of_mixed_sizes_never_overlap_stay_inside_and_keep_their_spot_as_the_page_grows()
    {
        var packer = new AtlasPacker(256, 1024);
        var placed = new List<(int X, int Y, int W, int H)>();
        var random = new Random(7);
        while (true)
        {
            var (w, h) = (random.Next(8, 300), random.Next(8, 300));
            if (packer.Place(w, h) is not { } spot) break;
            placed.Add((spot.X, spot.Y, w, h));
        }
        Assert.Equal((1024, 1024), (packer.Width, packer.Height));
        Assert.True(placed.Count > 20, $"only {placed.Count} pictures fit a full page");
        foreach (var a in placed)
        {
            Assert.InRange(a.X + a.W, 1, 1024);
            Assert.InRange(a.Y + a.H, 1, 1024);
            Assert.DoesNotContain(placed, b => b != a && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H);
        }
    }

    [Fact]
    public void A_picture_larger_than_the_first_page_grows_it_at_once_and_one_larger_than_any_page_is_refused()
    {
        var packer = new AtlasPacker(256, 1024);
        Assert.Equal((0, 0), packer.Place(516, 300));
        Assert.Equal((1024, 512), (packer.Width, packer.Height));
        Assert.Null(new AtlasPacker(256, 1024).Place(1100, 10));
    }
}
