/*
 * Launches the game as a separate process with `--board-lab` and judges it from outside, by exit
 * code, printed output and the files it leaves. Both tests first write a level file and a
 * settings.txt that names it, since the data directory is how the process learns which level to
 * load. One drives a pair through a window and checks screenshots and a JSON report; the other
 * runs headless on boards without cells and expects a refusal.
 */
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
        // A plain text replacement, so the fixture must spell `"themeId": 18` with exactly this
        // spacing. Otherwise the level keeps its own theme and the picture check at the end fails
        // for 8 and 21.
        File.WriteAllText(level, File.ReadAllText(FixtureLevel).Replace("\"themeId\": 18", $"\"themeId\": {themeId}"));
        File.WriteAllText(Path.Combine(dataDir, "settings.txt"), $"{BoardLab.LevelFileSetting}={level}\n");

        var (code, output) = GameProcess.Run(["--board-lab", "1", "--drive", script, "--data-dir", dataDir, "--seed", "5"]);

        Assert.True(code == 0, output);
        foreach (var shot in new[] { "board-lab-start.png", "board-lab-path.png", "board-lab-flowed.png" })
            Assert.True(new FileInfo(Path.Combine(outDir, shot)).Length > 20000, shot + " is missing or empty");
        // The underscore on both sides keeps themes apart: "img_8_" does not occur in "img_18_3".
        Assert.Contains("img_" + themeId + "_", File.ReadAllText(Path.Combine(outDir, "board-lab.json")));
    }

    // The fuzzed lab files that crashed were all boards with no row or no column.
    [Theory]
    [InlineData(0, 6)]
    [InlineData(8, 0)]
    [InlineData(0, 0)]
    public void A_lab_level_without_rows_or_columns_is_a_clear_error(int rows, int columns)
    {
        using var folder = new Pairwyn.Tests.Engine.TempFolder();
        var level = folder.PathOf("level.json");
        var fixture = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(FixtureLevel))!;
        fixture["row"] = rows;
        fixture["column"] = columns;
        fixture["matrixList"] = new System.Text.Json.Nodes.JsonArray();
        File.WriteAllText(level, fixture.ToJsonString());
        var dataDir = folder.PathOf("data");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.txt"), $"{BoardLab.LevelFileSetting}={level}\n");
        var script = folder.PathOf("t.drive");
        File.WriteAllText(script, "wait 1\n");
        var (code, output) = GameProcess.Run(["--headless", "--board-lab", "1", "--drive", script, "--data-dir", dataDir], timeoutSeconds: 60);
        // The exit code alone could not tell which error stopped the run, so the message with the
        // setting, path and size is checked too.
        Assert.True(code == 2, output);
        Assert.Contains($"{BoardLab.LevelFileSetting}: {level}: the board size {rows} x {columns} has no cells", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }
}
