/*
 * Keeps one colour texture per sprite on the sprite itself, in HostTexture, and its grey copy in a
 * dictionary here. Get fills both lazily: a missing texture is decoded and uploaded, and the grey
 * copy is then computed from that texture's pixels. Release drops both, so the next Get decodes
 * the sprite again.
 */
using Microsoft.Xna.Framework.Graphics;
using Pairwyn.Engine.Scene;
using SkiaSharp;

namespace Pairwyn.Engine.Hosting.Window;

/// <summary>
/// Turns sprites into textures on first draw: PNG files decoded with SkiaSharp into premultiplied RGBA,
/// procedural sprites from their generators. A grey copy is made on demand for disabled buttons.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device)
{
    private readonly Dictionary<Sprite, Texture2D> _grey = new();
    private Texture2D? _white;

    public Texture2D White
    {
        get
        {
            if (_white != null) return _white;
            _white = new Texture2D(device, 1, 1);
            _white.SetData([Microsoft.Xna.Framework.Color.White]);
            return _white;
        }
    }

    public Texture2D Get(Sprite sprite, bool grey = false)
    {
        if (sprite.HostTexture is not Texture2D texture)
        {
            // The sprite's Width and Height are overwritten with the decoded size here, so they
            // match the texture from the first Get on.
            var image = Decode(sprite);
            texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
            texture.SetData(image.Rgba);
            sprite.HostTexture = texture;
            sprite.Width = image.Width;
            sprite.Height = image.Height;
        }
        if (!grey) return texture;
        if (_grey.TryGetValue(sprite, out var g)) return g;
        var data = new byte[texture.Width * texture.Height * 4];
        texture.GetData(data);
        for (var i = 0; i < data.Length; i += 4)
        {
            // Weighted brightness, cut down to a whole byte: pure red (255, 0, 0) gives 76.5,
            // stored as 76. The fourth byte, alpha, stays as it was.
            var l = (byte)(data[i] * 0.30f + data[i + 1] * 0.59f + data[i + 2] * 0.11f);
            data[i] = data[i + 1] = data[i + 2] = l;
        }
        g = new Texture2D(device, texture.Width, texture.Height);
        g.SetData(data);
        _grey[sprite] = g;
        return g;
    }

    public void Release(Sprite sprite)
    {
        if (sprite.HostTexture is Texture2D t) t.Dispose();
        sprite.HostTexture = null;
        if (_grey.Remove(sprite, out var g)) g.Dispose();
    }

    private static PixelImage Decode(Sprite sprite)
    {
        // A generator wins over a file path; a sprite with neither throws.
        if (sprite.Load != null) return sprite.Load();
        if (sprite.FilePath == null) throw new InvalidOperationException($"Sprite \"{sprite.Name}\" has no pixels");
        using var data = SKData.Create(sprite.FilePath);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException($"Not an image: {sprite.FilePath}");
        // Four bytes per pixel in RGBA order, as SurfaceFormat.Color and the grey loop's step of 4
        // expect.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            // Pinned so the garbage collector cannot move the array while native code writes into
            // it.
            fixed (byte* p = pixels) codec.GetPixels(info, (IntPtr)p);
        }
        return new PixelImage(info.Width, info.Height, pixels);
    }
}
