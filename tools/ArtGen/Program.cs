/*
 * Runs the whole art build in sequence: load the themes and check them against the font, write
 * cards, board, UI and desktop icons, then compare the finished card pictures. One emoji renderer
 * and one label font serve all the steps and are disposed at exit. Optional contact sheets are
 * made from the saved files, so they come after the writers. The exit code is 1 when pictures are
 * too alike and 0 otherwise.
 */
using Pairwyn.ArtGen;

// Regenerates every shipped picture from code and the emoji font kept beside this tool,
// so the PNGs under content/Art are reproducible byte for byte.
var options = ArtOptions.Parse(args);
var repo = options.RepoRoot ?? RepoRoot.Find(Directory.GetCurrentDirectory());
var toolDir = Path.Combine(repo, "tools", "ArtGen");
var artDir = Path.Combine(repo, "content", "Art");

using var emoji = new EmojiRenderer(Path.Combine(toolDir, "fonts", "NotoColorEmoji.ttf"));
using var labels = new LabelFont(Path.Combine(repo, "content", "fonts", "DejaVuSans-Bold.ttf"));

var themes = ThemeTable.Load(Path.Combine(toolDir, "themes.txt"));
themes.CheckAgainst(emoji);

var written = 0;
// The likeness check and the contact sheets load these PNGs from disk, so the cards must be
// written before either runs.
written += new CardPictures(emoji).Write(themes, Path.Combine(artDir, "Cards"));
ThemeTable.WriteSummary(themes, Path.Combine(artDir, "themes.tsv"));
written += new BoardArt(emoji, labels).Write(Path.Combine(artDir, "Board"));
written += new UiArt(emoji, labels).Write(Path.Combine(artDir, "UI"));
Console.WriteLine($"Wrote {written} pictures under {artDir}");
var iconDir = Path.Combine(repo, "packaging", "icons");
Console.WriteLine($"Wrote {AppIcon.WriteDesktopIcons(emoji, iconDir)} desktop icons under {iconDir}");

// Two pictures of a theme that look alike on a small card make the board unfair: refuse them.
var tooAlike = LikenessCheck.Run(themes, Path.Combine(artDir, "Cards"));

// The sheets are written before the likeness result ends the run, so a refused set can still be
// inspected on them.
if (options.SheetsDir is { } sheets)
{
    var sheetMaker = new ContactSheets(labels);
    sheetMaker.WriteThemeSheets(themes, Path.Combine(artDir, "Cards"), sheets);
    sheetMaker.WriteSmallThemeSheets(themes, Path.Combine(artDir, "Cards"), sheets);
    foreach (var vision in PictureLikeness.Visions)
        new LikenessCheck(labels).WriteClosestPairs(themes, Path.Combine(artDir, "Cards"),
            Path.Combine(sheets, vision == PictureLikeness.Vision.Normal ? "closest_pairs.png" : $"closest_pairs_{vision.ToString().ToLowerInvariant()}.png"), vision);
    sheetMaker.WriteFolderSheet(Path.Combine(artDir, "Board"), Path.Combine(sheets, "board.png"), new SkiaSharp.SKColor(0x3B, 0x5B, 0x8C));
    sheetMaker.WriteFolderSheet(Path.Combine(artDir, "UI"), Path.Combine(sheets, "ui.png"), new SkiaSharp.SKColor(0x6A, 0x8F, 0xC8));
    sheetMaker.WriteBoardPreview(artDir, Path.Combine(sheets, "board_preview.png"));
    Console.WriteLine($"Contact sheets in {sheets}");
}

// Refusal only changes the exit code and prints the pairs; the pictures already written stay in
// place.
if (tooAlike.Count > 0)
{
    Console.Error.WriteLine($"{tooAlike.Count} pairs of pictures are too alike at 40 px (distance under {PictureLikeness.MinDistance}, with normal vision or a simulated colour-vision deficiency):");
    Console.Error.WriteLine(LikenessCheck.Describe(themes, tooAlike));
    return 1;
}
return 0;
