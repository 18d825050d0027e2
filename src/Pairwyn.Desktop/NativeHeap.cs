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

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>
    /// Called first thing: blocks of 128 KB and more (textures, decoded pictures, glyph pages) get pages of
    /// their own that go back to the system when freed. By default glibc raises that threshold to the
    /// largest block freed so far, so after the first decoded backdrop every texture lands inside the heap
    /// and the heap stays as large as its busiest moment.
    ///
    /// Every thread that allocates also gets a heap of its own by default (up to eight a core): the
    /// picture decoders on the thread pool and the rasterizer's threads each kept pages of theirs. One heap
    /// for all holds 0.9 MB less on home; they allocate seldom, so waiting on each other costs nothing seen.
    /// </summary>
    public static void Configure()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, 128 * 1024);
            // A variable the user set wins: glibc has read it already, and this would override it.
            if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") == null) MallOpt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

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
