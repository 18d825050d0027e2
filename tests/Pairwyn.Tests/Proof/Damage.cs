using System.Text;
using System.Text.RegularExpressions;

namespace Pairwyn.Tests.Proof;

/// <summary>The ways a file can be wrong on a player's disk.</summary>
public enum Damage { Empty, Truncated, RandomBytes, InvalidUtf8, WrongTypes, OutOfRange, Huge, Directory }

/// <summary>
/// Does each <see cref="Damage"/> to the bytes of a file in its place. The damage that depends on
/// what the file is (its types, its ranges) is given by the caller; the rest is the same for all.
/// </summary>
public static class Damages
{
    public const int HugeBytes = 4 << 20;

    // Bytes no UTF-8 text holds: a lone continuation, an over-long lead and a byte never used.
    private static readonly byte[] NotUtf8 = [0x80, 0xC0, 0xAF, 0xFF];

    public static void Apply(string path, Damage damage, Func<string, string> wrongTypes, Func<string, string> outOfRange)
    {
        var original = File.ReadAllBytes(path);
        if (damage == Damage.Directory)
        {
            File.Delete(path);
            Directory.CreateDirectory(Path.Combine(path, "inside"));
            return;
        }
        File.WriteAllBytes(path, damage switch
        {
            Damage.Empty => [],
            Damage.Truncated => original[..Cut(original)],
            Damage.RandomBytes => RandomBytes(512),
            // Right after the first character: between a JSON file's first tokens, in a table's first header.
            Damage.InvalidUtf8 => [.. original[..1], .. NotUtf8, .. original[1..]],
            Damage.WrongTypes => Utf8(wrongTypes(Encoding.UTF8.GetString(original))),
            Damage.OutOfRange => Utf8(outOfRange(Encoding.UTF8.GetString(original))),
            Damage.Huge => [.. original, .. Utf8(new string(' ', HugeBytes - 1) + "\n")],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        });
    }

    // Half-way, or in a table just before the next column mark after half-way: a table cut inside a
    // row's last text would only read as a shorter text, which no reader can tell from a real one.
    private static int Cut(byte[] original)
    {
        var mark = Array.IndexOf(original, (byte)'|', original.Length / 2);
        return mark >= 0 ? mark : original.Length / 2;
    }

    public static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(17).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Every JSON number, as an object's value or an array's element, written as a string.</summary>
    public static string JsonNumbersAsText(string json) => Regex.Replace(json, @"(?<=[:\[,]\s*)(-?\d+(\.\d+)?)", "\"$1\"");

    /// <summary>Every JSON number replaced by one far beyond what it means (a board of two billion rows).</summary>
    public static string JsonNumbersHuge(string json) => Regex.Replace(json, @"(?<=[:\[,]\s*)(-?\d+(\.\d+)?)", "2147483647");

    /// <summary>A table's numeric cells as words; a table of texts loses its first row's last column instead.</summary>
    public static string TableCellsAsWords(string table) => TableCells(table, "many", shortRow: true);

    /// <summary>A table's numeric cells beyond the 32-bit range.</summary>
    public static string TableCellsHuge(string table) => TableCells(table, "99999999999", shortRow: false);

    private static string TableCells(string table, string replacement, bool shortRow)
    {
        var lines = table.Split('\n');
        var changed = false;
        for (var i = 2; i < lines.Length; i++)
        {
            var cells = lines[i].Split('|');
            for (var c = 0; c < cells.Length; c++)
                if (cells[c].Trim().Length > 0 && decimal.TryParse(cells[c].Trim(), System.Globalization.CultureInfo.InvariantCulture, out _))
                {
                    cells[c] = replacement;
                    changed = true;
                }
            lines[i] = string.Join('|', cells);
        }
        if (!changed && shortRow && lines.Length > 2) lines[2] = lines[2][..lines[2].LastIndexOf('|')];
        return string.Join('\n', lines);
    }
}
