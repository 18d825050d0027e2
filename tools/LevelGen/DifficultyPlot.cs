/*
 * Draws one PNG chart with SkiaSharp, in a single pass over an in-memory surface. The local
 * functions X and Y turn a section number and a share from 0 to 1 into pixels, and everything
 * drawn from the data goes through them. Painting order is stacking order: grid and labels first,
 * then the level dots, then the curves with their legend. Only then is the surface encoded and
 * written to disk.
 */
using SkiaSharp;

namespace Pairwyn.LevelGen;

/// <summary>
/// docs/levels-difficulty.png: per section, the typical player's clears and three stars against the curve's
/// wish, and the brisk player's clears and three stars; each level's typical three-star share as a dot.
/// </summary>
public static class DifficultyPlot
{
    /// <summary>
    /// Sections are looked up by list position as well as by Index, so the two must agree, counting
    /// from 0. A section without levels makes the Average below throw.
    /// </summary>
    public static void Draw(IReadOnlyList<Verified> levels, IReadOnlyList<SectionInfo> sections, string fontFile, string path)
    {
        const int width = 1800, height = 720, left = 70, right = 20, top = 50, bottom = 60;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);

        // Sections sit at their middles; a level at its place inside its section.
        float X(double section) => (float)(left + (width - left - right) * (section + 0.5) / sections.Count);
        // Pixels grow downwards, so the share is subtracted: 0 lands at 660, 0.5 at 355 and 1 at
        // 50.
        float Y(double share) => (float)(height - bottom - (height - top - bottom) * share);

        using var grid = new SKPaint { Color = new SKColor(225, 225, 225), StrokeWidth = 1, IsAntialias = true };
        using var text = new SKPaint { Color = new SKColor(60, 60, 60), IsAntialias = true };
        // The game's own font: a bare Linux build of SkiaSharp has no system fonts to fall back on.
        using var typeface = SKTypeface.FromFile(fontFile);
        using var font = new SKFont(typeface, 15);
        using var small = new SKFont(typeface, 12);
        for (var p = 0; p <= 10; p++)
        {
            canvas.DrawLine(left, Y(p / 10.0), width - right, Y(p / 10.0), grid);
            canvas.DrawText($"{p * 10} %", left - 45, Y(p / 10.0) + 5, font, text);
        }
        foreach (var s in sections)
        {
            // Half a section back from the middle is the section's left edge; for section 0 that
            // is x = 70, the left margin.
            canvas.DrawLine(X(s.Index - 0.5), top, X(s.Index - 0.5), height - bottom, grid);
            // Odd sections are written 16 pixels lower, so that neighbouring names don't run into
            // each other.
            canvas.DrawText($"{s.Index} {s.Folder}", X(s.Index) - 30, height - bottom + 18 + (s.Index % 2) * 16, small, text);
        }
        canvas.DrawText("section", width / 2f, height - 8, font, text);

        // Mostly transparent, so places where many levels overlap show darker.
        using var dot = new SKPaint { Color = new SKColor(200, 60, 40, 70), IsAntialias = true };
        foreach (var v in levels)
            canvas.DrawCircle(X(DifficultyCurve.Position(v.Plan, sections[v.Plan.Section].LevelCount)), Y(v.TypicalThreeStars), 2.5f, dot);

        // Made into a list once, since the lambdas below read it again for each point.
        var figures = sections.Select(s => SectionFigures.Of(s.Index, s.Folder,
            levels.Where(v => v.Plan.Section == s.Index).Select(v => (v.Deals, v.Clock)).ToList())).ToList();
        var lines = new (string Label, SKColor Colour, bool Dashed, Func<int, double> Value)[]
        {
            ("typical: three stars", new SKColor(200, 60, 40), false, i => figures[i].TypicalThreeStars),
            ("the curve's three stars", new SKColor(200, 60, 40), true, i => levels.Where(v => v.Plan.Section == i).Average(v => v.Target3Stars)),
            ("typical: clears", new SKColor(40, 110, 200), false, i => figures[i].TypicalClear),
            ("brisk: three stars (dashed)", new SKColor(240, 160, 40), true, i => figures[i].BriskThreeStars),
            ("brisk: clears", new SKColor(60, 160, 80), false, i => figures[i].BriskClear),
        };
        for (var k = 0; k < lines.Length; k++)
        {
            var (label, colour, dashed, value) = lines[k];
            // Without the stroke style the path would be filled as a shape.
            using var paint = new SKPaint { Color = colour, StrokeWidth = 3, IsAntialias = true, Style = SKPaintStyle.Stroke };
            if (dashed) paint.PathEffect = SKPathEffect.CreateDash([10, 6], 0);
            using var line = new SKPath();
            for (var i = 0; i < sections.Count; i++)
            {
                if (i == 0) line.MoveTo(X(i), Y(value(i)));
                else line.LineTo(X(i), Y(value(i)));
            }
            canvas.DrawPath(line, paint);
            // Legend entries stand 330 pixels apart, from x = 90 to 1410 for the fifth; the sample
            // reuses the curve's paint, dashes included.
            var lx = left + 20 + k * 330;
            canvas.DrawLine(lx, top - 25, lx + 30, top - 25, paint);
            canvas.DrawText(label, lx + 36, top - 20, font, text);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file; the folder must already exist.
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
