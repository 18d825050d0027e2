using System.Collections.Concurrent;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Fonts;

/// <summary>
/// The fonts under content/fonts as the game uses them: a regular and a bold chain, each Latin/Cyrillic/Greek
/// first, then Chinese and Japanese, then Korean. No bold Chinese/Japanese cut ships, so the bold chain draws
/// that face faux bold. Both hosts lay text out with these chains; the window draws the runs they make.
/// </summary>
public sealed class ShippedFonts
{
    public static readonly string[] RegularFiles = ["DejaVuSans.ttf", "DroidSansFallbackFull.ttf", "NanumGothic.ttf"];
    public static readonly string[] BoldFiles = ["DejaVuSans-Bold.ttf", "DroidSansFallbackFull.ttf", "NanumGothicBold.ttf"];

    // Faces are immutable once read: every game of a process (tests run many) shares one set per folder.
    private static readonly ConcurrentDictionary<string, Lazy<ShippedFonts?>> Loaded = new(StringComparer.Ordinal);

    private ShippedFonts(string folder)
    {
        Folder = folder;
        var faces = new Dictionary<string, FontFace>(StringComparer.Ordinal);
        FontFace Face(string file) => faces.TryGetValue(file, out var f) ? f : faces[file] = new FontFace(Path.Combine(folder, file));
        Regular = new FontChain(RegularFiles.Select(Face).ToList());
        var bold = BoldFiles.Select(Face).ToList();
        // A face in both chains has no bold cut of its own.
        Bold = new FontChain(bold, bold.Where(f => RegularFiles.Contains(f.Name)).ToList());
        Measurer = new ChainMeasurer(this);
    }

    public string Folder { get; }
    public FontChain Regular { get; }
    public FontChain Bold { get; }
    public ITextMeasurer Measurer { get; }

    public FontChain For(bool bold) => bold ? Bold : Regular;

    /// <summary>The fonts of a content folder, or null when it ships none (a test's own resources).</summary>
    public static ShippedFonts? In(string contentRoot)
    {
        var folder = Path.GetFullPath(Path.Combine(contentRoot, "fonts"));
        return Loaded.GetOrAdd(folder, f => new Lazy<ShippedFonts?>(() => Ships(f) ? new ShippedFonts(f) : null)).Value;
    }

    /// <summary>
    /// A measurer with a content folder's fonts that reads them when it first measures, so start-up does not wait
    /// for the files (the window reads them on a worker meanwhile); null when the folder ships none.
    /// </summary>
    public static ITextMeasurer? MeasurerFor(string contentRoot) =>
        Ships(Path.Combine(contentRoot, "fonts")) ? new DeferredMeasurer(() => In(contentRoot)!.Measurer) : null;

    private static bool Ships(string folder) => RegularFiles.Concat(BoldFiles).All(file => File.Exists(Path.Combine(folder, file)));

    private sealed class DeferredMeasurer(Func<ITextMeasurer> load) : ITextMeasurer
    {
        private readonly Lazy<ITextMeasurer> _measurer = new(load);
        public float Width(string text, float fontSize, bool bold) => _measurer.Value.Width(text, fontSize, bold);
        public float LineHeight(float fontSize, bool bold) => _measurer.Value.LineHeight(fontSize, bold);
    }

    private sealed class ChainMeasurer(ShippedFonts fonts) : ITextMeasurer
    {
        public float Width(string text, float fontSize, bool bold) => fonts.For(bold).Width(text, fontSize);
        public float LineHeight(float fontSize, bool bold) => fonts.For(bold).LineHeight(fontSize);
    }
}
