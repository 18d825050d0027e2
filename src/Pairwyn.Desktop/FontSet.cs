using FontStashSharp;
using Pairwyn.Engine.Fonts;

namespace Pairwyn.Desktop;

/// <summary>
/// The shipped fonts for drawing: one font system per font file, with no fallbacks of its own. The engine's
/// font chains decide which file draws each character and at what size (and lay the text out in both hosts);
/// the renderer draws each run of a line with the system of its face.
/// </summary>
internal sealed class FontSet
{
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
                TextureWidth = 1024,
                TextureHeight = 1024,
            });
            system.AddFont(File.ReadAllBytes(Path.Combine(Chains.Folder, face.Name)));
            _systems[face.Name] = system;
        }
    }

    public ShippedFonts Chains { get; }

    public FontSystem System(FontFace face) => _systems[face.Name];

    /// <summary>Glyph atlas pages alive across the font systems, and what they hold (for the memory report).</summary>
    public int AtlasCount => _systems.Values.Sum(s => s.Atlases.Count);
    public long AtlasBytes => _systems.Values.Sum(s => s.Atlases.Sum(a => (long)a.Width * a.Height * 4));
}
