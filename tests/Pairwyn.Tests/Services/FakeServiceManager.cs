using Pairwyn.Tests.Engine;

namespace Pairwyn.Tests.Services;

/// <summary>
/// Stands in for a session's systemd user manager, which test machines seldom run: a runtime folder
/// with the manager's socket in place, and systemd-run and systemctl that only write down how they
/// were called. What they were handed is then run for real on a test bus.
/// </summary>
internal sealed class FakeServiceManager : IDisposable
{
    private readonly TempFolder _folder = new();

    public FakeServiceManager()
    {
        RuntimeDir = _folder.PathOf("run");
        Directory.CreateDirectory(Path.Combine(RuntimeDir, "systemd"));
        File.WriteAllText(Path.Combine(RuntimeDir, "systemd", "private"), "");
        ToolDir = _folder.PathOf("bin");
        Directory.CreateDirectory(ToolDir);
        CallsFile = _folder.PathOf("calls.txt");
        foreach (var tool in new[] { "systemd-run", "systemctl" })
        {
            var path = Path.Combine(ToolDir, tool);
            File.WriteAllText(path, $"#!/bin/sh\n{{ printf '%s\\n' \"$(basename \"$0\")\" \"$@\"; printf '%s\\n' '----'; }} >> '{CallsFile}'\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public string RuntimeDir { get; }
    public string ToolDir { get; }
    public string CallsFile { get; }

    /// <summary>Each call: the tool's name, then its arguments.</summary>
    public List<List<string>> Calls()
    {
        var calls = new List<List<string>>();
        if (!File.Exists(CallsFile)) return calls;
        var current = new List<string>();
        foreach (var line in File.ReadAllLines(CallsFile))
        {
            if (line == "----") { calls.Add(current); current = new List<string>(); }
            else current.Add(line);
        }
        return calls;
    }

    /// <summary>The command a timer would run: what follows "--", with the manager's "$$" read back as "$".</summary>
    public static List<string> TimerCommand(List<string> call) =>
        call.SkipWhile(a => a != "--").Skip(1).Select(a => a.Replace("$$", "$")).ToList();

    public void Dispose() => _folder.Dispose();
}
