using Pairwyn.Engine;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Shell;

/// <summary>Builds the platform a run of the game uses from its command line.</summary>
public static class GameBoot
{
    /// <summary>The per-user folder the game keeps its data in, under the system's data home.</summary>
    public const string DataFolderName = "Pairwyn";

    /// <summary>Environment variables named with this prefix override settings (PAIRWYN_URL_PRIVACY).</summary>
    public const string SettingsEnvironmentPrefix = "PAIRWYN_";

    public const string LogFileName = "pairwyn.log";

    /// <summary>
    /// The platform; throws <see cref="FormatException"/> (a usage error) for a --data-dir that cannot
    /// be a folder, and <see cref="DataFolderInUseException"/> when another copy of the game runs on it.
    /// </summary>
    public static Platform CreatePlatform(CommandLine options)
    {
        var dataFolder = OpenDataFolder(options);
        var folderLock = DataFolderLock.Take(dataFolder);
        var settings = new Settings(SettingsEnvironmentPrefix);
        LoadSettings(settings, dataFolder);
        var journal = OpenWriteJournal(settings);
        dataFolder.Journal = journal;
        var platform = new Platform(new PlatformOptions
        {
            Headless = options.Headless,
            Seed = options.Seed,
            Now = options.Now,
            Language = options.Language,
            ShowLog = options.ShowLog || settings.GetBool("test.showLog"),
            EchoLog = options.ShowLog,
            DataFolder = dataFolder,
            Settings = settings,
            // A folder known not to take writes is only read: the store serves the run from memory.
            PrefsFactory = (folder, log) => Journaled(folder.Writable
                ? new DeferredPrefsStore(() => SqlitePrefsStore.Open(folder, log))
                : SqlitePrefsStore.Open(folder, log), journal),
        });
        settings.Warning = message => platform.Log.Warn(nameof(Settings), message);
        // Nothing is added to a folder that cannot be written, the log included: errors still reach stderr.
        if (dataFolder.Writable) platform.Log.AttachFile(dataFolder.PathOf(LogFileName));
        else platform.Log.Error(nameof(GameBoot), dataFolder.WriteProblem + "; progress is kept only until the game closes");
        dataFolder.BecameUnwritable += reason =>
            platform.Log.Error(nameof(GameBoot), reason + "; nothing more is saved, progress is kept only until the game closes");
        if (folderLock != null) platform.Own(folderLock);
        return platform.MakeCurrent();
    }

    /// <summary>
    /// The setting test.writeJournal names a file that records every durable write (the kill suite
    /// reads it to know what the game had acknowledged when it was killed). Off unless set.
    /// </summary>
    public const string WriteJournalSetting = "test.writeJournal";

    /// <summary>
    /// With the write journal, the settings test.holdAfterAck=N and test.holdAfterWrite=TEXT stop the
    /// game for good right after a chosen write (see <see cref="WriteJournal.HoldPoint"/>), so a
    /// harness's kill lands exactly there.
    /// </summary>
    private static WriteJournal? OpenWriteJournal(Settings settings)
    {
        var path = settings.Get(WriteJournalSetting);
        if (path.Length == 0) return null;
        var afterAck = settings.GetInt("test.holdAfterAck", 0);
        var afterWrite = settings.Get("test.holdAfterWrite");
        var hold = afterAck > 0 || afterWrite.Length > 0
            ? new WriteJournal.HoldPoint(afterAck, afterWrite.Length > 0 ? afterWrite.Replace("\\t", "\t") : null)
            : null;
        return new WriteJournal(path, hold);
    }

    private static IPrefsStore Journaled(IPrefsStore store, WriteJournal? journal) =>
        journal == null ? store : new JournaledPrefsStore(store, journal);

    private static DataFolder OpenDataFolder(CommandLine options)
    {
        if (options.DataDir == null) return DataFolder.Default(DataFolderName);
        try
        {
            return new DataFolder(options.DataDir);
        }
        catch (DataFolderException e)
        {
            throw new FormatException("--data-dir: " + e.Message, e);
        }
    }

    private static void LoadSettings(Settings settings, DataFolder folder)
    {
        var path = folder.PathOf("settings.txt");
        try
        {
            settings.LoadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The platform's log does not exist yet: stderr is where this is seen.
            Console.Error.WriteLine($"error: {path} could not be read ({e.Message}); using the default settings");
        }
    }
}
