using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Pairwyn.Desktop;

/// <summary>
/// Sees every mouse button press and release as SDL queues it, so a click shorter than a frame (or
/// made while the idle loop naps) is never lost to polling the button state.
/// </summary>
internal sealed class MouseButtonWatch
{
    public readonly record struct ButtonEvent(bool Down, int Button, int X, int Y);

    private const uint SdlMouseButtonDown = 0x401;
    private const uint SdlMouseButtonUp = 0x402;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    private readonly ConcurrentQueue<ButtonEvent> _events = new();
    private readonly EventFilter _filter;

    private MouseButtonWatch()
    {
        // Kept in a field: the native side holds only a pointer to it.
        _filter = OnEvent;
    }

    /// <summary>Starts watching, or null when the SDL library cannot be reached.</summary>
    public static MouseButtonWatch? TryStart()
    {
        var watch = new MouseButtonWatch();
        try
        {
            SDL_AddEventWatch(watch._filter, IntPtr.Zero);
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool TryDequeue(out ButtonEvent e) => _events.TryDequeue(out e);

    public void Stop()
    {
        try { SDL_DelEventWatch(_filter, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (u32 each), button, state, clicks, pad (u8), x, y (i32).
        var type = (uint)Marshal.ReadInt32(sdlEvent, 0);
        if (type is SdlMouseButtonDown or SdlMouseButtonUp)
        {
            _events.Enqueue(new ButtonEvent(type == SdlMouseButtonDown, Marshal.ReadByte(sdlEvent, 16),
                Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24)));
        }
        return 1;
    }
}
