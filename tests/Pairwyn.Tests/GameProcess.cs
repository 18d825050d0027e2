using System.Diagnostics;

namespace Pairwyn.Tests;

/// <summary>
/// Runs the built game as a child process (only one window per process is possible), usually with a
/// driver script, and returns its exit code and output.
/// </summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Pairwyn.dll");

    public static (int ExitCode, string Output) Run(IEnumerable<string> args, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // No sound card on test machines: a silent OpenAL device keeps audio code paths alive.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(true);
            throw new TimeoutException("The game did not finish in time:\n" + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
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
