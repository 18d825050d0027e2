using Microsoft.Data.Sqlite;
using Pairwyn.Engine.Resources;

namespace Pairwyn.Tests.Proof;

/// <summary>
/// A data folder as a player leaves it: the first level cleared, the second left midway (its saved
/// game on disk), the game quit. Made once per test run by playing; each test works on its own copy.
/// </summary>
internal static class PlayedFolder
{
    private static readonly Lazy<string> Made = new(Make);

    public static void CopyTo(string target)
    {
        foreach (var file in Directory.GetFiles(Made.Value, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(Made.Value, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    private static string Make()
    {
        var root = Path.Combine(Path.GetTempPath(), "pairwyn-played-" + Guid.NewGuid().ToString("N"));
        using (var run = new BootedRun(root).AtHome())
        {
            var level = LevelManager.Instance.LoadLevelData(0, 0);
            run.PlayPairs(level.cardCount / 2);
            run.Host.Advance(8);
            run.Host.Loop.Quit();
        }
        // A receipt key, so the purchase below leaves its receipt waiting in receipt.json as it does offline.
        File.WriteAllText(Path.Combine(root, BadInputMatrixTests.SettingsFile),
            "test.showLog=0\ntest.energyMultiple=2\nreceipt.fileKey=played-folder-key-0123456789abcd\n");
        using (var run = new BootedRun(root, "2026-03-02 10:05:00").AtHome())
        {
            // A gem package bought through the store's sheet: the ledger and the receipt file.
            foreach (var (path, settle) in new[] { ("PanelHome/BtnGameShop", 0.6), ("PanelPopShop/ImgPopBg/Body/ImgPackageTwo/BtnBuy", 0.3),
                         ("StorePurchaseDialog/ImgSheet/BtnBuy", 0.6), ("PanelPopGift/ImgPopBg/Body/BtnDone", 3.4) })
            {
                if (!run.Host.Tap(path)) throw new InvalidOperationException(path + " cannot be tapped");
                run.Host.Advance(settle);
            }
            run.PlayPairs(1);
            run.PauseAndQuit();
        }
        File.WriteAllText(Path.Combine(root, BadInputMatrixTests.RemoteConfig),
            """{"interstitial_ad_scene":3,"interstitial_ad_interval":60,"boolean_gdpr_show":false}""");
        foreach (var file in new[] { BadInputMatrixTests.SaveGame, BadInputMatrixTests.StoreLedger, BadInputMatrixTests.Receipts })
            if (!File.Exists(Path.Combine(root, file))) throw new InvalidOperationException("the played folder has no " + file);
        // One file to copy: the rows in the WAL file go into prefs.db.
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(root, "prefs.db")};Pooling=False"))
        {
            connection.Open();
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            checkpoint.ExecuteNonQuery();
        }
        foreach (var side in Directory.GetFiles(root, "prefs.db-*")) File.Delete(side);
        File.Delete(Path.Combine(root, "pairwyn.log"));
        return root;
    }
}

/// <summary>Rows of prefs.db damaged inside a database that still opens.</summary>
internal static class PrefsDamage
{
    public static void Apply(string path, Damage damage)
    {
        var sql = damage switch
        {
            // Text whose bytes are not UTF-8, in a date and in an array.
            Damage.InvalidUtf8 => "UPDATE prefs SET value = CAST(X'C328A0A1FF' AS TEXT) WHERE key IN ('Total_Last_Launch_Date', 'IAP_Bought_Product_ID');",
            // Each kind holding another type's value, and a kind the store does not know.
            Damage.WrongTypes => "UPDATE prefs SET value = 'lots' WHERE key = 'Game_Heart'; UPDATE prefs SET value = 3.5 WHERE key = 'Game_Coin';" +
                                 "UPDATE prefs SET value = 12 WHERE key = 'Game_Level_Star'; UPDATE prefs SET kind = 9 WHERE key = 'Game_Hint';",
            Damage.OutOfRange => "UPDATE prefs SET value = -50 WHERE key = 'Game_Shuffle'; UPDATE prefs SET value = 99 WHERE key = 'Game_Heart';" +
                                 "UPDATE prefs SET value = 9999999 WHERE key = 'Game_HeartCountDown'; UPDATE prefs SET value = 2147483647 WHERE key = 'Game_Hint';" +
                                 "UPDATE prefs SET value = 99999999999 WHERE key = 'Total_Focus_Time';",
            Damage.Huge => $"INSERT INTO prefs VALUES ('Huge_Value', 3, '{new string('x', Damages.HugeBytes)}');",
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>
/// Content with one text resource damaged on disk: that resource (a level with the rest of its
/// folder) is read from a copy in a folder of the test's, the rest as usual.
/// </summary>
internal sealed class DamagedContent : IResources
{
    private readonly IResources _inner;
    private readonly ContentFolder _copy;
    private readonly string _prefix;

    public DamagedContent(IResources inner, string resource, string folder, Damage damage)
    {
        _inner = inner;
        _copy = new ContentFolder(folder);
        var isLevel = resource.StartsWith("Data/LevelData/", StringComparison.Ordinal);
        _prefix = isLevel ? resource[..(resource.LastIndexOf('/') + 1)] : resource;
        var names = isLevel ? Enumerable.Range(0, inner.CountTextResources(_prefix)).Select(i => _prefix + "Level_" + i) : [resource];
        foreach (var name in names)
        {
            var to = Path.Combine(folder, name + ".txt");
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.WriteAllText(to, inner.LoadText(name));
        }
        Damages.Apply(Path.Combine(folder, resource + ".txt"), damage,
            isLevel || resource.EndsWith("Section", StringComparison.Ordinal) ? Damages.JsonNumbersAsText : Damages.TableCellsAsWords,
            isLevel || resource.EndsWith("Section", StringComparison.Ordinal) ? Damages.JsonNumbersHuge : Damages.TableCellsHuge);
    }

    private IResources For(string name) => name.StartsWith(_prefix, StringComparison.Ordinal) ? _copy : _inner;

    public string LoadText(string name) => For(name).LoadText(name);
    public string? TryLoadText(string name) => For(name).TryLoadText(name);
    public int CountTextResources(string folder) => For(folder.TrimEnd('/') + "/").CountTextResources(folder);
    public string? FindFile(string name, params string[] extensions) => _inner.FindFile(name, extensions);
}
