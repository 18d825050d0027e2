using System.Runtime.InteropServices;

namespace Pairwyn.Desktop;

/// <summary>
/// The wait between two frames of a still screen, cut short the moment the window has something for the
/// game (a click, a key, the pointer moving, the window uncovered). On X it blocks on the connection to the
/// server, which wakes it for any of those: a quarter-second nap is one wake-up, not one every 50 ms. A pad
/// does not speak through that connection, so while one is plugged in (and off X) the wait still looks
/// every 50 ms.
/// </summary>
internal sealed unsafe class IdleWait
{
    private const double LookEvery = 0.05;

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_PumpEvents();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_HasEvents(uint minType, uint maxType);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_NumJoysticks();

    [DllImport("libX11.so.6")] private static extern int XConnectionNumber(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events, Revents;
    }

    [DllImport("libc", EntryPoint = "poll")]
    private static extern int Poll(PollFd* fds, nuint count, int timeoutMs);

    private readonly IntPtr _display;
    private readonly int _connection = -1;
    private bool _canPeekEvents = true;

    public IdleWait(IntPtr sdlWindow)
    {
        try
        {
            if (!SdlWindow.TryGetX11(sdlWindow, out _display, out _)) return;
            _connection = XConnectionNumber(_display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _connection = -1;
        }
    }

    /// <summary>Waits up to <paramref name="seconds"/>; true as soon as the window has events for the game.</summary>
    public bool Rest(double seconds)
    {
        // Events already read from the server sit in the queues, where the connection no longer shows them.
        if (HasPendingEvents()) return true;
        var blockOnServer = _connection >= 0 && !PadPlugged();
        var slice = blockOnServer ? seconds : Math.Min(seconds, LookEvery);
        if (blockOnServer)
        {
            // What the game asked of the server is sent first: nothing it waits for is left in the buffer.
            XFlush(_display);
            var poll = new PollFd { Fd = _connection, Events = 1 /* POLLIN */ };
            Poll(&poll, 1, (int)Math.Ceiling(slice * 1000));
        }
        else
        {
            Thread.Sleep(TimeSpan.FromSeconds(slice));
        }
        return HasPendingEvents();
    }

    private bool PadPlugged()
    {
        try
        {
            return SDL_NumJoysticks() > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private bool HasPendingEvents()
    {
        if (!_canPeekEvents) return false;
        try
        {
            SDL_PumpEvents();
            return SDL_HasEvents(0, 0xFFFF) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _canPeekEvents = false;
            return false;
        }
    }
}
