using System.Globalization;
using System.Text.Json;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Levels;

/// <summary>
/// Reads a level file or a saved game: the JSON object, then the cell strings into the two grids,
/// then the empty border ring when the file's own outer ring holds a card.
/// </summary>
public static class LevelFileReader
{
    public static LevelData Parse(string text, string source)
    {
        LevelData level;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new LevelFileException($"{source}: a level file must hold one JSON object");
            level = ReadFields(doc.RootElement);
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

        BuildGrids(level, source);
        if (RingOccupied(level)) AddRing(level);
        return level;
    }

    private static LevelData ReadFields(JsonElement root)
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
                        // The shipped levels, kept for as long as the game runs, hold 52 000 cells written with six
                        // distinct strings: one copy of each instead of one a cell (2 MB).
                        : v.EnumerateArray().Select(e => string.Intern(e.GetString() ?? "")).ToList();
                    break;
            }
        }
        return level;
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

    private static void BuildGrids(LevelData level, string source)
    {
        if (level.row < 0 || level.column < 0)
            throw new LevelFileException($"{source}: the board size {level.row} x {level.column} is negative");
        if (level.row > MaxSide || level.column > MaxSide)
            throw new LevelFileException($"{source}: the board size {level.row} x {level.column} is larger than the game can show ({MaxSide} x {MaxSide})");
        var cells = level.row * level.column;
        if (level.matrixList.Count < cells)
            throw new LevelFileException(
                $"{source}: matrixList holds {level.matrixList.Count} cells, the board of {level.row} x {level.column} needs {cells}");

        level.cardBgDataArr = new CardBgData[level.row, level.column];
        level.cardDataArr = new CardData[level.row, level.column];
        var cardCount = 0;
        for (var r = 0; r < level.row; r++)
        for (var c = 0; c < level.column; c++)
        {
            var text = level.matrixList[r * level.column + c] ?? "";
            var fields = text.Split('-');
            if (fields.Length < 3)
                throw new LevelFileException(
                    $"{source}: cell at row {r}, column {c} \"{text}\" needs at least background-card-prop");
            level.cardBgDataArr[r, c] = new CardBgData { row = r, column = c, cardBg = (GEnum_CardBg)Field(fields, 0) };
            var card = new CardData
            {
                row = r,
                column = c,
                card = (GEnum_Card)Field(fields, 1),
                prop = (GEnum_Prop)Field(fields, 2),
                imgId = Field(fields, 3),
            };
            var countdown = Field(fields, 4);
            if (countdown > 0) card.countdown = countdown;
            level.cardDataArr[r, c] = card;
            if (card.card != GEnum_Card.None) cardCount++;
        }
        level.cardCount = cardCount;
    }

    // A field that is missing or not a whole number reads as 0: an empty cell, no prop, picture 0.
    private static int Field(string[] fields, int index) =>
        index < fields.Length && int.TryParse(fields[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// The ring counts as occupied only by a card standing on a background: a card on a missing
    /// background is not drawn, so it needs no room around it.
    /// </summary>
    private static bool RingOccupied(LevelData level)
    {
        for (var r = 0; r < level.row; r++)
        for (var c = 0; c < level.column; c++)
        {
            var onRing = r == 0 || r == level.row - 1 || c == 0 || c == level.column - 1;
            if (!onRing) continue;
            if (level.cardBgDataArr[r, c].cardBg != GEnum_CardBg.None && level.cardDataArr[r, c].card != GEnum_Card.None)
                return true;
        }
        return false;
    }

    private static void AddRing(LevelData level)
    {
        var rows = level.row + 2;
        var columns = level.column + 2;
        var bgs = new CardBgData[rows, columns];
        var cards = new CardData[rows, columns];
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var inside = r >= 1 && r <= rows - 2 && c >= 1 && c <= columns - 2;
            if (inside)
            {
                var bg = level.cardBgDataArr[r - 1, c - 1];
                var card = level.cardDataArr[r - 1, c - 1];
                bg.row = card.row = r;
                bg.column = card.column = c;
                bgs[r, c] = bg;
                cards[r, c] = card;
            }
            else
            {
                bgs[r, c] = new CardBgData { row = r, column = c, cardBg = GEnum_CardBg.None };
                cards[r, c] = new CardData { row = r, column = c, card = GEnum_Card.None, prop = GEnum_Prop.None };
            }
        }
        level.row = rows;
        level.column = columns;
        level.cardBgDataArr = bgs;
        level.cardDataArr = cards;
    }
}
