/*
 * Moves pictures between SKBitmap and PNG files, and draws shapes at double size before shrinking
 * them. Supersampled.Draw runs the caller's drawing on a big canvas, halves the result and returns
 * a bitmap the caller must dispose; Png.Save encodes such a bitmap and leaves it undisposed.
 */
using SkiaSharp;

namespace Pairwyn.ArtGen;

public static class Png
{
    public static void Save(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(bitmap));
    }

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The copy fixes the layout at four bytes per pixel in R, G, B, A order, which code reading
    /// the raw pixel span relies on.
    /// </summary>
    public static SKBitmap Load(string path) =>
        SKBitmap.Decode(path).Copy(SKColorType.Rgba8888) ?? throw new InvalidDataException(path);
}

/// <summary>
/// Draws at twice the size and averages each 2×2 block: edges of procedural shapes come out smoother than
/// Skia's single-sample antialiasing, and the plain integer average keeps the output identical on every run.
/// </summary>
public static class Supersampled
{
    public static SKBitmap Draw(int width, int height, Action<SKCanvas> draw)
    {
        using var big = new SKBitmap(new SKImageInfo(width * 2, height * 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(big))
        {
            canvas.Clear(SKColors.Transparent);
            // Lets callers draw in final-size coordinates although the canvas has twice as many
            // pixels each way.
            canvas.Scale(2f);
            draw(canvas);
        }
        return Halve(big);
    }

    private static SKBitmap Halve(SKBitmap big)
    {
        var w = big.Width / 2;
        var h = big.Height / 2;
        var small = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var src = big.GetPixelSpan();
        var dst = new byte[w * h * 4];
        var stride = big.Width * 4;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var a = (2 * y) * stride + (2 * x) * 4;
            var b = a + stride;
            var o = (y * w + x) * 4;
            // Adding 2 before the shift rounds to nearest: 255, 255, 0 and 0 give 512 >> 2 = 128.
            // Averaging premultiplied values keeps transparent pixels from tinting an edge.
            for (var c = 0; c < 4; c++)
                dst[o + c] = (byte)((src[a + c] + src[a + 4 + c] + src[b + c] + src[b + 4 + c] + 2) >> 2);
        }
        System.Runtime.InteropServices.Marshal.Copy(dst, 0, small.GetPixels(), dst.Length);
        return small;
    }
}
