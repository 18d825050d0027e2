using System.Text.Json;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Levels;

/// <summary>
/// Reads a level file or a saved game: the JSON object, then its cells, checked (<see cref="FileCells"/>).
/// The board grows an empty border ring when the file's own outer ring holds a card.
/// </summary>
public static class LevelFileReader
{
    /// <param name="keptForTheRun">
    /// The level stays loaded as long as the game runs (a shipped level): its cell strings are shared
    /// through the runtime's pool. Any other file's, a saved game's say, are its own, so nothing it
    /// holds outlives it.
    /// </param>
    public static LevelData Parse(string text, string source, bool keptForTheRun = false)
    {
        LevelData level;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new LevelFileException($"{source}: a level file must hold one JSON object");
            level = ReadFields(doc.RootElement, keptForTheRun);
        }
        catch (JsonException e)
        {
            throw new LevelFileException($"{source}: malformed JSON ({e.Message})", e);
        }
        catch (InvalidOperationException e)
        {
            // A key holding the wrong JSON type ("row":"8").
            throw new LevelFileException($"{source}: {e.Message}", e);
        }
        catch (FormatException e)
        {
            throw new LevelFileException($"{source}: {e.Message}", e);
        }

        var cells = FileCells.Read(level.matrixList, level.row, level.column, source);
        level.row = cells.Rows;
        level.column = cells.Columns;
        level.cardCount = cells.CardCount;
        level.FileCells = cells;
        return level;
    }

    private static LevelData ReadFields(JsonElement root, bool keptForTheRun)
    {
        var level = new LevelData();
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            switch (member.Name)
            {
                case "Id": level.Id = v.ValueKind == JsonValueKind.Null ? "" : v.GetString() ?? ""; break;
                case "sectionIndex": level.sectionIndex = v.GetInt32(); break;
                case "levelIndex": level.levelIndex = v.GetInt32(); break;
                case "totalLevelIndex": level.totalLevelIndex = v.GetInt32(); break;
                case "row": level.row = v.GetInt32(); break;
                case "column": level.column = v.GetInt32(); break;
                case "cardCount": level.cardCount = v.GetInt32(); break;
                case "countdownSwitch": level.countdownSwitch = v.GetBoolean(); break;
                case "countdownSecond": level.countdownSecond = v.GetInt32(); break;
                case "score": level.score = v.GetInt32(); break;
                case "flowDirection": level.flowDirection = (GEnum_Direction)v.GetInt32(); break;
                case "globalProp": level.globalProp = ReadInts(v).Select(i => (GEnum_Prop)i).ToList(); break;
                case "themeId": level.themeId = v.GetInt32(); break;
                case "imgIdList": level.imgIdList = ReadInts(v); break;
                case "AutoShuffle": level.AutoShuffle = v.GetBoolean(); break;
                case "matrixList":
                    level.matrixList = v.ValueKind == JsonValueKind.Null
                        ? new List<string>()
                        : ReadCells(v, keptForTheRun);
                    break;
            }
        }
        return level;
    }

    // The shipped levels hold 52 000 cells written with six distinct strings: one copy of each instead
    // of one a cell (2 MB), in lists with no room to spare. A pooled string is never freed, so only
    // the levels kept anyway go into the pool.
    private static List<string> ReadCells(JsonElement v, bool keptForTheRun)
    {
        var cells = new List<string>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray())
        {
            var text = e.GetString() ?? "";
            cells.Add(keptForTheRun ? string.Intern(text) : text);
        }
        return cells;
    }

    private static List<int> ReadInts(JsonElement v) =>
        v.ValueKind == JsonValueKind.Null ? new List<int>() : v.EnumerateArray().Select(e => e.GetInt32()).ToList();

    /// <summary>
    /// The most rows or columns a file may give (a saved game's ring included). The largest shipped
    /// board is 14 × 10 with its ring; at 34 a side the cards on the board area are about 28 units
    /// wide, the smallest a player can still tell apart and tap. Checking each side first also keeps
    /// row × column far from overflowing, so a huge size cannot slip past the cell count.
    /// </summary>
    public const int MaxSide = 34;
}
