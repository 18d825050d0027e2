namespace Pairwyn.Engine.Storage;

/// <summary>
/// The per-user folder where the game keeps prefs.db, its JSON files and logs:
/// XDG data home on Linux, LocalApplicationData elsewhere, followed by the folder name the game gives.
/// The driver's --data-dir replaces it.
///
/// A folder that cannot be written (read-only, full, not ours) does not stop the game: it is
/// marked <see cref="Writable"/> false with the reason, every writer then leaves the disk alone,
/// and the game plays on from what it could read, keeping this run's progress in memory only.
/// </summary>
public sealed class DataFolder
{
    private readonly object _gate = new();

    /// <summary>Opens (and makes, when missing) the folder; throws <see cref="DataFolderException"/> when it cannot be made.</summary>
    public DataFolder(string root)
    {
        if (string.IsNullOrWhiteSpace(root)) throw new DataFolderException("the data folder needs a name, not an empty one");
        try
        {
            Root = Path.GetFullPath(root);
            Directory.CreateDirectory(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"the data folder \"{root}\" cannot be made or opened: {e.Message}", e);
        }
        CheckWritable();
    }

    private DataFolder(string root, string problem)
    {
        Root = root;
        WriteProblem = problem;
    }

    /// <summary>The folder itself (the platform's "private data folder" the game's paths start from).</summary>
    public string Root { get; }

    /// <summary>False once the folder turned out not to take writes; nothing is written to it from then on.</summary>
    public bool Writable => WriteProblem == null;

    /// <summary>Why the folder cannot be written, in plain words naming it; null while it can.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Raised once, when the folder is first found unwritable (at start or by a later failed write).</summary>
    public event Action<string>? BecameUnwritable;

    public string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>Under a test switch, told of every write before it starts and after it returns.</summary>
    public WriteJournal? Journal { get; set; }

    /// <summary>
    /// Runs a write of <paramref name="file"/> unless the folder is known unwritable. A write that
    /// fails marks the folder unwritable with the reason, so the game stops trying and says so once.
    /// Returns whether the write happened.
    /// </summary>
    public bool TryWrite(string file, Action write)
    {
        if (!Writable) return false;
        try
        {
            Journal?.File(false, file);
            write();
            Journal?.File(true, file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MarkUnwritable($"{file} could not be written: {e.Message.TrimEnd('.')}");
            return false;
        }
    }

    /// <summary>Records that the folder takes no more writes (first reason wins) and tells the listeners once.</summary>
    public void MarkUnwritable(string reason)
    {
        lock (_gate)
        {
            if (WriteProblem != null) return;
            WriteProblem = reason;
        }
        BecameUnwritable?.Invoke(reason);
    }

    /// <summary>
    /// A real write of a few bytes, flushed to the disk, then removed: a read-only mount, missing
    /// rights and a full disk all show here, before the game has written anything.
    /// </summary>
    private void CheckWritable()
    {
        var probe = Path.Combine(Root, ".write-check-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write("ok\n"u8);
                stream.Flush(flushToDisk: true);
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteProblem = $"the data folder {Root} cannot be written: {e.Message.TrimEnd('.')}";
            try { if (File.Exists(probe)) File.Delete(probe); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The per-user folder. When it cannot even be made, the game still runs: the folder is
    /// unwritable with the reason, and nothing is read or kept.
    /// </summary>
    public static DataFolder Default(string folderName)
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        if (string.IsNullOrWhiteSpace(folderName) || folderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"Not a folder name: '{folderName}'.", nameof(folderName));
        var root = Path.Combine(baseDir, folderName);
        try
        {
            return new DataFolder(root);
        }
        catch (DataFolderException e)
        {
            return new DataFolder(root, e.Message);
        }
    }
}

/// <summary>A data folder that cannot be used at all (a file in its place, a path under a file, no rights to make it).</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : IOException(message, inner);
