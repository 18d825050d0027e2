using Pairwyn.Engine;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;

namespace Pairwyn.Shell;

/// <summary>
/// Marks in the start-up trace (PAIRWYN_REPORT_FIRST_FRAME=1) when the home screen first opened
/// ("home-open-ms") and when it had been drawn ("home-shown-ms": the start of the next frame, which
/// follows the draw of the frame it opened in).
/// </summary>
public static class FirstShowReport
{
    private sealed class Flag { public bool Done; }

    public static void HomeOpened(Node home)
    {
        var flag = Platform.Current.Single(() => new Flag());
        if (flag.Done) return;
        flag.Done = true;
        StartupTrace.Mark("home-open");
        var clock = Platform.Current.Clock;
        Platform.Current.Timers.Routine(home, MarkShown(clock, clock.FrameCount));
    }

    // A timer started now may still run in this frame (when the store's answer opens home from the main
    // queue, before the timers run): the mark waits for the frame count to move on.
    private static IEnumerator<Wait> MarkShown(GameClock clock, long openedOnFrame)
    {
        yield return Wait.Until(() => clock.FrameCount > openedOnFrame);
        StartupTrace.Mark("home-shown");
    }
}
