using System.Diagnostics;

namespace Pairwyn.Tests;

/// <summary>
/// X displays for the window tests, one game window per display at a time, so window tests run side by
/// side without one window covering another's pixels or taking its focus. The pool starts its own Xvfb
/// servers on display numbers nobody holds (each server claims its number with the X lock file, so two
/// test runs at once never share one) and keeps them for the whole run; without Xvfb on the PATH it
/// falls back to the display the run was given (DISPLAY), one window at a time.
/// </summary>
public static class DisplayPool
{
    // Well above the numbers people and other tools pick by hand (:0, :1, :99 and the like).
    private const int FirstNumber = 300;
    private const int LastNumber = 999;
    private const string ScreenSize = "1280x1024x24";

    private static readonly object Gate = new();
    private static readonly Stack<string> Free = new();
    private static readonly List<Process> Servers = new();
    private static int _leased;
    private static bool _cleanupHooked;
    private static string? _startFailure;

    /// <summary>
    /// How many windows may be open at once: each game draws with a software renderer, and its window tests
    /// mostly wait on the game's own pace, so about half the cores keeps them busy without slowing each
    /// window down (measured on 15 cores: 80 s for the tests with 5 windows at once, 73 s with 7).
    /// PAIRWYN_TEST_DISPLAYS overrides it.
    /// </summary>
    public static int Size { get; } =
        int.TryParse(Environment.GetEnvironmentVariable("PAIRWYN_TEST_DISPLAYS"), out var n) && n > 0
            ? n
            : Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    private static bool HasXvfb { get; } = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "Xvfb"))) ?? false;

    /// <summary>
    /// A display for one game window, held until the lease is disposed; waits while every display is
    /// in use. Throws with the reason when no display can be had at all.
    /// </summary>
    public static Lease Take()
    {
        if (!HasXvfb)
        {
            var given = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(given))
                throw new InvalidOperationException("The window tests need Xvfb on the PATH (apt-get install xvfb) or a display in DISPLAY.");
            return TakeShared(given);
        }
        lock (Gate)
        {
            while (true)
            {
                if (Free.Count > 0) { _leased++; return new Lease(Free.Pop()); }
                if (Servers.Count < Size && _startFailure == null) break;
                if (Servers.Count == 0) throw new InvalidOperationException(_startFailure);
                Monitor.Wait(Gate);
            }
            _leased++;
        }
        // Started outside the lock: a server takes a moment to answer and other tests may get a free display meanwhile.
        try
        {
            var name = StartServer();
            return new Lease(name);
        }
        catch (InvalidOperationException e)
        {
            lock (Gate)
            {
                _leased--;
                _startFailure ??= e.Message;
                Monitor.PulseAll(Gate);
            }
            throw;
        }
    }

    // Without Xvfb every window goes to the one display the run was given, one after another.
    private static readonly SemaphoreSlim SharedDisplay = new(1, 1);

    private static Lease TakeShared(string display)
    {
        SharedDisplay.Wait();
        return new Lease(display, () => SharedDisplay.Release());
    }

    private static void Give(string display)
    {
        lock (Gate)
        {
            _leased--;
            Free.Push(display);
            Monitor.PulseAll(Gate);
        }
    }

    private static string StartServer()
    {
        var first = FirstNumber + Random.Shared.Next(LastNumber - FirstNumber);
        string? lastError = null;
        for (var tries = 0; tries < 40; tries++)
        {
            var number = FirstNumber + (first - FirstNumber + tries * 7) % (LastNumber - FirstNumber);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var (server, error) = TryStart(number);
            if (server == null) { lastError = error; continue; }
            lock (Gate)
            {
                Servers.Add(server);
                if (!_cleanupHooked)
                {
                    _cleanupHooked = true;
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();
                }
            }
            return $":{number}";
        }
        throw new InvalidOperationException($"No Xvfb display could be started: {lastError ?? "every display number tried was taken"}");
    }

    /// <summary>
    /// Starts Xvfb on one number and waits until it answers: with -displayfd the server writes its number
    /// on standard output only once it takes connections, so no guessed delay is needed.
    /// </summary>
    private static (Process? Server, string? Error) TryStart(int number)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { $":{number}", "-screen", "0", ScreenSize, "-nolisten", "tcp", "-displayfd", "1" })
            start.ArgumentList.Add(a);
        var server = Process.Start(start)!;
        var errors = server.StandardError.ReadToEndAsync();
        var ready = server.StandardOutput.ReadLineAsync();
        // A loaded machine can be slow to start a server; one that never answers is a broken install.
        if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result?.Trim() != number.ToString())
        {
            Stop(server);
            var why = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result.Trim() : "";
            server.Dispose();
            return (null, $"Xvfb :{number} did not answer{(why.Length > 0 ? ": " + why : "")}");
        }
        return (server, null);
    }

    private static void StopAll()
    {
        lock (Gate)
        {
            foreach (var server in Servers)
            {
                Stop(server);
            }
            Servers.Clear();
        }
    }

    /// <summary>
    /// Ends a server with SIGTERM, which lets it remove its lock file and socket (a killed one leaves
    /// them, and its number stays taken), and kills it only when it does not go.
    /// </summary>
    private static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            PosixSignals.Terminate(server.Id);
            if (!server.WaitForExit(3000)) server.Kill();
            server.WaitForExit(2000);
        }
        catch (InvalidOperationException) { }
    }

    /// <summary>One display held by one game window.</summary>
    public sealed class Lease : IDisposable
    {
        private readonly Action _release;
        private bool _released;

        internal Lease(string display, Action? release = null)
        {
            Display = display;
            _release = release ?? (() => Give(display));
        }

        /// <summary>The DISPLAY value of the held display, such as ":417".</summary>
        public string Display { get; }

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            _release();
        }
    }
}
