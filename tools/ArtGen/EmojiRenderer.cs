using SkiaSharp;

namespace Pairwyn.ArtGen;

/// <summary>
/// Draws one emoji code point from the colour bitmap font, trimmed to its visible pixels and scaled to fit a square.
/// Trimming matters: the font's glyphs sit in their em box with uneven margins, and cards look best when every
/// picture fills about the same area.
/// </summary>
public sealed class EmojiRenderer : IDisposable
{
    // The font's only bitmap strike: drawing at this size copies its pixels one to one before our own scaling.
    private const float StrikeSize = 109f;
    private const int Scratch = 256;

    private readonly SKTypeface _typeface;
    private readonly SKFont _font;

    public EmojiRenderer(string fontPath)
    {
        _typeface = SKTypeface.FromFile(fontPath) ?? throw new FileNotFoundException("Emoji font not loadable", fontPath);
        _font = new SKFont(_typeface, StrikeSize) { Subpixel = false, Edging = SKFontEdging.Antialias };
    }

    public bool Has(int codePoint) => _font.GetGlyph(codePoint) != 0;

    /// <summary>A size×size picture with transparent margins; the emoji's longer side spans size − 2·margin.</summary>
    public SKBitmap Render(int codePoint, int size, int margin)
    {
        using var glyph = RenderTrimmed(codePoint);
        var target = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(target);
        canvas.Clear(SKColors.Transparent);
        DrawFitted(canvas, glyph, SKRect.Create(margin, margin, size - 2 * margin, size - 2 * margin));
        return target;
    }

    /// <summary>Draws the emoji centred in <paramref name="box"/>, keeping its aspect.</summary>
    public void Draw(SKCanvas canvas, int codePoint, SKRect box)
    {
        using var glyph = RenderTrimmed(codePoint);
        DrawFitted(canvas, glyph, box);
    }

    private static void DrawFitted(SKCanvas canvas, SKBitmap glyph, SKRect box)
    {
        var scale = Math.Min(box.Width / glyph.Width, box.Height / glyph.Height);
        var w = glyph.Width * scale;
        var h = glyph.Height * scale;
        var dest = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
        using var image = SKImage.FromBitmap(glyph);
        // Mipmaps keep strong reductions (icons drawn small) free of aliasing; cubic is sharper for mild ones.
        var sampling = scale < 0.6f
            ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)
            : new SKSamplingOptions(SKCubicResampler.Mitchell);
        canvas.DrawImage(image, dest, sampling);
    }

    private SKBitmap RenderTrimmed(int codePoint)
    {
        var glyphId = _font.GetGlyph(codePoint);
        if (glyphId == 0) throw new InvalidOperationException($"No glyph for U+{codePoint:X}");
        using var scratch = new SKBitmap(new SKImageInfo(Scratch, Scratch, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(scratch))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            canvas.DrawText(char.ConvertFromUtf32(codePoint), 40, 180, SKTextAlign.Left, _font, paint);
        }
        var bounds = AlphaBounds(scratch, threshold: 8);
        if (bounds.IsEmpty) throw new InvalidOperationException($"U+{codePoint:X} draws nothing");
        var trimmed = new SKBitmap(new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        scratch.ExtractSubset(trimmed, bounds);
        return trimmed.Copy();
    }

    private static SKRectI AlphaBounds(SKBitmap bitmap, byte threshold)
    {
        int left = bitmap.Width, top = bitmap.Height, right = -1, bottom = -1;
        for (var y = 0; y < bitmap.Height; y++)
        for (var x = 0; x < bitmap.Width; x++)
        {
            if (bitmap.GetPixel(x, y).Alpha <= threshold) continue;
            left = Math.Min(left, x); right = Math.Max(right, x);
            top = Math.Min(top, y); bottom = Math.Max(bottom, y);
        }
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }

    public void Dispose()
    {
        _font.Dispose();
        _typeface.Dispose();
    }
}
