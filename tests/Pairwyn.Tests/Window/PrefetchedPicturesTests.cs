using Pairwyn.Desktop;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Window;

/// <summary>
/// Pictures decoded ahead of their first draw wait for it for one whole sweep period at least; those no frame
/// takes by the next sweep after that are let go (a button's other colours would otherwise hold their pixels
/// for the whole run), and a sprite drawn later decodes again.
/// </summary>
public class PrefetchedPicturesTests
{
    private static Sprite Picture(string name) => new(name, 2, 2, () => new PixelImage(2, 2, new byte[16]));

    [Fact]
    public void A_decode_no_frame_takes_goes_at_the_second_sweep_after_it_finished_and_one_taken_before_is_whole()
    {
        var decodes = new Dictionary<string, int>();
        var prefetched = new PrefetchedPictures(sprite =>
        {
            lock (decodes) decodes[sprite.Name] = decodes.GetValueOrDefault(sprite.Name) + 1;
            return sprite.Load!();
        });
        var (drawn, undrawn, late) = (Picture("drawn"), Picture("undrawn"), Picture("late"));
        prefetched.Start(drawn);
        prefetched.Start(undrawn);
        prefetched.Start(undrawn);
        Assert.True(SpinWait.SpinUntil(() => prefetched.Held().Count == 2, TimeSpan.FromSeconds(30)));

        prefetched.Sweep();
        Assert.Equal((2, 32L), prefetched.Held());
        Assert.NotNull(prefetched.Take(drawn));
        prefetched.Start(late);
        Assert.True(SpinWait.SpinUntil(() => prefetched.Held().Count == 2, TimeSpan.FromSeconds(30)));

        prefetched.Sweep();
        Assert.Null(prefetched.Take(undrawn));
        Assert.Null(prefetched.Take(drawn));
        Assert.NotNull(prefetched.Take(late));
        Assert.Equal((0, 0L), prefetched.Held());
        Assert.Equal(new Dictionary<string, int> { ["drawn"] = 1, ["undrawn"] = 1, ["late"] = 1 }, decodes);
    }
}
