using System.Numerics;
using Pairwyn.Engine.Input;

namespace Pairwyn.Engine.Scene;

/// <summary>How wide a string is and how tall a line, at a font size: the window's fonts, or an estimate headless.</summary>
public interface ITextMeasurer
{
    float Width(string text, float fontSize, bool bold);
    float LineHeight(float fontSize, bool bold);
}

/// <summary>How text is laid out: each game measures with its own platform's measurer (<see cref="Platform.TextMeasurer"/>).</summary>
public static class TextMetrics
{
    /// <summary>The estimate, for a game without fonts to measure with.</summary>
    public static ITextMeasurer Estimated { get; } = new EstimatedMeasurer();

    /// <summary>
    /// The running game's measurer, the estimate outside a game. There is no measurer of the process:
    /// two games in one process (tests side by side, a headless run beside a window) never lay text out
    /// with each other's fonts.
    /// </summary>
    public static ITextMeasurer Current => Platform.CurrentOrNull?.TextMeasurer ?? Estimated;

    /// <summary>Lines and the font size a text is drawn with inside a rectangle (best fit shrinks down to half).</summary>
    public static (List<string> Lines, float FontSize, float LineHeight) Fit(Text text, Rect rect, ITextMeasurer? measurer = null)
    {
        measurer ??= Current;
        var size = text.FontSize;
        while (true)
        {
            var s = size;
            var lines = TextLayout.Wrap(text.Shown, rect.Width, t => measurer.Width(t, s, text.Bold), text.Wrap);
            var lineHeight = measurer.LineHeight(s, text.Bold) * text.LineSpacing;
            var fits = lines.Count * lineHeight <= rect.Height + 1 && lines.All(l => measurer.Width(l, s, text.Bold) <= rect.Width + 1);
            if (fits || !text.BestFit || size <= text.FontSize / 2) return (lines, s, lineHeight);
            // Small steps: a text shrinks only as far as it must, so captions of one kind stay close in size.
            size = MathF.Floor(size * 0.96f);
        }
    }

    private sealed class EstimatedMeasurer : ITextMeasurer
    {
        public float Width(string text, float fontSize, bool bold) => TextLayout.ApproximateWidth(text, fontSize);
        public float LineHeight(float fontSize, bool bold) => fontSize * 1.2f;
    }
}

/// <summary>Turns a tap on a text into its link's target, when the tap lands on a link span.</summary>
public sealed class TextLinkHandler : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e)
    {
        var text = Node.GetComponent<Text>();
        if (text == null || text.Links.Count == 0) return;
        Matrix3x2.Invert(Node.WorldMatrix, out var inverse);
        var index = CharacterAt(text, Node.LocalRect, Vector2.Transform(e.Position, inverse));
        if (index < 0) return;
        foreach (var link in text.Links)
            if (index >= link.Start && index < link.Start + link.Length) { text.RaiseLink(link.Target); return; }
    }

    /// <summary>The index in the text's value of the character under a local point, or −1.</summary>
    public static int CharacterAt(Text text, Rect rect, Vector2 local)
    {
        var measurer = TextMetrics.Current;
        var (lines, size, lineHeight) = TextMetrics.Fit(text, rect, measurer);
        var total = lineHeight * lines.Count;
        var vertical = (int)text.Alignment / 3;
        var horizontal = (int)text.Alignment % 3;
        var top = vertical switch { 0 => rect.YMax, 1 => rect.Center.Y + total / 2, _ => rect.YMin + total };
        var row = (int)MathF.Floor((top - local.Y) / lineHeight);
        if (row < 0 || row >= lines.Count) return -1;
        var line = lines[row];
        var width = measurer.Width(line, size, text.Bold);
        var left = horizontal switch { 0 => rect.XMin, 1 => rect.Center.X - width / 2, _ => rect.XMax - width };
        var x = local.X - left;
        if (x < 0 || x > width) return -1;
        // Where this line starts in the original text (wrapping drops only spaces and breaks; capitals keep the length).
        var shown = text.Shown;
        var start = 0;
        for (var i = 0; i < row; i++)
        {
            start = shown.IndexOf(lines[i], start, StringComparison.Ordinal) + lines[i].Length;
            while (start < shown.Length && (shown[start] == ' ' || shown[start] == '\n')) start++;
        }
        start = shown.IndexOf(line, Math.Min(start, shown.Length), StringComparison.Ordinal);
        if (start < 0) return -1;
        for (var c = 1; c <= line.Length; c++)
            if (measurer.Width(line[..c], size, text.Bold) >= x) return start + c - 1;
        return start + line.Length - 1;
    }
}
