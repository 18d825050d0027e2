using Microsoft.Xna.Framework;
using NVector2 = System.Numerics.Vector2;

namespace Pairwyn.Desktop;

/// <summary>
/// The canvas fitted into a window: scaled to the largest size that fits whole, centred, with black bars on
/// the sides that do not fill. Every frame, the first one included, is drawn through it.
/// </summary>
internal readonly record struct Letterbox(float Scale, Vector2 Offset, Rectangle Canvas)
{
    public static Letterbox Fit(NVector2 canvas, int width, int height)
    {
        var scale = MathF.Min(width / canvas.X, height / canvas.Y);
        var offset = new Vector2((width - canvas.X * scale) / 2f, (height - canvas.Y * scale) / 2f);
        var area = new Rectangle((int)offset.X, (int)offset.Y, (int)MathF.Ceiling(canvas.X * scale), (int)MathF.Ceiling(canvas.Y * scale));
        return new Letterbox(scale, offset, area);
    }
}
