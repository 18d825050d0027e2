using System.Runtime.InteropServices;

namespace Pairwyn.Tests;

/// <summary>
/// SIGTERM for a child process: what a service manager or <c>kill</c> sends, and what lets a server tidy up
/// (Process.Kill sends SIGKILL, which it cannot).
/// </summary>
internal static class PosixSignals
{
    private const int Sigterm = 15;

    public static void Terminate(int pid) => _ = SendSignal(pid, Sigterm);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
