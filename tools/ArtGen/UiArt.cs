/*
 * Draws the UI pictures and saves them as PNGs, with a table of 9-slice borders for those that
 * stretch. Write is the only entry point: it empties the folder, passes the drawing methods to
 * Supersampled.Draw or asks the emoji renderer for an icon, and hands the bitmaps to an ArtFolder,
 * which saves and disposes them. The drawing methods paint back to front in fixed coordinates that
 * match the size given in Write, so a size, its drawing and its slice borders must change
 * together.
 */
using SkiaSharp;

namespace Pairwyn.ArtGen;

/// <summary>The UI skin: buttons, pop-up frames, badges, icons, the toast and the two backdrops.</summary>
public sealed class UiArt(EmojiRenderer emoji, LabelFont labels)
{
    /// <summary>
    /// The name becomes the end of the file name, and one entry yields both a long and a short
    /// button.
    /// </summary>
    private static readonly (string Name, SKColor Colour)[] ButtonColours =
    [
        ("blue", new SKColor(0x33, 0x96, 0xEE)),
        ("grey", new SKColor(0x7E, 0x8C, 0xA0)),
        ("green", new SKColor(0x4F, 0xBF, 0x3F)),
        ("yellow", new SKColor(0xFF, 0xBE, 0x22)),
        ("red", new SKColor(0xEE, 0x4C, 0x46)),
    ];

    // The disabled look: pale and without gloss, so it reads as "not now" next to any live colour.
    private static readonly SKColor Ash = new(0xC4, 0xC9, 0xD0);

    private static readonly SKColor PanelFrame = new(0x4C, 0x8E, 0xE0);
    private static readonly SKColor PanelInside = new(0xFF, 0xF6, 0xE6);

    /// <summary>
    /// Returns the number of pictures, not counting the slice table. A repeated name, borders that
    /// leave no centre or an emoji missing from the font throws, which stops the run with the old
    /// PNGs already deleted.
    /// </summary>
    public int Write(string dir)
    {
        var folder = ArtFolder.Fresh(dir);
        foreach (var (name, colour) in ButtonColours)
        {
            // Borders are left, top, right, bottom. Here they leave a stretchable centre of 420 -
            // 140 = 280 by 140 - 110 = 30 px; the short button keeps the same borders and a centre
            // 120 px wide.
            folder.PutSliced($"btn_long_{name}", Button(420, 140, colour, gloss: true), 70, 50, 70, 60);
            folder.PutSliced($"btn_short_{name}", Button(260, 140, colour, gloss: true), 70, 50, 70, 60);
        }
        folder.PutSliced("btn_long_ash", Button(420, 140, Ash, gloss: false), 70, 50, 70, 60);
        folder.PutSliced("btn_short_ash", Button(260, 140, Ash, gloss: false), 70, 50, 70, 60);

        // The 72 px borders must enclose the rounded corners, or stretching would distort them.
        // The inner corner reaches furthest: at the bottom it starts at 214 - 32 = 182, which is
        // 58 px from the picture's edge.
        folder.PutSliced("panel_bg", Supersampled.Draw(240, 240, DrawPanel), 72, 72, 72, 72);
        // Zero top and bottom borders leave the full height in the middle row, so only the ends
        // are protected. The ribbon tails reach 70 px in from either side, well within 130.
        folder.PutSliced("panel_title", Supersampled.Draw(600, 132, DrawTitleBanner), 130, 0, 130, 0);
        folder.Put("btn_close", Supersampled.Draw(104, 104, DrawCloseButton));

        folder.Put("disc", Supersampled.Draw(256, 256, DrawDisc));
        folder.Put("wheel_pointer", Supersampled.Draw(96, 112, DrawWheelPointer));
        folder.Put("spotlight", Supersampled.Draw(256, 256, DrawSpotlight));

        folder.Put("badge_count", Supersampled.Draw(64, 64, DrawCountBadge));
        // The round ends finish at x = 4 + 34 = 38, just inside the 40 px border.
        folder.PutSliced("badge_price", Supersampled.Draw(220, 80, DrawPriceBadge), 40, 0, 40, 0);

        folder.Put("ic_heart", Supersampled.Draw(128, 128, c => DrawHeart(c, infinite: false)));
        folder.Put("ic_heart_unlimited", Supersampled.Draw(128, 128, c => DrawHeart(c, infinite: true)));
        // Both stars use the same shape and differ only in colour, so one can replace the other
        // without a shift.
        folder.Put("ic_star", Supersampled.Draw(128, 128, c => DrawStar(c, new SKColor(0xFF, 0xD2, 0x2E), new SKColor(0xE8, 0x8A, 0x10))));
        folder.Put("ic_star_empty", Supersampled.Draw(128, 128, c => DrawStar(c, new SKColor(0xB8, 0xBE, 0xCA), new SKColor(0x84, 0x8C, 0x9C))));
        folder.Put("ic_plus", Supersampled.Draw(128, 128, DrawPlus));
        // With a margin of 6 the emoji's longer side spans 128 - 12 = 116 px.
        folder.Put("ic_gem", emoji.Render(0x1F48E, 128, 6));
        folder.Put("ic_lock", emoji.Render(0x1F512, 128, 6));
        folder.Put("ic_hint", emoji.Render(0x1F4A1, 128, 6));
        folder.Put("ic_shuffle", emoji.Render(0x1F500, 128, 6));
        folder.Put("ic_picture_change", emoji.Render(0x1F5BC, 128, 6));
        folder.Put("ic_pause", emoji.Render(0x23F8, 128, 6));
        // Pictures of what a button does: play again, go home, leave the game, spin the prize wheel.
        folder.Put("ic_restart", emoji.Render(0x1F504, 128, 6));
        folder.Put("ic_home", emoji.Render(0x1F3E0, 128, 6));
        folder.Put("ic_quit", emoji.Render(0x1F6AA, 128, 6));
        folder.Put("ic_lucky_spin", Supersampled.Draw(128, 128, DrawPrizeWheel));

        // The window's title-bar and task-bar icon: two matching cards joined by a link path.
        folder.Put("app_icon", Supersampled.Draw(AppIcon.Size, AppIcon.Size, c => AppIcon.Draw(c, emoji)));

        // Corners end 44 px from each edge, inside the borders of 50 and 46, which leaves a centre
        // of 300 by only 8 px.
        folder.PutSliced("toast_bg", Supersampled.Draw(400, 100, DrawToast), 50, 46, 50, 46);

        // The double-size canvas is 2160 by 3840 px, about 33 MB of pixels, and is freed before
        // the smaller picture is saved.
        folder.Put("bg_home", Supersampled.Draw(1080, 1920, c => DrawBackdrop(c,
            new SKColor(0x8A, 0xD4, 0xFF), new SKColor(0xB9, 0xC4, 0xFF), new SKColor(0xF2, 0xC6, 0xF0), home: true)));
        folder.Put("bg_level", Supersampled.Draw(1080, 1920, c => DrawBackdrop(c,
            new SKColor(0x6F, 0xD6, 0xC6), new SKColor(0x5C, 0xB4, 0xE8), new SKColor(0x6E, 0x86, 0xE0), home: false)));

        // Must follow the last PutSliced call, because the table holds only the borders gathered
        // so far.
        folder.WriteSlices("slices.tsv");
        return folder.Count;
    }

    private static SKBitmap Button(int w, int h, SKColor colour, bool gloss) => Supersampled.Draw(w, h, canvas =>
    {
        // The pill is inset by 6 px at the sides, 4 at the top and 10 at the bottom, so a 420 by
        // 140 button has a body of 408 by 126.
        var rect = new SKRect(6, 4, w - 6, h - 10);
        Style.RaisedPill(canvas, rect, 44, colour, lip: 12, gloss: gloss);
    });

    private static void DrawPanel(SKCanvas canvas)
    {
        var outer = new SKRect(6, 4, 234, 230);
        using (var shadow = Style.Blurred(new SKColor(0x10, 0x1C, 0x3A, 0x60), 4f))
            canvas.DrawRoundRect(Style.Offset(outer, 0, 5), 46, 46, shadow);
        using (var frame = Style.Vertical(outer, Style.Lighter(PanelFrame, 0.2f), Style.Darker(PanelFrame, 0.18f)))
            canvas.DrawRoundRect(outer, 46, 46, frame);
        // A 2 px stroke is centred on its path, so insetting it by 1 puts its outer side on the
        // frame's edge. The radius shrinks by the same amount, 46 to 45, to keep the curves
        // parallel.
        using (var frameEdge = Style.Stroke(Style.Darker(PanelFrame, 0.4f), 2f))
            canvas.DrawRoundRect(Style.Inset(outer, 1), 45, 45, frameEdge);
        using (var frameShine = Style.Stroke(new SKColor(255, 255, 255, 0x60), 2f))
            canvas.DrawRoundRect(Style.Inset(outer, 5), 41, 41, frameShine);
        // The inset leaves a 16 px band of frame visible around the inside.
        var inner = Style.Inset(outer, 16);
        using (var inside = Style.Vertical(inner, Style.Lighter(PanelInside, 0.4f), PanelInside))
            canvas.DrawRoundRect(inner, 32, 32, inside);
        // A faint inner shadow under the frame's top edge gives the inside some depth.
        canvas.Save();
        using (var clip = new SKPath())
        {
            // The clip holds the blurred stroke within the inner area; without it the shade would
            // spill onto the frame. The Restore below lifts it again.
            clip.AddRoundRect(inner, 32, 32);
            canvas.ClipPath(clip, antialias: true);
        }
        using (var innerShade = Style.Stroke(new SKColor(0x6A, 0x4A, 0x20, 0x30), 6f))
        {
            innerShade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            // Moving the stroke down by 2 px brings more of it into view at the top and pushes
            // more of it out of the clip at the bottom.
            canvas.DrawRoundRect(Style.Offset(inner, 0, 2), 32, 32, innerShade);
        }
        canvas.Restore();
    }

    private static void DrawTitleBanner(SKCanvas canvas)
    {
        var colour = new SKColor(0xF2, 0x6D, 0x4F);
        var tail = Style.Darker(colour, 0.3f);
        // Ribbon tails tucked behind both ends.
        using (var tailPaint = Style.Fill(tail))
        {
            // The notch at (26, 78) makes the swallowtail. The right tail is this outline mirrored
            // as 600 - x, so 60 becomes 540 and 26 becomes 574; edit both together.
            using var left = new SKPath();
            left.MoveTo(60, 40); left.LineTo(4, 46); left.LineTo(26, 78); left.LineTo(4, 112); left.LineTo(70, 106); left.Close();
            canvas.DrawPath(left, tailPaint);
            using var right = new SKPath();
            right.MoveTo(540, 40); right.LineTo(596, 46); right.LineTo(574, 78); right.LineTo(596, 112); right.LineTo(530, 106); right.Close();
            canvas.DrawPath(right, tailPaint);
        }
        // Drawn last so that it covers the tails' inner ends, which lie at x = 60 to 70 while the
        // pill starts at 40.
        Style.RaisedPill(canvas, new SKRect(40, 8, 560, 116), 30, colour, lip: 10);
    }

    private static void DrawCloseButton(SKCanvas canvas)
    {
        var rect = new SKRect(6, 4, 98, 94);
        using (var ring = Style.Fill(SKColors.White))
        {
            using var shadow = Style.Blurred(new SKColor(0x10, 0x1C, 0x3A, 0x55), 3f);
            canvas.DrawOval(Style.Offset(rect, 0, 4), shadow);
            canvas.DrawOval(rect, ring);
        }
        // The white ring has already cast the shadow, so the pill's own is turned off; it would
        // darken the ring.
        Style.RaisedPill(canvas, Style.Inset(rect, 6), 40, new SKColor(0xEE, 0x4C, 0x46), lip: 7, shadow: false);
        using var cross = Style.Stroke(SKColors.White, 11f);
        // The centre's height is c - 2 = 49, halfway between the rect's 4 and 94. Each arm reaches
        // d = 17 px from the centre in both directions.
        const float c = 51f, d = 17f;
        canvas.DrawLine(c - d, c - 2 - d, c + d, c - 2 + d, cross);
        canvas.DrawLine(c + d, c - 2 - d, c - d, c - 2 + d, cross);
    }

    private static void DrawCountBadge(SKCanvas canvas)
    {
        var rect = new SKRect(3, 3, 61, 61);
        using (var ring = Style.Fill(SKColors.White)) canvas.DrawOval(rect, ring);
        var inner = Style.Inset(rect, 4);
        using (var fill = Style.Vertical(inner, new SKColor(0xFF, 0x6A, 0x5E), new SKColor(0xD9, 0x2E, 0x2E)))
            canvas.DrawOval(inner, fill);
        // Covers the upper part only, from y = 10 to the middle at 32, and fades to zero alpha so
        // that it ends without a visible line.
        var shine = new SKRect(inner.Left + 8, inner.Top + 3, inner.Right - 8, inner.MidY);
        using var shinePaint = Style.Vertical(shine, new SKColor(255, 255, 255, 0x90), new SKColor(255, 255, 255, 0x00));
        canvas.DrawOval(shine, shinePaint);
    }

    private static void DrawPriceBadge(SKCanvas canvas)
    {
        var rect = new SKRect(4, 4, 216, 72);
        using (var shadow = Style.Blurred(new SKColor(0x10, 0x1C, 0x3A, 0x50), 2.5f))
            canvas.DrawRoundRect(Style.Offset(rect, 0, 3), 34, 34, shadow);
        using (var fill = Style.Vertical(rect, new SKColor(0x4A, 0x3A, 0x8C), new SKColor(0x2E, 0x23, 0x62)))
            canvas.DrawRoundRect(rect, 34, 34, fill);
        using var rim = Style.Stroke(new SKColor(0xFF, 0xD8, 0x5A), 3f);
        // Half the 3 px stroke lies on either side of its path, so the 1.5 px inset keeps the
        // rim's outer side on the badge's edge.
        canvas.DrawRoundRect(Style.Inset(rect, 1.5f), 32.5f, 32.5f, rim);
    }

    /// <summary>
    /// Not static, unlike its neighbours, because the infinity mark needs the label font. The plain
    /// heart is finished first and the mark is added on top, so both icons share the same heart.
    /// </summary>
    private void DrawHeart(SKCanvas canvas, bool infinite)
    {
        var box = new SKRect(10, 14, 118, 118);
        using var heart = Style.Heart(box);
        using (var shadow = Style.Blurred(new SKColor(0x60, 0x08, 0x10, 0x50), 3f))
        {
            using var shade = Style.Heart(Style.Offset(box, 0, 4));
            canvas.DrawPath(shade, shadow);
        }
        using (var fill = Style.Vertical(box, new SKColor(0xFF, 0x6C, 0x7A), new SKColor(0xE0, 0x1E, 0x3C)))
            canvas.DrawPath(heart, fill);
        using (var edge = Style.Stroke(new SKColor(0xA8, 0x10, 0x28), 3f))
            canvas.DrawPath(heart, edge);
        using (var shine = Style.Fill(new SKColor(255, 255, 255, 0x90)))
        {
            canvas.Save();
            // Tilts the highlight anticlockwise about a point near its own middle. The Restore
            // must come before the mark is drawn, or the mark would be tilted too.
            canvas.RotateDegrees(-30, 38, 42);
            canvas.DrawOval(new SKRect(26, 34, 52, 50), shine);
            canvas.Restore();
        }
        if (!infinite) return;
        using var mark = Style.Fill(SKColors.White);
        using var markShade = Style.Fill(new SKColor(0x9A, 0x0C, 0x22, 0xB0));
        // The dark copy sits 3 px lower than the white one, which gives the mark a shaded lower
        // edge.
        labels.DrawCentred(canvas, "∞", 64, 69, 70, markShade);
        labels.DrawCentred(canvas, "∞", 64, 66, 70, mark);
    }

    private static void DrawStar(SKCanvas canvas, SKColor colour, SKColor edgeColour)
    {
        var c = new SKPoint(64, 68);
        using var star = Style.Star(c, 60, 29, 5);
        using (var shadow = Style.Blurred(Style.Darker(edgeColour, 0.5f).WithAlpha(0x50), 3f))
        {
            using var shade = Style.Star(new SKPoint(c.X, c.Y + 4), 60, 29, 5);
            canvas.DrawPath(shade, shadow);
        }
        // The rect has no width because only its top and bottom matter to a vertical gradient. It
        // starts at the star's upper tip, 68 - 60 = 8.
        using (var fill = Style.Vertical(new SKRect(0, 8, 0, 120), Style.Lighter(colour, 0.35f), colour))
            canvas.DrawPath(star, fill);
        using (var edge = Style.Stroke(edgeColour, 4f))
            canvas.DrawPath(star, edge);
        using var inner = Style.Star(new SKPoint(c.X, c.Y - 2), 34, 16, 5);
        using var shine = Style.Vertical(new SKRect(0, 34, 0, 84), new SKColor(255, 255, 255, 0x90), new SKColor(255, 255, 255, 0x10));
        canvas.DrawPath(inner, shine);
    }

    // A plain white disc: tinted and filled in wedges it draws the lucky wheel, whole it draws lamps.
    private static void DrawDisc(SKCanvas canvas)
    {
        using var fill = Style.Fill(SKColors.White);
        // Radius 126 of a possible 128 leaves 2 px free, so the smooth edge is not cut off by the
        // picture's border.
        canvas.DrawCircle(128, 128, 126, fill);
    }

    // The tutorial's dark veil with a round hole: the hole's edge lies at 0.4 of the picture's width
    // from its centre (soft between 0.38 and 0.42), so the game sizes it from the radius it wants.
    private static void DrawSpotlight(SKCanvas canvas)
    {
        var veil = new SKColor(0x14, 0x0C, 0x28, 0xB8);
        // The gradient's radius is 107.5 px and its middle stop, 0.38 / 0.42 = 0.905, falls at
        // 97.3 px, so the veil fades in between the two. The clear stops use the veil's own colour
        // at zero alpha, so the hue stays the same through the fade.
        using var paint = Style.Radial(new SKPoint(128, 128), 256 * 0.42f,
            [veil.WithAlpha(0), veil.WithAlpha(0), veil], [0f, 0.38f / 0.42f, 1f]);
        canvas.DrawRect(new SKRect(0, 0, 256, 256), paint);
    }

    // The wheel's pointer: a red drop pointing down at the prize, with a white rim.
    private static void DrawWheelPointer(SKCanvas canvas)
    {
        using var path = new SKPath();
        path.MoveTo(48, 108);
        path.LineTo(10, 44);
        // The arc belongs to a circle of radius 38 around (48, 42). It starts at 150 degrees, near
        // (15, 61), and runs 240 degrees clockwise over the top to (81, 61); Close then returns to
        // the tip. False joins it to the outline instead of starting a new one.
        path.ArcTo(new SKRect(10, 4, 86, 80), 150, 240, false);
        path.Close();
        using (var rim = Style.Fill(SKColors.White))
            canvas.DrawPath(path, rim);
        canvas.Save();
        // Move, scale and move back shrink the drop about (48, 56), its middle height, so the
        // white shape beneath shows as a rim. The tip goes from y = 108 to 56 + 52 × 0.82 = 98.6.
        canvas.Translate(48, 56);
        canvas.Scale(0.82f);
        canvas.Translate(-48, -56);
        using (var body = Style.Vertical(new SKRect(10, 4, 86, 108), new SKColor(0xFF, 0x5A, 0x4A), new SKColor(0xC8, 0x1E, 0x2A)))
            canvas.DrawPath(path, body);
        canvas.Restore();
        using var dot = Style.Fill(new SKColor(0xFF, 0xE0, 0x8A));
        canvas.DrawCircle(48, 42, 12, dot);
    }

    private static void DrawPlus(SKCanvas canvas)
    {
        var rect = new SKRect(8, 6, 120, 118);
        Style.RaisedPill(canvas, rect, 56, new SKColor(0x4F, 0xBF, 0x3F), lip: 9);
        using var bar = Style.Fill(SKColors.White);
        // Both bars are 16 by 64 px and cross at (64, 60).
        canvas.DrawRoundRect(new SKRect(56, 28, 72, 92), 7, 7, bar);
        canvas.DrawRoundRect(new SKRect(32, 52, 96, 68), 7, 7, bar);
    }

    /// <summary>A prize wheel of eight coloured wedges on a gold rim, with the pointer at the top.</summary>
    private static void DrawPrizeWheel(SKCanvas canvas)
    {
        var c = new SKPoint(64, 70);
        const float radius = 50f;
        using (var shadow = Style.Blurred(new SKColor(0x10, 0x1C, 0x3A, 0x55), 3f))
            canvas.DrawCircle(c.X, c.Y + 4, radius + 6, shadow);
        using (var rim = Style.Vertical(new SKRect(0, c.Y - radius - 6, 0, c.Y + radius + 6), new SKColor(0xFF, 0xD8, 0x5A), new SKColor(0xE0, 0x8A, 0x10)))
            canvas.DrawCircle(c, radius + 6, rim);
        // Eight wedges run through these four colours twice. Cream sits in every second place, so
        // no two neighbours match, even where the last wedge meets the first.
        SKColor[] wedges = [new(0xEE, 0x4C, 0x46), new(0xFF, 0xF6, 0xE6), new(0x33, 0x96, 0xEE), new(0xFF, 0xF6, 0xE6)];
        var box = new SKRect(c.X - radius, c.Y - radius, c.X + radius, c.Y + radius);
        for (var i = 0; i < 8; i++)
        {
            using var wedge = Style.Fill(wedges[i % wedges.Length]);
            using var path = new SKPath();
            path.MoveTo(c);
            // Angles run clockwise from the right, so -90 is the top. Taking off half a wedge
            // centres the first one there: it spans -112.5 to -67.5 degrees, right under the
            // pointer.
            path.ArcTo(box, -90f + i * 45f - 22.5f, 45f, false);
            path.Close();
            canvas.DrawPath(path, wedge);
        }
        using (var edge = Style.Stroke(new SKColor(0xA8, 0x5A, 0x08), 2.5f))
            canvas.DrawCircle(c, radius, edge);
        using (var hub = Style.Fill(new SKColor(0xFF, 0xD2, 0x2E)))
            canvas.DrawCircle(c, 10, hub);
        using (var hubEdge = Style.Stroke(new SKColor(0xA8, 0x5A, 0x08), 2.5f))
            canvas.DrawCircle(c, 10, hubEdge);
        using var pointer = new SKPath();
        // The tip at y = 30 reaches 10 px into the wedges, whose upper edge is at 70 - 50 = 20, so
        // the pointer has to be drawn after them.
        pointer.MoveTo(c.X - 11, 6); pointer.LineTo(c.X + 11, 6); pointer.LineTo(c.X, 30); pointer.Close();
        using (var fill = Style.Fill(new SKColor(0xE0, 0x1E, 0x3C))) canvas.DrawPath(pointer, fill);
        using (var pointerEdge = Style.Stroke(SKColors.White, 2.5f)) canvas.DrawPath(pointer, pointerEdge);
    }


    private static void DrawToast(SKCanvas canvas)
    {
        var rect = new SKRect(4, 4, 396, 96);
        using (var fill = Style.Fill(new SKColor(0x18, 0x20, 0x38, 0xC8)))
            canvas.DrawRoundRect(rect, 40, 40, fill);
        using var rim = Style.Stroke(new SKColor(255, 255, 255, 0x40), 2f);
        canvas.DrawRoundRect(Style.Inset(rect, 1), 39, 39, rim);
    }

    /// <summary>A three-stop vertical wash with a sparse lattice of soft shapes: calm enough to sit behind cards.</summary>
    private static void DrawBackdrop(SKCanvas canvas, SKColor top, SKColor middle, SKColor bottom, bool home)
    {
        var r = new SKRect(0, 0, 1080, 1920);
        using (var wash = Style.Vertical(r, [top, middle, bottom], [0f, 0.55f, 1f]))
            canvas.DrawRect(r, wash);
        using (var glow = Style.Radial(new SKPoint(540, home ? 620 : 900), 900,
                   [new SKColor(255, 255, 255, 0x50), new SKColor(255, 255, 255, 0)], [0f, 1f]))
            canvas.DrawRect(r, glow);

        using var motif = Style.Fill(new SKColor(255, 255, 255, home ? (byte)0x22 : (byte)0x18));
        const float step = 135f;
        // Rows are 0.866 of a step apart, about half the square root of 3, and odd rows shift by
        // half a step, so neighbouring shapes are about 135 px apart in every direction. Starting
        // at column -1 and running one step past the far edges lets shapes be cut by the border
        // instead of leaving a bare strip.
        for (var row = 0; row * step * 0.866f < 1920 + step; row++)
        for (var col = -1; col * step < 1080 + step; col++)
        {
            var x = col * step + (row % 2 == 0 ? 0 : step / 2);
            var y = row * step * 0.866f;
            if (home)
            {
                // Home: little hearts and stars alternating, the game's two rewards.
                if ((row + col) % 2 == 0)
                {
                    using var heart = Style.Heart(new SKRect(x - 17, y - 15, x + 17, y + 17));
                    canvas.DrawPath(heart, motif);
                }
                else
                {
                    using var star = Style.Star(new SKPoint(x, y), 18, 8, 5);
                    canvas.DrawPath(star, motif);
                }
            }
            else
            {
                // Level: rounded squares like faint cards, tilted so they never line up with the real grid.
                canvas.Save();
                // The turn is about the shape's own centre, and Save and Restore keep it from
                // adding up from one shape to the next.
                canvas.RotateDegrees(row % 2 == 0 ? 12 : -12, x, y);
                canvas.DrawRoundRect(new SKRect(x - 16, y - 19, x + 16, y + 19), 8, 8, motif);
                canvas.Restore();
            }
        }
    }
}
