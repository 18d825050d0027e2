using Pairwyn.Desktop;
using Xunit;

namespace Pairwyn.Tests.Window;

/// <summary>
/// What the X server shows in the game's window, read back from the screen (the driver's check-window),
/// against what the game draws: after start, after being uncovered, after a resize and after fullscreen on and off,
/// and while frames draw only what changed.
/// </summary>
public class WindowDrawingTests
{
    private static (int Code, string Output, string OutDir) Run(string name, string scriptName, params string[] args)
    {
        var outDir = GameProcess.OutDir("window-" + name);
        var script = GameProcess.Script(scriptName, outDir);
        var dataDir = Path.Combine(outDir, "data");
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        var (code, output) = GameProcess.Run([.. args, "--drive", script, "--data-dir", dataDir, "--seed", "3"]);
        return (code, output, outDir);
    }

    [Theory]
    [InlineData("board-lab", "--board-lab", "1")]
    [InlineData("idle", "--scene", "idle")]
    public void A_still_screen_right_after_start_is_drawn_whole(string name, params string[] args)
    {
        var (code, output, outDir) = Run(name, "window-static.drive", args);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(outDir, "shown.png")), "no picture of the screen");
    }

    [Fact]
    public void A_still_screen_dragged_half_off_the_screen_and_back_is_drawn_again()
    {
        var (code, output, _) = Run("expose", "window-expose.drive", "--scene", "idle");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Fullscreen_on_and_off_draws_the_whole_screen_and_gives_back_the_players_size()
    {
        var (code, output, _) = Run("fullscreen", "window-fullscreen.drive");
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// A frame draws only the areas that changed over the picture the window keeps; at each check the X
    /// server's picture must be, pixel for pixel, the one a whole frame of the same moment shows: nothing
    /// left over where a card faded, a line or a particle passed, a pop-up closed or the layer was baked
    /// again. 450×800 puts canvas edges between pixels, where rounding would show.
    /// </summary>
    [Theory]
    [InlineData("window-changed-areas.drive", "540x960")]
    [InlineData("window-changed-areas.drive", "450x800")]
    [InlineData("window-changed-areas-largest.drive", "540x960")]
    [InlineData("window-changed-areas-largest.drive", "450x800")]
    public void Frames_drawn_area_by_area_leave_on_screen_what_a_whole_frame_shows(string script, string size)
    {
        var (code, output, outDir) = Run("areas-" + Path.GetFileNameWithoutExtension(script) + "-" + size, script, "--window", size);
        Assert.True(code == 0, output);
        Assert.True(Directory.EnumerateFiles(outDir, "*.png").Any(), "no picture of the screen");
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_fails()
    {
        using var folder = new Pairwyn.Tests.Engine.TempFolder();
        var (code, output) = GameProcess.Run(["--scene", "idle", "--data-dir", folder.PathOf("data")], 60,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null });
        Assert.Equal(1, code);
        Assert.Contains("needs a display", output);
    }

    [Theory]
    [InlineData(2000, 540, 960)]
    [InlineData(1032, 540, 960)]
    [InlineData(1007, 531, 944)]
    [InlineData(852, 450, 800)]
    [InlineData(720, 378, 672)]
    [InlineData(100, 180, 320)]
    public void The_first_window_is_the_largest_9_by_16_that_fits_under_the_title_bar(int usableHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSizing.Fit(usableHeight - 48));
    }
}
