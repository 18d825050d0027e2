using System.Diagnostics;

namespace Pairwyn.KillSuite;

internal sealed record Figures(int Runs, int Kills, int Checks, int Acknowledged, int Losses, int Torn, int Backwards, int Integrity, int Crashes)
{
    public bool Clean => Losses == 0 && Torn == 0 && Backwards == 0 && Integrity == 0 && Crashes == 0;

    public override string ToString() =>
        $"kill suite: runs={Runs} kills={Kills} checks={Checks} acknowledged-writes={Acknowledged} losses={Losses} torn={Torn} " +
        $"backwards={Backwards} integrity-failures={Integrity} crashes={Crashes}";
}

/// <summary>The runs on one data folder, each killed or left to end, each followed by the checks.</summary>
internal sealed class Suite(string work, int seed)
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    private readonly string _dataDir = Path.Combine(work, "data");
    private readonly string _contentRoot = Path.Combine(RepoRoot(), "content");
    private readonly Random _random = new(seed);
    private int _runs, _kills, _checks, _acknowledged, _losses, _torn, _backwards, _integrity, _crashes;
    private long _highest;
    private int[] _stars = [];
    private int[] _pictures = [];
    private Dictionary<string, bool> _sales = new();

    // Rewarded videos always ready, so a session can take the lucky wheel's free turn; a receipt key (a
    // test value, no service behind it), so bought receipts wait in receipt.json as they do offline; a
    // product build, so the analytics logs are written and checked too.
    private const string SettingsText = "test.rewardedVideos=true\nreceipt.fileKey=kill-suite-key-0123456789abcdefg\ntest.product=true\n";

    public Figures Run(int kills)
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "settings.txt"), SettingsText);
        var durations = MeasureSessions();
        var before = FolderState.Read(_dataDir);
        while (_kills < kills)
        {
            var session = Sessions.All[_random.Next(Sessions.All.Length)];
            var run = new GameRun(work, ++_runs);
            var position = PlayerPosition.Read(_contentRoot, before.Prefs, SaveGamePath);
            File.WriteAllText(run.Script, session.Script(position));
            // A moment anywhere in the session, start-up included, and now and then just after its end.
            var killAfter = TimeSpan.FromSeconds(_random.NextDouble() * durations[session.Name].TotalSeconds * 1.1);
            if (run.Start(_dataDir, _random.Next(1, 1000), killAfter, RunLimit)) _kills++;
            else if (run.ExitCode is not (0 or 1) || run.Output.Contains("Unhandled exception", StringComparison.Ordinal))
                Fail(ref _crashes, $"run {_runs} ({session.Name}) ended with code {run.ExitCode}:\n{run.Output}");
            before = Check(run, session.Name, before);
        }
        return new Figures(_runs, _kills, _checks, _acknowledged, _losses, _torn, _backwards, _integrity, _crashes);
    }

    /// <summary>
    /// The checks themselves checked: one session run to its end passes them; then each fault the suite
    /// hunts is made by hand in that folder and must be counted where it belongs. True when all were.
    /// </summary>
    public bool SelfCheck()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "settings.txt"), SettingsText);
        var empty = FolderState.Read(_dataDir);
        var run = new GameRun(work, 1);
        File.WriteAllText(run.Script, Sessions.All.Single(s => s.Name == "clear-next").Script(PlayerPosition.Read(_contentRoot, empty.Prefs, SaveGamePath)));
        run.Start(_dataDir, 1, RunLimit, RunLimit);
        var clean = Counters();
        Check(run, "clear-next", empty);
        var ok = Counters() == clean;
        Console.WriteLine($"self-check: an undamaged run {(ok ? "passes" : "FAILS")} the checks");
        var backup = work + "-backup";
        CopyFolder(_dataDir, backup);
        var faults = new (string Name, Action Make, Func<int> Counter)[]
        {
            ("a torn theme file", () => File.WriteAllText(ThemePath, File.ReadAllText(ThemePath)[..40]), () => _torn),
            ("a torn line inside an analytics log", () => TearLogLine(FolderState.AppendedFiles[0]), () => _torn),
            ("an acknowledged gem count lost", () => Sql("UPDATE prefs SET value = value + 1 WHERE key = 'Game_Coin'"), () => _losses),
            ("the highest level moved back", () => Sql("UPDATE prefs SET value = -1 WHERE key = 'Game_Highest_Level'"), () => _backwards),
            ("a file set aside as damaged", () => File.WriteAllText(SaveGamePath + ".corrupt-20260101-000000", "{}"), () => _torn),
            ("a damaged database", () => { Sql("PRAGMA wal_checkpoint(TRUNCATE)"); TearDatabase(); }, () => _integrity + _losses),
        };
        foreach (var (name, make, counter) in faults)
        {
            Directory.Delete(_dataDir, recursive: true);
            CopyFolder(backup, _dataDir);
            make();
            var before = counter();
            try { Check(run, "self-check", empty); }
            catch (Microsoft.Data.Sqlite.SqliteException) { _integrity++; }
            var caught = counter() > before;
            Console.WriteLine($"self-check: {name} is {(caught ? "caught" : "MISSED")}");
            ok &= caught;
        }
        Directory.Delete(backup, recursive: true);
        Directory.Delete(work, recursive: true);
        return ok;
    }

    // Cuts a line short in the middle of a log, where a kill cannot leave one (only the last line may be cut).
    private void TearLogLine(string log)
    {
        var path = Path.Combine(_dataDir, log);
        var lines = File.ReadAllLines(path);
        lines[0] = lines[0][..(lines[0].Length / 2)];
        File.WriteAllLines(path, lines);
    }

    private (int, int, int, int) Counters() => (_losses, _torn, _backwards, _integrity);

    private void Sql(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_dataDir, "prefs.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Zeroes a page in the middle of the table's b-tree, as a disk that lost a write would.
    private void TearDatabase()
    {
        var path = Path.Combine(_dataDir, "prefs.db");
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = Math.Max(4096, file.Length / 2 / 4096 * 4096);
        file.Write(new byte[4096]);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private string SaveGamePath => Path.GetFullPath(Path.Combine(_dataDir, FolderState.GameFiles[0]));
    private string ThemePath => Path.GetFullPath(Path.Combine(_dataDir, FolderState.GameFiles[1]));

    /// <summary>How long each session takes when nothing stops it, on a scratch folder of its own.</summary>
    private Dictionary<string, TimeSpan> MeasureSessions()
    {
        var durations = new Dictionary<string, TimeSpan>();
        foreach (var session in Sessions.All)
        {
            var scratch = Path.Combine(work, "measure-" + session.Name);
            Directory.CreateDirectory(Path.Combine(scratch, "data"));
            File.WriteAllText(Path.Combine(scratch, "data", "settings.txt"), SettingsText);
            var run = new GameRun(scratch, 0);
            File.WriteAllText(run.Script, session.Script(PlayerPosition.Read(_contentRoot, new Dictionary<string, string>(), "")));
            var clock = Stopwatch.StartNew();
            run.Start(Path.Combine(scratch, "data"), 1, RunLimit, RunLimit);
            durations[session.Name] = clock.Elapsed;
            if (run.ExitCode != 0) Console.Error.WriteLine($"note: session {session.Name} ended with code {run.ExitCode} on a fresh folder:\n{run.Output}");
        }
        return durations;
    }

    private FolderState Check(GameRun run, string session, FolderState before)
    {
        var expected = Journal.Replay(run.Journal, before);
        var now = FolderState.Read(_dataDir);
        var where = $"run {_runs} ({session})";
        _acknowledged += expected.Acknowledged;

        _checks++;
        if (now.Integrity != "ok") Fail(ref _integrity, $"{where}: prefs.db integrity_check says {now.Integrity}");

        foreach (var key in expected.Prefs.Keys.Union(now.Prefs.Keys))
        {
            _checks++;
            var want = expected.Prefs.GetValueOrDefault(key);
            var have = now.Prefs.GetValueOrDefault(key);
            if (want == have) continue;
            if (expected.PendingPrefs is { } p && (p.Key == key || p.Key.Length == 0) && p.Value == have) continue;
            Fail(ref _losses, $"{where}: prefs {key} holds {have ?? "nothing"}, acknowledged {want ?? "nothing"}");
        }

        foreach (var (path, have) in now.Files)
        {
            _checks++;
            if (FolderState.Torn(path) is { } why) { Fail(ref _torn, $"{where}: torn {why}"); continue; }
            // Files written outside the data folder's journal (the store's) can only be checked for being whole.
            if (FolderState.StoreFiles.Contains(Path.GetFileName(path))) continue;
            // The logs are appended to: a kill may leave a line half written, which the next start carries on from.
            if (FolderState.AppendedFiles.Any(f => path.EndsWith(f, StringComparison.Ordinal))) continue;
            var want = expected.Files.GetValueOrDefault(path, Pairwyn.Engine.Storage.WriteJournal.Absent);
            // A write under way may have left the new file (whole, checked above) or the old one.
            if (have != want && expected.PendingFile != path)
                Fail(ref _losses, $"{where}: {path} is {have}, acknowledged {want}");
        }

        _checks++;
        foreach (var aside in FolderState.SetAside(_dataDir)) Fail(ref _torn, $"{where}: the game set aside {aside}");

        CheckForward(now, where);
        return now;
    }

    /// <summary>Progress never moves back: the highest level, each level's best stars, each theme's unlocked pictures.</summary>
    private void CheckForward(FolderState now, string where)
    {
        _checks++;
        var highest = now.Highest();
        if (highest < _highest) Fail(ref _backwards, $"{where}: the highest level went back from {_highest} to {highest}");
        _highest = Math.Max(_highest, highest);

        var stars = now.Stars();
        _checks++;
        for (var i = 0; i < _stars.Length; i++)
            if ((i < stars.Length ? stars[i] : 0) < _stars[i]) Fail(ref _backwards, $"{where}: level {i + 1}'s best stars went back from {_stars[i]}");
        if (stars.Length >= _stars.Length) _stars = stars;

        // No purchase granted twice (one ledger entry per transaction) or lost (a sale, once kept, stays,
        // and once granted stays granted).
        var sales = FolderState.Sales(Path.Combine(_dataDir, "store-ledger.json"), out var duplicates);
        _checks++;
        if (duplicates > 0) Fail(ref _losses, $"{where}: the store ledger holds {duplicates} transaction(s) twice");
        foreach (var (id, granted) in _sales)
            if (!sales.TryGetValue(id, out var grantedNow) || (granted && !grantedNow)) Fail(ref _losses, $"{where}: purchase {id} was lost");
        _sales = sales;

        var pictures = FolderState.UnlockedPictures(ThemePath);
        _checks++;
        for (var i = 0; i < Math.Min(pictures.Length, _pictures.Length); i++)
            if (pictures[i] < _pictures[i]) Fail(ref _backwards, $"{where}: theme {i} lost unlocked pictures");
        if (pictures.Length > 0) _pictures = pictures;
    }

    private static void Fail(ref int counter, string message)
    {
        counter++;
        Console.Error.WriteLine("FAIL " + message);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairwyn.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }
}
