using System.Text.RegularExpressions;
using Xunit;

namespace Pairwyn.Tests.Proof;

/// <summary>
/// The game's namespaces depend one way (README, "Which way the game's namespaces depend"): a
/// reference against that direction fails here, and prints the graph of who uses whom.
/// </summary>
public partial class NamespaceDirectionTests
{
    // Lowest first: a namespace may use those before it, never those after it.
    private static readonly string[] Direction =
    [
        "Services.Network", "Texts", "Screens",
        "Services.Device", "Services.Quor_Firebase", "Services.Quor_Analytics",
        "Services.Quor_IAP", "Services.VESK_AD", "Services.Notification",
        "Progress", "Board", "Play", "Shell",
    ];

    [Fact]
    public void No_namespace_of_the_game_references_one_above_it()
    {
        var edges = Edges().ToList();
        // A new namespace has its place in the direction first: otherwise nothing could say which way it may point.
        Assert.Empty(Files().Select(f => f.Namespace).Distinct().Except(Direction).Order());
        var against = edges.Where(e => Rank(e.From) < Rank(e.To)).Select(e => $"{e.From} -> {e.To}").Distinct().Order().ToList();
        // Turn each round (an event, a function or an interface handed in by the shell) or move the type down.
        Assert.True(against.Count == 0, $"against the direction: [{string.Join(", ", against)}]\n{Graph(edges)}");
    }

    /// <summary>The graph as a reader checks it: each edge with how many files make it, lowest namespace first, then the pairs that use each other.</summary>
    private static string Graph(IReadOnlyCollection<(string From, string To)> edges)
    {
        var lines = edges.GroupBy(e => e).OrderBy(g => Rank(g.Key.From)).ThenBy(g => Rank(g.Key.To))
            .Select(g => $"{(Rank(g.Key.From) < Rank(g.Key.To) ? "AGAINST " : "        ")}{g.Key.From} -> {g.Key.To}: {g.Count()} {(g.Count() == 1 ? "file" : "files")}");
        var mutual = edges.Distinct().Where(e => Rank(e.From) < Rank(e.To) && edges.Contains((e.To, e.From))).Select(e => $"{e.From} <-> {e.To}").ToList();
        return string.Join("\n", lines) + $"\nmutual pairs: {mutual.Count} {string.Join(", ", mutual)}";
    }

    [Fact]
    public void The_reader_sees_using_lines_and_qualified_names_but_not_comments_or_texts()
    {
        const string file = """
            using Pairwyn.Board;
            namespace Pairwyn.Progress;
            // Pairwyn.Shell in a comment
            class A { string s = "Pairwyn.Play"; object o = Services.VESK_AD.VeskAdManager.Instance; object p = global::Pairwyn.Shell.X.Y; object q = Board.Rows; }
            """;
        Assert.Equal(["Board", "Progress", "Services.VESK_AD", "Shell"], References(file).Order());
        // A relative name counts when it names a type of that namespace, and a property of the same name does not.
        var types = new Dictionary<string, HashSet<string>> { ["Play"] = ["GuideView"], ["Progress"] = ["Hearts"] };
        Assert.Equal(["Play"], References("object g = Play.GuideView.X; int n = Progress.Value;", types));
    }

    private static int Rank(string ns) => Array.IndexOf(Direction, ns);

    /// <summary>The game's source files with the namespace each declares (the part after <c>Pairwyn.</c>).</summary>
    private static List<(string Namespace, string Text)> Files()
    {
        var src = Path.Combine(TestGame.RepoRoot, "src", "Pairwyn");
        return Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Select(File.ReadAllText)
            .Select(text => (Namespace: NamespaceOf().Match(text) is { Success: true } m ? m.Groups[1].Value : null, Text: text))
            .Where(f => f.Namespace != null)
            .Select(f => (f.Namespace!, f.Text))
            .ToList();
    }

    private static IEnumerable<(string From, string To)> Edges()
    {
        var files = Files();
        var types = files.GroupBy(f => f.Namespace)
            .ToDictionary(g => g.Key, g => g.SelectMany(f => TypeNames().Matches(f.Text).Select(m => m.Groups[1].Value)).ToHashSet());
        // One edge per file that makes it, so the graph can say how many files each edge has.
        return files.SelectMany(f => References(f.Text, types).Where(r => r != f.Namespace).Select(r => (f.Namespace, r)));
    }

    /// <summary>
    /// The game's namespaces a file names: by <c>using</c>, by full name, or by a name relative to the
    /// game's (<c>Services.Device.SystemBrowser</c>) when what follows is a type of that namespace, not a property.
    /// </summary>
    private static IEnumerable<string> References(string text, IReadOnlyDictionary<string, HashSet<string>>? types = null)
    {
        var code = Strings().Replace(Comments().Replace(text, ""), "\"\"");
        foreach (var ns in Direction)
        {
            var full = new Regex(@"(?<![\w.])(?:global::)?Pairwyn\." + Regex.Escape(ns) + @"\b");
            var relative = new Regex(@"(?<![\w.])" + Regex.Escape(ns) + @"\.([A-Z]\w*)");
            var declared = types?.GetValueOrDefault(ns);
            bool Names(Match m) => ns.StartsWith("Services.", StringComparison.Ordinal) || declared?.Contains(m.Groups[1].Value) == true;
            if (full.IsMatch(code) || relative.Matches(code).Any(Names)) yield return ns;
        }
    }

    [GeneratedRegex(@"\b(?:class|struct|enum|interface|record)\s+(\w+)")]
    private static partial Regex TypeNames();

    [GeneratedRegex(@"^namespace Pairwyn\.([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceOf();

    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex Comments();

    [GeneratedRegex("\"(?:\\\\.|[^\"\\\\])*\"")]
    private static partial Regex Strings();
}
