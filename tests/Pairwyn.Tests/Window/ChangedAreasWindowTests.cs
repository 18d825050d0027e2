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
