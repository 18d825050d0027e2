using Xunit;

namespace Pairwyn.Tests.Window;

[Collection("window")]
public class RecordReplayWindowTests
{
    /// <summary>A session played in a real window and replayed without one lands on the same board and state.</summary>
    [Fact]
    public void A_session_recorded_in_the_window_replays_headless_to_the_same_board_and_state()
    {
        var outDir = GameProcess.OutDir("record-replay-window");
        var played = Path.Combine(outDir, "played");
        var replayed = Path.Combine(outDir, "replayed");
        foreach (var dir in new[] { played, replayed })
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        var script = GameProcess.Script("record-session.drive", outDir);
        var recording = Path.Combine(outDir, "session.drive");

        var (code, output) = GameProcess.Run(["--drive", script, "--record", recording, "--data-dir", played, "--seed", "1"]);
        Assert.True(code == 0, output);
        (code, output) = GameProcess.Run(["--headless", "--drive", recording, "--data-dir", replayed]);
        Assert.True(code == 0, output);

        var save = Path.Combine("Pairwyn", "Data", "Save", "SaveGame.json");
        Assert.Equal(File.ReadAllText(Path.Combine(played, save)), File.ReadAllText(Path.Combine(replayed, save)));
        // The window's own place is the one thing only the window keeps.
        Assert.Equal(Prefs(played).Where(r => !r.StartsWith("KEY_DESKTOP_WINDOW|")), Prefs(replayed));
    }

    private static List<string> Prefs(string dataDir) => Lifecycle.RecordReplayTests.PrefsRows(dataDir);
}
