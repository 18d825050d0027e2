using SkiaSharp;

namespace Pairwyn.ArtGen;

/// <summary>
/// Refuses a theme with two pictures a player could confuse on the largest board (see <see cref="PictureLikeness"/>),
/// and writes the closest pairs of every theme as a review sheet.
/// </summary>
public sealed class LikenessCheck(LabelFont labels)
{
    public static List<PictureLikeness.Signature> Signatures(Theme theme, string cardsDir, PictureLikeness.Vision vision = PictureLikeness.Vision.Normal) =>
        Enumerable.Range(0, theme.CodePoints.Count).Select(id =>
        {
            using var bitmap = Png.Load(Path.Combine(cardsDir, $"img_{theme.Id}_{id}.png"));
            return PictureLikeness.Of(PictureLikeness.Reduce(bitmap.GetPixelSpan(), bitmap.Width), vision);
        }).ToList();

    /// <summary>The pairs under the threshold, over every theme, with every eye.</summary>
    public static List<PictureLikeness.Pair> Run(ThemeTable table, string cardsDir) =>
        table.Themes.SelectMany(t => PictureLikeness.Visions.SelectMany(v => PictureLikeness.TooAlike(t.Id, Signatures(t, cardsDir, v), vision: v))).ToList();

    public static string Describe(ThemeTable table, IEnumerable<PictureLikeness.Pair> pairs) =>
        string.Join("\n", pairs.Select(p =>
        {
            var codes = table.Themes[p.ThemeId].CodePoints;
            return $"theme {p.ThemeId} ({table.Themes[p.ThemeId].Family}): {p.A} U+{codes[p.A]:X} and {p.B} U+{codes[p.B]:X}, distance {p.Distance:F1} ({p.Vision})";
        }));

    /// <summary>
    /// Per theme, its closest pairs at 40 px cards with their distances as seen with <paramref name="vision"/>, the whole
    /// sheet drawn as that eye sees it, so the threshold can be judged by eye.
    /// </summary>
    public void WriteClosestPairs(ThemeTable table, string cardsDir, string outPath, PictureLikeness.Vision vision = PictureLikeness.Vision.Normal, int perTheme = 8)
    {
        const int card = 40, pairW = 2 * card + 70, rowH = card + 22, head = 26;
        var width = 12 + perTheme * pairW;
        using var sheet = new SKBitmap(width, table.Themes.Count * (rowH + head) + 10);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(0x2E, 0x4A, 0x7A));
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var warn = new SKPaint { Color = new SKColor(0xFF, 0x8A, 0x80), IsAntialias = true };
        using var title = labels.At(15);
        using var small = labels.At(11);
        var y = 6f;
        foreach (var theme in table.Themes)
        {
            var signatures = Signatures(theme, cardsDir, vision);
            var closest = PictureLikeness.TooAlike(theme.Id, signatures, double.MaxValue, vision).Take(perTheme).ToList();
            canvas.DrawText($"Theme {theme.Id}: {theme.Family}" + (vision == PictureLikeness.Vision.Normal ? "" : $" ({vision}, simulated)"), 8, y + 16, SKTextAlign.Left, title, text);
            y += head;
            for (var k = 0; k < closest.Count; k++)
            {
                var p = closest[k];
                var x = 8f + k * pairW;
                ContactSheets.DrawCard(canvas, Path.Combine(cardsDir, $"img_{theme.Id}_{p.A}.png"), x, y, card);
                ContactSheets.DrawCard(canvas, Path.Combine(cardsDir, $"img_{theme.Id}_{p.B}.png"), x + card + 4, y, card);
                canvas.DrawText($"{p.A}/{p.B} {p.Distance:F1}", x, y + card * 1.15f + 14, SKTextAlign.Left, small,
                    p.Distance < PictureLikeness.MinDistance ? warn : text);
            }
            y += rowH;
        }
        Simulate(sheet, vision);
        Png.Save(sheet, outPath);
    }

    /// <summary>Repaints a sheet as the given eye would see it.</summary>
    public static void Simulate(SKBitmap sheet, PictureLikeness.Vision vision)
    {
        if (vision == PictureLikeness.Vision.Normal) return;
        for (var y = 0; y < sheet.Height; y++)
        for (var x = 0; x < sheet.Width; x++)
        {
            var c = sheet.GetPixel(x, y);
            var (r, g, b) = PictureLikeness.Seen(vision, c.Red / 255f, c.Green / 255f, c.Blue / 255f);
            sheet.SetPixel(x, y, new SKColor((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255), c.Alpha));
        }
    }
}
