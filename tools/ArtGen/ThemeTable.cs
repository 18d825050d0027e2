/*
 * Reads the theme list, checks it and writes a short table of it. Load rejects a malformed line
 * with its path and line number, so a ThemeTable it returns has ids that run from 0 without gaps.
 * CheckAgainst is a separate step that needs the emoji font, and belongs before any picture is
 * drawn from the table.
 */
using System.Globalization;
using System.Text;

namespace Pairwyn.ArtGen;

public sealed record Theme(int Id, string Family, IReadOnlyList<int> CodePoints);

/// <summary>The emoji of every theme, read from themes.txt: "id | family | code points in hex".</summary>
public sealed class ThemeTable(IReadOnlyList<Theme> themes)
{
    public IReadOnlyList<Theme> Themes { get; } = themes;

    public static ThemeTable Load(string path)
    {
        var themes = new List<Theme>();
        var lineNo = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('|', StringSplitOptions.TrimEntries);
            if (parts.Length != 3) throw new FormatException($"{path}:{lineNo}: expected \"id | family | code points\"");
            var id = int.Parse(parts[0], CultureInfo.InvariantCulture);
            // An id must equal the number of themes read so far, so it doubles as the theme's
            // index in the list. Ids 0, 1, 3 fail at 3, with 2 expected.
            if (id != themes.Count) throw new FormatException($"{path}:{lineNo}: theme {id} out of order, expected {themes.Count}");
            var codes = parts[2].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(hex => int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture))
                .ToList();
            // Compares parsed numbers, so 1f600 and 1F600 count as a repeat. The check covers one
            // theme; two themes may share a picture.
            var repeated = codes.GroupBy(c => c).Where(g => g.Count() > 1).Select(g => g.Key.ToString("X")).ToList();
            if (repeated.Count > 0) throw new FormatException($"{path}:{lineNo}: theme {id} repeats {string.Join(", ", repeated)}");
            themes.Add(new Theme(id, parts[1], codes));
        }
        return new ThemeTable(themes);
    }

    /// <summary>Every picture must exist in the font: a missing glyph would ship as an empty card.</summary>
    public void CheckAgainst(EmojiRenderer emoji)
    {
        // Gathers the gaps of all themes first, so one run reports the whole list.
        var missing = Themes.SelectMany(t => t.CodePoints.Where(c => !emoji.Has(c)).Select(c => $"theme {t.Id}: {c:X}")).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("Emoji font lacks: " + string.Join("; ", missing));
    }

    public static void WriteSummary(ThemeTable table, string path)
    {
        var text = new StringBuilder("theme\tfamily\tcount\n");
        foreach (var t in table.Themes) text.Append(CultureInfo.InvariantCulture, $"{t.Id}\t{t.Family}\t{t.CodePoints.Count}\n");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ToString());
    }
}
