using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pairwyn.Shell;
using SkiaSharp;

namespace Pairwyn.Gallery;

/// <summary>
/// One driver run per language in the real window that visits the start-up screen and every stop of
/// the game's screen tour, then one contact sheet per language (docs/gallery/&lt;code&gt;.png) with each
/// screen labelled. The full-size shots stay in out/gallery/&lt;code&gt;/ for a closer look.
///
///     dotnet run --project tools/Gallery [-- en fr ...]
/// </summary>
public static class Program
{
    private static readonly string[] Languages = ["en", "zh-Hans", "zh-Hant", "fr", "es", "de", "it", "pt", "ja", "ko", "ru"];

    private const double WindowMargin = 0.8;

    public static int Main(string[] args)
    {
        var root = RepoRoot();
        var languages = args.Length > 0 ? args : Languages;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("The gallery photographs the real window: set DISPLAY (Xvfb :99 & export DISPLAY=:99).");
            return 2;
        }
        var failed = 0;
        foreach (var language in languages)
        {
            var shots = Path.Combine(root, "out", "gallery", language);
            if (Directory.Exists(shots)) Directory.Delete(shots, recursive: true);
            Directory.CreateDirectory(shots);
            var (code, output) = RunTour(shots, language);
            if (code != 0)
            {
                Console.Error.WriteLine($"{language}: the tour ended with code {code}:\n{output}");
                failed++;
                continue;
            }
            var sheet = Path.Combine(root, "docs", "gallery", language + ".png");
            ContactSheet.Write(shots, sheet, $"Pairwyn — every screen — {language}", Path.Combine(root, "content", "fonts", "DejaVuSans.ttf"));
            Console.WriteLine($"{language}: {Directory.GetFiles(shots, "*.png").Length} screens, {Path.GetRelativePath(root, sheet)}");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The tour as a driver script: each stop opened, let settle, photographed; a second page where a stop has one.</summary>
    public static string Script(string shots)
    {
        var script = new StringBuilder();
        var n = 0;
        string Shot(string label) => $"shot \"{Path.Combine(shots, $"{n++:D2} {label}.png")}\"";
        // An options line makes the run step its clock by exactly 1/60 s a frame, as a replay does: every board is
        // dealt at the same moment of game time, so its shuffle, and the sheet, come out the same at every run.
        script.AppendLine("#options --seed 1");
        script.AppendLine("wait 0.8").AppendLine(Shot("PanelPreload"));
        // The first run's own queue (the guide, consent) is closed: each of them is a stop of the tour.
        script.AppendLine("wait 3").AppendLine("close-pops").AppendLine("wait 0.5");
        for (var i = 0; i < ScreenTour.Stops.Count; i++)
        {
            var stop = ScreenTour.Stops[i];
            // The window's wait is real time, and a first frame in a new script can take long while its glyphs
            // are made: the window gets more time than the headless settle, and more still before a button
            // that shows up late is tapped.
            var settle = stop.Settle + (stop.Then == null ? WindowMargin : 2 * WindowMargin);
            script.AppendLine($"tour-stop {i}").AppendLine(string.Create(CultureInfo.InvariantCulture, $"wait {settle}")).AppendLine(Shot(stop.Label));
            if (stop.Then == null) continue;
            script.AppendLine($"tour-then {i}").AppendLine("wait 1.5");
            if (stop.AfterLabel != null) script.AppendLine(Shot(stop.AfterLabel));
        }
        return script.AppendLine("quit").ToString();
    }

    private static (int, string) RunTour(string shots, string language)
    {
        var scriptPath = Path.Combine(shots, "tour.drive");
        File.WriteAllText(scriptPath, Script(shots));
        var data = Path.Combine(shots, "data");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Pairwyn.dll"), "--drive", scriptPath, "--output-dir", shots, "--data-dir", data,
                     "--seed", "1", "--lang", language, "--now", "2026-03-02 10:00:00" })
            start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Directory.Delete(data, recursive: true);
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairwyn.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The shots of one language side by side, in tour order, each with its label under it.</summary>
internal static class ContactSheet
{
    private const int Columns = 8;
    private const int ThumbWidth = 180;
    private const int ThumbHeight = 320;
    private const int Gap = 12;
    private const int LabelHeight = 34;
    private const int TitleHeight = 44;

    public static void Write(string shotsFolder, string sheetPath, string title, string fontPath)
    {
        var shots = Directory.GetFiles(shotsFolder, "*.png").Order(StringComparer.Ordinal).ToList();
        var rows = (shots.Count + Columns - 1) / Columns;
        var width = Gap + Columns * (ThumbWidth + Gap);
        var height = TitleHeight + rows * (ThumbHeight + LabelHeight + Gap) + Gap;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x20, 0x22, 0x2a));
        using var typeface = SKTypeface.FromFile(fontPath);
        using var titleFont = new SKFont(typeface, 24);
        using var labelFont = new SKFont(typeface, 11);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        canvas.DrawText(title, Gap, 30, SKTextAlign.Left, titleFont, ink);
        using var sampling = new SKPaint { IsAntialias = true };
        for (var i = 0; i < shots.Count; i++)
        {
            var x = Gap + i % Columns * (ThumbWidth + Gap);
            var y = TitleHeight + i / Columns * (ThumbHeight + LabelHeight + Gap);
            using (var image = SKImage.FromEncodedData(shots[i]))
                canvas.DrawImage(image, new SKRect(x, y, x + ThumbWidth, y + ThumbHeight), new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
            // "07 PanelPopGift NoAds.png" → two lines under the picture when the label is long.
            var label = Path.GetFileNameWithoutExtension(shots[i]);
            var lines = Wrap(label, labelFont, ThumbWidth);
            for (var l = 0; l < lines.Count && l < 2; l++)
                canvas.DrawText(lines[l], x, y + ThumbHeight + 14 + l * 14, SKTextAlign.Left, labelFont, ink);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(sheetPath)!);
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(sheetPath);
        png.SaveTo(file);
    }

    private static List<string> Wrap(string text, SKFont font, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureText(candidate) > width) { lines.Add(line); line = word; }
            else line = candidate;
        }
        lines.Add(line);
        return lines;
    }
}
