namespace Pairwyn.Engine.Storage;

/// <summary>
/// The per-user folder where the game keeps prefs.db, its JSON files and logs:
/// XDG data home on Linux, LocalApplicationData elsewhere, followed by the folder name the game gives.
/// The driver's --data-dir replaces it.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder itself (the platform's "private data folder" the game's paths start from).</summary>
    public string Root { get; }

    public string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    public static DataFolder Default(string folderName)
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        if (string.IsNullOrWhiteSpace(folderName) || folderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"Not a folder name: '{folderName}'.", nameof(folderName));
        return new DataFolder(Path.Combine(baseDir, folderName));
    }
}
