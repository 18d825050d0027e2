using System.Runtime.InteropServices;

namespace Pairwyn.Desktop;

/// <summary>
/// Tuning for Mesa's software rasterizer (llvmpipe), the GL of machines without a graphics driver
/// (virtual machines, remote desktops, CI). By default it starts a thread per core and hands each
/// frame to all of them; at this game's window size the hand-offs cost more than they save, so a
/// frame with every effect running takes a third less CPU on two threads than on fifteen, and stays
/// well inside 60 frames a second. A GPU driver ignores the variable; a value the user set wins.
/// </summary>
internal static class SoftwareRasterizer
{
    private const string ThreadsVariable = "LP_NUM_THREADS";
    private const string Threads = "2";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>Called before the GL library loads: Mesa reads its settings from the native environment.</summary>
    public static void Configure()
    {
        if (OperatingSystem.IsWindows() || Environment.GetEnvironmentVariable(ThreadsVariable) != null) return;
        try
        {
            // Environment.SetEnvironmentVariable only changes .NET's own copy on Unix.
            SetNativeEnvironment(ThreadsVariable, Threads, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library by that name: keep the driver's default.
        }
    }
}
