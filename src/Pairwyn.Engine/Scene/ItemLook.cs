/*
 * Captures a draw item's visible state as one value, which ChangedAreas.Plan compares with the
 * value stored for the same graphic last frame, reusing the old area when both are equal.
 */
using System.Numerics;
using Pairwyn.Engine.Effects;

namespace Pairwyn.Engine.Scene;

/// <summary>Everything that decides how an item looks; two equal states draw the same pixels.</summary>
internal readonly record struct ItemLook(
    Matrix3x2 World, float Alpha, Rect? Clip, Rect Rect,
    object? A, object? B, Colour C1, Colour C2, Colour C3, float F1, float F2, float F3, int Flags)
{
    /// <summary>
    /// A property that affects drawing must be copied here, or changing it alone leaves old pixels
    /// standing.
    /// </summary>
    public static ItemLook Of(in DrawItem item)
    {
        // Depends on the parent's size through stretched anchors, and World does not carry the
        // size.
        var rect = item.Node.LocalRect;
        // Flags gives each option its own bits: sliced, vertical, origin 1, clockwise is 1 + 8 +
        // 32 + 1024 = 1065. FillOrigin must stay within 0 to 7 to keep clear of bit 8.
        return item.Graphic switch
        {
            Image i => new ItemLook(item.World, item.Alpha, item.Clip, rect, i.Sprite, i.Sprite?.HostTexture,
                i.Color, default, default, i.FillAmount, 0, 0,
                (int)i.Type | (int)i.FillMethod << 2 | i.FillOrigin << 5 | (i.Greyscale ? 1 << 8 : 0)
                | (i.PreserveAspect ? 1 << 9 : 0) | (i.FillClockwise ? 1 << 10 : 0)),
            Text t => new ItemLook(item.World, item.Alpha, item.Clip, rect, t.Value, null,
                t.Color, t.OutlineColor, t.ShadowColor, t.FontSize, t.OutlineWidth, t.LineSpacing,
                (t.Bold ? 1 : 0) | (int)t.Alignment << 1 | (t.Wrap ? 1 << 5 : 0) | (t.BestFit ? 1 << 6 : 0) | (t.AllCaps ? 1 << 7 : 0)),
            BlurredSnapshot s => new ItemLook(item.World, item.Alpha, item.Clip, rect, s.HostTexture, null,
                s.Color, default, default, 0, 0, 0, s.Taken ? 1 : 0),
            // Lines and particles change with every point they get: never the same twice.
            var other => new ItemLook(item.World, item.Alpha, item.Clip, rect, other, new object(), other.Color, default, default, 0, 0, 0, 0),
        };
    }
}
