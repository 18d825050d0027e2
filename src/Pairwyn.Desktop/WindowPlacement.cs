using System.Globalization;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Desktop;

/// <summary>A rectangle in screen pixels (top-left origin, y down, as the window system counts).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    // In 64 bits: a stored place near the edge of the int range must not wrap round onto a display.
    public long Right => (long)X + Width;
    public long Bottom => (long)Y + Height;

    public ScreenRect Intersect(ScreenRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var w = Math.Min(Right, other.Right) - x;
        var h = Math.Min(Bottom, other.Bottom) - y;
        // A part shown is never wider or taller than either rectangle, so it fits an int.
        return w > 0 && h > 0 ? new ScreenRect(x, y, (int)w, (int)h) : default;
    }
}

/// <summary>
/// Where the window was when the game last closed: its windowed bounds (kept while fullscreen, so
/// leaving fullscreen next run gives the player's own size back) and whether it was fullscreen.
/// Kept in the preferences store as one text value, "x,y,width,height,fullscreen".
/// </summary>
public sealed record WindowPlacement(ScreenRect Bounds, bool Fullscreen)
{
    public const string PrefsKey = "KEY_DESKTOP_WINDOW";

    /// <summary>The smallest window worth restoring: anything smaller was a glitch, not a choice.</summary>
    public const int MinimumSize = 200;

    /// <summary>How much of the window's top edge must lie on a display for the player to grab it.</summary>
    public const int GrabWidth = 100;
    public const int GrabHeight = 40;

    public static WindowPlacement? Read(IPrefsStore prefs) => Parse(prefs.GetString(PrefsKey));

    public void Write(IPrefsStore prefs) => prefs.SetString(PrefsKey, Format());

    public string Format() => string.Join(",",
        new[] { Bounds.X, Bounds.Y, Bounds.Width, Bounds.Height, Fullscreen ? 1 : 0 }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The stored text, or null when it is missing or not five whole numbers with a usable size.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(',');
        if (parts.Length != 5) return null;
        var values = new int[5];
        for (var i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return null;
        if (values[2] < MinimumSize || values[3] < MinimumSize || values[4] is not (0 or 1)) return null;
        return new WindowPlacement(new ScreenRect(values[0], values[1], values[2], values[3]), values[4] == 1);
    }

    /// <summary>
    /// The bounds to open with on these displays: the saved position only while a display still
    /// holds enough of the window's top edge to grab it (else null: the window system centres it),
    /// and a size no larger than the display it opens on.
    /// </summary>
    public (int Width, int Height, (int X, int Y)? Position) FitTo(IReadOnlyList<ScreenRect> displays)
    {
        if (displays.Count == 0) return (Bounds.Width, Bounds.Height, null);
        var titleStrip = Bounds with { Height = Math.Min(GrabHeight, Bounds.Height) };
        var home = displays.FirstOrDefault(d =>
        {
            var shown = titleStrip.Intersect(d);
            return shown.Width >= Math.Min(GrabWidth, Bounds.Width) && shown.Height >= titleStrip.Height;
        });
        var onDisplay = home != default;
        var display = onDisplay ? home : displays[0];
        var width = Math.Clamp(Bounds.Width, MinimumSize, Math.Max(MinimumSize, display.Width));
        var height = Math.Clamp(Bounds.Height, MinimumSize, Math.Max(MinimumSize, display.Height));
        return (width, height, onDisplay ? (Bounds.X, Bounds.Y) : null);
    }
}
