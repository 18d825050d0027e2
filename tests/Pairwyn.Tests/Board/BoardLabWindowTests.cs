using Xunit;

namespace Pairwyn.Tests.Board;

public class BoardLabWindowTests
{
    private static readonly string FixtureLevel = Path.Combine(TestGame.RepoRoot, "tests", "Pairwyn.Tests", "Scripts", "board-lab-level.json");

    /// <summary>
    /// The lab in a real window, in three themes: the start, the yellow path of the first pair and the
    /// board after the cards flowed up. The screenshots stay in out/tests for looking at.
    /// </summary>
    [Theory]
    [InlineData(18)]
    [InlineData(8)]
    [InlineData(21)]
    public void The_board_lab_plays_a_pair_in_a_real_window(int themeId)
    {
        var outDir = GameProcess.OutDir("board-lab-theme-" + themeId);
        var script = GameProcess.Script("board-lab.drive", outDir);
        var dataDir = Path.Combine(outDir, "data");
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        Directory.CreateDirectory(dataDir);
        var level = Path.Combine(outDir, "level.json");
        File.WriteAllText(level, File.ReadAllText(FixtureLevel).Replace("\"themeId\": 18", $"\"themeId\": {themeId}"));
        File.WriteAllText(Path.Combine(dataDir, "settings.txt"), $"{BoardLab.LevelFileSetting}={level}\n");

        var (code, output) = GameProcess.Run(["--board-lab", "1", "--drive", script, "--data-dir", dataDir, "--seed", "5"]);

        Assert.True(code == 0, output);
        foreach (var shot in new[] { "board-lab-start.png", "board-lab-path.png", "board-lab-flowed.png" })
            Assert.True(new FileInfo(Path.Combine(outDir, shot)).Length > 20000, shot + " is missing or empty");
        Assert.Contains("img_" + themeId + "_", File.ReadAllText(Path.Combine(outDir, "board-lab.json")));
    }
}
