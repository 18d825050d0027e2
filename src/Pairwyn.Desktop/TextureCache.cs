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
/// switches; large ones (backdrops) get a texture of their own, no larger than the window shows it.
/// A grey copy is made on demand for disabled buttons.
///
/// Each theme's pictures ("img_17_…") live on pages of their own, and pages and large textures that
/// have not been drawn for a while are freed (the sprite decodes again if it comes back), so playing
/// through the themes keeps only what is on screen. A picture that any open screen shows is never freed,
/// whether it is drawn this frame or sits dimmed under a pop-up, faded out or in a pre-drawn layer.
///
/// A texture is never disposed while the frame being drawn may still use it: the sprite batch draws what
/// it was given only when it ends, so a page replaced by a larger one (or a texture freed) mid-frame would
/// draw as a black box in the frame the window then shows until something moves. Replaced and freed
/// textures wait in <see cref="EndFrame"/>'s list until the frame has been presented.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device, Func<double> gameSeconds)
{
    private const int PageSize = 1024;
    private const int MaxAtlasSide = 512;
    private const int Pad = 2;

    /// <summary>
    /// Textures unused this long are freed; the sweep for them runs every few seconds. Both in game time, so
    /// a game sped up (a driver's time-scale) forgets pictures after as much play as a player's game does.
    /// </summary>
    private const long EvictAfterMs = 10_000;
    private const long SweepEveryMs = 2_000;

    private readonly Dictionary<Sprite, TextureRegion> _grey = new();
    private readonly Dictionary<string, AtlasGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<Sprite, OwnTexture> _own = new();
    private TextureRegion? _white;
    private long _nextSweep;
    private readonly PrefetchedPictures _prefetched = new(Decode);
    private readonly List<Texture2D> _retired = new();
    private readonly HashSet<Sprite> _shown = new();

    /// <summary>Window pixels per canvas unit: large pictures are kept at the size they are seen.</summary>
    public float DetailScale { get; set; } = 1f;

    /// <summary>Atlas pages and large textures alive (for the memory report).</summary>
    public int TextureCount => _groups.Values.Sum(g => g.Pages.Count) + _own.Count + _grey.Count;

    /// <summary>
    /// What the textures alive hold, by kind (for the memory report): "atlas:GROUP:PAGES", "own:SPRITES", "grey",
    /// and the pictures decoded ahead that no frame has drawn yet.
    /// </summary>
    public IEnumerable<(string Kind, int Count, long Bytes)> Holdings()
    {
        foreach (var (name, group) in _groups)
            yield return ($"atlas:{(name.Length == 0 ? "ui" : name)}:{string.Join(",", group.Pages.Select(p => $"{p.Width}x{p.Height}"))}", group.Pages.Count, group.Bytes);
        yield return ($"own:{string.Join(",", _own.Keys.Select(s => s.Name))}", _own.Count, _own.Keys.Sum(s => s.HostTexture is TextureRegion r ? (long)r.Width * r.Height * 4 : 0));
        yield return ("grey", _grey.Count, _grey.Values.Sum(r => (long)r.Width * r.Height * 4));
        var (decoded, decodedBytes) = _prefetched.Held();
        yield return ("decoded-undrawn", decoded, decodedBytes);
    }

    /// <summary>Whether a picture of that name still holds a texture of its own (the driver's until-released).</summary>
    public bool HoldsOwn(string spriteName) => _own.Keys.Any(s => s.Name == spriteName);

    /// <summary>Starts decoding a picture file on a worker, so the frame that first draws it does not wait for the decoder.</summary>
    public void Prefetch(Sprite sprite)
    {
        if (sprite.FilePath == null || sprite.HostTexture != null) return;
        _prefetched.Start(sprite);
    }

    /// <summary>A small white square in the first atlas page: plain-colour quads batch with the sprites.</summary>
    public TextureRegion White
    {
        get
        {
            if (_white is { } white) return white;
            var pixels = new byte[8 * 8 * 4];
            Array.Fill(pixels, (byte)255);
            var region = Group("").Place(device, new PixelImage(8, 8, pixels));
            // Sample the middle only, so filtering never reaches a neighbour.
            _white = region with { Bounds = new XRectangle(region.Bounds.X + 2, region.Bounds.Y + 2, 4, 4) };
            return _white.Value;
        }
    }

    public TextureRegion Get(Sprite sprite, bool grey = false)
    {
        var now = Now;
        if (sprite.HostTexture is TextureRegion region && _own.TryGetValue(sprite, out var own) && own.Scale < NeededScale(sprite, own.Image))
        {
            // The window grew past the detail this texture was made for.
            ReleaseOwn(sprite);
        }
        if (sprite.HostTexture is not TextureRegion existing)
        {
            var image = _prefetched.Take(sprite) ?? Decode(sprite);
            if (image.Width <= MaxAtlasSide && image.Height <= MaxAtlasSide)
            {
                var group = Group(GroupOf(sprite.Name));
                region = group.Place(device, image);
                group.Sprites.Add(sprite);
            }
            else
            {
                var scale = NeededScale(sprite, (image.Width, image.Height));
                region = Own(Shrink(image, scale));
                _own[sprite] = new OwnTexture((image.Width, image.Height), scale, now);
            }
            sprite.AttachHostTexture(region, image.Width, image.Height);
        }
        else region = existing;
        Touch(sprite, now);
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

    /// <summary>Marks a sprite's texture as in use this frame without drawing it (it sits in a pre-drawn layer).</summary>
    public void Touch(Sprite sprite) => Touch(sprite, Now);

    private long Now => (long)(gameSeconds() * 1000);

    private void Touch(Sprite sprite, long now)
    {
        if (_own.TryGetValue(sprite, out var own)) own.LastUsed = now;
        else if (sprite.HostTexture != null && _groups.TryGetValue(GroupOf(sprite.Name), out var group)) group.LastUsed = now;
    }

    /// <summary>
    /// Frees what has not been drawn for a while and no open screen shows; called once a frame, drawn or
    /// not, sweeps every few seconds. <paramref name="scene"/> is the stage's root: every picture of an
    /// active node counts as shown, dimmed under a pop-up or faded to nothing as much as drawn. Returns
    /// whether anything was let go.
    /// </summary>
    public bool Sweep(Node scene)
    {
        var now = Now;
        if (now < _nextSweep) return false;
        _nextSweep = now + SweepEveryMs;
        var freed = _prefetched.Sweep();
        _shown.Clear();
        CollectShown(scene, _shown);
        foreach (var sprite in _shown) Touch(sprite, now);
        foreach (var (sprite, own) in _own.ToList())
            if (now - own.LastUsed > EvictAfterMs) { ReleaseOwn(sprite); freed++; }
        foreach (var (name, group) in _groups.ToList())
        {
            // The shared group holds the UI skin and the white square: always in use.
            if (name.Length == 0 || now - group.LastUsed <= EvictAfterMs) continue;
            foreach (var sprite in group.Sprites)
            {
                sprite.HostTexture = null;
                if (_grey.Remove(sprite, out var g)) _retired.Add(g.Texture);
            }
            _retired.AddRange(group.Pages);
            _groups.Remove(name);
            freed++;
        }
        _shown.Clear();
        if (freed > 0) NativeHeap.Trim();
        return freed > 0;
    }

    /// <summary>The pictures of every active node under <paramref name="node"/>, whatever their alpha.</summary>
    internal static void CollectShown(Node node, HashSet<Sprite> shown)
    {
        if (!node.ActiveInHierarchy) return;
        foreach (var component in node.Components)
        {
            var sprite = component switch
            {
                Image image => image.Sprite,
                Engine.Effects.PolyLine line => line.Sprite,
                Engine.Effects.ParticleEmitter emitter => emitter.Sprite,
                _ => null,
            };
            if (sprite != null && component is Graphic { Enabled: true }) shown.Add(sprite);
        }
        foreach (var child in node.Children) CollectShown(child, shown);
    }

    /// <summary>
    /// Disposes the textures replaced or freed while frames were drawn. Called once the frame that may have
    /// used them has been presented.
    /// </summary>
    public void EndFrame()
    {
        if (_retired.Count == 0) return;
        foreach (var texture in _retired) texture.Dispose();
        _retired.Clear();
    }

    /// <summary>Frees a sprite's own texture; a sprite on an atlas page leaves with its page.</summary>
    private void ReleaseOwn(Sprite sprite)
    {
        if (_own.Remove(sprite) && sprite.HostTexture is TextureRegion region)
        {
            _retired.Add(region.Texture);
            sprite.HostTexture = null;
        }
        if (_grey.Remove(sprite, out var g)) _retired.Add(g.Texture);
    }

    /// <summary>A theme's pictures share pages of their own, freed together when the theme leaves the screen.</summary>
    private static string GroupOf(string name)
    {
        if (!name.StartsWith("img_", StringComparison.Ordinal)) return "";
        var end = name.IndexOf('_', 4);
        return end > 4 ? name[..end] : "";
    }

    private AtlasGroup Group(string name)
    {
        if (_groups.TryGetValue(name, out var group)) return group;
        _groups[name] = group = new AtlasGroup { LastUsed = Now };
        // The white square lives in the shared group's first page: it moves with it.
        group.PageGrown = (old, page) =>
        {
            if (_white is { } white && white.Texture == old) _white = white with { Texture = page };
            _retired.Add(old);
        };
        return group;
    }

    /// <summary>The fraction of its size a large picture needs at this window size (halves, never above 1).</summary>
    private float NeededScale(Sprite sprite, (int Width, int Height) image)
    {
        // Nine-sliced borders are measured in the picture's own pixels: keep those whole.
        if (sprite.HasBorder) return 1f;
        var scale = 1f;
        while (scale > 0.125f && scale / 2 >= DetailScale) scale /= 2;
        return scale;
    }

    private static PixelImage Shrink(PixelImage image, float scale)
    {
        while (scale < 1f && image.Width >= 2 && image.Height >= 2)
        {
            image = Halve(image);
            scale *= 2;
        }
        return image;
    }

    /// <summary>Averages each 2×2 block (the pixels are premultiplied, so a plain average is right).</summary>
    private static PixelImage Halve(PixelImage image)
    {
        var w = image.Width / 2;
        var h = image.Height / 2;
        var src = image.Rgba;
        var dst = new byte[w * h * 4];
        var stride = image.Width * 4;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var a = (y * 2) * stride + x * 8;
            var b = a + stride;
            var o = (y * w + x) * 4;
            for (var c = 0; c < 4; c++)
                dst[o + c] = (byte)((src[a + c] + src[a + 4 + c] + src[b + c] + src[b + 4 + c] + 2) / 4);
        }
        return new PixelImage(w, h, dst);
    }

    private TextureRegion Own(PixelImage image)
    {
        var texture = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        texture.SetData(image.Rgba);
        return new TextureRegion(texture, new XRectangle(0, 0, image.Width, image.Height));
    }

    private sealed class OwnTexture((int Width, int Height) image, float scale, long lastUsed)
    {
        public (int Width, int Height) Image { get; } = image;
        public float Scale { get; } = scale;
        public long LastUsed { get; set; } = lastUsed;
    }

    /// <summary>
    /// Atlas pages of one group. A group's first page starts small and doubles as it fills (a screen that shows
    /// three pictures of a theme holds a 512×256 page, not a 1024² one); once a page is at full size the next
    /// one starts there.
    /// </summary>
    private sealed class AtlasGroup
    {
        private const int FirstPageSide = 256;

        private AtlasPacker? _packer;

        public List<Texture2D> Pages { get; } = new();
        public List<Sprite> Sprites { get; } = new();
        public long LastUsed { get; set; }

        /// <summary>Pixels the group's pages hold (for the memory report).</summary>
        public long Bytes => Pages.Sum(p => (long)p.Width * p.Height * 4);

        /// <summary>Called with the page that replaced a smaller one, so regions on the old page can move.</summary>
        public Action<Texture2D, Texture2D>? PageGrown { get; set; }

        /// <summary>Shelf packing with a two-pixel border copied from the sprite's edge, against bleeding when scaled.</summary>
        public TextureRegion Place(GraphicsDevice device, PixelImage image)
        {
            var w = image.Width + Pad * 2;
            var h = image.Height + Pad * 2;
            var spot = _packer?.Place(w, h);
            if (spot == null)
            {
                // A group's next page starts small too: the shared group's late arrivals are a button or two.
                _packer = new AtlasPacker(FirstPageSide, PageSize);
                spot = _packer.Place(w, h) ?? throw new InvalidOperationException($"A {image.Width}×{image.Height} picture does not fit an atlas page");
                Pages.Add(new Texture2D(device, _packer.Width, _packer.Height, false, SurfaceFormat.Color));
            }
            if (Pages[^1].Width != _packer!.Width || Pages[^1].Height != _packer.Height) Grow(device, _packer.Width, _packer.Height);
            var page = Pages[^1];
            var (x, y) = spot.Value;
            page.SetData(0, new XRectangle(x, y, w, h), Extrude(image), 0, w * h * 4);
            return new TextureRegion(page, new XRectangle(x + Pad, y + Pad, image.Width, image.Height));
        }

        /// <summary>The last page's pixels move to the top-left of a larger page; the sprites on it follow.</summary>
        private void Grow(GraphicsDevice device, int width, int height)
        {
            var old = Pages[^1];
            var pixels = new byte[old.Width * old.Height * 4];
            old.GetData(pixels);
            var page = new Texture2D(device, width, height, false, SurfaceFormat.Color);
            page.SetData(0, new XRectangle(0, 0, old.Width, old.Height), pixels, 0, pixels.Length);
            Pages[^1] = page;
            foreach (var sprite in Sprites)
                if (sprite.HostTexture is TextureRegion region && region.Texture == old)
                    sprite.AttachHostTexture(region with { Texture = page }, sprite.Width, sprite.Height);
            // The old page may still be drawn by this frame's batch: the cache disposes it once the frame is shown.
            PageGrown?.Invoke(old, page);
        }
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
