/*
 * Builds repeatable random texts that the fuzz tests feed to the level, saved-game and preference
 * readers. LevelText assembles a JSON object key by key, and PrefArrayText encodes a random byte
 * block as Base64. Damaged level texts and the preference texts then pass through Mutate, and Cap
 * cuts last, so no result exceeds maxLength characters. All draws come from one shared Random, so
 * a text depends on the seed and on every call made before it on the same instance.
 */
using System.Text;

namespace Pairwyn.Tests.Proof;

/// <summary>
/// Seeded generators of the texts the game's readers take: level files and saved games (JSON
/// objects of the level-file keys, with values of every type and size and cells of every shape,
/// then mutated byte by byte) and stored preference arrays (Base64 blocks of every kind and length).
/// </summary>
internal sealed class FuzzInputs(int seed, int maxLength)
{
    /// <summary>
    /// Keys are written in this order. A new key needs an arm in both CleanValue and LevelText
    /// unless a plain number suits it, since that is what the default arms write.
    /// </summary>
    private static readonly string[] LevelKeys =
    [
        "Id", "sectionIndex", "levelIndex", "totalLevelIndex", "row", "column", "cardCount", "countdownSwitch",
        "countdownSecond", "score", "flowDirection", "globalProp", "themeId", "imgIdList", "AutoShuffle", "matrixList",
    ];

    /// <summary>
    /// Adding, removing or reordering a draw changes every later input for the same seed, so an
    /// input number from an earlier failure would then name another text.
    /// </summary>
    private readonly Random _random = new(seed);

    /// <summary>A level file or a saved game: mostly well formed, often subtly wrong, sometimes broken.</summary>
    public string LevelText()
    {
        // Half the texts are levels the game could have written, so the reader's whole way is walked too.
        var clean = _random.Next(2) == 0;
        // Next excludes its upper bound, so clean sides run from 1 to 32. Pick's arguments are all
        // drawn before it chooses, whichever one it returns.
        var rows = clean ? _random.Next(1, 33) : Pick(_random.Next(0, 12), _random.Next(-3, 40), Huge());
        var columns = clean ? _random.Next(1, 33) : Pick(_random.Next(0, 12), _random.Next(-3, 40), Huge());
        var json = new StringBuilder("{");
        var first = true;
        foreach (var key in LevelKeys)
        {
            // Any key may be dropped, including the first, so the comma depends on a flag and not
            // on the key's position.
            if (!clean && _random.Next(10) == 0) continue;
            if (!first) json.Append(',');
            first = false;
            json.Append('"').Append(key).Append("\":");
            // Row and column usually repeat the numbers Cells is given, so a damaged text can
            // still agree with its own matrix.
            json.Append(clean ? CleanValue(key, rows, columns) : key switch
            {
                "row" => _random.Next(8) == 0 ? AnyValue() : rows.ToString(),
                "column" => _random.Next(8) == 0 ? AnyValue() : columns.ToString(),
                "matrixList" => _random.Next(8) == 0 ? AnyValue() : Cells(rows, columns),
                "globalProp" or "imgIdList" => _random.Next(6) == 0 ? AnyValue() : NumberArray(),
                "Id" => _random.Next(6) == 0 ? AnyValue() : "\"L" + _random.Next(1000) + "\"",
                "countdownSwitch" or "AutoShuffle" => _random.Next(6) == 0 ? AnyValue() : (_random.Next(2) == 0 ? "true" : "false"),
                _ => _random.Next(6) == 0 ? AnyValue() : Number(),
            });
        }
        json.Append('}');
        return Cap(clean ? json.ToString() : Mutate(json.ToString()));
    }

    /// <summary>
    /// The matrix gets exactly rows × columns cells of five numbers each, such as "1-2-0-17-45", so
    /// the declared size and the cell count agree.
    /// </summary>
    private string CleanValue(string key, int rows, int columns) => key switch
    {
        "row" => rows.ToString(),
        "column" => columns.ToString(),
        "Id" => "\"L" + _random.Next(1000) + "\"",
        "countdownSwitch" or "AutoShuffle" => _random.Next(2) == 0 ? "true" : "false",
        "globalProp" => "[" + string.Join(',', Enumerable.Range(0, _random.Next(0, 3)).Select(_ => "3")) + "]",
        "imgIdList" => "[" + string.Join(',', Enumerable.Range(0, _random.Next(1, 20)).Select(_ => _random.Next(0, 60))) + "]",
        "matrixList" => "[" + string.Join(',', Enumerable.Range(0, rows * columns).Select(_ =>
            $"\"{_random.Next(0, 2)}-{_random.Next(0, 3)}-{_random.Next(0, 4)}-{_random.Next(0, 60)}-{_random.Next(0, 90)}\"")) + "]",
        "flowDirection" => _random.Next(0, 6).ToString(),
        _ => _random.Next(0, 300).ToString(),
    };

    /// <summary>What a stored preference array may hold: an int or string array of any kind byte, cut or padded anywhere.</summary>
    public string PrefArrayText()
    {
        // One block in six has 0 to 3 bytes, too few for a leading byte and a whole 32-bit value;
        // the others have 1 to 1200.
        var length = _random.Next(6) == 0 ? _random.Next(0, 4) : _random.Next(1, 1 + 4 * 300);
        var block = new byte[length];
        _random.NextBytes(block);
        // A wholly random first byte would rarely be 1 or 3, so two in three non-empty blocks have
        // it set to one of them.
        if (length > 0 && _random.Next(3) > 0) block[0] = (byte)(_random.Next(2) == 0 ? 1 : 3);
        var text = Convert.ToBase64String(block);
        if (_random.Next(3) == 0) text += "|" + RandomText(_random.Next(0, 600));
        return Cap(Mutate(text));
    }

    private string Cells(int rows, int columns)
    {
        // Sides may be int.MaxValue or negative, so each is clamped before multiplying: 2147483647
        // by 5 gives 200 cells, give or take 2. The offset can make the count negative on an empty
        // board, which the loop's Math.Max turns into no cells.
        var count = Math.Clamp(rows, 0, 40) * Math.Clamp(columns, 0, 40) + _random.Next(-2, 3);
        var cells = new StringBuilder("[");
        for (var i = 0; i < Math.Max(0, count); i++)
        {
            if (i > 0) cells.Append(',');
            cells.Append('"').Append(Cell()).Append('"');
        }
        return cells.Append(']').ToString();
    }

    private string Cell()
    {
        // One cell in eight has 0 to 7 fields, and zero fields give an empty string; the others
        // have 3 to 5.
        var fields = _random.Next(8) == 0 ? _random.Next(0, 8) : _random.Next(3, 6);
        return string.Join('-', Enumerable.Range(0, fields).Select(_ => _random.Next(10) switch
        {
            0 => "x",
            1 => " " + _random.Next(-5, 5) + " ",
            2 => "99999999999",
            3 => "",
            _ => _random.Next(0, 4).ToString(),
        }));
    }

    private string NumberArray() =>
        "[" + string.Join(',', Enumerable.Range(0, _random.Next(0, 30)).Select(_ => Number())) + "]";

    private string Number() => _random.Next(10) switch
    {
        0 => Huge().ToString(),
        1 => "-" + _random.Next(0, 100),
        2 => "1.5",
        3 => "1e40",
        _ => _random.Next(0, 60).ToString(),
    };

    /// <summary>
    /// Quotes and backslashes are stripped from the random string so that it stays one closed JSON
    /// string. The long run of nines exceeds even an unsigned 64-bit integer.
    /// </summary>
    private string AnyValue() => _random.Next(7) switch
    {
        0 => "null",
        1 => "\"" + RandomText(5).Replace("\"", "").Replace("\\", "") + "\"",
        2 => "true",
        3 => "{}",
        4 => "[[1],[2]]",
        5 => "99999999999999999999",
        _ => Number(),
    };

    private int Huge() => _random.Next(2) == 0 ? int.MaxValue : int.MinValue;

    /// <summary>
    /// Returns huge one time in ten, wide three times and common six times.
    /// </summary>
    private int Pick(int common, int wide, int huge) => _random.Next(10) switch
    {
        0 => huge,
        < 4 => wide,
        _ => common,
    };

    /// <summary>Most texts are left whole; the rest get flipped bytes, a cut, a repeat or a stray character.</summary>
    private string Mutate(string text)
    {
        // One non-empty text in three is returned unchanged; the others get one to three edits.
        if (text.Length == 0 || _random.Next(3) == 0) return text;
        var chars = text.ToCharArray().ToList();
        // A cut at position 0 empties the list, and indexing it again would throw, so the loop
        // also stops on an empty list.
        for (var n = _random.Next(1, 4); n > 0 && chars.Count > 0; n--)
        {
            var at = _random.Next(chars.Count);
            switch (_random.Next(5))
            {
                // Staying below 0x3000 keeps out surrogates, so the text survives being written as
                // UTF-8 and read back, which the saved-game test compares.
                case 0: chars[at] = (char)_random.Next(0, 0x3000); break;
                case 1: chars.RemoveRange(at, chars.Count - at); break;
                case 2: chars.InsertRange(at, chars.GetRange(at, Math.Min(40, chars.Count - at))); break;
                case 3: chars.Insert(at, "{}[],:\"-|\\"[_random.Next(10)]); break;
                default: chars.RemoveAt(at); break;
            }
        }
        return new string(chars.ToArray());
    }

    private string RandomText(int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = (char)_random.Next(0x20, 0x800);
        return new string(chars);
    }

    /// <summary>
    /// The cut counts characters, not bytes, and may leave JSON or Base64 unfinished.
    /// </summary>
    private string Cap(string text) => text.Length <= maxLength ? text : text[..maxLength];
}
