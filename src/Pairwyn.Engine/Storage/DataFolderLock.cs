namespace Pairwyn.Engine.Storage;

/// <summary>
/// One game per data folder. Two copies on one folder would each keep what they read at start and
/// write it back whole, so one's purchases and progress would vanish under the other's. The lock is
/// an exclusive lock on a file in the folder, which the operating system drops when the process
/// ends in any way, so a killed game never leaves the folder locked. A folder that takes no writes
/// is not locked: nothing can be overwritten in it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The folder's lock, or none for a folder that takes no writes; throws <see cref="DataFolderInUseException"/> when another process holds it.</summary>
    public static DataFolderLock? Take(DataFolder folder)
    {
        if (!folder.Writable) return null;
        var path = folder.PathOf(FileName);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock of the whole file on every platform .NET runs on.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new DataFolderInUseException($"the data folder {folder.Root} is in use by another copy of the game ({e.Message.TrimEnd('.')}); close that one first, or start this one with another --data-dir", e);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>Another process holds the data folder's lock.</summary>
public sealed class DataFolderInUseException(string message, Exception? inner = null) : IOException(message, inner);
