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

    public Figures Run(int kills)
    {
        Directory.CreateDirectory(_dataDir);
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

    private string SaveGamePath => Path.GetFullPath(Path.Combine(_dataDir, FolderState.GameFiles[0]));
    private string ThemePath => Path.GetFullPath(Path.Combine(_dataDir, FolderState.GameFiles[1]));

    /// <summary>How long each session takes when nothing stops it, on a scratch folder of its own.</summary>
    private Dictionary<string, TimeSpan> MeasureSessions()
    {
        var durations = new Dictionary<string, TimeSpan>();
        foreach (var session in Sessions.All)
        {
            var scratch = Path.Combine(work, "measure-" + session.Name);
            Directory.CreateDirectory(scratch);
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
