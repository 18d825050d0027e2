using FontStashSharp;

namespace Pairwyn.Desktop;

/// <summary>
/// The shipped fonts in one font system each for regular and bold: Latin/Cyrillic first, then CJK,
/// then Korean, so every language of the table finds its glyphs through the fallbacks. Each file is
/// read once: the bold set reuses the regular set's bytes where a script has no bold face (the CJK
/// fallback alone is 4 MB).
/// </summary>
internal sealed class FontSet
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    private static readonly string[] RegularFiles = ["DejaVuSans.ttf", "DroidSansFallbackFull.ttf", "NanumGothic.ttf"];
    private static readonly string[] BoldFiles = ["DejaVuSans-Bold.ttf", "DroidSansFallbackFull.ttf", "NanumGothicBold.ttf"];

    public FontSet(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "fonts");
        Regular = Build(folder, RegularFiles);
        Bold = Build(folder, BoldFiles, Regular);
        _files.Clear();
    }

    public FontSystem Regular { get; }
    public FontSystem Bold { get; }

    private FontSystem Build(string folder, string[] files, FontSystem? fallback = null)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
            TextureWidth = 1024,
            TextureHeight = 1024,
        });
        var added = 0;
        foreach (var file in files)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
            {
                // Bold falls back to the regular file of the same script.
                var regular = Path.Combine(folder, file.Replace("-Bold", "").Replace("Bold", ""));
                if (!File.Exists(regular)) continue;
                path = regular;
            }
            if (!_files.TryGetValue(path, out var bytes)) _files[path] = bytes = File.ReadAllBytes(path);
            system.AddFont(bytes);
            added++;
        }
        if (added == 0)
        {
            if (fallback != null) return fallback;
            throw new FileNotFoundException($"No font found in \"{folder}\" (expected {string.Join(", ", files)})");
        }
        return system;
    }
}
