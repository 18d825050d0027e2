namespace Pairwyn.Engine.Hosting.Driving;

/// <summary>
/// The one folder a driver script may write in. A script can come from someone else (a replay sent
/// with a bug report), so a path that climbs out of it, an absolute path elsewhere, or one that passes
/// through a symbolic link (which could lead anywhere) is refused before the script runs.
/// </summary>
public sealed class ScriptOutputFolder
{
    public ScriptOutputFolder(string root) => Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));

    public string Root { get; }

    /// <summary>The full path of <paramref name="word"/> (relative paths are taken from the root), or null when it lies outside.</summary>
    public string? Resolve(string word)
    {
        if (word.Length == 0 || word.Contains('\0')) return null;
        string full;
        try { full = Path.GetFullPath(Path.Combine(Root, word)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        var relative = Path.GetRelativePath(Root, full);
        if (relative == "." || Path.IsPathRooted(relative) || relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return PassesThroughLink(relative) ? null : full;
    }

    private bool PassesThroughLink(string relative)
    {
        var at = Root;
        foreach (var part in relative.Split(Path.DirectorySeparatorChar))
        {
            at = Path.Combine(at, part);
            var info = new FileInfo(at);
            if (!info.Exists && !Directory.Exists(at)) return false;
            if (info.LinkTarget != null) return true;
        }
        return false;
    }
}
