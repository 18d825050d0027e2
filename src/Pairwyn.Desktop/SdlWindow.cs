using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pairwyn.Desktop;

/// <summary>The few SDL calls the window host makes itself, on the SDL instance that MonoGame runs.</summary>
internal static unsafe class SdlWindow
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetCurrentVideoDriver();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_GetWindowSize(IntPtr window, out int w, out int h);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_SetWindowSize(IntPtr window, int w, int h);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_SetWindowPosition(IntPtr window, int x, int y);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_ShowWindow(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_FreeSurface(IntPtr surface);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GetVersion(byte* version);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowWMInfo(IntPtr window, byte* info);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    /// <summary>Bytes in memory order R, G, B, A whatever the machine's byte order (SDL_PIXELFORMAT_RGBA32 on little-endian).</summary>
    public static uint PixelFormatRgba32 => BitConverter.IsLittleEndian ? 0x16762004u : 0x16462004u;

    public static string VideoDriver => Marshal.PtrToStringUTF8(SDL_GetCurrentVideoDriver()) ?? "";

    /// <summary>The X11 display and window behind an SDL window; false on any other window system.</summary>
    public static bool TryGetX11(IntPtr window, out IntPtr display, out IntPtr x11Window)
    {
        display = x11Window = IntPtr.Zero;
        // SDL_SysWMinfo: a 3-byte version, the subsystem (an int at 4), then a 64-byte union from 8.
        var info = stackalloc byte[8 + 64];
        new Span<byte>(info, 72).Clear();
        SDL_GetVersion(info);
        if (SDL_GetWindowWMInfo(window, info) == 0 || *(int*)(info + 4) != 2 /* SDL_SYSWM_X11 */) return false;
        display = *(IntPtr*)(info + 8);
        x11Window = *(IntPtr*)(info + 16);
        return display != IntPtr.Zero;
    }

    // ---- window events -----------------------------------------------------------------------

    private const uint DisplayEvent = 0x150;
    private const uint WindowEvent = 0x200;
    private static int _windowChanged;
    private static int _putAway;
    private static int _watching;

    /// <summary>
    /// True once after the window system showed, exposed, resized or moved the window to another
    /// display. SDL calls the watch as each event is queued, before MonoGame reads its queue.
    /// </summary>
    public static bool TakeWindowChanged() => Interlocked.Exchange(ref _windowChanged, 0) == 1;

    /// <summary>True once after the window was minimised or hidden (getting it back is the player's return).</summary>
    public static bool TakePutAway() => Interlocked.Exchange(ref _putAway, 0) == 1;

    public static void WatchWindowEvents()
    {
        if (Interlocked.Exchange(ref _watching, 1) == 1) return;
        SDL_AddEventWatch(&OnEvent, IntPtr.Zero);
    }

    public static void StopWatchingWindowEvents()
    {
        if (Interlocked.Exchange(ref _watching, 0) == 0) return;
        SDL_DelEventWatch(&OnEvent, IntPtr.Zero);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        if (type == DisplayEvent) Volatile.Write(ref _windowChanged, 1);
        else if (type == WindowEvent)
        {
            // SDL_WindowEvent: type, timestamp, windowID, then the event kind as a byte at 12.
            switch (*((byte*)sdlEvent + 12))
            {
                case 1: // shown
                case 3: // exposed
                case 5: // resized
                case 6: // size changed
                case 8: // maximized
                case 9: // restored
                case 18: // display changed
                    Volatile.Write(ref _windowChanged, 1);
                    break;
                case 2: // hidden
                case 7: // minimized
                    Volatile.Write(ref _putAway, 1);
                    break;
            }
        }
        return 1;
    }
}
