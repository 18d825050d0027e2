/*
 * Runs the game as a separate process in a real window and lets the drive script do the comparing,
 * so a failed check comes back as a non-zero exit code. Run prepares the folders, starts the game
 * and hands back the result without judging it; each caller must assert the code itself. Two tests
 * go without Run: one starts the game with no display, the other calls the sizing arithmetic
 * directly.
 */
using Pairwyn.Desktop;
using Xunit;

namespace Pairwyn.Tests.Window;

/// <summary>
/// What the X server shows in the game's window, read back from the screen (the driver's check-window),
/// against what the game draws: after start, after being uncovered, after a resize and after fullscreen on and off
/// (and, in <see cref="ChangedAreasWindowTests"/>, while frames draw only what changed).
/// </summary>
public class WindowDrawingTests
{
    internal static (int Code, string Output, string OutDir) Run(string name, string scriptName, params string[] args)
    {
        var outDir = GameProcess.OutDir("window-" + name);
        var script = GameProcess.Script(scriptName, outDir);
        var dataDir = Path.Combine(outDir, "data");
        // A window place saved by an earlier run would change the size and position the script
        // starts from.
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
        // 48 is taken off for the title bar, then the size goes in steps of 9 by 16: 1007 leaves
        // 959, which holds 59 whole steps, so 531 by 944. It stops at 540 by 960 above and at 180
        // by 320 below, even when only 52 is left, as with 100.
        Assert.Equal((width, height), WindowSizing.Fit(usableHeight - 48));
    }
}
