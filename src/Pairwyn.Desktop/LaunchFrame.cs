using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pairwyn.Engine.Hosting;
using NVector2 = System.Numerics.Vector2;

namespace Pairwyn.Desktop;

/// <summary>
/// The window's first frame, shown as soon as the GL device exists: the first screen's backdrop as a
/// plain wash, letterboxed as every frame is. It needs no picture file or font: on X the server paints it
/// (<see cref="X11LaunchWash"/>), elsewhere the GL stretches a one-pixel-wide strip of the wash's colours
/// over the canvas. The screen itself is drawn over it a few frames later, once its pictures and fonts are in.
/// </summary>
internal static class LaunchFrame
{
    /// <summary>Rows of the strip: enough that the stretched wash shows no steps.</summary>
    private const int Rows = 64;

    /// <summary>Shows the hidden window with the wash in it.</summary>
    public static void Show(GraphicsDevice device, IntPtr window, SpriteBatch batch, LaunchBackdrop? backdrop, NVector2 canvas, Color canvasColour)
    {
        // The software GL learns the window's size at a swap: until the first one it still draws at the size
        // the window was made with, before the game gave it its own. One swap while the window is hidden,
        // where nothing shows, and the first frame seen fills the window.
        device.Clear(Color.Black);
        device.Present();
        SdlWindow.SDL_ShowWindow(window);
        if (!X11LaunchWash.TryPaint(window, backdrop, canvas, canvasColour)) Paint(device, batch, backdrop, canvas, canvasColour);
    }

    private static void Paint(GraphicsDevice device, SpriteBatch batch, LaunchBackdrop? backdrop, NVector2 canvas, Color canvasColour)
    {
        var pp = device.PresentationParameters;
        var area = Letterbox.Fit(canvas, pp.BackBufferWidth, pp.BackBufferHeight).Canvas;
        var rows = new Color[backdrop == null ? 1 : Rows];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = backdrop == null ? canvasColour : ToColor(backdrop.At((i + 0.5f) / rows.Length));
        using var strip = new Texture2D(device, 1, rows.Length, false, SurfaceFormat.Color);
        strip.SetData(rows);
        // The bars, as every frame has them.
        device.Clear(Color.Black);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, null, RasterizerState.CullNone);
        batch.Draw(strip, area, Color.White);
        batch.End();
        device.Present();
    }

    private static Color ToColor(Engine.Scene.Colour c) => new(c.R, c.G, c.B, 1f);
}
