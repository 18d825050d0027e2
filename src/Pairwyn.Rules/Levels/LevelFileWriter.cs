/*
 * Turns a level into JSON text that LevelFileReader.Parse can read back. ToJson copies the fields
 * into a memory stream through a Utf8JsonWriter and decodes the bytes into a string. It takes the
 * cells from matrixList as they stand, so a caller saving a changed board must first refresh that
 * list, with CellText giving each cell's string.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Levels;

/// <summary>
/// Writes a level in the level-file form: the sixteen keys in file order, compact, UTF-8.
/// The grids are never written; <c>matrixList</c> carries the cells.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>
    /// The relaxed encoder leaves non-ASCII letters and characters such as &amp; and &lt;
    /// unescaped, so the text must not be pasted raw into HTML.
    /// </summary>
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string ToJson(LevelData level)
    {
        using var stream = new MemoryStream();
        // This inner block must end before the stream is read: disposing the writer flushes its
        // buffered JSON.
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("Id", level.Id ?? "");
            w.WriteNumber("sectionIndex", level.sectionIndex);
            w.WriteNumber("levelIndex", level.levelIndex);
            w.WriteNumber("totalLevelIndex", level.totalLevelIndex);
            w.WriteNumber("row", level.row);
            w.WriteNumber("column", level.column);
            // Informative only: the reader recounts the cards from the cells.
            w.WriteNumber("cardCount", level.cardCount);
            w.WriteBoolean("countdownSwitch", level.countdownSwitch);
            w.WriteNumber("countdownSecond", level.countdownSecond);
            w.WriteNumber("score", level.score);
            w.WriteNumber("flowDirection", (int)level.flowDirection);
            w.WriteStartArray("globalProp");
            foreach (var p in level.globalProp) w.WriteNumberValue((int)p);
            w.WriteEndArray();
            w.WriteNumber("themeId", level.themeId);
            w.WriteStartArray("imgIdList");
            foreach (var id in level.imgIdList) w.WriteNumberValue(id);
            w.WriteEndArray();
            w.WriteBoolean("AutoShuffle", level.AutoShuffle);
            // Cells go row by row, the cell at r, c standing at r * column + c; the reader rejects
            // fewer than row × column.
            w.WriteStartArray("matrixList");
            foreach (var cell in level.matrixList) w.WriteStringValue(cell);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The saved form of one cell: "bg-card-prop-picture", and "-seconds" for a bomb.</summary>
    public static string CellText(GEnum_CardBg bg, GEnum_Card card, GEnum_Prop prop, int imgId, int bombCountDown)
    {
        // Values must not be negative, as the reader splits on every "-".
        var text = $"{(int)bg}-{(int)card}-{(int)prop}-{imgId}";
        // Picture 7 with 12 seconds left ends in "-7-12"; without a fifth field the countdown
        // reads as 0.
        return prop == GEnum_Prop.Bomb ? text + $"-{bombCountDown}" : text;
    }
}
