using System.Collections.Concurrent;
using StbTrueTypeSharp;

namespace Pairwyn.Engine.Fonts;

/// <summary>
/// One TrueType font file's metrics: which glyph draws a character, how far it advances and how two glyphs
/// kern, at a pixel size. The numbers are those the window's font rasterizer uses (the same stb_truetype
/// rules: a size is the font's ascent-to-descent height, advances are rounded to whole pixels), so a text
/// measured here, headless or in the window, takes the room it is drawn in.
/// </summary>
public sealed unsafe class FontFace
{
    private readonly StbTrueType.stbtt_fontinfo _font;
    private readonly object _gate = new();
    private readonly ConcurrentDictionary<int, int> _glyphs = new();
    private readonly int _ascent, _descent, _lineGap;

    public FontFace(string path) : this(File.ReadAllBytes(path), Path.GetFileName(path)) { }

    public FontFace(byte[] data, string name)
    {
        Name = name;
        _font = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException($"\"{name}\" is not a TrueType font");
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        (_ascent, _descent, _lineGap) = (ascent, descent, lineGap);
        UnitsPerEm = ReadUnitsPerEm(data);
    }

    // The 'head' table's unitsPerEm: the em square, which sets how large a script's letters look.
    private static int ReadUnitsPerEm(byte[] data)
    {
        static int U16(byte[] d, int at) => d[at] << 8 | d[at + 1];
        static int U32(byte[] d, int at) => d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3];
        var tables = U16(data, 4);
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + 16 * i;
            if (data[entry] == 'h' && data[entry + 1] == 'e' && data[entry + 2] == 'a' && data[entry + 3] == 'd')
                return U16(data, U32(data, entry + 8) + 18);
        }
        throw new InvalidDataException("A TrueType font without a 'head' table");
    }

    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>The em square as a share of a pixel size (a pixel size spans ascent to descent).</summary>
    public float EmPerPixelHeight => UnitsPerEm / (float)(_ascent - _descent);

    /// <summary>The glyph that draws a code point here, or 0 when this face has none.</summary>
    public int Glyph(int codePoint) => _glyphs.GetOrAdd(codePoint, cp =>
    {
        lock (_gate) return StbTrueType.stbtt_FindGlyphIndex(_font, cp);
    });

    private float Scale(int pixelSize) => StbTrueType.stbtt_ScaleForPixelHeight(_font, pixelSize);

    /// <summary>How far the pen moves after the glyph, in whole pixels.</summary>
    public int Advance(int glyph, int pixelSize)
    {
        int advance, lsb;
        lock (_gate) StbTrueType.stbtt_GetGlyphHMetrics(_font, glyph, &advance, &lsb);
        return (int)(advance * Scale(pixelSize) + 0.5f);
    }

    /// <summary>Left edge of the glyph's ink relative to the pen, in whole pixels (negative for overhangs).</summary>
    public int InkLeft(int glyph, int pixelSize)
    {
        int x0, y0, x1, y1;
        var scale = Scale(pixelSize);
        lock (_gate) StbTrueType.stbtt_GetGlyphBitmapBox(_font, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return x0;
    }

    public int Kerning(int left, int right, int pixelSize)
    {
        int units;
        lock (_gate) units = StbTrueType.stbtt_GetGlyphKernAdvance(_font, left, right);
        return (int)(units * Scale(pixelSize));
    }

    public int Ascent(int pixelSize) => (int)(_ascent * Scale(pixelSize) + 0.5f);

    public int LineHeight(int pixelSize) => (int)((_ascent - _descent + _lineGap) * Scale(pixelSize) + 0.5f);
}
