using Pairwyn.Engine;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Shell;

/// <summary>
/// With PAIRWYN_REPORT_FIRST_FRAME=1, marks in the start-up trace when the home screen first opened
/// ("home-open-ms") and when it had been drawn ("home-shown-ms": the next frame, which follows the
/// draw of the frame it opened in).
/// </summary>
public static class FirstShowReport
{
    private sealed class Flag { public bool Done; }

    public static void HomeOpened(Node home)
    {
        var flag = Platform.Current.Single(() => new Flag());
        if (flag.Done || !StartupTrace.Enabled) return;
        flag.Done = true;
        StartupTrace.Mark("home-open");
        Platform.Current.Timers.Delay(home, 0, () => StartupTrace.Mark("home-shown"));
    }
}
