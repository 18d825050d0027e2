using Xunit;
using static Pairwyn.Tests.Lifecycle.RecordReplayTests;

namespace Pairwyn.Tests.Window;

public class RecordReplayWindowTests
{
    /// <summary>A session played in a real window and replayed without one lands on the same board and state.</summary>
    [Fact]
    public void A_session_recorded_in_the_window_replays_headless_to_the_same_board_and_state()
    {
        var session = Session.Fresh("record-replay-window");

        var (code, output) = GameProcess.Run(["--drive", session.Script, "--record", session.Recording, "--data-dir", session.Played, "--seed", "1"]);
        Assert.True(code == 0, output);
        (code, output) = GameProcess.Run(["--headless", "--drive", session.Recording, "--data-dir", session.Replayed]);
        Assert.True(code == 0, output);

        // The window's own place is the one thing only the window keeps.
        session.AssertSameBoardAndState("KEY_DESKTOP_WINDOW");
    }
}
