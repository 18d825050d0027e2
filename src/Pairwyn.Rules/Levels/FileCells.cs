using System.Globalization;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Levels;

/// <summary>
/// A level's cells as its file writes them ("bg-card-prop-picture[-seconds]"), checked when the file is
/// read, and the two grids built from them only when a level is asked for. The shipped levels stay
/// loaded for the whole run while a player only ever plays one: 74 000 cell objects a grid held for all
/// of them were three quarters of the managed heap on home, the cell strings a few hundred kilobytes.
/// </summary>
public sealed class FileCells
{
    private readonly IReadOnlyList<string> _cells;
    private readonly int _fileRows;
    private readonly int _fileColumns;

    private FileCells(IReadOnlyList<string> cells, int fileRows, int fileColumns, bool ring, int cardCount)
    {
        _cells = cells;
        _fileRows = fileRows;
        _fileColumns = fileColumns;
        Ring = ring;
        CardCount = cardCount;
    }

    /// <summary>The file's own outer ring holds a card, so the board gets an empty ring around it.</summary>
    public bool Ring { get; }

    public int Rows => Ring ? _fileRows + 2 : _fileRows;
    public int Columns => Ring ? _fileColumns + 2 : _fileColumns;

    /// <summary>The cells holding a card.</summary>
    public int CardCount { get; }

    /// <summary>
    /// Checks every cell of a <paramref name="rows"/> × <paramref name="columns"/> board, so a bad file
    /// is reported by name and cell when it is read, never later when a player opens the level.
    /// </summary>
    public static FileCells Read(IReadOnlyList<string> cells, int rows, int columns, string source)
    {
        if (rows < 0 || columns < 0)
            throw new LevelFileException($"{source}: the board size {rows} x {columns} is negative");
        if (rows > LevelFileReader.MaxSide || columns > LevelFileReader.MaxSide)
            throw new LevelFileException($"{source}: the board size {rows} x {columns} is larger than the game can show ({LevelFileReader.MaxSide} x {LevelFileReader.MaxSide})");
        var count = rows * columns;
        if (cells.Count < count)
            throw new LevelFileException(
                $"{source}: matrixList holds {cells.Count} cells, the board of {rows} x {columns} needs {count}");

        var cardCount = 0;
        var ring = false;
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var text = cells[r * columns + c] ?? "";
            if (!TryParse(text, out var cell))
                throw new LevelFileException(
                    $"{source}: cell at row {r}, column {c} \"{text}\" needs at least background-card-prop");
            if (cell.Card == GEnum_Card.None) continue;
            cardCount++;
            // A card on a missing background is not drawn, so it needs no room around it.
            var onRing = r == 0 || r == rows - 1 || c == 0 || c == columns - 1;
            if (onRing && cell.Bg != GEnum_CardBg.None) ring = true;
        }
        return new FileCells(cells, rows, columns, ring, cardCount);
    }

    /// <summary>Fresh grids, <see cref="Rows"/> × <see cref="Columns"/>, each cell knowing its place.</summary>
    public (CardBgData[,] Bgs, CardData[,] Cards) BuildGrids()
    {
        var rows = Rows;
        var columns = Columns;
        var offset = Ring ? 1 : 0;
        var bgs = new CardBgData[rows, columns];
        var cards = new CardData[rows, columns];
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var fr = r - offset;
            var fc = c - offset;
            var inFile = fr >= 0 && fr < _fileRows && fc >= 0 && fc < _fileColumns;
            // Every cell was checked when the file was read; the ring is empty.
            var cell = inFile && TryParse(_cells[fr * _fileColumns + fc] ?? "", out var read)
                ? read
                : new LevelCell(GEnum_CardBg.None, GEnum_Card.None, GEnum_Prop.None, 0, 0);
            bgs[r, c] = new CardBgData { row = r, column = c, cardBg = cell.Bg };
            cards[r, c] = new CardData { row = r, column = c, card = cell.Card, prop = cell.Prop, imgId = cell.ImgId, countdown = cell.Countdown };
        }
        return (bgs, cards);
    }

    /// <summary>
    /// One cell's fields: at least background, card and prop. A field that is missing or not a whole
    /// number reads as 0 (an empty cell, no prop, picture 0); a countdown below 0 as 0 (full time).
    /// </summary>
    private static bool TryParse(string text, out LevelCell cell)
    {
        Span<int> fields = stackalloc int[5];
        fields.Clear();
        var count = 0;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '-') continue;
            if (count < fields.Length
                && int.TryParse(text.AsSpan(start, i - start), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                fields[count] = value;
            count++;
            start = i + 1;
        }
        cell = new LevelCell((GEnum_CardBg)fields[0], (GEnum_Card)fields[1], (GEnum_Prop)fields[2], fields[3], Math.Max(0, fields[4]));
        return count >= 3;
    }
}
