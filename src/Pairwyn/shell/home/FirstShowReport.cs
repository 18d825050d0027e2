using System.Diagnostics;
using Pairwyn.Engine;

namespace Pairwyn;

/// <summary>
/// With PAIRWYN_REPORT_HOME=1, prints once how long after the process started the home screen
/// first showed ("home-shown-ms N"), beside the window's own first-frame report.
/// </summary>
public static class FirstShowReport
{
    private sealed class Flag { public bool Done; }

    public static void HomeShown()
    {
        var flag = Platform.Current.Single(() => new Flag());
        if (flag.Done || !Platform.Current.Settings.GetBool("report.home")) return;
        flag.Done = true;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"home-shown-ms {sinceStart.TotalMilliseconds:F0}");
    }
}
