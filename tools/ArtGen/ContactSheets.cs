/*
 * Composes PNG pages for judging the art by eye, from picture files that must already be on disc,
 * so the card pictures have to be written first. Each writer loads its inputs through Png, paints
 * them on one SKBitmap and saves that, sharing no state except the label font. DrawCard, the
 * static card painter behind the 40 px sheets, is also used by LikenessCheck, so a change to its
 * geometry shows in both. The folder sheet and the board preview work from directories alone and
 * need no theme table.
 */
using SkiaSharp;

namespace Pairwyn.ArtGen;

/// <summary>Review sheets (not shipped): each theme's pictures at card size on a card face, and folder overviews.</summary>
public sealed class ContactSheets(LabelFont labels)
{
    /// <summary>
    /// Centres the picture on the 104×110 face drawn below: 7 px remain left and right, 10 px above
    /// and below.
    /// </summary>
    private const int CardPx = 90;
    private const int Columns = 8;

    public void WriteThemeSheets(ThemeTable table, string cardsDir, string outDir)
    {
        Directory.CreateDirectory(outDir);
        foreach (var theme in table.Themes)
        {
            var n = theme.CodePoints.Count;
            // Division rounded up: 8 pictures give 1 row, 9 give (9 + 7) / 8 = 2, and an empty
            // theme gives 0, leaving only the title strip.
            var rows = (n + Columns - 1) / Columns;
            const int cellW = 112, cellH = 132, head = 40;
            using var sheet = new SKBitmap(Columns * cellW + 16, head + rows * cellH + 8);
            using var canvas = new SKCanvas(sheet);
            canvas.Clear(new SKColor(0x2E, 0x4A, 0x7A));
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var titleFont = labels.At(22);
            canvas.DrawText($"Theme {theme.Id}: {theme.Family} ({n})", 10, 28, SKTextAlign.Left, titleFont, text);
            using var small = labels.At(12);
            using var face = new SKPaint { Color = new SKColor(0xFF, 0xF4, 0xE0), IsAntialias = true };
            for (var i = 0; i < n; i++)
            {
                var x = 8 + (i % Columns) * cellW;
                // Picture 9 lands in column 1, row 1, so x = 8 + 112 = 120 and y = 40 + 132 = 172.
                var y = head + (i / Columns) * cellH;
                canvas.DrawRoundRect(SKRect.Create(x + 4, y, 104, 110), 12, 12, face);
                using var pic = Png.Load(Path.Combine(cardsDir, $"img_{theme.Id}_{i}.png"));
                using var image = SKImage.FromBitmap(pic);
                canvas.DrawImage(image, SKRect.Create(x + 11, y + 10, CardPx, CardPx), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                canvas.DrawText($"{i}  {theme.CodePoints[i]:X}", x + 8, y + 126, SKTextAlign.Left, small, text);
            }
            Png.Save(sheet, Path.Combine(outDir, $"theme_{theme.Id}.png"));
        }
    }

    /// <summary>
    /// Each theme at the largest board's card size, 40 px wide, drawn as the game draws a card (face, then the
    /// picture in the face's middle): the size at which pictures must still be told apart.
    /// </summary>
    public void WriteSmallThemeSheets(ThemeTable table, string cardsDir, string outDir)
    {
        const int card = 40, gapX = 6, gapY = 8, columns = 12, head = 30;
        Directory.CreateDirectory(outDir);
        foreach (var theme in table.Themes)
        {
            var n = theme.CodePoints.Count;
            var rows = (n + columns - 1) / columns;
            // Truncated to 45, while DrawCard paints 45.7 px; the fraction falls into the 8 px row
            // gap.
            var cardH = (int)(card * CardAspect);
            using var sheet = new SKBitmap(columns * (card + gapX) + 12, head + rows * (cardH + gapY) + 8);
            using var canvas = new SKCanvas(sheet);
            canvas.Clear(new SKColor(0x2E, 0x4A, 0x7A));
            using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var titleFont = labels.At(16);
            canvas.DrawText($"Theme {theme.Id}: {theme.Family} at 40 px", 8, 20, SKTextAlign.Left, titleFont, text);
            for (var i = 0; i < n; i++)
                DrawCard(canvas, Path.Combine(cardsDir, $"img_{theme.Id}_{i}.png"), 8 + i % columns * (card + gapX), head + i / columns * (cardH + gapY), card);
            Png.Save(sheet, Path.Combine(outDir, $"theme_{theme.Id}_40px.png"));
        }
        // Three themes a page, to compare neighbours at true size.
        for (var first = 0; first < table.Themes.Count; first += 3)
        {
            // Reads back the sheets saved by the loop above, so that loop must finish first.
            // ToList matters: Max, Sum and the drawing loop each enumerate the pages, and a lazy
            // query would load the files anew each time and leave undisposed copies.
            var pages = table.Themes.Skip(first).Take(3).Select(t => Png.Load(Path.Combine(outDir, $"theme_{t.Id}_40px.png"))).ToList();
            using var page = new SKBitmap(pages.Max(p => p.Width), pages.Sum(p => p.Height));
            using (var canvas = new SKCanvas(page))
            {
                var y = 0;
                foreach (var p in pages) { canvas.DrawBitmap(p, 0, y); y += p.Height; p.Dispose(); }
            }
            // The range counts positions in the table, not theme ids, and the last page keeps
            // first + 2 even with fewer themes left: four themes give 0-2 and 3-5.
            Png.Save(page, Path.Combine(outDir, $"themes_{first}-{first + 2}_40px.png"));
        }
    }

    // The card face is 140×160; the picture sits in the face's middle, as the game anchors it.
    private const float CardAspect = 160f / 140f;

    /// <summary>One card <paramref name="width"/> px wide at (x, y): the shipped face with the picture on it.</summary>
    public static void DrawCard(SKCanvas canvas, string picturePath, float x, float y, float width)
    {
        var height = width * CardAspect;
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        // Goes up twice, from Cards/img_0_1.png to the parent of Cards, then into its sibling
        // Board. Callers must therefore pass a picture whose folder sits beside Board.
        var boardDir = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(picturePath))!, "Board");
        using (var face = Png.Load(Path.Combine(boardDir, "card_face.png")))
        using (var faceImage = SKImage.FromBitmap(face))
            canvas.DrawImage(faceImage, SKRect.Create(x, y, width, height), sampling);
        using var pic = Png.Load(picturePath);
        using var image = SKImage.FromBitmap(pic);
        // On a 140×160 card the box is 114.8×128, so width limits the square to 114.8; on a 40 px
        // card it is 32.8. The box's centre lies at 47% of the height, a little above the middle.
        var box = SKRect.Create(x + 0.09f * width, y + 0.07f * height, 0.82f * width, 0.80f * height);
        var side = Math.Min(box.Width, box.Height);
        canvas.DrawImage(image, SKRect.Create(box.MidX - side / 2, box.MidY - side / 2, side, side), sampling);
    }

    public void WriteFolderSheet(string dir, string outPath, SKColor background)
    {
        const int width = 1800, maxBox = 420, gap = 18, labelH = 22;
        // GetFiles promises no order, so an ordinal sort keeps the layout repeatable; it puts
        // img_0_10 before img_0_2.
        var files = Directory.GetFiles(dir, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToList();
        var items = files.Select(f => (Name: Path.GetFileNameWithoutExtension(f), Bitmap: Png.Load(f))).ToList();
        // Layout runs before drawing because the sheet's height is known only once the last row is
        // placed. All bitmaps stay loaded until then.
        var placed = new List<(string Name, SKBitmap Bitmap, SKRect Dest)>();
        float x = gap, y = gap, rowH = 0;
        foreach (var (name, bitmap) in items)
        {
            // Shrinks but never enlarges: 1080×1920 gets min(0.389, 0.219) and becomes about
            // 236×420.
            var scale = Math.Min(1f, Math.Min((float)maxBox / bitmap.Width, (float)maxBox / bitmap.Height));
            var w = bitmap.Width * scale;
            var h = bitmap.Height * scale;
            // Narrow pictures still reserve 150 px, giving the label beneath them room.
            var cellW = Math.Max(w, 150);
            if (x + cellW > width - gap) { x = gap; y += rowH + labelH + gap; rowH = 0; }
            placed.Add((name, bitmap, SKRect.Create(x, y, w, h)));
            x += cellW + gap;
            rowH = Math.Max(rowH, h);
        }
        // The last row has not been added to y yet, so its height and label are counted here. An
        // empty folder gives 18 + 0 + 22 + 18 = 58 px.
        var height = (int)(y + rowH + labelH + gap);
        using var sheet = new SKBitmap(width, height);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(background);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var font = labels.At(14);
        foreach (var (name, bitmap, dest) in placed)
        {
            using var image = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            // Prints the file's own pixel size, not the scaled one, so it must run before the
            // bitmap is disposed.
            canvas.DrawText($"{name} {bitmap.Width}x{bitmap.Height}", dest.Left, dest.Bottom + 16, SKTextAlign.Left, font, text);
            bitmap.Dispose();
        }
        Png.Save(sheet, outPath);
    }

    /// <summary>A mock board on the level backdrop: tiles, faces with pictures, a cover, a selection, a bomb and a line.</summary>
    public void WriteBoardPreview(string artDir, string outPath)
    {
        using var bg = Png.Load(Path.Combine(artDir, "UI", "bg_level.png"));
        using var sheet = new SKBitmap(760, 560);
        using var canvas = new SKCanvas(sheet);
        // Drawn at 1080×1920 on a 760×560 sheet, so only the backdrop's top left corner shows.
        using (var bgImage = SKImage.FromBitmap(bg))
            canvas.DrawImage(bgImage, SKRect.Create(0, 0, 1080, 1920), new SKSamplingOptions(SKFilterMode.Linear));
        SKBitmap Board(string name) => Png.Load(Path.Combine(artDir, "Board", name + ".png"));
        SKBitmap Card(int theme, int id) => Png.Load(Path.Combine(artDir, "Cards", $"img_{theme}_{id}.png"));
        // Takes ownership of the bitmap and disposes it, so every call needs a freshly loaded one.
        void Put(SKBitmap b, float x, float y, float w, float h)
        {
            using var image = SKImage.FromBitmap(b);
            canvas.DrawImage(image, SKRect.Create(x, y, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            b.Dispose();
        }
        const float cell = 150, left = 30, top = 40;
        for (var r = 0; r < 3; r++)
        for (var c = 0; c < 4; c++)
        {
            float x = left + c * (cell + 8), y = top + r * (cell + 20);
            Put(Board("cell_bg"), x, y + 5, cell, cell);
            // Centres the 140 px card in the 150 px cell, 5 px in from its left edge.
            var cx = x + cell / 2 - 70;
            var cy = y + 5;
            if (r == 1 && c == 1) { Put(Board("card_cover"), cx, cy, 140, 160); continue; }
            Put(Board("card_face"), cx, cy, 140, 160);
            // Ids run along the rows, 0 to 11, so theme 0 needs pictures up to 10 and theme 14
            // needs picture 11.
            Put(Card(r == 2 && c == 3 ? 14 : 0, r * 4 + c), cx + 15, cy + 12, 110, 110);
            if (r == 0 && c == 2) Put(Board("card_select_light"), cx - 20, cy - 20, 180, 200);
            if (r == 2 && c == 0)
            {
                // Later draws cover earlier ones: track, ring, then the 38 px icon, inset 6 px to
                // centre it in the 50 px ring.
                Put(Board("bomb_ring_track"), cx + 84, cy + 100, 50, 50);
                Put(Board("bomb_ring"), cx + 84, cy + 100, 50, 50);
                Put(Board("ic_prop_bomb"), cx + 90, cy + 106, 38, 38);
            }
            if (r == 2 && c == 2) Put(Board("card_flash_light"), cx - 40, cy - 30, 220, 220);
        }
        // A link path along row 0 of the mock, drawn as the game stretches the strip.
        using var line = Board("ic_line_yellow");
        using var lineImage = SKImage.FromBitmap(line);
        var y0 = top + 5 + 70;
        // Runs from the first cell's centre, x = 105, to the second's, 263, and is drawn last so
        // it lies over the cards.
        canvas.DrawImage(lineImage, SKRect.Create(left + cell / 2, y0 - 10, cell + 8, 20), new SKSamplingOptions(SKFilterMode.Linear));
        Png.Save(sheet, outPath);
    }
}
