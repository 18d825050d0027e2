using System.Globalization;

namespace Pairwyn.Engine.Storage;

/// <summary>
/// Moves a file the game cannot use (damaged, foreign, a folder in its place) out of the way under
/// "&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;", so the game can start afresh and nothing is lost: the
/// old content stays beside it for the player or a maintainer to look at.
/// </summary>
public static class DamagedFile
{
    /// <summary>The new path. Never overwrites an earlier one set aside in the same second.</summary>
    public static string SetAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Reads and parses a file the game owns. Null when there is none; an empty file is logged and
    /// reads as none; a file the parser refuses (it throws <see cref="InvalidDataException"/> saying
    /// what the file is not) is set aside as <see cref="ReadText"/> does with one that cannot be read.
    /// </summary>
    public static T? Read<T>(string path, DataFolder folder, Diagnostics.DebugLog log, string tag, string whatIsLost, Func<string, T> parse)
        where T : class
    {
        var text = ReadText(path, folder, log, tag, whatIsLost);
        if (text == null) return null;
        if (text.Length == 0)
        {
            log.Error(tag, $"{path} is empty; {whatIsLost}");
            return null;
        }
        try
        {
            return parse(text);
        }
        catch (InvalidDataException e)
        {
            SetAsideAndReport(path, folder, log, tag, e.Message, whatIsLost);
            return null;
        }
    }

    /// <summary>
    /// Reads a whole text file the game owns. Null when there is none. A folder in its place or a
    /// file that cannot be read is set aside (when the folder takes writes) and reads as none, with
    /// an error naming the file and the reason.
    /// </summary>
    public static string? ReadText(string path, DataFolder folder, Diagnostics.DebugLog log, string tag, string whatIsLost)
    {
        try
        {
            if (Directory.Exists(path))
            {
                SetAsideAndReport(path, folder, log, tag, "is a folder, not a file", whatIsLost);
                return null;
            }
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideAndReport(path, folder, log, tag, $"cannot be read ({e.Message})", whatIsLost);
            return null;
        }
    }

    /// <summary>Sets the file aside and logs why; in a folder that takes no writes it is only reported, and left as it is.</summary>
    public static void SetAsideAndReport(string path, DataFolder folder, Diagnostics.DebugLog log, string tag, string problem, string whatIsLost)
    {
        if (!folder.Writable)
        {
            log.Error(tag, $"{path} {problem}; {whatIsLost} (the file is left as it is)");
            return;
        }
        try
        {
            var aside = SetAside(path, DateTime.Now);
            log.Error(tag, $"{path} {problem}; it is set aside as {aside} and {whatIsLost}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folder.MarkUnwritable($"{path} could not be set aside: {e.Message}");
            log.Error(tag, $"{path} {problem}; {whatIsLost}, and it could not be set aside ({e.Message})");
        }
    }
}
