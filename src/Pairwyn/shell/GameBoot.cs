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

    public static Platform CreatePlatform(CommandLine options)
    {
        var dataFolder = options.DataDir != null ? new DataFolder(options.DataDir) : DataFolder.Default(DataFolderName);
        var settings = new Settings(SettingsEnvironmentPrefix);
        settings.LoadFile(Path.Combine(dataFolder.Root, "settings.txt"));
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
            PrefsFactory = (folder, log) => new DeferredPrefsStore(() => SqlitePrefsStore.Open(folder, log)),
        });
        platform.Log.AttachFile(Path.Combine(dataFolder.Root, "pairwyn.log"));
        return platform.MakeCurrent();
    }
}
