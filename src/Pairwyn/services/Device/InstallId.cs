using Pairwyn.Engine;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Services.Device;

/// <summary>
/// The identifier of this install: a random id made on first use and kept in "install-id" in the
/// data folder, so it stays the same from run to run. An unreadable or malformed file is replaced.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";

    public static string Read()
    {
        var path = Platform.Current.DataFolder.PathOf(FileName);
        // A folder in its place would fail the write below and stop every later save of the run: set it aside.
        if (Directory.Exists(path))
            DamagedFile.SetAsideAndReport(path, Platform.Current.DataFolder, Platform.Current.Log, nameof(InstallId), "is a folder, not a file", "a new id is made");
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var kept)) return kept.ToString("D");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Current.Log.Error(nameof(InstallId), "the install id " + path + " cannot be read, a new one is made: " + e.Message);
        }
        var made = Guid.NewGuid().ToString("D");
        // A folder that takes no writes is left as it is: this run keeps its id in memory only.
        Platform.Current.DataFolder.TryWrite(path, () => AtomicFile.WriteAllText(path, made));
        return made;
    }
}
