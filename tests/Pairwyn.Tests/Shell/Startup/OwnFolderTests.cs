using Pairwyn.Tests.Engine;
using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>Tests never touch the contributor's own player folder.</summary>
public class OwnFolderTests
{
    [Fact]
    public void A_run_of_the_game_that_falls_back_to_the_player_folder_is_caught()
    {
        using var folder = new TempFolder();
        var script = folder.PathOf("t.drive");
        File.WriteAllText(script, "wait 0.5\nquit\n");
        // Without --data-dir the game keeps its data under the home it was given: the run's own, empty one.
        var caught = Assert.Throws<InvalidOperationException>(() => GameProcess.Run(["--headless", "--drive", script], timeoutSeconds: 60));
        Assert.Contains("the game wrote into the home folder of its run", caught.Message);
        Assert.Contains(Path.Combine("Pairwyn", "prefs.db"), caught.Message);

        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--data-dir", folder.PathOf("data")], timeoutSeconds: 60);
        Assert.True(code == 0, output);
    }
}
