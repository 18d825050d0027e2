/*
 * Starts the game on the welcome scene and plays welcome.drive, in a window and headless, then
 * reads back what the run left in the output folder. A separate theory starts it with unusable
 * options and expects a refusal.
 */
using Xunit;

namespace Pairwyn.Tests.Window;

public class WelcomeWindowTests
{
    [Fact]
    public void The_welcome_script_runs_in_a_real_window_and_saves_a_screenshot()
    {
        var outDir = GameProcess.OutDir("welcome-window");
        var script = GameProcess.Script("welcome.drive", outDir);
        var (code, output) = GameProcess.Run(["--scene", "welcome", "--drive", script, "--data-dir", Path.Combine(outDir, "data")]);
        Assert.True(code == 0, output);
        Assert.True(new FileInfo(Path.Combine(outDir, "welcome.png")).Length > 5000, "screenshot is missing or empty");
        // The picture is checked only for its size, so this text is what ties the run to two
        // counted taps.
        Assert.Contains("Taps: 2", File.ReadAllText(Path.Combine(outDir, "welcome.json")));
    }

    [Fact]
    public void The_same_script_runs_headless()
    {
        var outDir = GameProcess.OutDir("welcome-headless");
        var script = GameProcess.Script("welcome.drive", outDir);
        var (code, output) = GameProcess.Run(["--scene", "welcome", "--headless", "--drive", script, "--data-dir", Path.Combine(outDir, "data")]);
        Assert.True(code == 0, output);
        Assert.Contains("Taps: 2", File.ReadAllText(Path.Combine(outDir, "welcome.json")));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "x")]
    [InlineData("--now", "yesterday")]
    public void Bad_options_print_the_usage_and_fail(params string[] args)
    {
        // Each row is the whole command line, such as --seed with x, which is not a number.
        var (code, output) = GameProcess.Run(args);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Pairwyn", output);
    }
}
