using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Pairwyn.Tests.Proof;

/// <summary>
/// The built game on one data folder, killed (SIGKILL) at a moment aimed through its write journal:
/// just after the first write acknowledged at or after the first one that begins as given (a key
/// and the value it is set to, as the journal writes them: "Game_Coin\tint\t600"). A write
/// the game acknowledged is on the disk; what it had not yet written (the store's confirmation, the
/// rest of an award) is what such a kill takes away. Then the next start is run on the same folder.
/// </summary>
internal sealed class KilledGame
{
    public KilledGame(string test)
    {
        OutDir = GameProcess.OutDir(test);
        DataDir = GameProcess.FreshData(OutDir);
        Directory.CreateDirectory(DataDir);
        if (File.Exists(Journal)) File.Delete(Journal);
    }

    public string OutDir { get; }
    public string DataDir { get; }
    public string Journal => Path.Combine(OutDir, "journal.txt");

    /// <summary>
    /// Runs the script and kills the game once a write at or after the first one beginning with
    /// <paramref name="key"/> is acknowledged. The game holds still right there (the journal's hold
    /// point), so the kill lands in that gap however narrow it is.
    /// </summary>
    public string KillAfterWriteOf(string key, string script, string now = "2026-03-02 10:00:00")
    {
        if (File.Exists(Journal)) File.Delete(Journal);
        var path = Path.Combine(OutDir, "killed.drive");
        File.WriteAllText(path, script);
        var start = Start(path, now);
        start.Environment["PAIRWYN_TEST_WRITEJOURNAL"] = Journal;
        start.Environment["PAIRWYN_TEST_HOLDAFTERWRITE"] = "prefs\t" + key;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        while (!Held())
        {
            if (process.HasExited)
                throw new InvalidOperationException($"the game ended before writing {key}:\n{output.Result}{errors.Result}");
            if (watch.Elapsed > TimeSpan.FromSeconds(240))
            {
                process.Kill();
                throw new TimeoutException($"the game never wrote {key}");
            }
            Thread.Sleep(5);
        }
        process.Kill();
        process.WaitForExit();
        return File.ReadAllText(Journal);
    }

    private bool Held()
    {
        if (!File.Exists(Journal)) return false;
        using var stream = new FileStream(Journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Contains("\nhold\n", StringComparison.Ordinal);
    }

    /// <summary>The next start on the folder, to its home screen and a clean quit.</summary>
    public (int ExitCode, string Output) Restart(string now = "2026-03-02 10:05:00", string script = "until PanelHome/BtnGamePlay visible\nwait 1\nclose-pops\nwait 1\nquit\n")
    {
        var path = Path.Combine(OutDir, "restart.drive");
        File.WriteAllText(path, script);
        return GameProcess.Run(["--headless", "--drive", path, "--data-dir", DataDir, "--seed", "1", "--now", now]);
    }

    private ProcessStartInfo Start(string script, string now)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--drive", script, "--data-dir", DataDir, "--seed", "1", "--now", now })
            start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return start;
    }

    public int Int(string key) => (int)(long)Scalar("SELECT value FROM prefs WHERE key = $k", key)!;

    public string Text(string key) => (string)Scalar("SELECT value FROM prefs WHERE key = $k", key)!;

    private object? Scalar(string sql, string key)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(DataDir, "prefs.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar();
    }

    public IReadOnlyList<Pairwyn.Services.Quor_IAP.LedgerEntry> Ledger() =>
        Pairwyn.Services.Quor_IAP.SandboxLedger.Parse(File.ReadAllText(Path.Combine(DataDir, Pairwyn.Services.Quor_IAP.SandboxLedger.FileName)));
}
