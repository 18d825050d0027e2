using Xunit;

namespace Pairwyn.Tests.Window;

/// <summary>
/// A frame draws only the areas that changed over the picture the window keeps; at each check the X
/// server's picture must be, pixel for pixel, the one a whole frame of the same moment shows: nothing
/// left over where a card faded, a line or a particle passed, a pop-up closed or the layer was baked
/// again. 450×800 puts canvas edges between pixels, where rounding would show. One class per script, so
/// the two long scripts run beside each other rather than one after the other.
/// </summary>
public abstract class ChangedAreasWindowTests
{
    protected static void AssertScreenMatchesWholeFrames(string script, string size)
    {
        var (code, output, outDir) = WindowDrawingTests.Run("areas-" + Path.GetFileNameWithoutExtension(script) + "-" + size, script, "--window", size);
        Assert.True(code == 0, output);
        Assert.True(Directory.EnumerateFiles(outDir, "*.png").Any(), "no picture of the screen");
    }
}

/// <summary>Home, a level with checks mid-animation, the pause pop-up and back, the complete screen, level 2 and a resize.</summary>
public sealed class ChangedAreasLevelWindowTests : ChangedAreasWindowTests
{
    [Theory]
    [InlineData("540x960")]
    [InlineData("450x800")]
    public void Frames_drawn_area_by_area_leave_on_screen_what_a_whole_frame_shows(string size) =>
        AssertScreenMatchesWholeFrames("window-changed-areas.drive", size);
}

/// <summary>The largest board and its booster.</summary>
public sealed class ChangedAreasLargestWindowTests : ChangedAreasWindowTests
{
    [Theory]
    [InlineData("540x960")]
    [InlineData("450x800")]
    public void Frames_drawn_area_by_area_leave_on_screen_what_a_whole_frame_shows(string size) =>
        AssertScreenMatchesWholeFrames("window-changed-areas-largest.drive", size);
}

/// <summary>
/// How much is drawn, not only what: the pixel checks above would pass just as well if every frame were
/// drawn whole, which costs a software GL the whole window's pixels sixty times a second. The game's own
/// count in the frame-time file says how each frame of a level played at a match a second reached the
/// screen.
/// </summary>
public sealed class ChangedAreasCountWindowTests
{
    [Fact]
    public void A_level_played_a_match_a_second_draws_most_frames_in_part_or_not_at_all()
    {
        var outDir = GameProcess.OutDir("window-frames-one-a-second");
        var frameTimes = Path.Combine(outDir, "frames.txt");
        if (File.Exists(frameTimes)) File.Delete(frameTimes);
        var (code, output, _) = WindowDrawingTests.Run("frames-one-a-second", "window-frames-one-a-second.drive", "--frame-times", frameTimes);
        Assert.True(code == 0, output);
        var counts = File.ReadLines(frameTimes).Select(line => line.Split(' ')).Where(words => words.Length == 2 && words[0].StartsWith("frames_"))
            .ToDictionary(words => words[0], words => int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
        var (whole, partial, skipped) = (counts["frames_whole"], counts["frames_partial"], counts["frames_skipped"]);
        var all = whole + partial + skipped;
        var told = $"{whole} whole, {partial} in part, {skipped} not drawn";
        // Four seconds of play: a frame about every 1/60 s unless the machine is very slow.
        Assert.True(all >= 60, told);
        // A match's cards flowing over most of the board may draw a few frames whole; most frames draw the
        // clock, the bars, the combo's sparks and the cards on the move, and only those.
        Assert.True(whole * 4 <= all, told);
        Assert.True(partial > 0, told);
    }
}
