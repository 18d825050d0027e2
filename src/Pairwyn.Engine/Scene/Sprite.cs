namespace Pairwyn.Engine.Scene;

/// <summary>
/// An image by name with its pixel size and nine-slice borders. The pixels are loaded by the window
/// host on first draw (from a PNG file or a generator); headless runs never load them.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Func<PixelImage>? load = null, string? filePath = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Load = load;
        FilePath = filePath;
    }

    public string Name { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for a plain image.</summary>
    public (int Left, int Bottom, int Right, int Top) Border { get; set; }

    public bool HasBorder => Border != default;

    /// <summary>Builds the pixels when the sprite is procedural.</summary>
    public Func<PixelImage>? Load { get; }

    /// <summary>The PNG the pixels come from, when the sprite is a file.</summary>
    public string? FilePath { get; }

    /// <summary>The host's texture, set by the window host; opaque to everything else.</summary>
    public object? HostTexture { get; set; }

    /// <summary>The window host has decoded the pixels: its texture and the size the image really has.</summary>
    public void AttachHostTexture(object texture, int width, int height)
    {
        HostTexture = texture;
        Width = width;
        Height = height;
    }

    public override string ToString() => Name;
}

/// <summary>Premultiplied RGBA8888 pixels, row 0 at the top.</summary>
public sealed class PixelImage(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;
}
