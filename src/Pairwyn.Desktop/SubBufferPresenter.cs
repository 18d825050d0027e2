using System.Runtime.InteropServices;

namespace Pairwyn.Desktop;

/// <summary>
/// Shows parts of the back buffer in the window without swapping (GLX_MESA_copy_sub_buffer), so a frame
/// need only draw what changed and copy that. Used with Mesa's software rasterizers, where every drawn and
/// shown pixel costs CPU; a GPU draws a whole frame for next to nothing and keeps the ordinary swap.
/// Whole frames still swap: only a swap makes the software GL follow a new window size. Its swap keeps the
/// back buffer's pixels (measured: the window tests compare the screen with whole frames after swaps), but
/// its buffer-age query answers 0, "unknown", every time, so the host cannot ask and relies on that.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    private const uint GlRenderer = 0x1F01;

    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> _copy;

    private SubBufferPresenter(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GL_GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string proc);

    [DllImport("libGL.so.1", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport("libGL.so.1", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr glGetString(uint name);

    [DllImport("libX11.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int XDefaultScreen(IntPtr display);

    /// <summary>
    /// The presenter for the window's GL context, or null where it cannot be used: not X11, no such
    /// extension, a hardware GL, or whole frames asked for (PAIRWYN_WHOLE_FRAMES=1, to compare).
    /// </summary>
    public static SubBufferPresenter? TryCreate(IntPtr sdlWindow)
    {
        if (Environment.GetEnvironmentVariable("PAIRWYN_WHOLE_FRAMES") == "1") return null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!SdlWindow.TryGetX11(sdlWindow, out var display, out var window)) return null;
        try
        {
            var renderer = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
            if (!IsSoftware(renderer)) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = SDL_GL_GetProcAddress("glXCopySubBufferMESA");
            return copy == IntPtr.Zero ? null : new SubBufferPresenter(display, window, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>Copies a rectangle of window pixels (top-left origin) from the back buffer to the window.</summary>
    public void Present(int x, int y, int width, int height, int windowHeight)
    {
        if (width <= 0 || height <= 0) return;
        // GL counts rows from the bottom.
        _copy(_display, _drawable, x, windowHeight - y - height, width, height);
    }
}
