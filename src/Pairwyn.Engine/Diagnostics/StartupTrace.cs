using System.Diagnostics;

namespace Pairwyn.Engine.Diagnostics;

/// <summary>Start-up milestones in milliseconds since the process started, printed when PAIRWYN_REPORT_FIRST_FRAME=1.</summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("PAIRWYN_REPORT_FIRST_FRAME") == "1";
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;

    public static double SinceStartMs => (DateTime.Now - ProcessStart).TotalMilliseconds;

    /// <summary>A milestone of the running game: its platform hears it (<see cref="Platform.MilestoneReached"/>), printed or not.</summary>
    public static void Mark(string what)
    {
        Platform.CurrentOrNull?.ReachMilestone(what);
        if (Enabled) Console.WriteLine($"{what}-ms {SinceStartMs:F0}");
    }
}
