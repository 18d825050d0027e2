using System.Text;

namespace Pairwyn.Engine.Hosting.Driving;

/// <summary>One parsed line of a driver script.</summary>
public sealed record DriverLine(int Number, string Command, IReadOnlyList<string> Args, string Text);

public sealed class DriverScriptException(string source, int line, string message)
    : Exception($"{source}:{line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Parses scripts: one command per line, words separated by spaces, "double quotes" around words with
/// spaces (\" inside quotes), '#' starts a comment line.
/// </summary>
public static class DriverScript
{
    public static List<DriverLine> Parse(string text, string source)
    {
        var lines = new List<DriverLine>();
        var number = 0;
        // Any line end counts (LF, CRLF, CR alone), so a script saved by any editor has the same lines.
        foreach (var raw in text.ReplaceLineEndings("\n").Split('\n'))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = Split(line, source, number);
            lines.Add(new DriverLine(number, words[0].ToLowerInvariant(), words.Skip(1).ToArray(), line));
        }
        return lines;
    }

    private static List<string> Split(string line, string source, int number)
    {
        var words = new List<string>();
        var current = new StringBuilder();
        var inQuotes = false;
        var hasWord = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (inQuotes)
            {
                if (c == '\\' && i + 1 < line.Length && (line[i + 1] == '"' || line[i + 1] == '\\')) { current.Append(line[++i]); continue; }
                if (c == '"') { inQuotes = false; continue; }
                current.Append(c);
                continue;
            }
            if (c == '"') { inQuotes = true; hasWord = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (hasWord) { words.Add(current.ToString()); current.Clear(); hasWord = false; }
                continue;
            }
            current.Append(c);
            hasWord = true;
        }
        if (inQuotes) throw new DriverScriptException(source, number, "unclosed quote");
        if (hasWord) words.Add(current.ToString());
        return words;
    }
}
