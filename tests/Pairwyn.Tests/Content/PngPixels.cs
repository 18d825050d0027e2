using StbImageSharp;

namespace Pairwyn.Tests.Content;

/// <summary>
/// A PNG file's pixels as premultiplied RGBA, decoded with the same decoder the window uses for the
/// shipped pictures (so the tests need no graphics library of their own).
/// </summary>
public sealed record PngPixels(byte[] Rgba, int Width, int Height)
{
    public static PngPixels Premultiplied(string path)
    {
        using var file = File.OpenRead(path);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        var rgba = image.Data;
        for (var o = 0; o < rgba.Length; o += 4)
        {
            var a = rgba[o + 3];
            if (a == 255) continue;
            // Rounded to the nearest, as graphics libraries premultiply.
            for (var c = 0; c < 3; c++) rgba[o + c] = (byte)((rgba[o + c] * a + 127) / 255);
        }
        return new PngPixels(rgba, image.Width, image.Height);
    }
}
