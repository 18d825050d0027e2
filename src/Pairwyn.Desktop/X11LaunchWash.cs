using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Pairwyn.Engine.Hosting;
using NVector2 = System.Numerics.Vector2;

namespace Pairwyn.Desktop;

/// <summary>
/// The launch frame painted by the X server itself, row by row in the wash's colours: no shader, texture or
/// swap, which on a software GL take longer than everything else in the first frame (its shaders are
/// compiled for the CPU the first time they draw). Only on X with a true- or direct-colour window; elsewhere
/// the GL draws it.
/// </summary>
internal static unsafe class X11LaunchWash
{
    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, byte* attributes);
    [DllImport(X11)] private static extern IntPtr XCreateGC(IntPtr display, IntPtr drawable, nuint mask, IntPtr values);
    [DllImport(X11)] private static extern int XFreeGC(IntPtr display, IntPtr gc);
    [DllImport(X11)] private static extern int XSetForeground(IntPtr display, IntPtr gc, nuint pixel);
    [DllImport(X11)] private static extern int XFillRectangle(IntPtr display, IntPtr drawable, IntPtr gc, int x, int y, uint width, uint height);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);

    /// <summary>Paints the shown window: black bars, the wash on the canvas. False where it cannot (the GL draws it then).</summary>
    public static bool TryPaint(IntPtr sdlWindow, LaunchBackdrop? backdrop, NVector2 canvas, Color canvasColour)
    {
        try
        {
            return SdlWindow.TryGetX11(sdlWindow, out var display, out var window) && Paint(display, window, backdrop, canvas, canvasColour);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool Paint(IntPtr display, IntPtr window, LaunchBackdrop? backdrop, NVector2 canvas, Color canvasColour)
    {
        // XWindowAttributes: width at 8, height at 12, depth at 20, the visual at 24, map_state at 92 (IsViewable = 2).
        var attributes = stackalloc byte[256];
        if (XGetWindowAttributes(display, window, attributes) == 0 || *(int*)(attributes + 92) != 2) return false;
        var (width, height, depth) = (*(int*)(attributes + 8), *(int*)(attributes + 12), *(int*)(attributes + 20));
        // Visual: class at 16, the red, green and blue masks at 24, 32 and 40. A GL window may get a direct-colour
        // visual (5), whose colour map SDL fills with a straight ramp: its pixels are then laid out as true colour (4).
        var visual = *(byte**)(attributes + 24);
        if (visual == null || *(int*)(visual + 16) is not (4 or 5) || width <= 0 || height <= 0) return false;
        var pixels = new PixelFormat(*(nuint*)(visual + 24), *(nuint*)(visual + 32), *(nuint*)(visual + 40), depth);
        var area = Letterbox.Fit(canvas, width, height).Canvas;
        var gc = XCreateGC(display, window, 0, IntPtr.Zero);
        if (gc == IntPtr.Zero) return false;
        // The bars, as every frame has them: only around the canvas, so no pixel of it is ever black.
        XSetForeground(display, gc, pixels.Of(Color.Black));
        foreach (var bar in Bars(area, width, height)) XFillRectangle(display, window, gc, bar.X, bar.Y, (uint)bar.Width, (uint)bar.Height);
        // Rows of one colour go as one rectangle: a wash this gentle changes colour every few rows.
        var top = Math.Max(area.Top, 0);
        var bottom = Math.Min(area.Bottom, height);
        var runStart = top;
        nuint? runPixel = null;
        for (var y = top; y <= bottom; y++)
        {
            var pixel = y < bottom ? pixels.Of(RowColour(backdrop, canvasColour, (y - area.Top + 0.5f) / area.Height)) : (nuint?)null;
            if (pixel == runPixel) continue;
            if (runPixel is { } fill)
            {
                XSetForeground(display, gc, fill);
                XFillRectangle(display, window, gc, area.Left, runStart, (uint)area.Width, (uint)(y - runStart));
            }
            (runStart, runPixel) = (y, pixel);
        }
        XFreeGC(display, gc);
        // Back from the server: the wash is on screen, not waiting in a buffer.
        XSync(display, 0);
        return true;
    }

    private static IEnumerable<Rectangle> Bars(Rectangle canvas, int width, int height)
    {
        var bars = new[]
        {
            new Rectangle(0, 0, width, canvas.Top), new Rectangle(0, canvas.Bottom, width, height - canvas.Bottom),
            new Rectangle(0, canvas.Top, canvas.Left, canvas.Height), new Rectangle(canvas.Right, canvas.Top, width - canvas.Right, canvas.Height),
        };
        return bars.Where(b => b.Width > 0 && b.Height > 0);
    }

    private static Color RowColour(LaunchBackdrop? backdrop, Color canvasColour, float height)
    {
        if (backdrop == null) return canvasColour;
        var c = backdrop.At(Math.Clamp(height, 0f, 1f));
        return new Color(c.R, c.G, c.B, 1f);
    }

    /// <summary>A true-colour visual's pixel layout: each channel scaled into its mask, the bits no colour uses opaque.</summary>
    internal readonly record struct PixelFormat(nuint Red, nuint Green, nuint Blue, int Depth)
    {
        public nuint Of(Color c)
        {
            var all = Depth >= 64 ? nuint.MaxValue : ((nuint)1 << Depth) - 1;
            return Scale(c.R, Red) | Scale(c.G, Green) | Scale(c.B, Blue) | (all & ~(Red | Green | Blue));
        }

        private static nuint Scale(byte value, nuint mask)
        {
            if (mask == 0) return 0;
            var shift = System.Numerics.BitOperations.TrailingZeroCount((ulong)mask);
            var max = (ulong)mask >> shift;
            return (nuint)(((value * max + 127) / 255) << shift);
        }
    }
}
