/*
 * Runs the executable without --headless under a drive script, then judges it by its exit code and
 * the pictures and home.json left in the output folder.
 */
using Xunit;

namespace Pairwyn.Tests.Shell;

public class StartupHomeWindowTests
{
    [Fact]
    public void A_first_launch_in_a_real_window_reaches_the_home_screen_and_offers_to_quit_on_escape()
    {
        var outDir = GameProcess.OutDir("startup-home-window");
        var script = GameProcess.Script("startup-home.drive", outDir);
        var data = Path.Combine(outDir, "data");
        // Player data left by an earlier run would make this a later launch, not a first one.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var (code, output) = GameProcess.Run(["--drive", script, "--data-dir", data]);
        Assert.True(code == 0, output);
        foreach (var shot in new[] { "preload.png", "home.png", "quit.png", "heart.png", "shop.png" })
            Assert.True(new FileInfo(Path.Combine(outDir, shot)).Length > 5000, shot + " is missing or empty");
        Assert.Contains("BtnGamePlay", File.ReadAllText(Path.Combine(outDir, "home.json")));
    }
}
