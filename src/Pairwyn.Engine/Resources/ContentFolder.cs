namespace Pairwyn.Engine.Resources;

/// <summary>
/// Resources read from the content folder on disk. Text resources are .txt or .json files;
/// sprites and sounds are indexed once by file name so lookups by bare name are cheap.
/// </summary>
public sealed class ContentFolder : IResources
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".bytes"];
    private readonly Dictionary<string, string> _filesByName = new(StringComparer.Ordinal);
    private bool _indexed;

    public ContentFolder(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The content folder shipped beside the executable, or the repository's when run from source.</summary>
    public static string LocateDefault()
    {
        var env = Environment.GetEnvironmentVariable("PAIRWYN_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "README.md"))) return candidate;
        }
        return beside;
    }

    public string LoadText(string name) => TryLoadText(name) ?? throw new MissingResourceException(name);

    public string? TryLoadText(string name)
    {
        var basePath = Path.Combine(Root, name);
        foreach (var ext in TextExtensions)
        {
            var path = basePath + ext;
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }

    public int CountTextResources(string folder)
    {
        var path = Path.Combine(Root, folder);
        if (!Directory.Exists(path)) return 0;
        return Directory.EnumerateFiles(path)
            .Count(f => TextExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase));
    }

    public string? FindFile(string name, params string[] extensions)
    {
        // A name with folders is looked up directly; a bare name through the index of every file.
        if (name.Contains('/'))
        {
            foreach (var ext in extensions)
            {
                var path = Path.Combine(Root, name + ext);
                if (File.Exists(path)) return path;
            }
            return null;
        }
        EnsureIndex();
        foreach (var ext in extensions)
            if (_filesByName.TryGetValue(name + ext, out var path)) return path;
        return null;
    }

    private void EnsureIndex()
    {
        if (_indexed) return;
        _indexed = true;
        if (!Directory.Exists(Root)) return;
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
            _filesByName.TryAdd(Path.GetFileName(file), file);
    }
}
