using System.Globalization;
using System.Reflection;

namespace Pairwyn.Services.Quor_Firebase;

/// <summary>
/// Version texts such as "1.0.10", compared part by part as whole numbers, so 1.0.10 is newer than
/// 1.0.9 and older than 1.1.0. A missing part counts as 0; a leading "v" is allowed.
/// </summary>
public static class AppVersion
{
    /// <summary>The installed game's version: the one Directory.Build.props sets, three parts.</summary>
    public static string Installed { get; } = typeof(AppVersion).Assembly.GetName().Version is { } v
        ? v.ToString(3)
        : "1.0.0";

    /// <summary>The parts of a version, or none when the text is not dot-separated whole numbers.</summary>
    public static long[]? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var trimmed = text.Trim();
        if (trimmed[0] is 'v' or 'V') trimmed = trimmed[1..];
        var parts = trimmed.Split('.');
        var numbers = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0 || !part.All(char.IsAsciiDigit)
                || !long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        }
        return numbers;
    }

    /// <summary>Negative when a is older than b, 0 when equal, positive when newer; none when either is malformed.</summary>
    public static int? Compare(string? a, string? b)
    {
        if (Parse(a) is not { } left || Parse(b) is not { } right) return null;
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var x = i < left.Length ? left[i] : 0;
            var y = i < right.Length ? right[i] : 0;
            if (x != y) return x < y ? -1 : 1;
        }
        return 0;
    }
}
