using System.Runtime.InteropServices;

namespace Pairwyn.Desktop;

/// <summary>
/// The C heap the GL driver keeps textures in. On Linux glibc holds on to freed blocks inside its heap,
/// so the pages of textures we free stay resident until it is asked to hand them back.
/// </summary>
internal static class NativeHeap
{
    private static bool _unavailable;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it returns memory by itself.
            _unavailable = true;
        }
    }
}
