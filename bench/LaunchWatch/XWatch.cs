using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LaunchWatch;

/// <summary>When a program's window was mapped and first drawn into.</summary>
public readonly record struct Seen(double? MappedMs, double? DrawnMs, int Width, int Height);

/// <summary>
/// Watches the X server for the windows a launched program makes. Every new top-level window gets a damage
/// watch the moment it is created, before it can be shown: the first damage on a shown window of the
/// program is the first picture it put on screen (a window with no background is not painted by the
/// server when mapped, so nothing else counts). Events, not polling: nothing is missed between two looks.
/// </summary>
internal sealed unsafe class XWatch : IDisposable
{
    private const int CreateNotify = 16, MapNotify = 19;
    private const long StructureNotifyMask = 1L << 17, SubstructureNotifyMask = 1L << 19;
    private const int DamageReportRawRectangles = 0;

    private readonly IntPtr _display;
    private readonly int _damageEvent;
    private readonly IntPtr _pidAtom;
    private readonly Dictionary<IntPtr, int> _pids = new();
    private readonly HashSet<IntPtr> _mapped = new();

    private XWatch(IntPtr display, int damageEvent)
    {
        _display = display;
        _damageEvent = damageEvent;
        _pidAtom = XInternAtom(display, "_NET_WM_PID", false);
        // A window gone before we asked about it is no error of ours.
        XSetErrorHandler(&IgnoreError);
        XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
        XSync(display, false);
    }

    public static XWatch? Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        if (!XDamageQueryExtension(display, out var eventBase, out _))
        {
            XCloseDisplay(display);
            return null;
        }
        return new XWatch(display, eventBase);
    }

    public Seen Follow(Process child, Stopwatch clock, double timeoutSeconds)
    {
        double? mapped = null, drawn = null;
        int width = 0, height = 0;
        var fd = XConnectionNumber(_display);
        var ev = stackalloc byte[192];
        while (drawn == null && clock.Elapsed.TotalSeconds < timeoutSeconds)
        {
            if (XPending(_display) == 0)
            {
                if (child.HasExited) break;
                var poll = new PollFd { Fd = fd, Events = 1 };
                Poll(&poll, 1, 5);
                continue;
            }
            XNextEvent(_display, ev);
            var type = *(int*)ev & 0x7f;
            var window = *(IntPtr*)(ev + 40);
            if (type == CreateNotify)
            {
                // Watch at once: the program may show and draw it before we look again.
                XSelectInput(_display, window, StructureNotifyMask);
                XDamageCreate(_display, window, DamageReportRawRectangles);
            }
            else if (type == MapNotify && PidOf(window) == child.Id)
            {
                _mapped.Add(window);
                mapped ??= clock.Elapsed.TotalMilliseconds;
            }
            else if (type == _damageEvent)
            {
                var drawable = *(IntPtr*)(ev + 32);
                if (!_mapped.Contains(drawable)) continue;
                drawn = clock.Elapsed.TotalMilliseconds;
                XGetGeometry(_display, drawable, out _, out _, out _, out var w, out var h, out _, out _);
                (width, height) = ((int)w, (int)h);
            }
        }
        return new Seen(mapped, drawn, width, height);
    }

    private int PidOf(IntPtr window)
    {
        if (_pids.TryGetValue(window, out var known)) return known;
        var pid = 0;
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, false, (IntPtr)6 /* CARDINAL */, out _, out var format,
                out var items, out _, out var data) == 0 && data != IntPtr.Zero)
        {
            if (format == 32 && items == 1) pid = (int)*(long*)data;
            XFree(data);
        }
        // The property may come a moment after the window: remember only an answer.
        if (pid != 0) _pids[window] = pid;
        return pid;
    }

    public void Dispose() => XCloseDisplay(_display);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events, Revents;
    }

    [DllImport("libc", EntryPoint = "poll")]
    private static extern int Poll(PollFd* fds, nuint count, int timeoutMs);

    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XSelectInput(IntPtr display, IntPtr window, long mask);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XConnectionNumber(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(X11)]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    private const string Damage = "libXdamage.so.1";

    [DllImport(Damage)] private static extern bool XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [DllImport(Damage)] private static extern IntPtr XDamageCreate(IntPtr display, IntPtr drawable, int level);
}
