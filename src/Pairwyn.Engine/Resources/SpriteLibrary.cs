using System.Buffers.Binary;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Resources;

/// <summary>
/// Sprites by name: procedural ones registered by the game, else a PNG of that name anywhere under
/// the content folder. Sizes come from the PNG header, so headless runs never decode pixels.
/// Nine-slice borders are read from any "slices.tsv" (name, left, top, right, bottom) beside the art.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly IResources _resources;
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Sprite>> _generators = new(StringComparer.Ordinal);
    private Dictionary<string, (int, int, int, int)>? _borders;

    public SpriteLibrary(IResources resources)
    {
        _resources = resources;
    }

    /// <summary>Raised when a sprite is first looked up, so a host can start decoding it before it is drawn.</summary>
    public event Action<Sprite>? Created;

    public void Register(string name, int width, int height, Func<PixelImage> build) =>
        _generators[name] = () => new Sprite(name, width, height, build);

    public void Register(Sprite sprite) => _cache[sprite.Name] = sprite;

    public Sprite Get(string name) => TryGet(name) ?? throw new MissingResourceException(name);

    public Sprite? TryGet(string name)
    {
        if (_cache.TryGetValue(name, out var cached)) return cached;
        Sprite? sprite = null;
        if (_generators.TryGetValue(name, out var generator)) sprite = generator();
        else if (_resources.FindFile(name, ".png") is { } path && ReadPngSize(path) is var (w, h))
            sprite = new Sprite(name, w, h, null, path);
        if (sprite == null) return null;
        if (Borders().TryGetValue(name, out var b)) sprite.Border = (b.Item1, b.Item4, b.Item3, b.Item2);
        _cache[name] = sprite;
        Created?.Invoke(sprite);
        return sprite;
    }

    /// <summary>Forgets sprites whose names start with the prefix, so their textures can be released.</summary>
    public List<Sprite> Release(string prefix)
    {
        var released = _cache.Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal)).Select(kv => kv.Value).ToList();
        foreach (var s in released) _cache.Remove(s.Name);
        return released;
    }

    public IEnumerable<Sprite> Loaded => _cache.Values;

    private Dictionary<string, (int, int, int, int)> Borders()
    {
        if (_borders != null) return _borders;
        _borders = new Dictionary<string, (int, int, int, int)>(StringComparer.Ordinal);
        var file = _resources.FindFile("slices", ".tsv");
        if (file == null) return _borders;
        foreach (var line in File.ReadAllLines(file))
        {
            var cells = line.Split('\t');
            if (cells.Length < 5 || line.StartsWith('#')) continue;
            if (int.TryParse(cells[1], out var l) && int.TryParse(cells[2], out var t) &&
                int.TryParse(cells[3], out var r) && int.TryParse(cells[4], out var bottom))
                _borders[cells[0]] = (l, t, r, bottom);
        }
        return _borders;
    }

    private static (int, int)? ReadPngSize(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[24];
            if (stream.Read(header) < 24) return null;
            if (header[0] != 0x89 || header[1] != (byte)'P') return null;
            return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
        }
        catch (IOException)
        {
            return null;
        }
    }
}
