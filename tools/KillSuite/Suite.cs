using System.Diagnostics;

namespace Pairwyn.KillSuite;

internal sealed record Figures(int Runs, int Kills, int AimedKills, int Checks, int Acknowledged, int Losses, int Torn, int Backwards,
    int Integrity, int Crashes, int EndedEarly, int ValueChecked, int ValueLost, int ValueDoubled)
{
    public bool Clean => Losses == 0 && Torn == 0 && Backwards == 0 && Integrity == 0 && Crashes == 0 && EndedEarly == 0 && ValueLost == 0 && ValueDoubled == 0;

    public override string ToString() =>
        $"kill suite: runs={Runs} kills={Kills} (aimed after a write: {AimedKills}) checks={Checks} acknowledged-writes={Acknowledged} losses={Losses} torn={Torn} " +
        $"backwards={Backwards} integrity-failures={Integrity} crashes={Crashes} ended-early={EndedEarly}\n" +
        $"value: checked={ValueChecked} (sales, grants and awards against the store's ledger and what each must give) lost={ValueLost} doubled={ValueDoubled}";
}

/// <summary>
/// The runs on one data folder, each killed or left to end, each followed by the checks. Every other
/// kill is aimed: the game holds still right after its k-th acknowledged write and is killed there, k
/// walking through every write each session makes, so the narrow gaps (between a grant and the store's
/// confirmation, between two writes of one award) are hit for certain; the others fall at random moments.
/// </summary>
internal sealed class Suite(string work, int seed)
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    /// <summary>The first run's clock; each run starts a day and a minute after the one before, so daily allowances come back.</summary>
    private static readonly DateTime FirstDay = new(2026, 3, 2, 10, 0, 0);

    private readonly string _dataDir = Path.Combine(work, "data");
    private readonly string _contentRoot = Path.Combine(RepoRoot(), "content");
    private readonly Random _random = new(seed);
    private readonly ValueCheck _value = new(Path.Combine(RepoRoot(), "content"));
    private int _runs, _kills, _aimed, _checks, _acknowledged, _losses, _torn, _backwards, _integrity, _crashes, _early;
    private long _highest;
    private int[] _stars = [];
    private int[] _pictures = [];
    private Dictionary<string, bool> _sales = new();

    // Rewarded videos short and always filled, so a session can take the lucky wheel's free turn; a receipt
    // key (a test value, no service behind it), so bought receipts wait in receipt.json as they do offline;
    // a product build, so the analytics logs are written and checked too.
    private const string SettingsText = "ads.videoSeconds=0.5\nads.loadSeconds=0.1\nreceipt.fileKey=kill-suite-key-0123456789abcdefg\ntest.product=true\n";

    private DateTime RunDay(int run) => FirstDay.AddDays(run).AddMinutes(run);

    public Figures Run(int kills)
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "settings.txt"), SettingsText);
        var (durations, writes) = MeasureSessions();
        var aims = Aims(writes);
        var before = FolderState.Read(_dataDir);
        var setup = new GameRun(work, 0);
        File.WriteAllText(setup.Script, Sessions.Setup.Script(PlayerPosition.Read(_contentRoot, before.Prefs, SaveGamePath, LedgerPath, RunDay(0))));
        setup.Start(_dataDir, 1, RunDay(0), RunLimit, RunLimit);
        if (setup.ExitCode != 0) Fail(ref _early, $"the setup run ended early with code {setup.ExitCode}:\n{Tail(setup.Output)}");
        before = Check(setup.Journal, "setup run", before);
        while (_kills < kills)
        {
            var aimed = _runs % 2 == 0 && aims.Count > 0;
            var (name, ack) = aimed ? aims.Dequeue() : (Sessions.All[_random.Next(Sessions.All.Length)].Name, 0);
            if (aimed) aims.Enqueue((name, ack));
            var session = Sessions.All.Single(s => s.Name == name);
            var run = new GameRun(work, ++_runs);
            var position = PlayerPosition.Read(_contentRoot, before.Prefs, SaveGamePath, LedgerPath, RunDay(_runs));
            File.WriteAllText(run.Script, session.Script(position));
            // A moment anywhere in the session, start-up included, and now and then just after its end.
            var killAfter = aimed ? RunLimit : TimeSpan.FromSeconds(_random.NextDouble() * durations[session.Name].TotalSeconds * 1.1);
            if (run.Start(_dataDir, _random.Next(1, 1000), RunDay(_runs), killAfter, RunLimit, ack))
            {
                _kills++;
                if (aimed) _aimed++;
            }
            else if (run.Output.Contains("Unhandled exception", StringComparison.Ordinal))
                Fail(ref _crashes, $"run {_runs} ({session.Name}) crashed:\n{run.Output}");
            // A session not killed must play to its end: one that stops early (a check that failed, a
            // screen that never came) did not do what the suite thinks it did.
            else if (run.ExitCode != 0)
                Fail(ref _early, $"run {_runs} ({session.Name}) ended early with code {run.ExitCode}:\n{Tail(run.Output)}");
            before = Check(run.Journal, $"run {_runs} ({session.Name})", before);
        }
        return new Figures(_runs, _kills, _aimed, _checks, _acknowledged, _losses, _torn, _backwards, _integrity, _crashes, _early,
            _value.Checked, _value.Lost, _value.Doubled);
    }

    private static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(12));

    /// <summary>Every (session, k-th acknowledged write) of a session's measured run, sessions taking turns.</summary>
    private static Queue<(string Session, int Ack)> Aims(Dictionary<string, int> writes)
    {
        var aims = new Queue<(string, int)>();
        var longest = writes.Values.DefaultIfEmpty(0).Max();
        for (var k = 1; k <= longest; k++)
            foreach (var session in Sessions.All)
                if (k <= writes[session.Name]) aims.Enqueue((session.Name, k));
        return aims;
    }

    /// <summary>
    /// The checks themselves checked: sessions that sell gems and a subscription, run to their end, pass
    /// them; then each fault the suite hunts is made by hand in that folder (and, where the fault is the
    /// game's, in its journal, as a game with that fault would have written it) and must be counted where
    /// it belongs. True when all were.
    /// </summary>
    public bool SelfCheck()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "settings.txt"), SettingsText);
        var states = new List<FolderState> { FolderState.Read(_dataDir) };
        var remembered = new List<Func<int>> { Remember() };
        var runs = new List<GameRun>();
        var ok = true;
        foreach (var name in new[] { "clear-next", "buy-quit", "subscribe-quit" })
        {
            var run = new GameRun(work, runs.Count + 1);
            runs.Add(run);
            File.WriteAllText(run.Script, Sessions.All.Single(s => s.Name == name).Script(
                PlayerPosition.Read(_contentRoot, states[^1].Prefs, SaveGamePath, LedgerPath, RunDay(runs.Count))));
            run.Start(_dataDir, 1, RunDay(runs.Count), RunLimit, RunLimit);
            var clean = Counters();
            states.Add(Check(run.Journal, name, states[^1]));
            var passed = Counters() == clean && run.ExitCode == 0;
            Console.WriteLine($"self-check: an undamaged {name} run {(passed ? "passes" : "FAILS")} the checks");
            ok &= passed;
            CopyFolder(_dataDir, work + "-after-" + runs.Count);
            remembered.Add(Remember());
        }
        var (gems, subscription) = (runs[1].Journal, runs[2].Journal);
        var faults = new (string Name, Func<string> Make, FolderState Before, Func<int> Counter)[]
        {
            ("a torn theme file", () => { File.WriteAllText(ThemePath, File.ReadAllText(ThemePath)[..40]); return subscription; }, states[2], () => _torn),
            ("a torn line inside an analytics log", () => { TearLogLine(FolderState.AppendedFiles[0]); return subscription; }, states[2], () => _torn),
            ("an acknowledged gem count lost", () => { Sql("UPDATE prefs SET value = value + 1 WHERE key = 'Game_Coin'"); return subscription; }, states[2], () => _losses),
            ("the highest level moved back", () => { Sql("UPDATE prefs SET value = -1 WHERE key = 'Game_Highest_Level'"); return subscription; }, states[2], () => _backwards),
            ("a file set aside as damaged", () => { File.WriteAllText(SaveGamePath + ".corrupt-20260101-000000", "{}"); return subscription; }, states[2], () => _torn),
            ("a damaged database", () => { Sql("PRAGMA wal_checkpoint(TRUNCATE)"); TearDatabase(); return subscription; }, states[2], () => _integrity + _losses),
            // The five faults of the store and the awards.
            ("the ledger written without an atomic rename (killed half-way)", () => { Truncate(LedgerPath); return subscription; }, states[2], () => _torn),
            ("a confirmation that is not saved", () => { UnconfirmFirstSale(); return subscription; }, states[2], () => _losses + _value.Lost),
            ("confirmation before the grant (killed between them)", () => ConfirmedBeforeGrant(gems, states[1]), states[1], () => _value.Lost),
            ("a re-delivered sale granted again", () => GrantedAgain(gems, states[1]), states[1], () => _value.Doubled),
            ("a VIP award written in parts (killed between them)", () => VipAwardInParts(subscription, states[2]), states[2], () => _value.Lost),
        };
        foreach (var (name, make, before, counter) in faults)
        {
            // The folder as the run whose journal the fault is made in left it, so only the fault differs.
            Directory.Delete(_dataDir, recursive: true);
            var after = ReferenceEquals(before, states[1]) ? 2 : 3;
            CopyFolder(work + "-after-" + after, _dataDir);
            // And the suite's memory of earlier runs as it was before that run.
            remembered[after - 1]();
            var journal = make();
            var was = counter();
            try { Check(journal, "self-check", before); }
            catch (Microsoft.Data.Sqlite.SqliteException) { _integrity++; }
            var caught = counter() > was;
            Console.WriteLine($"self-check: {name} is {(caught ? "caught" : "MISSED")}");
            ok &= caught;
        }
        for (var i = 1; i <= runs.Count; i++) Directory.Delete(work + "-after-" + i, recursive: true);
        Directory.Delete(work, recursive: true);
        return ok;
    }

    private string LedgerPath => Path.Combine(_dataDir, "store-ledger.json");

    /// <summary>What the checks remember across runs, as a way to put it back (it answers 0).</summary>
    private Func<int> Remember()
    {
        var (highest, stars, pictures, sales, granted) = (_highest, _stars, _pictures, new Dictionary<string, bool>(_sales), _value.Remembered);
        return () =>
        {
            (_highest, _stars, _pictures, _sales, _value.Remembered) = (highest, stars, pictures, new Dictionary<string, bool>(sales), granted);
            return 0;
        };
    }

    private static void Truncate(string path)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    // The first sale left unconfirmed on the disk though the store's write of its confirmation was acknowledged.
    private void UnconfirmFirstSale()
    {
        var text = File.ReadAllText(LedgerPath);
        var at = text.IndexOf("\"confirmed\": true", StringComparison.Ordinal);
        File.WriteAllText(LedgerPath, text[..at] + "\"confirmed\": false" + text[(at + "\"confirmed\": true".Length)..]);
    }

    /// <summary>
    /// The folder and journal a game would leave that confirmed the gem sale first and was killed before its
    /// grant landed: the grant's group begun and never acknowledged, its values not on the disk, the
    /// ledger confirmed. Returns the journal.
    /// </summary>
    private string ConfirmedBeforeGrant(string journal, FolderState before)
    {
        var (lines, intend, ack) = SaleGroup(journal);
        var group = lines.GetRange(intend, ack - intend + 1);
        lines.RemoveRange(intend, ack - intend + 1);
        // The grant comes last, cut by the kill: only its intend lines are there.
        lines.AddRange(group.Take(group.Count - 1));
        foreach (var (key, (was, _)) in SaleChanges(journal, before)) SetPref(key, was);
        return Planted(journal, ".confirmed-first", lines);
    }

    /// <summary>The gem sale granted a second time, as a game without the granted-transaction record would at the next start.</summary>
    private string GrantedAgain(string journal, FolderState before)
    {
        var (lines, intend, ack) = SaleGroup(journal);
        var coin = SaleChanges(journal, before)["Game_Coin"];
        var now = Int(FolderState.Read(_dataDir).Prefs["Game_Coin"]) + Int(coin.After) - Int(coin.Before);
        lines.AddRange([lines[intend].Replace("\t3", "\t1"), $"intend\tprefs\tGame_Coin\tint\t{now}", lines[ack].Replace("\t3", "\t1")]);
        SetPref("Game_Coin", "int:" + now);
        return Planted(journal, ".granted-again", lines);
    }

    /// <summary>
    /// The VIP award as separate writes, the kill after its date and gems: those on the disk, its hints
    /// and shuffle not. The journal says so write by write.
    /// </summary>
    private string VipAwardInParts(string journal, FolderState before)
    {
        var (lines, intend, ack) = SaleGroup(journal);
        var changes = SaleChanges(journal, before);
        var parted = new List<string>();
        foreach (var change in lines.GetRange(intend + 1, ack - intend - 1))
        {
            var key = Field(change, 2);
            if (key is "Game_Hint" or "Game_Shuffle")
            {
                SetPref(key, changes[key].Before);
                continue;
            }
            parted.Add(change);
            parted.Add("ack" + change["intend".Length..]);
        }
        // Cut there: nothing after the kill.
        return Planted(journal, ".in-parts", [.. lines.Take(intend), .. parted]);
    }

    private static (List<string> Lines, int Intend, int Ack) SaleGroup(string journal)
    {
        var lines = File.ReadAllLines(journal).ToList();
        var ack = lines.FindIndex(l => l.StartsWith("ack\tgroup\tsale", StringComparison.Ordinal));
        var intend = lines.FindLastIndex(ack, l => l.StartsWith("intend\tgroup\tsale", StringComparison.Ordinal));
        return (lines, intend, ack);
    }

    private static Dictionary<string, (string? Before, string? After)> SaleChanges(string journal, FolderState before) =>
        Journal.Replay(journal, before).Groups.First(g => g.Label.StartsWith("sale ", StringComparison.Ordinal)).Changes;

    private static string Planted(string journal, string suffix, IEnumerable<string> lines)
    {
        var planted = journal + suffix;
        // Every line ended, as the game writes them.
        File.WriteAllText(planted, string.Concat(lines.Select(l => l + "\n")));
        return planted;
    }

    private static string Field(string line, int index) => line.Split('\t')[index];

    private static int Int(string? value) =>
        value == null ? 0 : int.Parse(value.StartsWith("int:", StringComparison.Ordinal) ? value[4..] : value, System.Globalization.CultureInfo.InvariantCulture);

    private void SetPref(string key, string? value)
    {
        if (value == null) { Sql($"DELETE FROM prefs WHERE key = '{key}'"); return; }
        var colon = value.IndexOf(':');
        var (kind, text) = (value[..colon], value[(colon + 1)..]);
        var literal = kind == "string" ? "'" + text.Replace("'", "''") + "'" : text;
        Sql($"UPDATE prefs SET value = {literal} WHERE key = '{key}'");
    }

    // Cuts a line short in the middle of a log, where a kill cannot leave one (only the last line may be cut).
    private void TearLogLine(string log)
    {
        var path = Path.Combine(_dataDir, log);
        var lines = File.ReadAllLines(path);
        lines[0] = lines[0][..(lines[0].Length / 2)];
        File.WriteAllLines(path, lines);
    }

    private (int, int, int, int, int, int) Counters() => (_losses, _torn, _backwards, _integrity, _value.Lost, _value.Doubled);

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

    /// <summary>
    /// How long each session takes when nothing stops it, and how many writes it acknowledges, on a
    /// scratch folder of its own (after the setup run, as on the suite's folder).
    /// A session that does not play to its end there is reported and fails the suite.
    /// </summary>
    private (Dictionary<string, TimeSpan> Durations, Dictionary<string, int> Writes) MeasureSessions()
    {
        var durations = new Dictionary<string, TimeSpan>();
        var writes = new Dictionary<string, int>();
        foreach (var session in Sessions.All)
        {
            var scratch = Path.Combine(work, "measure-" + session.Name);
            var data = Path.Combine(scratch, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.txt"), SettingsText);
            var state = FolderState.Read(data);
            GameRun? run = null;
            var clock = Stopwatch.StartNew();
            foreach (var (step, played) in new[] { (Sessions.Setup, 1), (session, 2) })
            {
                run = new GameRun(scratch, played);
                File.WriteAllText(run.Script, step.Script(PlayerPosition.Read(_contentRoot, state.Prefs, Path.Combine(data, FolderState.GameFiles[0]),
                    Path.Combine(data, "store-ledger.json"), RunDay(played))));
                clock.Restart();
                run.Start(data, 1, RunDay(played), RunLimit, RunLimit);
                state = FolderState.Read(data);
                if (run.ExitCode != 0) Fail(ref _early, $"session {step.Name} ended early with code {run.ExitCode} on a fresh folder:\n{Tail(run.Output)}");
            }
            durations[session.Name] = clock.Elapsed;
            writes[session.Name] = File.Exists(run!.Journal) ? File.ReadAllLines(run.Journal).Count(l => l.StartsWith("ack\t", StringComparison.Ordinal)) : 0;
        }
        return (durations, writes);
    }

    private FolderState Check(string journal, string where, FolderState before)
    {
        var expected = Journal.Replay(journal, before);
        var now = FolderState.Read(_dataDir);
        _acknowledged += expected.Acknowledged;

        _checks++;
        if (now.Integrity != "ok") Fail(ref _integrity, $"{where}: prefs.db integrity_check says {now.Integrity}");

        var grouped = expected.PendingGroup?.Changes;
        foreach (var key in expected.Prefs.Keys.Union(now.Prefs.Keys))
        {
            _checks++;
            var want = expected.Prefs.GetValueOrDefault(key);
            var have = now.Prefs.GetValueOrDefault(key);
            if (want == have) continue;
            if (expected.PendingPrefs is { } p && (p.Key == key || p.Key.Length == 0) && p.Value == have) continue;
            // A group the kill cut may have landed whole: the value check sees that it is all or nothing.
            if (grouped != null && grouped.TryGetValue(key, out var change) && change.After == have) continue;
            Fail(ref _losses, $"{where}: prefs {key} holds {have ?? "nothing"}, acknowledged {want ?? "nothing"}");
        }

        foreach (var (path, have) in now.Files)
        {
            _checks++;
            if (FolderState.Torn(path) is { } why) { Fail(ref _torn, $"{where}: torn {why}"); continue; }
            // The logs are appended to: a kill may leave a line half written, which the next start carries on from.
            if (FolderState.AppendedFiles.Any(f => path.EndsWith(f, StringComparison.Ordinal))) continue;
            var want = expected.Files.GetValueOrDefault(path, Pairwyn.Engine.Storage.WriteJournal.Absent);
            // A write under way may have left the new file (whole, checked above) or the old one.
            if (have != want && !expected.PendingFiles.Contains(path))
                Fail(ref _losses, $"{where}: {path} is {have}, acknowledged {want}");
        }

        _checks++;
        foreach (var aside in FolderState.SetAside(_dataDir)) Fail(ref _torn, $"{where}: the game set aside {aside}");

        _value.Check(expected, now, LedgerPath, where);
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
