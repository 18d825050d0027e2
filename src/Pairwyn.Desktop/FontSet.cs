using FontStashSharp;
using FontStashSharp.Interfaces;
using Pairwyn.Engine.Fonts;

namespace Pairwyn.Desktop;

/// <summary>
/// The shipped fonts for drawing: one font system per font file, with no fallbacks of its own. The engine's
/// font chains decide which file draws each character and at what size (and lay the text out in both hosts);
/// the renderer draws each run of a line with the system of its face. The systems draw from the engine's
/// faces themselves, so each file is read once, and only when a text first needs it.
/// </summary>
internal sealed class FontSet
{
    /// <summary>Glyph atlas side: a screen's texts fit one page this size; a fuller screen opens a second.</summary>
    private const int AtlasSide = 512;

    private readonly Dictionary<string, FontSystem> _systems = new(StringComparer.Ordinal);

    public FontSet(string contentRoot)
    {
        Chains = ShippedFonts.In(contentRoot)
                 ?? throw new FileNotFoundException($"The fonts are missing from \"{Path.Combine(contentRoot, "fonts")}\" (expected {string.Join(", ", ShippedFonts.RegularFiles.Concat(ShippedFonts.BoldFiles).Distinct())})");
        foreach (var face in Chains.Regular.Faces.Concat(Chains.Bold.Faces))
        {
            if (_systems.ContainsKey(face.Name)) continue;
            var system = new FontSystem(new FontSystemSettings
            {
                FontResolutionFactor = 1f,
                KernelWidth = 0,
                KernelHeight = 0,
                TextureWidth = AtlasSide,
                TextureHeight = AtlasSide,
                FontLoader = new FaceLoader(face),
            });
            // The loader ignores the bytes: the face reads its own file.
            system.AddFont([]);
            _systems[face.Name] = system;
        }
    }

    public ShippedFonts Chains { get; }

    public FontSystem System(FontFace face) => _systems[face.Name];

    /// <summary>Glyph atlas pages alive across the font systems, and what they hold (for the memory report).</summary>
    public int AtlasCount => _systems.Values.Sum(s => s.Atlases.Count);
    public long AtlasBytes => _systems.Values.Sum(s => s.Atlases.Sum(a => (long)a.Width * a.Height * 4));

    private sealed class FaceLoader(FontFace face) : IFontLoader
    {
        public IFontSource Load(byte[] data) => new FaceSource(face);
    }

    /// <summary>A font system's view of an engine face.</summary>
    private sealed class FaceSource(FontFace face) : IFontSource
    {
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
        {
            ascent = face.Ascent(fontSize);
            descent = face.Descent(fontSize);
            lineHeight = face.LineHeight(fontSize);
        }

        public int? GetGlyphId(int codepoint) => face.Glyph(codepoint) is var glyph and not 0 ? glyph : null;

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
        {
            advance = face.Advance(glyphId, fontSize);
            (x0, y0, x1, y1) = face.InkBox(glyphId, fontSize);
        }

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
            face.Rasterize(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => face.Kerning(previousGlyphId, glyphId, fontSize);

        // The face is shared by every game of the process and outlives the system.
        public void Dispose() { }
    }
}
