using System.Runtime.InteropServices;

namespace Pairwyn.Desktop;

/// <summary>
/// SDL opens an X input method as it starts, for typed text, and Xlib's own method reads the locale's whole
/// compose table (thousands of dead-key and Compose-key sequences) one character at a time: about 8 ms of
/// every launch, before the window can show. The game takes keys, never typed text, and keys do not go
/// through the table: it gets an empty one, unless the player named a table of their own.
/// </summary>
internal static class ComposeTable
{
    private const string FileVariable = "XCOMPOSEFILE";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>Called before SDL starts: Xlib reads the variable from the native environment as SDL opens the method.</summary>
    public static void LeaveEmpty()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(FileVariable) != null) return;
        try
        {
            SetNativeEnvironment(FileVariable, "/dev/null", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library by that name: the table is read as before.
        }
    }
}
