using System.Collections.Concurrent;
using System.IO.MemoryMappedFiles;
using StbTrueTypeSharp;

namespace Pairwyn.Engine.Fonts;

/// <summary>
/// One TrueType font file: which glyph draws a character, how far it advances and how two glyphs kern at a
/// pixel size, and the glyph's coverage bitmap. The window's text renderer draws with these same numbers
/// (a size is the font's ascent-to-descent height, advances rounded to whole pixels), so a text measured
/// here, headless or in the window, takes the room it is drawn in, and each file is held in memory once.
///
/// A face made from a path reads only the file's header until a glyph is asked for: the Chinese, Japanese
/// and Korean files (4–5 MB each) then stay on disk for a player whose language never needs them. Once
/// asked, the file is mapped rather than copied: its pages are the system's file cache, read in as glyphs
/// need them and shared with any other program using the same file, where a copy would be the game's own
/// memory (1.4 MB for the two Latin files, 15 MB for all five) for as long as it runs.
/// </summary>
public sealed unsafe class FontFace
{
    private readonly object _gate = new();
    private readonly ConcurrentDictionary<int, int> _glyphs = new();
    private readonly string? _path;
    private readonly int _ascent, _descent, _lineGap;
    private StbTrueType.stbtt_fontinfo? _font;
    // Held for as long as the face: the glyph tables are read through the view's pointer.
    private MemoryMappedViewAccessor? _view;

    public FontFace(string path)
    {
        _path = path;
        Name = Path.GetFileName(path);
        using var file = File.OpenRead(path);
        var header = new FontHeader(file, Name);
        (UnitsPerEm, _ascent, _descent, _lineGap) = (header.UnitsPerEm, header.Ascent, header.Descent, header.LineGap);
    }

    public FontFace(byte[] data, string name)
    {
        Name = name;
        _font = Open(data, name);
        var header = new FontHeader(new MemoryStream(data, writable: false), name);
        (UnitsPerEm, _ascent, _descent, _lineGap) = (header.UnitsPerEm, header.Ascent, header.Descent, header.LineGap);
    }

    public string Name { get; }

    public int UnitsPerEm { get; }

    /// <summary>Whether the glyph data has been read (a face made from a path reads it on first use).</summary>
    public bool IsLoaded => Volatile.Read(ref _font) != null;

    /// <summary>The em square as a share of a pixel size (a pixel size spans ascent to descent).</summary>
    public float EmPerPixelHeight => UnitsPerEm / (float)(_ascent - _descent);

    private static StbTrueType.stbtt_fontinfo Open(byte[] data, string name) =>
        StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException($"\"{name}\" is not a TrueType font");

    // Called under the gate: the file is opened once, by whichever thread first needs its glyphs.
    private StbTrueType.stbtt_fontinfo Font => _font ??= Map(_path!);

    private StbTrueType.stbtt_fontinfo Map(string path)
    {
        using var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        var view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        byte* data = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
        var font = new StbTrueType.stbtt_fontinfo();
        if (StbTrueType.stbtt_InitFont(font, data + view.PointerOffset, 0) == 0)
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
            throw new InvalidDataException($"\"{Name}\" is not a TrueType font");
        }
        _view = view;
        return font;
    }

    /// <summary>The glyph that draws a code point here, or 0 when this face has none.</summary>
    public int Glyph(int codePoint) => _glyphs.GetOrAdd(codePoint, cp =>
    {
        lock (_gate) return StbTrueType.stbtt_FindGlyphIndex(Font, cp);
    });

    private float Scale(float pixelSize)
    {
        // The same ratio stb_truetype computes from the header it was given.
        return pixelSize / (_ascent - _descent);
    }

    /// <summary>How far the pen moves after the glyph, in whole pixels.</summary>
    public int Advance(int glyph, float pixelSize)
    {
        int advance, lsb;
        lock (_gate) StbTrueType.stbtt_GetGlyphHMetrics(Font, glyph, &advance, &lsb);
        return (int)(advance * Scale(pixelSize) + 0.5f);
    }

    /// <summary>The glyph's ink box relative to the pen on the baseline, in whole pixels (y grows down).</summary>
    public (int X0, int Y0, int X1, int Y1) InkBox(int glyph, float pixelSize)
    {
        int x0, y0, x1, y1;
        var scale = Scale(pixelSize);
        lock (_gate) StbTrueType.stbtt_GetGlyphBitmapBox(Font, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Left edge of the glyph's ink relative to the pen, in whole pixels (negative for overhangs).</summary>
    public int InkLeft(int glyph, int pixelSize) => InkBox(glyph, pixelSize).X0;

    public int Kerning(int left, int right, float pixelSize)
    {
        int units;
        lock (_gate) units = StbTrueType.stbtt_GetGlyphKernAdvance(Font, left, right);
        return (int)(units * Scale(pixelSize));
    }

    /// <summary>Renders the glyph's coverage (one byte a pixel) into <paramref name="buffer"/> at its ink box's size.</summary>
    public void Rasterize(int glyph, float pixelSize, byte[] buffer, int start, int width, int height, int stride)
    {
        if (width <= 0 || height <= 0) return;
        var scale = Scale(pixelSize);
        lock (_gate)
            fixed (byte* output = &buffer[start])
                StbTrueType.stbtt_MakeGlyphBitmap(Font, output, width, height, stride, scale, scale, glyph);
    }

    public int Ascent(float pixelSize) => (int)(_ascent * Scale(pixelSize) + 0.5f);

    public int Descent(float pixelSize) => (int)(_descent * Scale(pixelSize) - 0.5f);

    public int LineHeight(float pixelSize) => (int)((_ascent - _descent + _lineGap) * Scale(pixelSize) + 0.5f);

    /// <summary>The few header numbers a face needs before its glyphs: the em square and the vertical metrics.</summary>
    private readonly struct FontHeader
    {
        public FontHeader(Stream file, string name)
        {
            var head = Table(file, "head", name);
            var hhea = Table(file, "hhea", name);
            UnitsPerEm = U16(Read(file, head + 18, 2), 0);
            var metrics = Read(file, hhea + 4, 6);
            (Ascent, Descent, LineGap) = ((short)U16(metrics, 0), (short)U16(metrics, 2), (short)U16(metrics, 4));
            if (UnitsPerEm <= 0 || Ascent <= Descent) throw new InvalidDataException($"\"{name}\" has no usable metrics");
        }

        public int UnitsPerEm { get; }
        public int Ascent { get; }
        public int Descent { get; }
        public int LineGap { get; }

        private static int U16(byte[] d, int at) => d[at] << 8 | d[at + 1];
        private static int U32(byte[] d, int at) => d[at] << 24 | d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3];

        private static byte[] Read(Stream file, long at, int count)
        {
            var bytes = new byte[count];
            file.Position = at;
            file.ReadExactly(bytes);
            return bytes;
        }

        private static int Table(Stream file, string tag, string name)
        {
            try
            {
                var tables = U16(Read(file, 4, 2), 0);
                var directory = Read(file, 12, 16 * tables);
                for (var i = 0; i < tables; i++)
                {
                    var entry = 16 * i;
                    if (directory[entry] == tag[0] && directory[entry + 1] == tag[1] && directory[entry + 2] == tag[2] && directory[entry + 3] == tag[3])
                        return U32(directory, entry + 8);
                }
            }
            catch (EndOfStreamException) { }
            throw new InvalidDataException($"\"{name}\" is not a TrueType font (no '{tag}' table)");
        }
    }
}
