using System.Text;

namespace Pairwyn.Engine.Scene;

/// <summary>
/// Breaks a text into lines that fit a width by each script's rules: at spaces for alphabetic scripts
/// and for Korean (which writes spaces between its words), and between any two characters for Chinese
/// and Japanese, which have none, except that a line never starts with closing punctuation or a small
/// kana (。、」！) nor ends with opening punctuation (「（).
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

    /// <summary>
    /// Words with their trailing space, and single Chinese or Japanese characters as words of their own,
    /// closing punctuation kept with what it closes and opening punctuation with what it opens.
    /// </summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var tokens = new List<string>();
        var word = new StringBuilder();
        foreach (var c in text)
        {
            if (IsClosingPunctuation(c))
            {
                if (word.Length == 0 && tokens.Count > 0) tokens[^1] += c;
                else word.Append(c);
                continue;
            }
            if (BreaksBetweenCharacters(c))
            {
                if (word.Length > 0 && !IsOpeningPunctuation(word[^1])) { tokens.Add(word.ToString()); word.Clear(); }
                word.Append(c);
                if (!IsOpeningPunctuation(c)) { tokens.Add(word.ToString()); word.Clear(); }
                continue;
            }
            // After a Chinese or Japanese character a Latin word or a number may start a new line.
            if (word.Length > 0 && BreaksBetweenCharacters(word[^1]) && !IsOpeningPunctuation(word[^1])) { tokens.Add(word.ToString()); word.Clear(); }
            word.Append(c);
            if (c == ' ') { tokens.Add(word.ToString()); word.Clear(); }
        }
        if (word.Length > 0) tokens.Add(word.ToString());
        return tokens;
    }

    /// <summary>Chinese characters, kana and CJK punctuation: a line may break between any two of them.</summary>
    public static bool BreaksBetweenCharacters(char c) => IsCjk(c) && !IsHangul(c);

    /// <summary>Korean letters: words of them break at spaces, as Latin words do.</summary>
    public static bool IsHangul(char c) =>
        c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';

    /// <summary>What may not begin a line: closing brackets and stops, and Japanese small kana and the long-vowel mark.</summary>
    public static bool IsClosingPunctuation(char c) => "、。，．：；！？）」』】〉》〕］｝〜ー・…‥ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ,.!?:;)]}%".IndexOf(c) >= 0;

    /// <summary>What may not end a line: opening brackets.</summary>
    public static bool IsOpeningPunctuation(char c) => "（「『【〈《〔［｛".IndexOf(c) >= 0;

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
