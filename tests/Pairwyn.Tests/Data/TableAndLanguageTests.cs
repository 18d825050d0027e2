/*
 * Covers the pipe-separated data tables and the text lookup built on them. DataManager's parse
 * methods skip two header lines and turn the rest into typed rows, and LanguageManager.InitText
 * takes such rows with a language column, after which GetText finds texts by key. InitText without
 * arguments works on the loaded tables and picks the language itself, so LoadAllDatas has to run
 * before it. The last test follows that second path with the shipped files.
 */
using Xunit;
using System.Globalization;

namespace Pairwyn.Tests.Data;

public class TableAndLanguageTests
{
    /// <summary>
    /// The doubled backslash in C# puts a backslash and an n into the table, not a line break.
    /// UNTRANSLATED has an empty English cell and EMPTY_KOREAN an empty Korean one, the two gaps
    /// that GetText has to deal with.
    /// </summary>
    private const string LanguageTable =
        "Id|English|ChineseSimplified|ChineseTraditional|French|Spanish|German|Italian|Portuguese|Japanese|Koeran|Russian\n" +
        "key|English|zh|zht|fr|es|de|it|pt|ja|ko|ru\n" +
        "HELLO|Hello|你好|你好|Bonjour|Hola|Hallo|Ciao|Olá|こんにちは|안녕|Привет\n" +
        "TWO_LINES|a\\nb|a\\nb|a\\nb|a\\nb|a\\nb|a\\nb|a\\nb|a\\nb|a\\nb|a\\nb|a\\nb\n" +
        "UNTRANSLATED||x|x|x|x|x|x|x|x|x|x\n" +
        "EMPTY_KOREAN|Empty|x|x|x|x|x|x|x|x||x\n" +
        "BACKSLASH|C:\\q|C:\\q|C:\\q|C:\\q|C:\\q|C:\\q|C:\\q|C:\\q|C:\\q|C:\\q|C:\\q\n";

    [Fact]
    public void Crlf_and_a_blank_last_line_read_the_same_rows_as_lf()
    {
        var lf = DataManager.ParseLanguage(LanguageTable, "lf");
        // The extra line break at the end makes a blank last line, which must not turn into a
        // sixth row.
        var crlf = DataManager.ParseLanguage(LanguageTable.Replace("\n", "\r\n") + "\r\n", "crlf");

        Assert.Equal(5, lf.Count);
        // Russian is the last column, so a carriage return left over from splitting would show up
        // there.
        Assert.Equal(lf.Select(r => (r.Id, r.English, r.Russian)), crlf.Select(r => (r.Id, r.English, r.Russian)));
        Assert.Equal("Привет", crlf[0].Russian);

        // A blank line between rows is skipped too, and the second header line may have fewer
        // columns than the data.
        var themes = DataManager.ParseTheme("Id|Sort|LockType|VideoCount|ImgCount\r\nh\r\n0|0|0|0|40\r\n\r\n1|1|2|0|48\r\n", "t");
        Assert.Equal(new[] { (0, 40), (1, 48) }, themes.Select(t => (t.Id, t.ImgCount)));

        // Commas separate values inside one cell. The prob and earnings cells stay as text, so
        // "27.0" keeps its zero, while the magnification becomes a decimal.
        var draw = DataManager.ParseLuckyDraw("h\r\nh\r\n1|1.5|30|200|1,2,3|5,1,1|0,1,2|10,0.5,0|27.0\r\n", "d");
        Assert.Equal((1, 1.5m, 30, "10,0.5,0", "27.0"), (draw[0].id, draw[0].magnification, draw[0].upgradeDiamond, draw[0].prob, draw[0].earnings));
    }

    [Theory]
    [InlineData("h\nh\n0|0|x|0|40\n", "t: line 3, column 2 \"x\"")]
    [InlineData("h\nh\n0|0|0\n", "t: line 3 has 3 columns, 5 needed")]
    public void A_malformed_table_names_the_line_and_cell(string text, string message) =>
        Assert.Equal(message + (message.Contains("column 2") ? " is not a whole number" : ""),
            Assert.Throws<FormatException>(() => DataManager.ParseTheme(text, "t")).Message);

    /// <summary>
    /// A missing text gives the key itself, never the English text: EMPTY_KOREAN has "Empty" in
    /// English but still returns its key in Korean. An empty English cell voids the row for other
    /// languages too, so French ignores its "x" in UNTRANSLATED. Of the escapes, \n becomes a line
    /// break and \q stays as it is.
    /// </summary>
    [Theory]
    [InlineData(LanguageColumn.English, "HELLO", "Hello")]
    [InlineData(LanguageColumn.Koeran, "HELLO", "안녕")]
    [InlineData(LanguageColumn.Russian, "HELLO", "Привет")]
    [InlineData(LanguageColumn.English, "TWO_LINES", "a\nb")]
    [InlineData(LanguageColumn.French, "UNTRANSLATED", "UNTRANSLATED")]
    [InlineData(LanguageColumn.Koeran, "EMPTY_KOREAN", "EMPTY_KOREAN")]
    [InlineData(LanguageColumn.English, "NOT_A_KEY", "NOT_A_KEY")]
    [InlineData(LanguageColumn.English, "Some shown text", "Some shown text")]
    [InlineData(LanguageColumn.English, "BACKSLASH", "C:\\q")]
    [InlineData(LanguageColumn.English, "", "")]
    public void GetText_unescapes_and_falls_back_to_the_key(LanguageColumn language, string key, string expected)
    {
        using var game = new TestGame();
        LanguageManager.Instance.InitText(DataManager.ParseLanguage(LanguageTable.Replace("\n", "\r\n"), "t"), language);
        Assert.Equal(expected, LanguageManager.Instance.GetText(key));
        Assert.Null(LanguageManager.Instance.GetText(null));
    }

    /// <summary>
    /// For Chinese the script or the region decides between the two columns, so zh-TW is
    /// Traditional without naming a script. A language without a column, such as Dutch, and the
    /// invariant culture fall back to English.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", LanguageColumn.Koeran)]
    [InlineData("nl-NL", LanguageColumn.English)]
    [InlineData("zh-CN", LanguageColumn.ChineseSimplified)]
    [InlineData("zh-Hans", LanguageColumn.ChineseSimplified)]
    [InlineData("zh-TW", LanguageColumn.ChineseTraditional)]
    [InlineData("zh-Hant-HK", LanguageColumn.ChineseTraditional)]
    [InlineData("pt-BR", LanguageColumn.Portuguese)]
    [InlineData("ja", LanguageColumn.Japanese)]
    [InlineData("", LanguageColumn.English)]
    public void The_system_language_chooses_the_column(string culture, LanguageColumn expected) =>
        Assert.Equal(expected, LanguageManager.ChooseColumn(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void The_lang_option_overrides_the_system_language_and_every_shipped_key_has_a_text()
    {
        using var game = new TestGame(language: "de");
        // The tables must be loaded first, since InitText without arguments has no rows of its
        // own.
        DataManager.Inst.LoadAllDatas();
        LanguageManager.Instance.InitText();

        Assert.Equal(LanguageColumn.German, LanguageManager.Instance.Language);
        var keys = typeof(GLanguage).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        Assert.Equal(175, keys.Count);
        Assert.Equal("LV.", GLanguage.COMMON_LV);
        Assert.Equal("Preload_Tips_", GLanguage.Preload_Tips);
        // These three constants hold just the beginning of a key, so they have no row of their own
        // and are left out of the check. The theme names go the other way: THEME0 to THEME26 are
        // built from a number and have to be added.
        var prefixes = new[] { GLanguage.GAME_COMPLETE_CONTENT_, GLanguage.GUIDE_POINT_, GLanguage.Preload_Tips };
        var english = DataManager.Inst.GetLanguageTemplete().ToDictionary(r => r.Id, r => r.English);
        foreach (var key in keys.Except(prefixes).Concat(Enumerable.Range(0, 27).Select(i => $"THEME{i}")))
            Assert.True(english.TryGetValue(key, out var text) && text.Length > 0, $"no text for {key}");
        // Text is looked up in the current language, so the German result shows that the option
        // reaches GLanguage too.
        Assert.Equal("Juwelen & Schätze", GLanguage.Text("THEME25"));
    }
}
