using System.Text.RegularExpressions;

namespace Pairwyn.Tests;

/// <summary>The version the repository sets for the game, read from where it is set, so a check compares against the source of truth and not a copy.</summary>
public static partial class ProjectVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var props = File.ReadAllText(Path.Combine(TestGame.RepoRoot, "Directory.Build.props"));
        var match = VersionElement().Match(props);
        if (!match.Success) throw new InvalidOperationException("Directory.Build.props sets no <Version>");
        return match.Groups[1].Value;
    }

    [GeneratedRegex(@"<Version>\s*([^<\s]+)\s*</Version>")]
    private static partial Regex VersionElement();
}
