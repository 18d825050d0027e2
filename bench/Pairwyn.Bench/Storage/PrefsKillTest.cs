using System.Diagnostics;
using System.Text;
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Bench.Storage;

/// <summary>
/// Checks that the preferences store keeps every value it acknowledged when the process is killed
/// outright. A child (this same program with <c>prefs-write-loop DIR</c>) writes values 1, 2, 3…,
/// printing each one only after its setters returned; the parent kills it with SIGKILL at a random
/// moment, then opens the database and looks for every printed value.
/// </summary>
public static class PrefsKillTest
{
    public const string Command = "prefs-kill";
    public const string WriteLoopCommand = "prefs-write-loop";

    private const int Runs = 100;
    private const int MaxDelayMs = 250;

    /// <summary>The child's side: writes until killed.</summary>
    public static int WriteLoop(string folder)
    {
        using var store = new SqlitePrefsStore(Path.Combine(folder, SqlitePrefsStore.FileName), new DebugLog());
        // Raw stdout: each line is one write call, so the parent never sees an ack before the commit.
        using var stdout = Console.OpenStandardOutput();
        for (var value = 1; value < 16_000_000; value++)
        {
            store.SetInt("n" + value, value);
            store.SetString("last", "v" + value);
            store.SetFloat("lastf", value);
            stdout.Write(Encoding.ASCII.GetBytes(value + "\n"));
        }
        return 0;
    }

    public static int Run(int runs = Runs)
    {
        var random = new Random();
        var acknowledgedCounts = new List<int>();
        var failures = new List<string>();
        var lostValues = 0;
        var watch = Stopwatch.StartNew();

        for (var run = 1; run <= runs; run++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "pairwyn-prefs-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var delay = random.Next(MaxDelayMs);
                var acknowledged = KillChildAfter(folder, delay);
                acknowledgedCounts.Add(acknowledged);
                var problem = Verify(folder, acknowledged, out var lost);
                lostValues += lost;
                if (problem != null) failures.Add($"run {run} (killed {delay} ms after the first ack, {acknowledged} acked): {problem}");
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        foreach (var failure in failures) Console.WriteLine("FAIL " + failure);
        acknowledgedCounts.Sort();
        Console.WriteLine(
            $"prefs-kill: {runs} runs, {runs - failures.Count} intact, {failures.Count} failed, {lostValues} acknowledged values lost; " +
            $"acknowledged per run min {acknowledgedCounts[0]}, median {acknowledgedCounts[acknowledgedCounts.Count / 2]}, max {acknowledgedCounts[^1]}; " +
            $"SIGKILL 0-{MaxDelayMs} ms after the first ack; {watch.Elapsed.TotalSeconds:F1} s");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Runs a writer child, kills it, and returns the highest value it acknowledged.</summary>
    private static int KillChildAfter(string folder, int delayMs)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Under `dotnet Pairwyn.Bench.dll` the process is the dotnet host, which needs the assembly again.
        var self = Environment.ProcessPath!;
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(PrefsKillTest).Assembly.Location);
        start.ArgumentList.Add(WriteLoopCommand);
        start.ArgumentList.Add(folder);

        using var child = Process.Start(start)!;
        var output = new MemoryStream();
        var firstAck = new TaskCompletionSource();
        var reading = Task.Run(() =>
        {
            var buffer = new byte[4096];
            int read;
            while ((read = child.StandardOutput.BaseStream.Read(buffer)) > 0)
            {
                lock (output) output.Write(buffer, 0, read);
                firstAck.TrySetResult();
            }
            firstAck.TrySetResult();
        });

        if (!firstAck.Task.Wait(TimeSpan.FromSeconds(20))) throw new TimeoutException("the writer never acknowledged a value");
        Thread.Sleep(delayMs);
        child.Kill(); // SIGKILL on Unix: no handler, no flush, no clean close
        child.WaitForExit();
        reading.Wait();

        // Only complete lines were acknowledged; a line cut by the kill was not.
        var text = Encoding.ASCII.GetString(output.ToArray());
        var complete = text[..(text.LastIndexOf('\n') + 1)];
        var lines = complete.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < lines.Length; i++)
            if (int.Parse(lines[i]) != i + 1) throw new InvalidOperationException($"the writer printed {lines[i]} as value {i + 1}");
        return lines.Length;
    }

    /// <summary>Null when the database opened cleanly and holds every acknowledged value; otherwise what is wrong.</summary>
    private static string? Verify(string folder, int acknowledged, out int lost)
    {
        lost = 0;
        var log = new DebugLog();
        using var store = new SqlitePrefsStore(Path.Combine(folder, SqlitePrefsStore.FileName), log);
        if (store.MovedAsidePath != null) return "the database was damaged: " + string.Join(" / ", log.Recent);

        for (var value = 1; value <= acknowledged; value++)
            if (store.GetInt("n" + value, -1) != value) lost++;
        if (lost > 0) return $"{lost} acknowledged values missing";

        // The latest values may be one ahead (committed but killed before the ack), never behind.
        var last = store.GetString("last");
        var lastValue = last.StartsWith('v') && int.TryParse(last[1..], out var parsed) ? parsed : -1;
        if (acknowledged > 0 && (lastValue < acknowledged || lastValue > acknowledged + 1))
            return $"\"last\" is {last}, expected v{acknowledged} or v{acknowledged + 1}";
        var lastFloat = store.GetFloat("lastf", -1);
        if (acknowledged > 0 && (lastFloat < acknowledged || lastFloat > acknowledged + 1))
            return $"\"lastf\" is {lastFloat}, expected {acknowledged} or {acknowledged + 1}";
        return null;
    }
}
