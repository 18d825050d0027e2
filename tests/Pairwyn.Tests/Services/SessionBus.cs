using System.Diagnostics;
using System.Text.Json;
using Pairwyn.Tests.Engine;

namespace Pairwyn.Tests.Services;

/// <summary>
/// A private session bus (its own dbus-daemon) and, when asked, a small notification service on it
/// (Fixtures/notification_service.py) that owns org.freedesktop.Notifications, answers Notify as a
/// desktop does and keeps every notification it received. Nothing reaches the desktop of whoever runs the tests.
/// </summary>
internal sealed class SessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly Process? _service;
    private readonly TempFolder _folder = new();

    public SessionBus(bool withNotificationService = true)
    {
        _daemon = Start("dbus-daemon", ["--session", "--nofork", "--nopidfile", "--print-address=1"], null);
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon gave no address: " + _daemon.StandardError.ReadToEnd());
        ReceivedFile = _folder.PathOf("received.jsonl");
        if (!withNotificationService) return;
        var script = Path.Combine(TestGame.RepoRoot, "tests", "Pairwyn.Tests", "Services", "Fixtures", "notification_service.py");
        _service = Start("/usr/bin/python3", [script, ReceivedFile], Address);
        var ready = _service.StandardOutput.ReadLine();
        if (ready != "ready") throw new InvalidOperationException("the notification service did not start: " + _service.StandardError.ReadToEnd());
    }

    public string Address { get; }
    public string ReceivedFile { get; }

    /// <summary>Whether this machine can run the bus and the service (dbus-daemon, gdbus, python3 with GObject).</summary>
    public static bool Available =>
        File.Exists("/usr/bin/dbus-daemon") && File.Exists("/usr/bin/gdbus") && File.Exists("/usr/bin/python3");

    /// <summary>The notifications the service received, oldest first.</summary>
    public List<JsonElement> Received() =>
        File.Exists(ReceivedFile)
            ? File.ReadAllLines(ReceivedFile).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : [];

    /// <summary>Runs a command on this bus, as the session's scheduler would when a timer fires.</summary>
    public int Run(IReadOnlyList<string> command)
    {
        using var process = Start(command[0], command.Skip(1), Address);
        process.WaitForExit(30_000);
        return process.ExitCode;
    }

    private static Process Start(string program, IEnumerable<string> arguments, string? address)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (address != null) start.Environment["DBUS_SESSION_BUS_ADDRESS"] = address;
        return Process.Start(start)!;
    }

    public void Dispose()
    {
        foreach (var process in new[] { _service, _daemon })
        {
            if (process == null) continue;
            try { process.Kill(true); process.WaitForExit(5000); }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
        _folder.Dispose();
    }
}
