using System.Diagnostics;

namespace Pairwyn.Tests;

/// <summary>
/// Runs the built game as a child process (only one window per process is possible), usually with a
/// driver script, and returns its exit code and output. A game with a window runs on a display of
/// its own from <see cref="DisplayPool"/>, so tests that open windows need no collection of their own
/// and run side by side.
/// </summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Pairwyn.dll");

    /// <summary>
    /// A published build to run instead of the one built with the tests (PAIRWYN_TEST_GAME=path of its
    /// executable), so the same scripts prove the build players get.
    /// </summary>
    private static string? PublishedGame => Environment.GetEnvironmentVariable("PAIRWYN_TEST_GAME") is { Length: > 0 } path ? Path.GetFullPath(path) : null;

    /// <summary>
    /// Runs the game to its end. The limit is far above any script's own length: it only catches a
    /// game that hangs, since a loaded machine may take several times as long as an idle one.
    /// </summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, int timeoutSeconds = 300,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(PublishedGame ?? "dotnet")
        {
            // Relative paths in the arguments and the script are taken from here, as from a player's shell.
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (PublishedGame == null) start.ArgumentList.Add(GameDll);
        var arguments = args.ToList();
        foreach (var a in arguments) start.ArgumentList.Add(a);
        // A script writes only inside its output folder: the tests' scripts write under out/. A run started
        // in a folder of its own (as from a player's shell) keeps the default, that folder.
        if (workingDirectory == null && arguments.Contains("--drive") && !arguments.Contains("--output-dir"))
            foreach (var a in new[] { "--output-dir", Path.Combine(TestGame.RepoRoot, "out") }) start.ArgumentList.Add(a);
        // No sound card on test machines: a silent OpenAL device keeps audio code paths alive.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // Never the contributor's own folders: the game gets an empty home of its own, which must stay empty.
        var home = IsolatedHome.Give(start);
        // A window gets a display of its own, so window tests run side by side; a test that sets DISPLAY
        // itself (to none, say) keeps what it set.
        var argList = start.ArgumentList.ToList();
        using var display = argList.Contains("--headless") || environment?.ContainsKey("DISPLAY") == true ? null : DisplayPool.Take();
        if (display != null) start.Environment["DISPLAY"] = display.Display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) start.Environment[name] = value;
        using var _ = home;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var watch = Stopwatch.StartNew();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not finish in {timeoutSeconds} s ({string.Join(' ', start.ArgumentList)}):\n" +
                                       stdout.Result + stderr.Result);
        }
        process.WaitForExit();
        home.AssertUntouched(stdout.Result + stderr.Result);
        // The output leads with how the run ended, so a failed assertion that shows it says why at once.
        var summary = $"[exit code {process.ExitCode} after {watch.Elapsed.TotalSeconds:0.0} s; load average {LoadAverage()}" +
                      (display != null ? $"; display {display.Display}" : "") + "]\n";
        return (process.ExitCode, summary + stdout.Result + stderr.Result);
    }

    // How busy the machine was, for a failure that only shows under load (Linux only).
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>Writes a script from tests/Scripts with {OUT} replaced, and returns its path.</summary>
    public static string Script(string name, string outDir)
    {
        var text = File.ReadAllText(Path.Combine(TestGame.RepoRoot, "tests", "Pairwyn.Tests", "Scripts", name));
        Directory.CreateDirectory(outDir);
        var path = Path.Combine(outDir, name);
        File.WriteAllText(path, text.Replace("{OUT}", outDir));
        return path;
    }

    /// <summary>An empty data folder under the output folder: a folder left by an earlier run holds what that run bought and spent.</summary>
    public static string FreshData(string outDir)
    {
        var data = Path.Combine(outDir, "data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        return data;
    }

    public static string OutDir(string test) => Path.Combine(TestGame.RepoRoot, "out", "tests", test);
}
