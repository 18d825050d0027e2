/*
 * Plays the level script in a real window from an empty save and checks that the game exits with 0
 * and leaves a screenshot of each stage.
 */
using Xunit;

namespace Pairwyn.Tests.Window;

public class PlayLevelWindowTests
{
    [Fact]
    public void A_level_is_cleared_failed_and_left_in_a_real_window()
    {
        var outDir = GameProcess.OutDir("play-level-window");
        var data = Path.Combine(outDir, "data");
        // The script starts as a first-time player: the home screen's guide, level 1 on Play.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var script = GameProcess.Script("play-level.drive", outDir);
        // The fixed seed goes with the script, so that each run starts from the same random state.
        var (code, output) = GameProcess.Run(["--seed", "1", "--drive", script, "--data-dir", data]);
        Assert.True(code == 0, output);
        foreach (var shot in new[] { "level-1", "level-complete", "level-2", "fail", "defeat", "largest" })
            Assert.True(new FileInfo(Path.Combine(outDir, shot + ".png")).Length > 5000, shot + " screenshot is missing or empty");
    }
}
