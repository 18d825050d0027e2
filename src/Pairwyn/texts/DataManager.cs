/*
 * Turns three text resources into typed rows and keeps them in memory for the rest of the program.
 * LoadAllDatas has to run before the getters are of use, as the lists start out empty. Each table
 * has a static parser that only maps cells to properties; the shared Read splits the text, checks
 * it and builds the rows. The parsers touch no instance state, so they also work on text from
 * elsewhere.
 */
using Pairwyn.Engine;

namespace Pairwyn.Texts;

/// <summary>
/// The three shipped tables, loaded once at start-up. They ship with the game, so a malformed row
/// stops start-up with an error naming the table, the row and the cell.
/// </summary>
public sealed class DataManager
{
    public const string LanguageResource = "Data/Templete/LanguageTemplete";
    public const string LuckyDrawResource = "Data/Templete/LuckyDrawTemplete";
    public const string ThemeResource = "Data/Templete/ThemeTemplete";

    private List<LanguageTemplete> _language = new();
    private List<LuckyDrawTemplete> _luckyDraw = new();
    private List<ThemeTemplete> _theme = new();

    public static DataManager Inst => Platform.Current.Single(() => new DataManager());

    public void LoadAllDatas()
    {
        var resources = Platform.Current.Resources;
        // The tables are replaced one after another: if a later one throws, those before it
        // already hold their new rows and the rest keep their old lists.
        _language = ParseLanguage(resources.LoadText(LanguageResource), LanguageResource);
        _luckyDraw = ParseLuckyDraw(resources.LoadText(LuckyDrawResource), LuckyDrawResource);
        _theme = ParseTheme(resources.LoadText(ThemeResource), ThemeResource);
    }

    /// <summary>
    /// The getters hand out the stored list itself, not a copy, so a caller that changes it changes
    /// it for all readers.
    /// </summary>
    public List<LanguageTemplete> GetLanguageTemplete() => _language;
    public List<LuckyDrawTemplete> GetLuckyDrawTemplete() => _luckyDraw;
    public List<ThemeTemplete> GetThemeTemplete() => _theme;

    /// <summary>
    /// Cells are taken by position: the width 12 goes with indexes 0 to 11, so a new column means
    /// changing both.
    /// </summary>
    public static List<LanguageTemplete> ParseLanguage(string text, string table) =>
        Read(text, table, 12, r => new LanguageTemplete
        {
            Id = r.Text(0),
            English = r.Text(1),
            ChineseSimplified = r.Text(2),
            ChineseTraditional = r.Text(3),
            French = r.Text(4),
            Spanish = r.Text(5),
            German = r.Text(6),
            Italian = r.Text(7),
            Portuguese = r.Text(8),
            Japanese = r.Text(9),
            Koeran = r.Text(10),
            Russian = r.Text(11),
        });

    /// <summary>
    /// Only cells 0 to 2 become numbers here; the other six stay text, including count and prob,
    /// and are left for the reader to interpret.
    /// </summary>
    public static List<LuckyDrawTemplete> ParseLuckyDraw(string text, string table) =>
        Read(text, table, 9, r => new LuckyDrawTemplete
        {
            id = r.Int(0),
            magnification = r.Decimal(1),
            upgradeDiamond = r.Int(2),
            totalPrice = r.Text(3),
            reward = r.Text(4),
            count = r.Text(5),
            index = r.Text(6),
            prob = r.Text(7),
            earnings = r.Text(8),
        });

    public static List<ThemeTemplete> ParseTheme(string text, string table) =>
        Read(text, table, 5, r => new ThemeTemplete
        {
            Id = r.Int(0),
            Sort = r.Int(1),
            LockType = r.Int(2),
            VideoCount = r.Int(3),
            ImgCount = r.Int(4),
        });

    private static List<T> Read<T>(string text, string table, int columns, Func<TableText.RowReader, T> make)
    {
        var result = new List<T>();
        var rows = TableText.Rows(text);
        // Every table the game ships has rows: one without any is a damaged resource, not an empty game.
        if (rows.Count == 0) throw new FormatException($"{table}: holds no rows below its {TableText.DATALINE} header lines");
        for (var i = 0; i < rows.Count; i++)
        {
            // The row's own Line goes to the reader instead of i, which counts only the rows
            // returned.
            var reader = new TableText.RowReader(table, rows[i].Line, rows[i].Cells, columns);
            // Runs before make, so the row's width is checked before any cell is read by index.
            reader.CheckWidth();
            result.Add(make(reader));
        }
        return result;
    }
}
