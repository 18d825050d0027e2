using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Fonts;
using Pairwyn.Engine.Scene;
using NVector2 = System.Numerics.Vector2;
using NMatrix = System.Numerics.Matrix3x2;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pairwyn.Desktop;

/// <summary>
/// Draws the stage's draw list straight into the current target through the canvas-to-window
/// transform (letterboxed, y flipped). Only clipping and radial fills break the sprite batch.
/// </summary>
internal sealed class SceneRenderer
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    /// <summary>
    /// Draws the triangles of radial fills, which a sprite batch cannot express; vertex colour
    /// tints the texture as a batch's colour would.
    /// </summary>
    private readonly BasicEffect _meshEffect;
    /// <summary>
    /// Used only while a clip is active. The rectangle itself lives on the device and is set in
    /// Begin.
    /// </summary>
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    /// <summary>
    /// Fitted lines and font size by text, requested size, packed rectangle size and boldness; see
    /// Layout.
    /// </summary>
    private readonly Dictionary<(string, float, int, bool), (List<string> Lines, float Size)> _layoutCache = new();
    /// <summary>
    /// Clip of the batch last begun. End leaves it in place, so a method that interrupts the batch
    /// can reopen it with the same clip.
    /// </summary>
    private Rect? _batchClip;
    private bool _batchOpen;

    public SceneRenderer(GraphicsDevice device, SpriteBatch batch, TextureCache textures, FontSet fonts)
    {
        _device = device;
        _batch = batch;
        _textures = textures;
        _fonts = fonts;
        _meshEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true };
    }

    /// <summary>Canvas-to-target scale and letterbox offset, set per draw.</summary>
    public float Scale { get; private set; }
    public XVector2 Offset { get; private set; }
    /// <summary>
    /// Height in canvas units, needed by ToScreen to turn the upward y axis into the downward one
    /// of the screen.
    /// </summary>
    private float _canvasHeight;
    private XRectangle _canvasArea;

    /// <summary>
    /// Draws the stage into the current target. With <paramref name="useLayer"/> (the window's own frames)
    /// what has not changed for a while comes from the static layer, drawn again only when it changes;
    /// without <paramref name="replan"/> the layer keeps the items the last frame put in it, and with
    /// <paramref name="rebakeLayer"/> it is drawn again whole for them (a whole frame to compare with).
    /// </summary>
    public void Draw(Stage stage, int targetWidth, int targetHeight, XColor background, bool useLayer = false, bool replan = true,
        IReadOnlyList<Rect>? itemAreas = null, bool rebakeLayer = false)
    {
        Fit(stage.ReferenceResolution, targetWidth, targetHeight);
        _background = background;
        var list = stage.DrawList;
        _textures.DetailScale = Scale;
        if (!useLayer)
        {
            DrawCanvas(list, null, targetWidth, targetHeight);
            return;
        }
        if (replan) PlanLayer(list, targetWidth, targetHeight, itemAreas);
        else if (rebakeLayer && _layer.HasLayer && _layer.Baked.Count == list.Count) BakeLayer(list, targetWidth, targetHeight, itemAreas, whole: true);
        if (!LayerShown(list))
        {
            DrawCanvas(list, null, targetWidth, targetHeight);
            NoteBaked(list);
            _textures.Sweep(stage.Root);
            return;
        }
        TouchShown(list, null);
        _textures.Sweep(stage.Root);
        // The layer covers the whole target, bars included: one opaque copy, pixel for pixel.
        CopyLayer(new XRectangle(0, 0, targetWidth, targetHeight));
        Begin(null);
        DrawItems(list, list.Count, capture: true, skip: _layer.Baked);
        End();
        NoteBaked(list);
    }

    /// <summary>
    /// Draws only the areas <paramref name="changes"/> names again over what the target holds from the last
    /// frame, and adds to <paramref name="shown"/> the window rectangles drawn. In each: the layer's copy, or
    /// the bars' black and the canvas, then every other item that reaches into it, in order, cut to the
    /// rectangle. The pixels come out as a whole frame's would.
    /// </summary>
    public void DrawAreas(Stage stage, int targetWidth, int targetHeight, XColor background, ChangedAreas changes, List<XRectangle> shown)
    {
        Fit(stage.ReferenceResolution, targetWidth, targetHeight);
        _background = background;
        _textures.DetailScale = Scale;
        var list = stage.DrawList;
        var itemAreas = changes.ItemAreas;
        PlanLayer(list, targetWidth, targetHeight, itemAreas);
        var layered = LayerShown(list);
        // An item moved into the layer or out of it is drawn another way (into a target, or straight into
        // the window), which may round an edge row differently: its area is drawn again too.
        for (var i = 0; i < list.Count; i++)
            if ((layered && _layer.Baked[i]) != _wasBaked.Contains(list[i].Graphic)) changes.Include(itemAreas[i]);
        NoteBaked(list);
        var target = new XRectangle(0, 0, targetWidth, targetHeight);
        foreach (var area in changes.Areas)
        {
            var pixels = XRectangle.Intersect(ToWindow(area), target);
            if (pixels.Width > 0 && pixels.Height > 0) shown.Add(pixels);
        }
        var white = _textures.White;
        foreach (var area in shown)
        {
            _area = area;
            if (layered) CopyLayer(area);
            Begin(null);
            if (!layered)
            {
                _batch.Draw(white.Texture, area, white.Bounds, XColor.Black);
                _batch.Draw(white.Texture, _canvasArea, white.Bounds, _background);
            }
            for (var i = 0; i < list.Count; i++)
            {
                if (layered && _layer.Baked[i]) continue;
                if (!ToWindow(itemAreas[i]).Intersects(area)) continue;
                var item = list[i];
                if (item.Clip != _batchClip) { End(); Begin(item.Clip); }
                DrawItem(list, i, capture: true);
            }
            End();
        }
        _area = null;
        // Pictures left as they were, in the layer or not, are still on screen: their textures stay.
        TouchShown(list, itemAreas);
        _textures.Sweep(stage.Root);
    }

    private void PlanLayer(IReadOnlyList<DrawItem> list, int targetWidth, int targetHeight, IReadOnlyList<Rect>? itemAreas)
    {
        if (_layerTarget is { } old && (old.Width != targetWidth || old.Height != targetHeight))
        {
            old.Dispose();
            _layerTarget = null;
            _layer.Invalidate();
        }
        if (_layer.Plan(list, _canvas) || (_layerTarget == null && _layer.HasLayer)) BakeLayer(list, targetWidth, targetHeight, itemAreas, whole: false);
    }

    /// <summary>
    /// Lets the layer's target go while the screen stands still (its pixels are in the window already); the
    /// next frame that draws bakes it again for the same items, whole.
    /// </summary>
    public void ReleaseLayer()
    {
        _layerTarget?.Dispose();
        _layerTarget = null;
    }

    /// <summary>
    /// Draws the layer's target again for the items the last plan baked: only where that differs from what
    /// it holds, or (<paramref name="whole"/>, or when that is most of it) all of it.
    /// </summary>
    private void BakeLayer(IReadOnlyList<DrawItem> list, int targetWidth, int targetHeight, IReadOnlyList<Rect>? itemAreas, bool whole)
    {
        var fresh = _layerTarget == null;
        _layerTarget ??= new RenderTarget2D(_device, targetWidth, targetHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        var saved = _device.GetRenderTargets();
        var area = _area;
        _area = null;
        _device.SetRenderTarget(_layerTarget);
        if (whole || fresh || itemAreas == null || !LayerChanges(list, itemAreas))
            DrawCanvas(list, _layer.Baked, targetWidth, targetHeight, bakedOnly: true);
        else
            RedrawLayerAreas(list, itemAreas);
        _layerHolds.Clear();
        for (var i = 0; i < list.Count; i++)
            if (_layer.Baked[i]) _layerHolds[list[i].Graphic] = (_layerHolds.Count, itemAreas?[i] ?? default);
        if (saved.Length == 0) _device.SetRenderTarget(null);
        else _device.SetRenderTargets(saved);
        _area = area;
    }

    // What the layer's target holds: each baked item's place in the baked order and its canvas area.
    private readonly Dictionary<Graphic, (int Order, Rect Area)> _layerHolds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rect> _layerChanges = new();
    private readonly HashSet<Graphic> _bakedNow = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The window rectangles where a new bake differs from what the target holds: where items joined the
    /// layer or left it. False when most of it changed or the baked items changed their order: bake it whole.
    /// </summary>
    private bool LayerChanges(IReadOnlyList<DrawItem> list, IReadOnlyList<Rect> itemAreas)
    {
        _layerChanges.Clear();
        _bakedNow.Clear();
        var lastOrder = -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (!_layer.Baked[i]) continue;
            var graphic = list[i].Graphic;
            _bakedNow.Add(graphic);
            if (_layerHolds.TryGetValue(graphic, out var held))
            {
                if (held.Order < lastOrder) return false;
                lastOrder = held.Order;
            }
            else if (itemAreas[i].Width > 0) _layerChanges.Add(itemAreas[i]);
        }
        foreach (var (graphic, held) in _layerHolds)
            if (!_bakedNow.Contains(graphic) && held.Area.Width > 0) _layerChanges.Add(held.Area);
        ChangedAreas.Merge(_layerChanges);
        var covered = 0f;
        foreach (var r in _layerChanges) covered += r.Width * r.Height;
        return covered <= ChangedAreas.WholeShare * _canvas.X * _canvas.Y;
    }

    /// <summary>Bakes only where the layer changed: the bars' black, the canvas and the baked items there.</summary>
    private void RedrawLayerAreas(IReadOnlyList<DrawItem> list, IReadOnlyList<Rect> itemAreas)
    {
        var white = _textures.White;
        var target = new XRectangle(0, 0, _layerTarget!.Width, _layerTarget.Height);
        foreach (var changed in _layerChanges)
        {
            var pixels = XRectangle.Intersect(ToWindow(changed), target);
            if (pixels.Width <= 0 || pixels.Height <= 0) continue;
            _area = pixels;
            Begin(null);
            _batch.Draw(white.Texture, pixels, white.Bounds, XColor.Black);
            _batch.Draw(white.Texture, _canvasArea, white.Bounds, _background);
            for (var i = 0; i < list.Count; i++)
            {
                if (!_layer.Baked[i] || !ToWindow(itemAreas[i]).Intersects(pixels)) continue;
                var item = list[i];
                if (item.Clip != _batchClip) { End(); Begin(item.Clip); }
                DrawItem(list, i, capture: false);
            }
            End();
        }
        _area = null;
    }

    private bool LayerShown(IReadOnlyList<DrawItem> list) => _layer.HasLayer && _layerTarget != null && _layer.Baked.Count == list.Count;

    /// <summary>One opaque copy of the layer's pixels into the same place of the target.</summary>
    private void CopyLayer(XRectangle area)
    {
        _device.ScissorRectangle = area;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, null, _scissor);
        _batch.Draw(_layerTarget, area, area, XColor.White);
        _batch.End();
    }

    private readonly HashSet<Graphic> _wasBaked = new(ReferenceEqualityComparer.Instance);

    private void NoteBaked(IReadOnlyList<DrawItem> list)
    {
        _wasBaked.Clear();
        if (!LayerShown(list)) return;
        for (var i = 0; i < list.Count; i++)
            if (_layer.Baked[i]) _wasBaked.Add(list[i].Graphic);
    }

    /// <summary>Pictures on screen though not drawn this frame (in the layer, or left as they were): their textures stay.</summary>
    private void TouchShown(IReadOnlyList<DrawItem> list, IReadOnlyList<Rect>? areas)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var shownWithoutDrawing = areas != null ? areas[i].Width > 0 : _layer.Baked[i];
            if (shownWithoutDrawing && list[i].Graphic is Image { Sprite: { } sprite }) _textures.Touch(sprite);
        }
    }

    /// <summary>Clears to the bars' black, fills the canvas and draws the items (all, or only the baked ones).</summary>
    private void DrawCanvas(IReadOnlyList<DrawItem> list, IReadOnlyList<bool>? baked, int targetWidth, int targetHeight, bool bakedOnly = false)
    {
        _device.Clear(XColor.Black);
        _device.ScissorRectangle = new XRectangle(0, 0, targetWidth, targetHeight);
        Begin(null);
        var white = _textures.White;
        _batch.Draw(white.Texture, _canvasArea, white.Bounds, _background);
        // Baking passes capture as false, so a blurred snapshot is never taken from inside the
        // layer pass.
        DrawItems(list, list.Count, capture: !bakedOnly, only: bakedOnly ? baked : null);
        End();
    }

    private readonly StaticLayer _layer = new();
    private RenderTarget2D? _layerTarget;

    private NVector2 _canvas;
    private XColor _background;


    /// <summary>A canvas rectangle as the window pixels it touches, rounded outward.</summary>
    public XRectangle ToWindow(Rect r)
    {
        if (!(r.Width > 0 && r.Height > 0)) return XRectangle.Empty;
        var a = ToScreen(new NVector2(r.XMin, r.YMax));
        var b = ToScreen(new NVector2(r.XMax, r.YMin));
        var x0 = (int)MathF.Floor(a.X) - 1;
        var y0 = (int)MathF.Floor(a.Y) - 1;
        return new XRectangle(x0, y0, (int)MathF.Ceiling(b.X) + 1 - x0, (int)MathF.Ceiling(b.Y) + 1 - y0);
    }

    /// <summary>Sets the transform for a target size without drawing (to turn canvas areas into window pixels).</summary>
    public void Fit(NVector2 canvas, int targetWidth, int targetHeight)
    {
        var fit = Letterbox.Fit(canvas, targetWidth, targetHeight);
        (Scale, Offset, _canvasArea) = (fit.Scale, fit.Offset, fit.Canvas);
        _canvasHeight = canvas.Y;
        _canvas = canvas;
    }

    // The window rectangle being drawn again, which every batch is cut to; null draws the whole target.
    private XRectangle? _area;

    private void DrawItems(IReadOnlyList<DrawItem> list, int count, bool capture, IReadOnlyList<bool>? skip = null, IReadOnlyList<bool>? only = null)
    {
        for (var i = 0; i < count; i++)
        {
            if (skip != null && skip[i]) continue;
            if (only != null && !only[i]) continue;
            var item = list[i];
            if (item.Clip != _batchClip) { End(); Begin(item.Clip); }
            DrawItem(list, i, capture);
        }
    }

    private void DrawItem(IReadOnlyList<DrawItem> list, int i, bool capture)
    {
        var item = list[i];
        switch (item.Graphic)
        {
            case Image image: DrawImage(item, image); break;
            case Text text: DrawText(item, text); break;
            case PolyLine line: DrawLine(item, line); break;
            case ParticleEmitter emitter: DrawParticles(item, emitter); break;
            case BlurredSnapshot snapshot:
                if (!snapshot.Taken && capture) TakeSnapshot(list, i, snapshot);
                if (snapshot.HostTexture is Texture2D picture)
                    Quad(new TextureRegion(picture, picture.Bounds), null, item.Node.LocalRect, item.World, Premultiplied(snapshot.Color, item.Alpha));
                break;
        }
    }

    /// <summary>
    /// Renders everything drawn before the snapshot into a small target, blurs it on the CPU and keeps
    /// it as the snapshot's texture. Only this one frame pays for it.
    /// </summary>
    private void TakeSnapshot(IReadOnlyList<DrawItem> list, int index, BlurredSnapshot snapshot)
    {
        End();
        var savedTargets = _device.GetRenderTargets();
        var (savedScale, savedOffset, savedScissor, savedClip, savedArea) = (Scale, Offset, _device.ScissorRectangle, _batchClip, _area);
        _area = null;
        var width = Math.Max(8, snapshot.Resolution);
        var height = Math.Max(8, (int)MathF.Round(width * _canvas.Y / _canvas.X));
        using var target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        _device.SetRenderTarget(target);
        Scale = width / _canvas.X;
        Offset = XVector2.Zero;
        _device.Clear(_background);
        _device.ScissorRectangle = new XRectangle(0, 0, width, height);
        Begin(null);
        DrawItems(list, index, capture: false);
        End();
        if (savedTargets.Length == 0) _device.SetRenderTarget(null);
        else _device.SetRenderTargets(savedTargets);
        (Scale, Offset, _device.ScissorRectangle, _area) = (savedScale, savedOffset, savedScissor, savedArea);

        var pixels = new byte[width * height * 4];
        target.GetData(pixels);
        BlurredSnapshot.BoxBlur(pixels, width, height, snapshot.Radius);
        (snapshot.HostTexture as IDisposable)?.Dispose();
        var picture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        picture.SetData(pixels);
        snapshot.HostTexture = picture;
        snapshot.MarkTaken();
        Begin(savedClip);
    }

    /// <summary>
    /// Canvas y grows upwards and window y downwards. With a height of 1920, a Scale of 0.5 and an
    /// Offset of (100, 0), canvas point (200, 1820) lands at (200, 50).
    /// </summary>
    public XVector2 ToScreen(NVector2 canvas) => new(Offset.X + canvas.X * Scale, Offset.Y + (_canvasHeight - canvas.Y) * Scale);

    /// <summary>Window pixels to canvas units; null in the letterbox bars.</summary>
    public NVector2? ToCanvas(float x, float y, NVector2 canvasSize)
    {
        // Scale is zero until the first Draw, so no position can be worked out before then. The
        // rest inverts ToScreen, and points exactly on the canvas edge still count as inside.
        if (Scale <= 0) return null;
        var cx = (x - Offset.X) / Scale;
        var cy = canvasSize.Y - (y - Offset.Y) / Scale;
        if (cx < 0 || cy < 0 || cx > canvasSize.X || cy > canvasSize.Y) return null;
        return new NVector2(cx, cy);
    }

    private void Begin(Rect? clip)
    {
        _batchClip = clip;
        if (clip != null || _area != null)
        {
            var scissor = _area ?? new XRectangle(0, 0, int.MaxValue / 2, int.MaxValue / 2);
            if (clip is { } c)
            {
                var a = ToScreen(new NVector2(c.XMin, c.YMax));
                var b = ToScreen(new NVector2(c.XMax, c.YMin));
                scissor = XRectangle.Intersect(scissor, new XRectangle((int)a.X, (int)a.Y, Math.Max(0, (int)(b.X - a.X)), Math.Max(0, (int)(b.Y - a.Y))));
            }
            _device.ScissorRectangle = scissor;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, _scissor);
        }
        else
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, RasterizerState.CullNone);
        }
        _batchOpen = true;
    }

    private void End()
    {
        // Calling this with no open batch does nothing, so callers need not check first.
        if (!_batchOpen) return;
        _batch.End();
        _batchOpen = false;
    }

    /// <summary>
    /// BlendState.AlphaBlend expects colour already multiplied by alpha. Colour (1, 0.5, 0) with
    /// alpha 0.8 on an item of alpha 0.5 becomes (0.4, 0.2, 0) with alpha 0.4.
    /// </summary>
    private static XColor Premultiplied(Colour c, float alpha)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }

    /// <summary>Draws a texture region over a local rectangle under a world matrix (no skew).</summary>
    private void Quad(TextureRegion region, XRectangle? source, Rect local, NMatrix world, XColor color)
    {
        var texture = region.Texture;
        // The source is given relative to the region, which may be just part of a shared texture;
        // null means the whole region.
        source = source is { } inner ? region.Inner(inner) : region.Bounds;
        var topLeft = ToScreen(NVector2.Transform(new NVector2(local.XMin, local.YMax), world));
        // The lengths of the matrix's two rows are its x and y scale, and the direction of the
        // first row is its rotation. This holds only without skew.
        var sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        var sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        var angle = MathF.Atan2(world.M12, world.M11);
        var srcW = source.Value.Width;
        var srcH = source.Value.Height;
        // A fill close to zero can round to no source pixels, and the scale below divides by these
        // sizes.
        if (srcW <= 0 || srcH <= 0) return;
        var scale = new XVector2(local.Width * sx * Scale / srcW, local.Height * sy * Scale / srcH);
        // Rotation turns about the top left corner already placed on screen. The angle is negated
        // because the y axis is flipped.
        _batch.Draw(texture, topLeft, source, color, -angle, XVector2.Zero, scale, SpriteEffects.None, 0);
    }

    private void DrawImage(in DrawItem item, Image image)
    {
        var color = Premultiplied(image.Color, item.Alpha);
        // Tested after rounding to a byte, so an almost invisible image is skipped too, before its
        // texture is fetched.
        if (color.A == 0) return;
        var rect = item.Node.LocalRect;
        if (image.Sprite == null)
        {
            // A plain bar fills too (score and combo bars are plain colour).
            var f = Math.Clamp(image.FillAmount, 0f, 1f);
            // FillOrigin 1 anchors the bar at the right, or at the top for a vertical one; other
            // values anchor it at the left or bottom.
            if (image.FillMethod == FillMethod.Horizontal && f < 1)
                rect = new Rect(image.FillOrigin == 1 ? rect.XMax - rect.Width * f : rect.X, rect.Y, rect.Width * f, rect.Height);
            else if (image.FillMethod == FillMethod.Vertical && f < 1)
                rect = new Rect(rect.X, image.FillOrigin == 1 ? rect.YMax - rect.Height * f : rect.Y, rect.Width, rect.Height * f);
            if (rect.Width > 0 && rect.Height > 0) Quad(_textures.White, null, rect, item.World, color);
            return;
        }
        var texture = _textures.Get(image.Sprite, image.Greyscale);
        if (image.PreserveAspect && texture.Height > 0)
        {
            var aspect = texture.Width / (float)texture.Height;
            // Takes the largest size of the picture's proportions that fits, then centres it: a
            // square picture in a 200 by 100 rectangle becomes 100 by 100, moved in by 50.
            var w = MathF.Min(rect.Width, rect.Height * aspect);
            var h = w / aspect;
            rect = new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        var fill = image.FillAmount;
        // A full image matches no case and goes on to the sliced or plain drawing below. A partial
        // fill cuts rectangle and texture alike, so the picture is revealed and not squeezed.
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal when fill < 1:
            {
                var w = rect.Width * fill;
                var srcW = (int)MathF.Round(texture.Width * fill);
                var fromRight = image.FillOrigin == 1;
                var local = new Rect(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
                // With a 64-pixel texture, a rectangle 200 wide and a fill of 0.25 from the right,
                // columns 48 to 63 cover the last 50 units.
                Quad(texture, new XRectangle(fromRight ? texture.Width - srcW : 0, 0, srcW, texture.Height), local, item.World, color);
                return;
            }
            case FillMethod.Vertical when fill < 1:
            {
                var h = rect.Height * fill;
                var srcH = (int)MathF.Round(texture.Height * fill);
                var fromTop = image.FillOrigin == 1;
                var local = new Rect(rect.X, fromTop ? rect.YMax - h : rect.Y, rect.Width, h);
                // Texture rows count down from the top, so filling from the bottom takes the last
                // srcH rows.
                Quad(texture, new XRectangle(0, fromTop ? 0 : texture.Height - srcH, texture.Width, srcH), local, item.World, color);
                return;
            }
            case FillMethod.Radial360 when fill < 1:
                DrawRadial(texture, rect, item.World, color, fill, image.FillClockwise);
                return;
        }
        if (image.Type == ImageType.Sliced && image.Sprite.HasBorder) DrawSliced(texture, image.Sprite, rect, item.World, color);
        else Quad(texture, null, rect, item.World, color);
    }

    private void DrawSliced(TextureRegion texture, Sprite sprite, Rect rect, NMatrix world, XColor color)
    {
        var (l, b, r, t) = sprite.Border;
        // Borders keep their pixel size, shrunk together when the rectangle is smaller than both.
        var k = MathF.Min(1f, MathF.Min(rect.Width / Math.Max(1, l + r), rect.Height / Math.Max(1, t + b)));
        // With side borders of 20 and 20 in a rectangle 30 wide, k is 0.75: the sides become 15
        // each and the middle column vanishes. The Max of 1 above avoids dividing by zero when a
        // pair of borders is absent.
        float[] xs = [rect.XMin, rect.XMin + l * k, rect.XMax - r * k, rect.XMax];
        // Runs from top to bottom, against the y axis, so that row n here pairs with texture row n
        // in vs.
        float[] ys = [rect.YMax, rect.YMax - t * k, rect.YMin + b * k, rect.YMin];
        int[] us = [0, l, texture.Width - r, texture.Width];
        int[] vs = [0, t, texture.Height - b, texture.Height];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var src = new XRectangle(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
            if (src.Width <= 0 || src.Height <= 0) continue;
            var local = new Rect(xs[col], ys[row + 1], xs[col + 1] - xs[col], ys[row] - ys[row + 1]);
            if (local.Width <= 0 || local.Height <= 0) continue;
            Quad(texture, src, local, world, color);
        }
    }

    private void DrawRadial(TextureRegion region, Rect rect, NMatrix world, XColor color, float fill, bool clockwise)
    {
        if (fill <= 0) return;
        End();
        var center = rect.Center;
        var hw = rect.Width / 2;
        var hh = rect.Height / 2;
        const int segments = 48;
        var count = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        var vertices = new VertexPositionColorTexture[count * 3];
        NVector2 PointAt(float t)
        {
            // From the top, around the rectangle's edge.
            var angle = MathF.PI / 2 + (clockwise ? -1 : 1) * t * MathF.PI * 2;
            var dir = new NVector2(MathF.Cos(angle), MathF.Sin(angle));
            var k = MathF.Min(MathF.Abs(dir.X) > 1e-5f ? hw / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-5f ? hh / MathF.Abs(dir.Y) : float.MaxValue);
            return center + dir * k;
        }
        VertexPositionColorTexture Vertex(NVector2 local)
        {
            var screen = ToScreen(NVector2.Transform(local, world));
            var u = (local.X - rect.X) / rect.Width;
            var v = 1 - (local.Y - rect.Y) / rect.Height;
            var uv = new XVector2((region.Bounds.X + u * region.Width) / region.Texture.Width,
                (region.Bounds.Y + v * region.Height) / region.Texture.Height);
            return new VertexPositionColorTexture(new Vector3(screen.X, screen.Y, 0), color, uv);
        }
        for (var i = 0; i < count; i++)
        {
            var t0 = fill * i / count;
            var t1 = fill * (i + 1) / count;
            vertices[i * 3] = Vertex(center);
            vertices[i * 3 + 1] = Vertex(PointAt(t0));
            vertices[i * 3 + 2] = Vertex(PointAt(t1));
        }
        var vp = _device.Viewport;
        _meshEffect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        _meshEffect.View = Matrix.Identity;
        _meshEffect.World = Matrix.Identity;
        _meshEffect.Texture = region.Texture;
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.RasterizerState = _batchClip != null || _area != null ? _scissor : RasterizerState.CullNone;
        foreach (var pass in _meshEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, count);
        }
        Begin(_batchClip);
    }

    private void DrawText(in DrawItem item, Text text)
    {
        if (text.Value.Length == 0) return;
        var color = Premultiplied(text.Color, item.Alpha);
        if (color.A == 0) return;
        var chain = _fonts.Chains.For(text.Bold);
        var rect = item.Node.LocalRect;
        var (lines, size) = Layout(text, rect);
        var lineHeight = chain.LineHeight(size) * text.LineSpacing;
        var ascent = chain.Ascent(size);
        var totalHeight = lineHeight * lines.Count;
        // Alignment counts row by row through a three by three grid: 5 gives vertical 1 and
        // horizontal 2, the middle right.
        var vertical = (int)text.Alignment / 3;
        var horizontal = (int)text.Alignment % 3;
        var top = vertical switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + totalHeight / 2,
            _ => rect.YMin + totalHeight,
        };
        var sx = MathF.Sqrt(item.World.M11 * item.World.M11 + item.World.M12 * item.World.M12);
        var sy = MathF.Sqrt(item.World.M21 * item.World.M21 + item.World.M22 * item.World.M22);
        var angle = -MathF.Atan2(item.World.M12, item.World.M11);
        var scale = new XVector2(sx * Scale, sy * Scale);
        var outline = text.OutlineWidth > 0 && text.OutlineColor.A > 0;
        var outlineColor = Premultiplied(text.OutlineColor, item.Alpha);
        var shadow = text.ShadowColor.A > 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var laid = chain.Lay(lines[i], size);
            var left = horizontal switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - laid.Width / 2,
                _ => rect.XMax - laid.Width,
            };
            var lineTop = new NVector2(left, top - i * lineHeight);
            // Shadow, then outline, then face, so the later ones cover the earlier. The shadow
            // drops 4 units along the text's own downward direction, hence the rotation.
            if (shadow)
                DrawRuns(chain, laid, ascent, lineTop, item.World, Rotate(new XVector2(0, 4 * scale.Y), angle), Premultiplied(text.ShadowColor, item.Alpha), angle, scale);
            if (outline)
            {
                // Offsets are added after ToScreen, so the width is converted to pixels here.
                // Eight copies, 45 degrees apart, form the outline.
                var w = text.OutlineWidth * Scale * sx;
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    DrawRuns(chain, laid, ascent, lineTop, item.World, new XVector2(MathF.Cos(a) * w, MathF.Sin(a) * w), outlineColor, angle, scale);
                }
            }
            DrawRuns(chain, laid, ascent, lineTop, item.World, XVector2.Zero, color, angle, scale);
        }
    }

    /// <summary>
    /// One line's runs, each with its own face and size, standing on one baseline; a faux-bold run is drawn
    /// again at half and at its full offset to the right, which thickens every stroke.
    /// </summary>
    private void DrawRuns(FontChain chain, LaidLine laid, int lineAscent, NVector2 lineTop, NMatrix world, XVector2 screenOffset,
        XColor color, float angle, XVector2 scale)
    {
        foreach (var run in laid.Runs)
        {
            var face = chain.Faces[run.Face];
            var font = _fonts.System(face).GetFont(run.PixelSize);
            // Moves a face with a smaller ascent down to the common baseline: a line ascent of 40
            // and a face ascent of 34 start the run 6 units lower.
            var drop = lineAscent - face.Ascent(run.PixelSize);
            var passes = run.FauxBold ? 3 : 1;
            var offset = run.FauxBold ? FontChain.FauxBoldOffset(run.PixelSize) : 0;
            for (var p = 0; p < passes; p++)
            {
                var local = new NVector2(lineTop.X + run.X + offset * p / 2f, lineTop.Y - drop);
                font.DrawText(_batch, run.Text, ToScreen(NVector2.Transform(local, world)) + screenOffset, color, angle, XVector2.Zero, scale);
            }
        }
    }

    private static XVector2 Rotate(XVector2 v, float angle) =>
        new(v.X * MathF.Cos(angle) - v.Y * MathF.Sin(angle), v.X * MathF.Sin(angle) + v.Y * MathF.Cos(angle));

    private (List<string>, float) Layout(Text text, Rect rect)
    {
        // Sizes are kept to a tenth of a unit, so widths of 300.01 and 300.04 share an entry. The
        // returned list belongs to the cache and must not be changed by the caller.
        var key = (text.Shown, text.FontSize, (int)(rect.Width * 10) ^ ((int)(rect.Height * 10) << 12), text.Bold);
        if (_layoutCache.TryGetValue(key, out var cached)) return cached;
        var (lines, size, _) = TextMetrics.Fit(text, rect, _fonts.Chains.Measurer);
        // Text that keeps changing, such as a counter, would otherwise grow the cache without end.
        // What is still shown is simply laid out again.
        if (_layoutCache.Count > 2000) _layoutCache.Clear();
        _layoutCache[key] = (lines, size);
        return (lines, size);
    }

    private void DrawLine(in DrawItem item, PolyLine line)
    {
        if (line.Points.Count < 2) return;
        var color = Premultiplied(line.Color, item.Alpha);
        var texture = line.Sprite != null ? _textures.Get(line.Sprite) : _textures.White;
        var half = line.Width / 2;
        for (var i = 0; i + 1 < line.Points.Count; i++)
        {
            var a = line.Points[i];
            var b = line.Points[i + 1];
            var d = b - a;
            var length = d.Length();
            // Two points this close give no dependable direction.
            if (length < 0.001f) continue;
            // A segment is a rectangle along x, rotated into place; square caps weld the corners.
            var segment = NMatrix.CreateRotation(MathF.Atan2(d.Y, d.X)) * NMatrix.CreateTranslation(a) * item.World;
            // Reaches half a width past both ends: a segment 100 long and 10 wide covers -5 to 105
            // along x.
            Quad(texture, null, new Rect(-half, -half, length + line.Width, line.Width), segment, color);
        }
    }

    private void DrawParticles(in DrawItem item, ParticleEmitter emitter)
    {
        var texture = emitter.Sprite != null ? _textures.Get(emitter.Sprite) : _textures.White;
        foreach (var p in emitter.Particles)
        {
            // A particle without a lifetime is shown in its end state. For size 20 shrinking to 0
            // at age 0.5 of 2, t is 0.25 and the size 15.
            var t = p.Life > 0 ? p.Age / p.Life : 1;
            var size = p.Size + (p.EndSize - p.Size) * t;
            var color = Premultiplied(Colour.Lerp(p.StartColor, p.EndColor, t) * emitter.Color, item.Alpha);
            // Read from left to right: spin about the particle's own centre, in degrees, then move
            // to its position, then apply the emitter's transform.
            var m = NMatrix.CreateRotation(p.Rotation * MathF.PI / 180) * NMatrix.CreateTranslation(p.Position) * item.World;
            Quad(texture, null, new Rect(-size / 2, -size / 2, size, size), m, color);
        }
    }
}
