using Microsoft.Xna.Framework.Graphics;
using Pairwyn.Engine.Scene;
using StbImageSharp;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pairwyn.Desktop;

/// <summary>Where a sprite's pixels live: a texture and the rectangle of it the sprite covers.</summary>
internal readonly record struct TextureRegion(Texture2D Texture, XRectangle Bounds)
{
    public int Width => Bounds.Width;
    public int Height => Bounds.Height;

    /// <summary>A rectangle given inside the sprite, moved into texture pixels.</summary>
    public XRectangle Inner(XRectangle local) => new(Bounds.X + local.X, Bounds.Y + local.Y, local.Width, local.Height);
}

/// <summary>
/// Turns sprites into textures on first draw: PNG files decoded with StbImageSharp into premultiplied RGBA,
/// procedural sprites from their generators. Small sprites (cards, pictures, icons, buttons) share
/// atlas pages, so a board of a hundred cards draws in a few batches instead of hundreds of texture
/// switches; large ones (backdrops) get a texture of their own. A grey copy is made on demand for
/// disabled buttons.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device)
{
    private const int PageSize = 2048;
    private const int MaxAtlasSide = 512;
    private const int Pad = 2;

    private readonly Dictionary<Sprite, TextureRegion> _grey = new();
    private readonly List<Texture2D> _pages = new();
    private int _shelfX = PageSize;
    private int _shelfY;
    private int _shelfHeight;
    private TextureRegion? _white;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Sprite, Task<PixelImage>> _decoding = new();

    /// <summary>Starts decoding a picture file on a worker, so the frame that first draws it does not wait for the decoder.</summary>
    public void Prefetch(Sprite sprite)
    {
        if (sprite.FilePath == null || sprite.HostTexture != null) return;
        _decoding.TryAdd(sprite, Task.Run(() => Decode(sprite)));
    }

    /// <summary>A small white square in the first atlas page: plain-colour quads batch with the sprites.</summary>
    public TextureRegion White
    {
        get
        {
            if (_white is { } white) return white;
            var pixels = new byte[8 * 8 * 4];
            Array.Fill(pixels, (byte)255);
            var region = Place(new PixelImage(8, 8, pixels));
            // Sample the middle only, so filtering never reaches a neighbour.
            _white = region with { Bounds = new XRectangle(region.Bounds.X + 2, region.Bounds.Y + 2, 4, 4) };
            return _white.Value;
        }
    }

    public TextureRegion Get(Sprite sprite, bool grey = false)
    {
        if (sprite.HostTexture is not TextureRegion region)
        {
            var image = _decoding.TryRemove(sprite, out var decoding) ? decoding.GetAwaiter().GetResult() : Decode(sprite);
            region = image.Width <= MaxAtlasSide && image.Height <= MaxAtlasSide ? Place(image) : Own(image);
            sprite.AttachHostTexture(region, image.Width, image.Height);
        }
        if (!grey) return region;
        if (_grey.TryGetValue(sprite, out var g)) return g;
        var data = new byte[region.Width * region.Height * 4];
        region.Texture.GetData(0, region.Bounds, data, 0, data.Length);
        for (var i = 0; i < data.Length; i += 4)
        {
            var l = (byte)(data[i] * 0.30f + data[i + 1] * 0.59f + data[i + 2] * 0.11f);
            data[i] = data[i + 1] = data[i + 2] = l;
        }
        g = Own(new PixelImage(region.Width, region.Height, data));
        _grey[sprite] = g;
        return g;
    }

    /// <summary>Frees a sprite's own texture; space in an atlas page stays with the page.</summary>
    public void Release(Sprite sprite)
    {
        if (sprite.HostTexture is TextureRegion region && !_pages.Contains(region.Texture)) region.Texture.Dispose();
        sprite.HostTexture = null;
        if (_grey.Remove(sprite, out var g)) g.Texture.Dispose();
    }

    private TextureRegion Own(PixelImage image)
    {
        var texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        texture.SetData(image.Rgba);
        return new TextureRegion(texture, new XRectangle(0, 0, image.Width, image.Height));
    }

    /// <summary>Shelf packing with a two-pixel border copied from the sprite's edge, against bleeding when scaled.</summary>
    private TextureRegion Place(PixelImage image)
    {
        var w = image.Width + Pad * 2;
        var h = image.Height + Pad * 2;
        if (_shelfX + w > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_pages.Count == 0 || _shelfY + h > PageSize)
        {
            _pages.Add(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color));
            _shelfX = _shelfY = _shelfHeight = 0;
        }
        var page = _pages[^1];
        page.SetData(0, new XRectangle(_shelfX, _shelfY, w, h), Extrude(image), 0, w * h * 4);
        var region = new TextureRegion(page, new XRectangle(_shelfX + Pad, _shelfY + Pad, image.Width, image.Height));
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return region;
    }

    private static byte[] Extrude(PixelImage image)
    {
        var w = image.Width + Pad * 2;
        var h = image.Height + Pad * 2;
        var data = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - Pad, 0, image.Height - 1);
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp(x - Pad, 0, image.Width - 1);
                Buffer.BlockCopy(image.Rgba, (sy * image.Width + sx) * 4, data, (y * w + x) * 4, 4);
            }
        }
        return data;
    }

    private static PixelImage Decode(Sprite sprite)
    {
        if (sprite.Load != null) return sprite.Load();
        if (sprite.FilePath == null) throw new InvalidOperationException($"Sprite \"{sprite.Name}\" has no pixels");
        return DecodePng(sprite.FilePath);
    }

    /// <summary>A PNG file as premultiplied RGBA, the layout the sprite batch blends.</summary>
    internal static PixelImage DecodePng(string path)
    {
        ImageResult image;
        try
        {
            using var file = File.OpenRead(path);
            image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not IOException)
        {
            throw new InvalidDataException($"Not an image: {path}", e);
        }
        var pixels = image.Data;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a == 255) continue;
            pixels[i] = (byte)((pixels[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
        }
        return new PixelImage(image.Width, image.Height, pixels);
    }
}
