using SkiaSharp;

namespace Pairwyn.ArtGen;

/// <summary>The shipped bold UI font, for the few glyphs drawn into art ("?", "∞") and sheet labels.</summary>
public sealed class LabelFont(string path) : IDisposable
{
    private readonly SKTypeface _typeface = SKTypeface.FromFile(path) ?? throw new FileNotFoundException("Font not loadable", path);

    public SKFont At(float size) => new(_typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>Draws text with its ink box centred on (cx, cy), which looks centred for single symbols.</summary>
    public void DrawCentred(SKCanvas canvas, string text, float cx, float cy, float size, SKPaint paint)
    {
        using var font = At(size);
        font.MeasureText(text, out var ink, paint);
        canvas.DrawText(text, cx - ink.MidX, cy - ink.MidY, SKTextAlign.Left, font, paint);
    }

    public void Dispose() => _typeface.Dispose();
}
