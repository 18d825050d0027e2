using System.Text;

namespace Pairwyn.Engine.Scene;

/// <summary>
/// Breaks a text into lines that fit a width: at spaces for alphabetic scripts and between any two
/// characters for Chinese, Japanese and Korean, which have no spaces to break at.
/// </summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                var candidate = line.ToString() + token;
                if (line.Length > 0 && measure(candidate.TrimEnd()) > maxWidth)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(token.TrimStart());
                }
                else
                {
                    line.Append(token);
                }
            }
            if (line.Length > 0) lines.Add(line.ToString().TrimEnd());
        }
        return lines;
    }

    /// <summary>Words with their trailing space, and single CJK characters as words of their own.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var word = new StringBuilder();
        foreach (var c in text)
        {
            if (IsCjk(c))
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return c.ToString();
                continue;
            }
            word.Append(c);
            if (c == ' ') { yield return word.ToString(); word.Clear(); }
        }
        if (word.Length > 0) yield return word.ToString();
    }

    public static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>A rough width for hosts without fonts (headless): half an em per Latin letter, a full em per CJK one.</summary>
    public static float ApproximateWidth(string text, float fontSize)
    {
        var width = 0f;
        foreach (var c in text) width += IsCjk(c) ? fontSize : fontSize * 0.55f;
        return width;
    }
}
