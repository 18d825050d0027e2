/*
 * Draws the board's pictures in code and saves them as PNG files through an ArtFolder. Write pairs
 * each name with a canvas size and a drawing method, whose coordinates are fixed to that size, so
 * the two must change together. Face and cover go through DrawCardBody, and the selection light
 * follows the same CardShape, so the three line up when laid over each other. The emoji renderer
 * supplies the bomb and the label font the cover's question mark.
 */
using SkiaSharp;

namespace Pairwyn.ArtGen;

/// <summary>Card parts, bomb, cell tile, link-path line textures and particles, sized for the 1080×1920 canvas.</summary>
public sealed class BoardArt(EmojiRenderer emoji, LabelFont labels)
{
    public const int CardW = 140, CardH = 160;
    private const float CardRadius = 20f;
    // The face sits inside the image with room for its shadow; cover and light share the same outline.
    private static readonly SKRect CardShape = new(4, 2, CardW - 4, CardH - 6);
    /// <summary>
    /// Height of the strip of edge colour left visible below the face: CardShape ends at y 154 and
    /// the face at 147.
    /// </summary>
    private const float Bevel = 7f;

    private static readonly SKColor FaceTop = new(0xFF, 0xFC, 0xF4);
    private static readonly SKColor FaceBottom = new(0xFB, 0xEC, 0xD2);
    private static readonly SKColor FaceEdge = new(0xD8, 0xB2, 0x7C);

    /// <summary>
    /// Returns how many pictures were written. Fresh first deletes the PNG files already in dir, so
    /// pictures from elsewhere do not survive there.
    /// </summary>
    public int Write(string dir)
    {
        var folder = ArtFolder.Fresh(dir);
        folder.Put("card_face", Supersampled.Draw(CardW, CardH, DrawFace));
        folder.Put("card_cover", Supersampled.Draw(CardW, CardH, DrawCover));
        // The extra 40 pixels are a margin of 20 on each side for the glow, matched by the offset
        // of 20 in DrawSelectLight.
        folder.Put("card_select_light", Supersampled.Draw(CardW + 40, CardH + 40, DrawSelectLight));
        folder.Put("card_flash_light", Supersampled.Draw(220, 220, DrawFlashLight));
        folder.Put("ic_prop_bomb", emoji.Render(0x1F4A3, 128, 4));
        folder.Put("bomb_ring", Supersampled.Draw(128, 128, c => DrawRing(c, new SKColor(0xFF, 0x8A, 0x1E), new SKColor(0xF0, 0x3E, 0x2F))));
        // The track uses the same drawing as the ring, so the two coincide exactly; passing one
        // colour twice makes its gradient flat.
        folder.Put("bomb_ring_track", Supersampled.Draw(128, 128, c => DrawRing(c, new SKColor(0x20, 0x24, 0x3A, 0x70), new SKColor(0x20, 0x24, 0x3A, 0x70))));
        folder.Put("cell_bg", Supersampled.Draw(150, 150, DrawCellTile));
        folder.Put("ic_line_blue", Supersampled.Draw(64, 32, c => DrawLine(c, new SKColor(0x2F, 0x9B, 0xFF))));
        folder.Put("ic_line_yellow", Supersampled.Draw(64, 32, c => DrawLine(c, new SKColor(0xFF, 0xC2, 0x1A))));
        folder.Put("ic_line_green", Supersampled.Draw(64, 32, c => DrawLine(c, new SKColor(0x3C, 0xD6, 0x5A))));
        folder.Put("particle_dot", Supersampled.Draw(32, 32, DrawDot));
        folder.Put("particle_star", Supersampled.Draw(64, 64, DrawSparkle));
        return folder.Count;
    }

    /// <summary>
    /// Paints from the back to the front: shadow, edge colour, face, light rim, dark outline. Each
    /// layer covers part of the one before, so the order matters. The shadow is shifted 3 pixels
    /// down to y 157, within the 160 of the picture.
    /// </summary>
    private static void DrawCardBody(SKCanvas canvas, SKColor top, SKColor bottom, SKColor edge)
    {
        using (var shadow = Style.Blurred(new SKColor(0x14, 0x1E, 0x3C, 0x60), 2.5f))
            canvas.DrawRoundRect(Style.Offset(CardShape, 0, 3), CardRadius, CardRadius, shadow);
        // The bevel: the whole shape in the edge colour, the face drawn over all but its bottom strip.
        using (var bevel = Style.Fill(edge))
            canvas.DrawRoundRect(CardShape, CardRadius, CardRadius, bevel);
        var face = new SKRect(CardShape.Left, CardShape.Top, CardShape.Right, CardShape.Bottom - Bevel);
        using (var facePaint = Style.Vertical(face, top, bottom))
            canvas.DrawRoundRect(face, CardRadius, CardRadius, facePaint);
        // The radius shrinks by the same 3 pixels as the shape, which keeps the rim's corners
        // parallel to the face's.
        using (var rim = Style.Stroke(new SKColor(255, 255, 255, 0xB0), 2f))
            canvas.DrawRoundRect(Style.Inset(face, 3f), CardRadius - 3, CardRadius - 3, rim);
        using var outline = Style.Stroke(Style.Darker(edge, 0.15f), 1.5f);
        // Half the stroke width is taken off, so the line's outer side falls on CardShape and not
        // beyond it.
        canvas.DrawRoundRect(Style.Inset(CardShape, 0.75f), CardRadius, CardRadius, outline);
    }

    private static void DrawFace(SKCanvas canvas) => DrawCardBody(canvas, FaceTop, FaceBottom, FaceEdge);

    private void DrawCover(SKCanvas canvas)
    {
        var top = new SKColor(0x8E, 0x6B, 0xF0);
        var bottom = new SKColor(0x60, 0x44, 0xC8);
        DrawCardBody(canvas, top, bottom, new SKColor(0x43, 0x2C, 0x96));
        var face = new SKRect(CardShape.Left, CardShape.Top, CardShape.Right, CardShape.Bottom - Bevel);
        // The clip holds until Restore and keeps the lattice inside the face; the frame and
        // question mark are drawn after it is lifted.
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(Style.Inset(face, 6f), CardRadius - 6, CardRadius - 6);
            canvas.ClipPath(clip, antialias: true);
        }
        // A lattice of soft diamonds: reads as "covered" at a glance and differs from every picture.
        using (var diamond = Style.Fill(new SKColor(255, 255, 255, 0x26)))
        {
            const float step = 22f;
            // The ranges overshoot the face so that no gap shows at its border: rows are 19.8
            // apart and run from y -17.8 to 160.4, columns from x -18 to 158. A larger card needs
            // larger ranges.
            for (var row = -1; row < 9; row++)
            for (var col = -1; col < 8; col++)
            {
                // Odd rows move half a step sideways. In C# -1 % 2 is -1, not 0, so row -1 counts
                // as odd as well.
                var cx = CardShape.Left + col * step + (row % 2 == 0 ? 0 : step / 2);
                var cy = CardShape.Top + row * step * 0.9f;
                using var path = new SKPath();
                path.MoveTo(cx, cy - 7); path.LineTo(cx + 7, cy); path.LineTo(cx, cy + 7); path.LineTo(cx - 7, cy); path.Close();
                canvas.DrawPath(path, diamond);
            }
        }
        canvas.Restore();
        // Centred 7 pixels in and 3 wide, the frame covers 5.5 to 8.5 and so hides the lattice's
        // cut edge at 6.
        using (var frame = Style.Stroke(new SKColor(0xFF, 0xE0, 0x7A), 3f))
            canvas.DrawRoundRect(Style.Inset(face, 7f), CardRadius - 7, CardRadius - 7, frame);
        var cx0 = face.MidX;
        var cy0 = face.MidY + 2;
        // The blurred copy, moved 2 right and 4 down, has to come before the mark so that it shows
        // only as a shadow.
        using (var shade = Style.Blurred(new SKColor(0x2A, 0x16, 0x70, 0xA0), 3f))
            labels.DrawCentred(canvas, "?", cx0 + 2, cy0 + 4, 92, shade);
        // A vertical gradient depends only on the top and bottom of this rectangle, so it has no
        // width.
        using (var mark = Style.Vertical(new SKRect(0, cy0 - 40, 0, cy0 + 40), new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xFF, 0xE7, 0x9A)))
            labels.DrawCentred(canvas, "?", cx0, cy0, 92, mark);
    }

    private static void DrawSelectLight(SKCanvas canvas)
    {
        var shape = Style.Offset(CardShape, 20, 20);
        // Wide soft halo, then a bright crisp rim, so the selected card glows yet keeps a clear edge.
        using (var halo = Style.Stroke(new SKColor(0xFF, 0xD8, 0x3A, 0xC0), 14f))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
            canvas.DrawRoundRect(shape, CardRadius, CardRadius, halo);
        }
        using (var rim = Style.Stroke(new SKColor(0xFF, 0xE8, 0x5C), 5f))
            canvas.DrawRoundRect(shape, CardRadius, CardRadius, rim);
        using var core = Style.Stroke(new SKColor(0xFF, 0xFF, 0xF2), 2f);
        canvas.DrawRoundRect(shape, CardRadius, CardRadius, core);
    }

    private static void DrawFlashLight(SKCanvas canvas)
    {
        var centre = new SKPoint(110, 110);
        using (var rays = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xF1, 0xB0, 0x90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) })
        {
            for (var i = 0; i < 8; i++)
            {
                canvas.Save();
                // Rotations add up on a canvas, so each pass saves and restores it; every angle is
                // then measured from upright, 0 to 315 degrees. Even rays are 100 long and odd
                // ones 72.
                canvas.RotateDegrees(i * 45f, centre.X, centre.Y);
                using var ray = new SKPath();
                ray.MoveTo(centre.X - 7, centre.Y); ray.LineTo(centre.X, centre.Y - (i % 2 == 0 ? 100 : 72)); ray.LineTo(centre.X + 7, centre.Y); ray.Close();
                canvas.DrawPath(ray, rays);
                canvas.Restore();
            }
        }
        // Drawn last, over the point where the rays meet. Its radius of 90 lies between the two
        // ray lengths, so only the four long tips reach past it, and the final stop is fully
        // transparent, so the circle has no visible rim.
        using var glow = Style.Radial(centre, 90,
            [new SKColor(255, 255, 255, 0xFF), new SKColor(0xFF, 0xF4, 0xC0, 0xD0), new SKColor(0xFF, 0xD0, 0x50, 0x50), new SKColor(0xFF, 0xC0, 0x30, 0x00)],
            [0f, 0.25f, 0.6f, 1f]);
        canvas.DrawCircle(centre, 90, glow);
    }

    private static void DrawRing(SKCanvas canvas, SKColor from, SKColor to)
    {
        // The stroke reaches 6 pixels to either side of this oval, so the ring ends 4 pixels from
        // the picture's border.
        var box = new SKRect(10, 10, 118, 118);
        using var ring = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12f,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 10), new SKPoint(0, 118), [from, to], SKShaderTileMode.Clamp),
        };
        canvas.DrawOval(box, ring);
        // Only an opaque ring gets the shine; the track's alpha is 0x70. The negative inset widens
        // the oval by 3.5, which puts the shine on the outer half of the 12-pixel band.
        if (from.Alpha == 255)
        {
            using var shine = Style.Stroke(new SKColor(255, 255, 255, 0x70), 3f);
            canvas.DrawOval(Style.Inset(box, -3.5f), shine);
        }
    }

    private static void DrawCellTile(SKCanvas canvas)
    {
        var tile = new SKRect(3, 3, 147, 147);
        using (var fill = Style.Vertical(tile, new SKColor(255, 255, 255, 0x48), new SKColor(255, 255, 255, 0x28)))
            canvas.DrawRoundRect(tile, 18, 18, fill);
        using var rim = Style.Stroke(new SKColor(255, 255, 255, 0x60), 2f);
        // Inset by half its width, the rim stays within the tile, and its radius drops from 18 to
        // 17 to match.
        canvas.DrawRoundRect(Style.Inset(tile, 1), 17, 17, rim);
    }

    // Across the strip: transparent edge, the colour, a near-white core. Along it: uniform, so it stretches seamlessly.
    private static void DrawLine(SKCanvas canvas, SKColor colour)
    {
        var r = new SKRect(0, 0, 64, 32);
        // The stops mirror each other around 0.5, so the strip looks the same from both sides.
        using var paint = Style.Vertical(r,
            [colour.WithAlpha(0), colour.WithAlpha(0xA0), colour, Style.Lighter(colour, 0.8f), colour, colour.WithAlpha(0xA0), colour.WithAlpha(0)],
            [0f, 0.18f, 0.34f, 0.5f, 0.66f, 0.82f, 1f]);
        // The rectangle fills the picture, and softened pixels at its ends would show as seams
        // where pieces meet.
        paint.IsAntialias = false;
        canvas.DrawRect(r, paint);
    }

    private static void DrawDot(SKCanvas canvas)
    {
        // The radius reaches the picture's border, so the last stop must be fully transparent or
        // the dot would look cut off.
        using var dot = Style.Radial(new SKPoint(16, 16), 16,
            [SKColors.White, new SKColor(255, 255, 255, 0xA0), new SKColor(255, 255, 255, 0)], [0f, 0.45f, 1f]);
        canvas.DrawCircle(16, 16, 16, dot);
    }

    private static void DrawSparkle(SKCanvas canvas)
    {
        var c = new SKPoint(32, 32);
        // The glow lies under the star, and both are given radius 30 of the available 32, which
        // leaves a margin of 2 pixels.
        using (var glow = Style.Radial(c, 30, [new SKColor(255, 250, 220, 0x90), new SKColor(255, 230, 150, 0)], [0f, 1f]))
            canvas.DrawCircle(c, 30, glow);
        using var star = Style.Star(c, 30, 6, 4);
        using var fill = Style.Radial(c, 30, [SKColors.White, new SKColor(0xFF, 0xF0, 0xA0), new SKColor(0xFF, 0xD8, 0x60)], [0f, 0.4f, 1f]);
        canvas.DrawPath(star, fill);
    }
}
