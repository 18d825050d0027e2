/*
 * Supplies colour mixing, ready-made paints, rectangle helpers and a few shapes for the drawing
 * code. Darker and Lighter go through Mix, and RaisedPill combines them with the paint factories
 * and rectangle helpers into one finished piece. Nothing here keeps state: each paint or path is
 * newly made and belongs to the caller, which disposes it after drawing.
 */
using SkiaSharp;

namespace Pairwyn.ArtGen;

/// <summary>Colour arithmetic and the paints shared by every procedural piece, so board and UI read as one set.</summary>
public static class Style
{
    /// <summary>
    /// Moves each channel the fraction t of the way from a to b, so 0 gives a and 1 gives b. Keep t
    /// within 0 to 1, because beyond it a channel can leave the byte range before the cast.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The black target carries c's own alpha, so only the colour changes: a red of 238 darkened by
    /// 0.28 becomes 171, at unchanged opacity.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Alpha(SKColor c, byte alpha) => c.WithAlpha(alpha);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>
    /// Only the top and bottom of r shape the gradient, so a rectangle of zero width works too.
    /// Clamp holds the end colours above and below it.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Vertical(SKRect r, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Blurred(SKColor c, float sigma) => new()
    {
        Color = c,
        IsAntialias = true,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// The house look for raised pieces (buttons, badges, banners): a soft drop shadow, a darker lip along the
    /// bottom that reads as thickness, a top-lit body and a glassy highlight over the upper part.
    /// </summary>
    public static void RaisedPill(SKCanvas canvas, SKRect rect, float radius, SKColor colour, float lip, bool gloss = true, bool shadow = true)
    {
        if (shadow)
        {
            using var shade = Blurred(new SKColor(0x10, 0x1C, 0x3A, 0x55), 3.5f);
            canvas.DrawRoundRect(Offset(rect, 0, 4), radius, radius, shade);
        }
        using (var lipPaint = Vertical(rect, Darker(colour, 0.28f), Darker(colour, 0.42f)))
            canvas.DrawRoundRect(rect, radius, radius, lipPaint);

        // The body stops short of the bottom by lip, which leaves a strip of the darker paint
        // below it in view. A rect from 4 to 130 with a lip of 12 has its body end at 118.
        var body = new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - lip);
        using (var bodyPaint = Vertical(body, Lighter(colour, 0.22f), colour))
            canvas.DrawRoundRect(body, radius, radius, bodyPaint);

        if (gloss)
        {
            // The highlight's margin grows with the corner radius but stays at least 4: a radius
            // of 44 gives 9.68, and the highlight's own corners shrink to 34.32 to follow the
            // body's curve.
            var inset = Math.Max(4f, radius * 0.22f);
            var shine = new SKRect(body.Left + inset, body.Top + inset * 0.6f, body.Right - inset, body.Top + body.Height * 0.5f);
            var r = Math.Max(2f, radius - inset);
            using var shinePaint = Vertical(shine, new SKColor(255, 255, 255, 0x80), new SKColor(255, 255, 255, 0x10));
            canvas.DrawRoundRect(shine, r, r, shinePaint);
        }
        using var edge = Stroke(Darker(colour, 0.45f), 2f);
        // Half of the 2-wide stroke falls on each side of its path, so insetting by 1 puts its
        // outer side exactly on rect.
        canvas.DrawRoundRect(Inset(rect, 1f), radius - 1f, radius - 1f, edge);
    }

    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
    public static SKRect Offset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);

    public static SKPath Star(SKPoint centre, float outer, float inner, int points, float rotationDegrees = -90f)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            // Tips and notches alternate in equal steps of 180 / points degrees. With five points
            // that is 36, so from -90 the first tip points straight up (y grows downwards), the
            // first notch lies at -54 and the next tip at -18.
            var angle = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(centre.X + radius * MathF.Cos(angle), centre.Y + radius * MathF.Sin(angle));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>A heart filling the given box: two lobes and a point, drawn with cubic curves.</summary>
    public static SKPath Heart(SKRect box)
    {
        float x = box.Left, y = box.Top, w = box.Width, h = box.Height;
        var path = new SKPath();
        // Runs from the bottom point up the left side to the notch at 0.22 of the height, then
        // down the right side in mirror image. Some control points lie slightly outside the box,
        // but the curve they pull stays inside it.
        path.MoveTo(x + w * 0.5f, y + h * 0.98f);
        path.CubicTo(x + w * 0.18f, y + h * 0.76f, x - w * 0.02f, y + h * 0.52f, x + w * 0.02f, y + h * 0.28f);
        path.CubicTo(x + w * 0.06f, y + h * 0.04f, x + w * 0.40f, y - h * 0.04f, x + w * 0.5f, y + h * 0.22f);
        path.CubicTo(x + w * 0.60f, y - h * 0.04f, x + w * 0.94f, y + h * 0.04f, x + w * 0.98f, y + h * 0.28f);
        path.CubicTo(x + w * 1.02f, y + h * 0.52f, x + w * 0.82f, y + h * 0.76f, x + w * 0.5f, y + h * 0.98f);
        path.Close();
        return path;
    }
}
