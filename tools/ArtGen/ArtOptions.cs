/*
 * Reads the art tool's command line and finds the repository root by climbing from a start folder
 * to the one holding Pairwyn.slnx. An option that is not given stays null, and a search that finds
 * nothing tells the user to pass --repo.
 */
namespace Pairwyn.ArtGen;

public sealed record ArtOptions(string? RepoRoot, string? SheetsDir)
{
    public static ArtOptions Parse(string[] args)
    {
        string? repo = null, sheets = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends an option without a value to the default case, so it is reported
                // as unknown. The ++i steps over the value, and a repeated option keeps its last
                // one.
                case "--repo" when i + 1 < args.Length: repo = Path.GetFullPath(args[++i]); break;
                case "--sheets" when i + 1 < args.Length: sheets = Path.GetFullPath(args[++i]); break;
                default:
                    throw new ArgumentException($"Unknown argument \"{args[i]}\". Usage: ArtGen [--repo DIR] [--sheets DIR]");
            }
        }
        return new ArtOptions(repo, sheets);
    }
}

public static class RepoRoot
{
    // The tool runs from the repository root or from its own folder; the solution file marks the root.
    public static string Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairwyn.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Pairwyn.slnx above {start}; pass --repo.");
    }
}
