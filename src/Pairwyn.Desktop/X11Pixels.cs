using System.Runtime.InteropServices;

namespace Pairwyn.Desktop;

/// <summary>
/// What the X server shows in a window, read back pixel by pixel: the proof that what the game drew
/// reached the screen (the driver's ordinary screenshot renders the scene again and cannot tell).
/// </summary>
internal static unsafe class X11Pixels
{
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, byte* attributes);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);

    /// <summary>The window is on screen but reaches past an edge: X can only read windows that are wholly on the screen.</summary>
    public sealed class PartlyOffScreenException(string message) : Exception(message);

    /// <summary>The window's size on the X server, and its pixels as RGBA rows; null when it is not viewable.</summary>
    public static (int Width, int Height, byte[]? Rgba) Read(IntPtr display, IntPtr window)
    {
        XSync(display, 0);
        // XWindowAttributes: width at 8, height at 12, map_state at 92 (IsViewable = 2); 136 bytes on 64-bit.
        var attributes = stackalloc byte[256];
        if (XGetWindowAttributes(display, window, attributes) == 0) return (0, 0, null);
        var width = *(int*)(attributes + 8);
        var height = *(int*)(attributes + 12);
        // Asking a window that is not wholly on screen for its image is an X error, which ends the process.
        if (*(int*)(attributes + 92) != 2 || width <= 0 || height <= 0) return (width, height, null);
        var root = *(IntPtr*)(attributes + 32);
        var rootAttributes = stackalloc byte[256];
        if (XGetWindowAttributes(display, root, rootAttributes) == 0) return (width, height, null);
        XTranslateCoordinates(display, window, root, 0, 0, out var left, out var top, out _);
        if (left < 0 || top < 0 || left + width > *(int*)(rootAttributes + 8) || top + height > *(int*)(rootAttributes + 12))
            throw new PartlyOffScreenException($"the {width}x{height} window at {left},{top} reaches past the edge of the screen");
        var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, nuint.MaxValue, 2 /* ZPixmap */);
        if (image == IntPtr.Zero) return (width, height, null);
        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48, the colour masks at 56, 64, 72.
            var p = (byte*)image;
            var data = *(byte**)(p + 16);
            var stride = *(int*)(p + 44);
            var bits = *(int*)(p + 48);
            if (bits != 32) throw new NotSupportedException($"the X screen has {bits} bits per pixel; the check reads 32");
            var (red, green, blue) = (*(nuint*)(p + 56), *(nuint*)(p + 64), *(nuint*)(p + 72));
            var rgba = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                var row = (uint*)(data + (long)y * stride);
                for (var x = 0; x < width; x++)
                {
                    var pixel = row[x];
                    var o = (y * width + x) * 4;
                    rgba[o] = Channel(pixel, red);
                    rgba[o + 1] = Channel(pixel, green);
                    rgba[o + 2] = Channel(pixel, blue);
                    rgba[o + 3] = 255;
                }
            }
            return (width, height, rgba);
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    private static byte Channel(uint pixel, nuint mask)
    {
        var m = (uint)mask;
        if (m == 0) return 0;
        var shift = System.Numerics.BitOperations.TrailingZeroCount(m);
        return (byte)((pixel & m) >> shift);
    }
}
