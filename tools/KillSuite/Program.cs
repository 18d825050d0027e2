using System.Diagnostics;
using System.Globalization;

namespace Pairwyn.KillSuite;

/// <summary>
/// Kills the game (SIGKILL) at seeded random moments of scripted sessions, all on one data folder,
/// and after every kill checks what the next start would find: an intact prefs.db holding every
/// value the game had acknowledged, its own files whole (absent, old or new), progress never
/// behind what an earlier check saw. Prints its figures on one line; exits 1 when any check failed.
///
///     dotnet run -c Release --project tools/KillSuite [-- --kills 100 --seed 17 --work DIR]
///     dotnet run -c Release --project tools/KillSuite -- --self-check   (each fault it hunts, made by hand, is caught)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--self-check", ..])
        {
            var scratch = Path.Combine(Path.GetTempPath(), "pairwyn-kill-check-" + Guid.NewGuid().ToString("N")[..8]);
            return new Suite(scratch, 1).SelfCheck() ? 0 : 1;
        }
        var kills = 100;
        var seed = 17;
        var work = Path.Combine(Path.GetTempPath(), "pairwyn-kill-" + Guid.NewGuid().ToString("N")[..8]);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--kills": kills = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--work": work = value; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; usage: KillSuite [--kills N] [--seed N] [--work DIR]");
                    return 2;
            }
        }
        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine("usage: KillSuite [--kills N] [--seed N] [--work DIR]");
            return 2;
        }
        var figures = new Suite(work, seed).Run(kills);
        Console.WriteLine(figures);
        return figures.Clean ? 0 : 1;
    }
}

/// <summary>One child run of the game: its script, journal and what became of it.</summary>
internal sealed class GameRun(string work, int number)
{
    public string Script { get; } = Path.Combine(work, $"run-{number:D3}.drive");
    public string Journal { get; } = Path.Combine(work, $"run-{number:D3}.journal");
    public int? ExitCode { get; private set; }
    public string Output { get; private set; } = "";

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Pairwyn.dll");

    /// <summary>
    /// Starts the game and kills it after <paramref name="killAfter"/>, or, with <paramref name="holdAfterAck"/>,
    /// once it holds still right after that many acknowledged writes; unless it ends first. True when killed.
    /// </summary>
    public bool Start(string dataDir, int seed, DateTime now, TimeSpan killAfter, TimeSpan limit, int holdAfterAck = 0)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { GameDll, "--headless", "--drive", Script, "--data-dir", dataDir, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--now", now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["PAIRWYN_TEST_WRITEJOURNAL"] = Journal;
        if (holdAfterAck > 0) start.Environment["PAIRWYN_TEST_HOLDAFTERACK"] = holdAfterAck.ToString(CultureInfo.InvariantCulture);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var wait = killAfter < limit ? killAfter : limit;
        var killed = false;
        var clock = Stopwatch.StartNew();
        while (!process.WaitForExit(holdAfterAck > 0 ? 5 : (int)wait.TotalMilliseconds))
        {
            if (holdAfterAck > 0 && !Held() && clock.Elapsed < limit) continue;
            // Process.Kill is SIGKILL on Unix: no handler, no flush, no quit step runs.
            process.Kill(entireProcessTree: false);
            killed = true;
            break;
        }
        process.WaitForExit();
        ExitCode = killed ? null : process.ExitCode;
        Output = stdout.Result + stderr.Result;
        return killed;
    }

    private bool Held()
    {
        if (!File.Exists(Journal)) return false;
        using var stream = new FileStream(Journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Contains("\n" + Pairwyn.Engine.Storage.WriteJournal.HoldLine + "\n", StringComparison.Ordinal);
    }
}
