/*
 * Boots the game twice on one data folder: the first run leaves a save, the test edits its JSON to
 * claim a clock, and the second run must resume without one. It then checks the resumed level, its
 * HasClock flag and the warning in the log.
 */
using System.Text.Json.Nodes;
using Pairwyn.Tests.Engine;
using Pairwyn.Tests.Proof;
using Xunit;

namespace Pairwyn.Tests.Board;

/// <summary>A saved game's clock is trusted only where its level has one.</summary>
public class SavedClockTests
{
    /// <summary>
    /// If the claim were believed, 0 would leave no time at all and 30 would leave a clock still
    /// running after the 5 s played below.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void A_save_that_claims_a_clock_on_a_level_without_one_plays_without_it(int seconds)
    {
        using var folder = new TempFolder();
        var data = folder.PathOf("data");
        // The first run is disposed before its save is edited and the second run opens the same
        // folder.
        using (var run = new BootedRun(data).AtHome())
        {
            run.PlayPairs(1);
            run.PauseAndQuit();
        }
        var save = Path.Combine(data, "Pairwyn", "Data", "Save", "SaveGame.json");
        var level = JsonNode.Parse(File.ReadAllText(save))!;
        Assert.False(level["countdownSwitch"]!.GetValue<bool>());
        level["countdownSwitch"] = true;
        level["countdownSecond"] = seconds;
        File.WriteAllText(save, level.ToJsonString());

        using (var run = new BootedRun(data).AtHome())
        {
            run.PlayPairs(0);
            run.Host.Advance(5);
            var game = PanelGame.Showing!;
            Assert.False(game.LevelOver);
            Assert.False(game.PlayingLevel!.HasClock);
            Assert.Equal(0, game.PlayingLevel.TotalLevelIndex);
            Assert.Contains(run.Platform.Log.Recent, l => l.StartsWith($"warning: ", StringComparison.Ordinal) && l.Contains("countdownSwitch true does not match level 1"));
            run.PauseAndQuit();
        }
    }
}
