/*
 * Runs one gems and hearts script on the widgets scene, in windows of two sizes and headless, and
 * checks that a bad window size is refused.
 */
using Xunit;

namespace Pairwyn.Tests.Window;

public class GemsHeartsWindowTests
{
    [Theory]
    [InlineData("540x960")]
    [InlineData("1080x1920")]
    public void The_gems_and_hearts_script_runs_in_a_real_window(string size)
    {
        var outDir = GameProcess.OutDir("gems-hearts-" + size);
        var script = GameProcess.Script("gems-hearts.drive", outDir);
        var (code, output) = GameProcess.Run(["--scene", "widgets", "--window", size, "--drive", script, "--data-dir", GameProcess.FreshData(outDir)]);
        Assert.True(code == 0, output);
        foreach (var shot in new[] { "widgets", "gems-flying", "gems-counting", "heart-popup", "heart-refilled" })
            Assert.True(new FileInfo(Path.Combine(outDir, shot + ".png")).Length > 5000, shot + " screenshot is missing or empty");
    }

    /// <summary>
    /// Only the exit code is checked here; the screenshots are left to the windowed runs.
    /// </summary>
    [Fact]
    public void The_same_script_runs_headless()
    {
        var outDir = GameProcess.OutDir("gems-hearts-headless");
        var script = GameProcess.Script("gems-hearts.drive", outDir);
        var (code, output) = GameProcess.Run(["--headless", "--scene", "widgets", "--drive", script, "--data-dir", GameProcess.FreshData(outDir)]);
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// "big" is not a size at all, while 50x50 is well formed and still refused. Both must exit
    /// with code 2 and name the option in the output.
    /// </summary>
    [Theory]
    [InlineData("--window", "big")]
    [InlineData("--window", "50x50")]
    public void Bad_window_sizes_print_the_usage_and_fail(params string[] args)
    {
        var (code, output) = GameProcess.Run(args);
        Assert.Equal(2, code);
        Assert.Contains("--window needs", output);
    }
}
