/*
 * Renders the tuned levels as a PNG line chart, one point per level. Draw sets up two mappings,
 * list position to x and difficulty to y, and the grid, section marks and curves share them, so
 * they line up. Later strokes cover earlier ones on the single canvas, which is encoded only once
 * everything is on it. Levels and sections are matched by position alone, so both lists must be in
 * game order.
 */
using SkiaSharp;

namespace Pairwyn.LevelGen;

/// <summary>docs/levels-difficulty.png: difficulty per level, the board's own share under it, sections marked.</summary>
public static class DifficultyPlot
{
    public static void Draw(IReadOnlyList<Tuned> levels, IReadOnlyList<SectionInfo> sections, string fontFile, string path)
    {
        const int width = 1800, height = 720, left = 70, right = 20, top = 40, bottom = 60;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);

        // Rounding up puts the top grid line on a whole number. The total also bounds the base
        // curve, because clock pressure only adds to it.
        var maxD = Math.Ceiling(levels.Max(l => l.Difficulty));
        // Spreads the levels over 1710 pixels, first at x = 70 and last at 1780; dividing by Count
        // - 1 needs at least two levels.
        float X(int i) => left + (width - left - right) * i / (float)(levels.Count - 1);
        // Canvas y grows downward, so the value is subtracted: with maxD 8, difficulty 0 lands at
        // 660, 2 at 505 and 8 at 40.
        float Y(double d) => (float)(height - bottom - (height - top - bottom) * d / maxD);

        using var grid = new SKPaint { Color = new SKColor(225, 225, 225), StrokeWidth = 1, IsAntialias = true };
        using var text = new SKPaint { Color = new SKColor(60, 60, 60), IsAntialias = true };
        // The game's own font: a bare Linux build of SkiaSharp has no system fonts to fall back on.
        using var typeface = SKTypeface.FromFile(fontFile);
        using var font = new SKFont(typeface, 15);
        using var small = new SKFont(typeface, 12);
        for (var d = 0; d <= maxD; d++)
        {
            canvas.DrawLine(left, Y(d), width - right, Y(d), grid);
            canvas.DrawText(d.ToString(), left - 25, Y(d) + 5, font, text);
        }
        // Running sum of level counts: sections of 22 and 21 levels put the first three marks at
        // positions 0, 22 and 43.
        var start = 0;
        foreach (var s in sections)
        {
            canvas.DrawLine(X(start), top, X(start), height - bottom, grid);
            // Names alternate between two heights, 32 and 46, to keep neighbours from overlapping.
            canvas.DrawText(s.Folder, X(start) + 3, top - 8 + (s.Index % 2) * 14, small, text);
            start += s.LevelCount;
        }
        // Positions count from zero but labels from one, so they read 1, 51, 101.
        for (var i = 0; i < levels.Count; i += 50)
            canvas.DrawText((i + 1).ToString(), X(i) - 8, height - bottom + 20, font, text);
        canvas.DrawText("level", width / 2f, height - 15, font, text);
        canvas.DrawText("difficulty", 8, top - 15, font, text);

        using var basePaint = new SKPaint { Color = new SKColor(150, 190, 235), StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var totalPaint = new SKPaint { Color = new SKColor(200, 60, 40), StrokeWidth = 2, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var dot = new SKPaint { Color = new SKColor(200, 60, 40), IsAntialias = true };
        // Drawn first, so the total stays visible where both curves coincide, as on levels without
        // a clock.
        DrawLine(canvas, levels.Select(l => l.BaseDifficulty).ToList(), X, Y, basePaint);
        DrawLine(canvas, levels.Select(l => l.Difficulty).ToList(), X, Y, totalPaint);
        for (var i = 0; i < levels.Count; i++) canvas.DrawCircle(X(i), Y(levels[i].Difficulty), 2, dot);

        canvas.DrawLine(width - 330, top + 20, width - 300, top + 20, totalPaint);
        canvas.DrawText("difficulty (board + features + clock)", width - 295, top + 25, font, text);
        canvas.DrawLine(width - 330, top + 42, width - 300, top + 42, basePaint);
        canvas.DrawText("board and features alone", width - 295, top + 47, font, text);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file; the folder must already exist.
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static void DrawLine(SKCanvas canvas, List<double> values, Func<int, float> x, Func<double, float> y, SKPaint paint)
    {
        using var path = new SKPath();
        path.MoveTo(x(0), y(values[0]));
        for (var i = 1; i < values.Count; i++) path.LineTo(x(i), y(values[i]));
        canvas.DrawPath(path, paint);
    }
}
