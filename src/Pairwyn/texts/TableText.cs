using System.Globalization;

namespace Pairwyn.Texts;

/// <summary>
/// The text form shared by the data tables: two header lines, then one row per line with cells
/// separated by "|". Blank lines are skipped; CR LF files read the same as LF files.
/// </summary>
public static class TableText
{
    public const int DATALINE = 2;

    /// <summary>The rows of a table text with their line numbers (from 1), split into cells, in file order.</summary>
    public static List<(int Line, string[] Cells)> Rows(string text)
    {
        var rows = new List<(int, string[])>();
        var lines = text.Split('\n');
        for (var i = DATALINE; i < lines.Length; i++)
        {
            // The carriage return of a CR LF file is dropped here so it never ends up in the last
            // language's texts.
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.Length == 0) continue;
            rows.Add((i + 1, line.Split('|')));
        }
        return rows;
    }

    /// <summary>Reads the cells of a table; a short row or a cell that is not a number names its place.</summary>
    public sealed class RowReader(string table, int rowNumber, string[] cells, int columnsNeeded)
    {
        public void CheckWidth()
        {
            if (cells.Length < columnsNeeded)
                throw new FormatException($"{table}: line {rowNumber} has {cells.Length} columns, {columnsNeeded} needed");
        }

        public string Text(int column) => cells[column];

        public int Int(int column)
        {
            if (int.TryParse(cells[column].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
            throw new FormatException($"{table}: line {rowNumber}, column {column} \"{cells[column]}\" is not a whole number");
        }

        public decimal Decimal(int column)
        {
            if (decimal.TryParse(cells[column].Trim(), NumberStyles.Number, CultureInfo.InvariantCulture, out var v)) return v;
            throw new FormatException($"{table}: line {rowNumber}, column {column} \"{cells[column]}\" is not a number");
        }
    }
}
