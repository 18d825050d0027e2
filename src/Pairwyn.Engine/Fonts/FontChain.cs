using System.Collections.Concurrent;
using System.Text;

namespace Pairwyn.Engine.Fonts;

/// <summary>A stretch of one line drawn with one face: where it starts, how wide it is, at what pixel size.</summary>
public readonly record struct TextRun(int Face, string Text, int PixelSize, float X, float Width, bool FauxBold);

/// <summary>A line split into runs by face; <see cref="Width"/> spans the ink from the pen's start.</summary>
public sealed record LaidLine(IReadOnlyList<TextRun> Runs, float Width);

/// <summary>
/// Fonts tried in order for each character, as one typeface. Two corrections make mixed scripts sit well
/// together. Each face is drawn so that its em square matches the first face's: fonts put very different
/// ascent-to-descent heights around their em, and at one nominal size the Chinese/Japanese face would come out
/// about a tenth smaller than the Latin letters beside it. And a chain may mark a face "faux bold" when no bold
/// cut of it ships: its runs are drawn a second time a little to the right (the run is that much wider).
/// </summary>
public sealed class FontChain
{
    private readonly float[] _sizeScale;
    private readonly bool[] _fauxBold;
    private readonly ConcurrentDictionary<(string, int), LaidLine> _cache = new();

    public FontChain(IReadOnlyList<FontFace> faces, IReadOnlyCollection<FontFace>? fauxBold = null)
    {
        if (faces.Count == 0) throw new ArgumentException("A font chain needs a face");
        Faces = faces;
        _sizeScale = faces.Select(f => faces[0].EmPerPixelHeight / f.EmPerPixelHeight).ToArray();
        _fauxBold = faces.Select(f => fauxBold?.Contains(f) == true).ToArray();
    }

    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>The pixel size the first face is asked for at a font size.</summary>
    public static int PixelSize(float fontSize) => Math.Max(1, (int)MathF.Round(fontSize));

    /// <summary>How far a faux-bold run is drawn again to the right: a stroke about 1/24 em heavier.</summary>
    public static int FauxBoldOffset(int pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize / 24f));

    public int LineHeight(float fontSize) => Faces[0].LineHeight(PixelSize(fontSize));

    public int Ascent(float fontSize) => Faces[0].Ascent(PixelSize(fontSize));

    public float Width(string line, float fontSize) => Lay(line, fontSize).Width;

    /// <summary>The runs of one line (no line breaks) at a font size.</summary>
    public LaidLine Lay(string line, float fontSize)
    {
        var size = PixelSize(fontSize);
        if (_cache.TryGetValue((line, size), out var cached)) return cached;
        var laid = LayUncached(line, size);
        // Texts are few but the fitting loop tries many sizes: keep the cache from growing without end.
        if (_cache.Count > 50_000) _cache.Clear();
        _cache[(line, size)] = laid;
        return laid;
    }

    private LaidLine LayUncached(string line, int size)
    {
        var runs = new List<TextRun>();
        var text = new StringBuilder();
        float x = 0, minX = 0, maxX = 0, runStart = 0;
        int runFace = -1, previousGlyph = 0;
        void Close()
        {
            if (runFace < 0 || text.Length == 0) return;
            var bold = _fauxBold[runFace];
            if (bold) x += FauxBoldOffset(RunSize(runFace, size));
            maxX = Math.Max(maxX, x);
            runs.Add(new TextRun(runFace, text.ToString(), RunSize(runFace, size), runStart, x - runStart, bold));
            text.Clear();
        }
        foreach (var rune in line.EnumerateRunes())
        {
            var (face, glyph) = Find(rune.Value);
            if (face < 0) continue; // no shipped font draws it: the window skips it too
            if (face != runFace)
            {
                Close();
                runFace = face;
                runStart = x;
                previousGlyph = 0;
            }
            var f = Faces[face];
            var px = RunSize(face, size);
            if (previousGlyph != 0) x += f.Kerning(previousGlyph, glyph, px);
            minX = Math.Min(minX, x + f.InkLeft(glyph, px));
            x += f.Advance(glyph, px);
            maxX = Math.Max(maxX, x);
            text.Append(rune.ToString());
            previousGlyph = glyph;
        }
        Close();
        return new LaidLine(runs, maxX - minX);
    }

    private int RunSize(int face, int size) => face == 0 ? size : Math.Max(1, (int)MathF.Round(size * _sizeScale[face]));

    private (int Face, int Glyph) Find(int codePoint)
    {
        for (var i = 0; i < Faces.Count; i++)
        {
            var glyph = Faces[i].Glyph(codePoint);
            if (glyph != 0) return (i, glyph);
        }
        return (-1, 0);
    }
}
