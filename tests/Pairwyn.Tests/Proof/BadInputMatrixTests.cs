using System.Text.RegularExpressions;
using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Engine.Resources;
using Pairwyn.Tests.Engine;
using Pairwyn.Tests.Play;
using Xunit;

namespace Pairwyn.Tests.Proof;

/// <summary>
/// Every file the game reads, damaged every way a disk or a hand can damage it. The files the game
/// ships are trusted: a broken one stops start-up with an error naming it. The player's files are
/// set aside (kept, beside the original name) or read as the nearest valid values, the game plays
/// on, and what the other files had saved is all still there.
/// </summary>
public class BadInputMatrixTests
{
    public const string Prefs = "prefs.db";
    public const string SaveGame = "Pairwyn/Data/Save/SaveGame.json";
    public const string SaveTheme = "Pairwyn/Data/Theme/SaveTheme.json";
    public const string SettingsFile = "settings.txt";
    public const string RemoteConfig = "remote-config.json";
    public const string InstallIdFile = "install-id";
    public const string StoreLedger = "store-ledger.json";
    public const string Receipts = "receipt.json";

    // Saved progress that every start after a damaged file must still find, unless it was the damaged file.
    private static readonly string[] ProgressKeys =
        ["Game_Coin", "Game_Star", "Game_Level_Star", "Game_Highest_Level", "Game_Highest_Section", "Game_Playing_Level", "Pop_Show_Guide"];

    public static TheoryData<string, Damage> PlayerFiles()
    {
        var data = new TheoryData<string, Damage>();
        foreach (var file in new[] { Prefs, SaveGame, SaveTheme, SettingsFile, RemoteConfig, StoreLedger, Receipts })
        foreach (var damage in Enum.GetValues<Damage>())
            data.Add(file, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayerFiles))]
    public void A_damaged_player_file_is_set_aside_or_read_safely_and_nothing_else_is_lost(string file, Damage damage)
    {
        using var folder = new TempFolder();
        var data = folder.PathOf("data");
        PlayedFolder.CopyTo(data);
        var path = Path.GetFullPath(Path.Combine(data, file));
        var before = Snapshot.Of(data);
        DamagePlayerFile(path, file, damage);
        var damaged = Directory.Exists(path) ? null : File.ReadAllBytes(path);

        using (var run = new BootedRun(data).AtHome())
        {
            run.PlayPairs(1);
            run.PauseAndQuit();
        }

        // The damaged file is either still where it was (read as far as it could be) or kept beside it.
        // (A database is set aside with its WAL side files, which keep their suffixes.)
        var aside = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*")
            .Where(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        if (aside.Length > 0)
        {
            var kept = Assert.Single(aside);
            if (damaged == null) Assert.True(Directory.Exists(Path.Combine(kept, "inside")));
            else if (file != Prefs) Assert.Equal(damaged, File.ReadAllBytes(kept));
            // Said as an error that names the file by its full path, and where it was set aside.
            Assert.Contains(File.ReadAllLines(Path.Combine(data, GameBoot.LogFileName)),
                line => line.Contains("error: ", StringComparison.Ordinal) && line.Contains(path, StringComparison.Ordinal) && line.Contains(kept, StringComparison.Ordinal));
        }
        // A settings or remote configuration file that is a folder is no configuration: the defaults hold.
        else if (damage == Damage.Directory && file is not (SettingsFile or RemoteConfig))
        {
            Assert.Fail($"{file} as a folder was neither used nor set aside");
        }

        var after = Snapshot.Of(data);
        if (file != Prefs) Assert.Equal(before.Progress, after.Progress);
        if (file != SaveTheme) Assert.Equal(before.Pictures, after.Pictures);
    }

    /// <summary>Damage to a player file; a database is damaged inside, row by row, where text edits would only make it unreadable.</summary>
    private static void DamagePlayerFile(string path, string file, Damage damage)
    {
        if (file == Prefs && damage is Damage.InvalidUtf8 or Damage.WrongTypes or Damage.OutOfRange or Damage.Huge)
        {
            PrefsDamage.Apply(path, damage);
            return;
        }
        if (file == SettingsFile)
        {
            Damages.Apply(path, damage,
                _ => "test.showLog=perhaps\ntest.energyMultiple=lots\ntest.timeMultiple=[1,2]\ntest.useTestConfig=0x1\n",
                _ => "test.energyMultiple=1e39\ntest.timeMultiple=-5\ntest.totalLevelIndex=99999999\ntest.showLog=2147483648\n");
            return;
        }
        Damages.Apply(path, damage, Damages.JsonNumbersAsText, Damages.JsonNumbersHuge);
    }

    // The install id is read only when a service asks for it (not in a plain session): its reader alone.
    [Theory]
    [MemberData(nameof(EveryDamage))]
    public void A_damaged_install_id_is_replaced_and_the_folder_still_takes_writes(Damage damage)
    {
        using var game = new TestGame();
        var path = Path.Combine(game.DataDir, InstallIdFile);
        File.WriteAllText(path, Guid.NewGuid().ToString("D"));
        Damages.Apply(path, damage, id => id.Replace('-', ':'), id => id + new string('9', 40));

        var id = Pairwyn.Services.Device.InstallId.Read();

        Assert.True(Guid.TryParse(id, out _), id);
        Assert.True(game.Platform.DataFolder.Writable, game.Platform.DataFolder.WriteProblem);
        Assert.Equal(id, File.ReadAllText(path).Trim());
    }

    public static TheoryData<Damage> EveryDamage() => new(Enum.GetValues<Damage>());

    /// <summary>What a start must not lose: the progress rows of prefs.db and the pictures of SaveTheme.json.</summary>
    private sealed record Snapshot(string Progress, string Pictures)
    {
        public static Snapshot Of(string data)
        {
            var rows = BootedRun.PrefsRows(data);
            var progress = string.Join("\n", ProgressKeys.Select(k => k + "=" + rows.GetValueOrDefault(k)));
            var theme = Path.Combine(data, SaveTheme);
            var pictures = "";
            if (File.Exists(theme))
            {
                try
                {
                    using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(theme));
                    pictures = string.Join(";", doc.RootElement.EnumerateArray().Select(t => t.GetProperty("themeImgStatuskArray").GetRawText()));
                }
                catch (System.Text.Json.JsonException) { }
            }
            return new Snapshot(progress, pictures);
        }
    }

    public static TheoryData<string, Damage, bool> ShippedFiles()
    {
        var data = new TheoryData<string, Damage, bool>();
        foreach (var (resource, plays) in ShippedOutcomes)
        foreach (var damage in Enum.GetValues<Damage>())
            data.Add(resource, damage, plays.Contains(damage));
        return data;
    }

    // The damages after which a shipped file is still one the game can use; every other one must stop start-up.
    private static readonly (string Resource, Damage[] Plays)[] ShippedOutcomes =
    [
        ("Data/TextData/Section", [Damage.Huge]),
        ("Data/LevelData/FixtureLifecycle/Level_0", [Damage.Huge]),
        // Texts: a damaged header or an odd key only shows as a missing text; numbers are not its business.
        // A line of blanks is a row with one cell, so a huge table is a broken one.
        ("Data/Templete/LanguageTemplete", [Damage.InvalidUtf8, Damage.OutOfRange]),
        ("Data/Templete/LuckyDrawTemplete", [Damage.InvalidUtf8]),
        ("Data/Templete/ThemeTemplete", [Damage.InvalidUtf8]),
    ];

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void A_damaged_shipped_file_stops_start_up_with_an_error_naming_it(string resource, Damage damage, bool plays)
    {
        using var folder = new TempFolder();
        var content = new DamagedContent(new PlayContent("Lifecycle"), resource, folder.Root, damage);
        Exception? stopped = null;
        using (var game = new TestGame(app: new PairwynApp(), resources: content, start: false))
        {
            try
            {
                game.Host.Start();
                for (var i = 0; i < 600 && PanelManager.Instance.GetUI<PanelHome>() == null; i++) game.Frames(1);
                Assert.NotNull(PanelManager.Instance.GetUI<PanelHome>());
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                stopped = e;
            }
        }
        if (plays)
        {
            Assert.Null(stopped);
            return;
        }
        Assert.NotNull(stopped);
        Assert.Contains(Path.GetFileName(resource), Messages(stopped));
    }

    private static string Messages(Exception e) => e.InnerException == null ? e.Message : e.Message + " / " + Messages(e.InnerException);

    public static TheoryData<Damage, int> DriverScripts() => new()
    {
        { Damage.Empty, 0 },
        { Damage.Truncated, 2 },
        { Damage.RandomBytes, 2 },
        { Damage.InvalidUtf8, 2 },
        { Damage.WrongTypes, 2 },
        { Damage.OutOfRange, 2 },
        { Damage.Huge, 0 },
        { Damage.Directory, 2 },
    };

    // A script that plays a little and quits; the damaged forms fail before anything runs or run through.
    private const string Script = "wait 0.5\nframes 2\nexpect PanelHome visible\nquit\n";

    [Theory]
    [MemberData(nameof(DriverScripts))]
    public void A_damaged_driver_script_is_refused_with_its_line_before_anything_runs(Damage damage, int exitCode)
    {
        using var folder = new TempFolder();
        var path = folder.PathOf("play.drive");
        File.WriteAllText(path, Script.Replace("wait 0.5", "wait 3"));
        Damages.Apply(path, damage, s => s.Replace("frames 2", "frames two"), s => s.Replace("wait 3", "wait 1e9"));
        if (damage == Damage.Directory)
        {
            // Read by the executable before any game exists: its own process.
            var (code, output) = GameProcess.Run(["--headless", "--drive", path, "--data-dir", folder.PathOf("data")], timeoutSeconds: 60);
            Assert.Equal(exitCode, code);
            Assert.Contains(path, output);
            return;
        }
        using var game = new TestGame(app: new PairwynApp(), dataDir: folder.PathOf("data"), start: false);
        var app = (PairwynApp)game.Host.Loop.App;
        var driver = new Driver(game.Host, File.ReadAllText(path), path);
        app.AddDriverCommands(driver);
        game.Host.Start();
        Assert.Equal(exitCode, game.Host.RunScript(driver));
        if (exitCode == 2) Assert.Matches($@"{Regex.Escape(path)}:\d+", driver.Failure ?? "");
    }
}
