/*
 * Checks the shipped language table from two sides: the rows themselves, and the keys the game
 * will look up in them. The row tests share one lazily parsed copy of the table and collect
 * problems in a list, so one run reports them together. The key test gathers keys from the
 * GLanguage fields, a text scan of the sources, number ranges and data files, then looks each up
 * in the English column. The scan has a test of its own, and another test goes through the real
 * LanguageManager.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Pairwyn.Tests.Content;

/// <summary>
/// The shipped language table as the game meets it: every row complete in all twelve columns, every
/// translation keeping the English text's placeholders and line breaks, and a row for every key the
/// code asks for, whether written in the source or formed at run time.
/// </summary>
public class LanguageTableTests
{
    /// <summary>
    /// The key in column 0 plus the eleven languages, so the language of column c is Languages[c -
    /// 1]: column 4 is French.
    /// </summary>
    private const int Columns = 12;
    private static readonly string TablePath = Path.Combine(TestGame.ContentRoot, "Data", "Templete", "LanguageTemplete.txt");
    private static readonly string[] Languages =
        ["English", "ChineseSimplified", "ChineseTraditional", "French", "Spanish", "German", "Italian", "Portuguese", "Japanese", "Koeran", "Russian"];

    // Fields of GLanguage that are only the first half of a key; their completions are checked instead.
    private static readonly HashSet<string> PrefixFields = ["GAME_COMPLETE_CONTENT_", "GUIDE_POINT_", "Preload_Tips"];

    /// <summary>
    /// Matches numbered format items with or without a format, such as {0} or {1:F2}, but not
    /// {name}.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{\d+(:[^}]*)?\}", RegexOptions.Compiled);

    /// <summary>
    /// Parsed on first use and then shared by the tests, which must not change the rows.
    /// </summary>
    private static readonly Lazy<List<(int Line, string[] Cells)>> Rows = new(() => TableText.Rows(File.ReadAllText(TablePath)));

    /// <summary>
    /// A repeated key keeps its first row here instead of throwing; the duplicate is reported by
    /// the row test.
    /// </summary>
    private static Dictionary<string, string> EnglishByKey() =>
        Rows.Value.GroupBy(r => r.Cells[0]).ToDictionary(g => g.Key, g => g.First().Cells[1], StringComparer.Ordinal);

    [Fact]
    public void Every_row_has_twelve_filled_cells_and_a_key_of_its_own()
    {
        var problems = new List<string>();
        foreach (var (line, cells) in Rows.Value)
        {
            // A row of the wrong length is still scanned cell by cell, so its empty cells are
            // reported in the same run.
            if (cells.Length != Columns) problems.Add($"line {line}: {cells.Length} cells");
            for (var c = 0; c < cells.Length; c++)
            {
                if (cells[c].Trim().Length == 0) problems.Add($"line {line} ({cells[0]}): column {c} is empty");
                else if (cells[c] != cells[c].Trim()) problems.Add($"line {line} ({cells[0]}): column {c} has blanks at its ends");
            }
        }
        problems.AddRange(Rows.Value.GroupBy(r => r.Cells[0]).Where(g => g.Count() > 1).Select(g => $"key \"{g.Key}\" appears {g.Count()} times"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The tests address columns by number, so the header's opening columns are pinned too.
        Assert.StartsWith("Id|English|ChineseSimplified|", File.ReadLines(TablePath).First());
    }

    [Fact]
    public void Every_translation_keeps_the_placeholders_and_line_breaks_of_the_english_text()
    {
        var problems = new List<string>();
        // Shorter rows are left to the row test; indexing them here would throw and hide the other
        // problems.
        foreach (var (_, cells) in Rows.Value.Where(r => r.Cells.Length >= Columns))
        {
            var english = cells[1];
            for (var c = 2; c < Columns; c++)
            {
                var where = $"{cells[0]} [{Languages[c - 1]}]";
                // Both lists are sorted, so a translation may reorder its placeholders: "{1} /
                // {0}" agrees with "{0} / {1}". Using {0} twice where English has it once does
                // not, and neither does a changed format.
                if (!Placeholders(cells[c]).SequenceEqual(Placeholders(english)))
                    problems.Add($"{where}: placeholders {string.Join(",", Placeholders(cells[c]))} instead of {string.Join(",", Placeholders(english))}");
                if (LineBreaks(cells[c]) != LineBreaks(english))
                    problems.Add($"{where}: {LineBreaks(cells[c])} line breaks instead of {LineBreaks(english)}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Backslashes_in_the_table_are_only_line_break_escapes()
    {
        // GetText resolves escapes; anything but \n would either vanish or show as raw text.
        var bad = Rows.Value.SelectMany(r => r.Cells.Skip(1).Select(cell => (r.Cells[0], cell)))
            .Where(x => Regex.IsMatch(x.cell, @"\\(?!n)"))
            .Select(x => $"{x.Item1}: {x.cell}")
            .ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Theory]
    [InlineData(LanguageColumn.English, "GAME_FAIL_CONTENT_BOMB", "A bomb went off.\nRevive to defuse it.")]
    [InlineData(LanguageColumn.Koeran, "PLAY", "플레이")]
    [InlineData(LanguageColumn.ChineseTraditional, "THEME25", "寶石與寶藏")]
    [InlineData(LanguageColumn.Russian, "SECTION_23", "Звёздный свет")]
    public void The_shipped_table_answers_lookups_in_the_chosen_language(LanguageColumn language, string key, string expected)
    {
        using var game = new TestGame();
        DataManager.Inst.LoadAllDatas();
        // The lookup depends on this order: load the data, hand the table to the manager with a
        // language, then ask for text.
        LanguageManager.Instance.InitText(DataManager.Inst.GetLanguageTemplete(), language);
        Assert.Equal(expected, LanguageManager.Instance.GetText(key));
    }

    [Fact]
    public void Every_key_the_code_asks_for_has_a_row_with_english_text()
    {
        // A key fails if it has no row or if its English cell is empty. The source is kept with
        // each key so the failure says who asks for it.
        var english = EnglishByKey();
        var missing = KeysTheGameAsksFor()
            .Where(k => !english.TryGetValue(k.Key, out var text) || text.Length == 0)
            .Select(k => $"\"{k.Key}\" (from {k.Source})")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "no English text for:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_source_scan_finds_keys_in_every_form_the_code_writes_them()
    {
        // Guards the scan itself: a scan that silently found nothing would let every missing key through.
        // A key built by concatenation is a run-time key, checked from its data instead.
        const string sample = """
            a.LocalizationText(GLanguage.HOME_PLAY);
            var t = LanguageManager.Instance.GetText("COMMON_FULL");
            label.LocalizationText("Shop_Corner_Three");
            ProgressTexts.Get("Notification_Title");
            GLanguage.Text( "Heart_Title" );
            texts.GetText("THEME" + id);
            """;
        // HOME_PLAY comes back as PLAY because a field yields its value, not its name. The last
        // sample line yields nothing, as its literal is followed by a plus sign. The expected
        // order is the order in the text.
        var keys = KeysInSource(sample, "sample").Select(k => k.Key).ToList();
        Assert.Equal(["PLAY", "COMMON_FULL", "Shop_Corner_Three", "Notification_Title", "Heart_Title"], keys);
    }

    private static IEnumerable<(string Key, string Source)> KeysTheGameAsksFor()
    {
        var fields = typeof(GLanguage).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(string)).ToList();
        // Pins the number of string fields, so adding or removing one fails until this count is
        // changed as well. As this is an iterator, the check runs only when a caller enumerates
        // the keys.
        Assert.Equal(175, fields.Count);
        foreach (var f in fields.Where(f => !PrefixFields.Contains(f.Name)))
            yield return ((string)f.GetValue(null)!, "GLanguage." + f.Name);

        var src = Path.Combine(TestGame.RepoRoot, "src");
        // Reads every C# file below src as plain text, so a key inside a comment counts as asked
        // for too.
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (var key in KeysInSource(File.ReadAllText(file), Path.GetRelativePath(TestGame.RepoRoot, file)))
                yield return key;

        foreach (var theme in DataManager.ParseTheme(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "Templete", "ThemeTemplete.txt")), "themes"))
            yield return ($"THEME{theme.Id}", "ThemeTemplete");
        // These keys are formed from a prefix and a number, which the source scan cannot see. The
        // ranges are written by hand and have to follow the code that forms them: here 0 to 7,
        // eight tips, and below 1 to 3.
        for (var i = 0; i <= 7; i++) yield return ("Preload_Tips_" + i, "the preload tip");
        for (var i = 1; i <= 3; i++) yield return ("GAME_COMPLETE_CONTENT_" + i, "the level-complete praise");
        // The how-to-play pop-up has three pages.
        for (var i = 0; i < 3; i++) yield return ("GUIDE_POINT_" + i, "the how-to-play pages");
        foreach (var key in GuideDataTests.TextKeys()) yield return (key, "guidedataassets");

        using var sections = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "TextData", "Section.json")));
        foreach (var section in sections.RootElement.EnumerateArray())
        {
            var name = section.GetProperty("sectionName").GetString() ?? "";
            // Only names of this form are treated as keys; a null name becomes an empty string and
            // is passed over, while an entry without the property throws.
            if (name.StartsWith("SECTION_", StringComparison.Ordinal)) yield return (name, "Section.json");
        }
    }

    private static IEnumerable<(string Key, string Source)> KeysInSource(string code, string source)
    {
        // Maps field names to fields, so a GLanguage member that is not a public static field is
        // ignored by the scan.
        var fields = typeof(GLanguage).GetFields(BindingFlags.Public | BindingFlags.Static).ToDictionary(f => f.Name);
        var found = new List<(int At, string Key)>();
        // The lookahead drops method calls such as GLanguage.Text(...). The word boundary before
        // it matters: without it the match could shrink to "Tex" and get past the lookahead.
        foreach (Match m in Regex.Matches(code, @"\bGLanguage\.(\w+)\b(?!\s*\()"))
            if (fields.TryGetValue(m.Groups[1].Value, out var f) && !PrefixFields.Contains(f.Name))
                found.Add((m.Index, (string)f.GetValue(null)!));
        // Accepts a call only when one plain literal is its whole argument list. A concatenation,
        // a second argument, or a quote or backslash inside the literal makes it no match.
        foreach (Match m in Regex.Matches(code, @"\b(?:GetText|LocalizationText|ProgressTexts\.Get|GLanguage\.Text)\s*\(\s*""([^""\\]*)""\s*\)"))
            found.Add((m.Index, m.Groups[1].Value));
        // The two searches run one after the other; sorting by position merges their finds back
        // into source order.
        return found.OrderBy(x => x.At).Select(x => (x.Key, source));
    }

    private static List<string> Placeholders(string text) => Placeholder.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Counts the two characters backslash and n as they stand in the table, not real line ends: a
    /// cell written One\nTwo counts 1.
    /// </summary>
    private static int LineBreaks(string text) => Regex.Matches(text, @"\\n").Count;
}
