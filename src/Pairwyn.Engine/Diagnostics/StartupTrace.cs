using System.Diagnostics;

namespace Pairwyn.Engine.Diagnostics;

/// <summary>Start-up milestones in milliseconds since the process started, printed when PAIRWYN_REPORT_FIRST_FRAME=1.</summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("PAIRWYN_REPORT_FIRST_FRAME") == "1";
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;

    public static double SinceStartMs => (DateTime.Now - ProcessStart).TotalMilliseconds;

    /// <summary>Every milestone as it is reached, printed or not (tests watch the order).</summary>
    public static event Action<string>? Marked;

    public static void Mark(string what)
    {
        Marked?.Invoke(what);
        if (Enabled) Console.WriteLine($"{what}-ms {SinceStartMs:F0}");
    }
}
