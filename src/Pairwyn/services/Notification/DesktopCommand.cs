using System.ComponentModel;
using System.Diagnostics;

namespace Pairwyn.Services.Notification;

/// <summary>
/// Runs one desktop tool (gdbus, systemd-run, systemctl) to its end, its arguments each one word and
/// never a shell line, and says why it failed: its exit code with what it printed, or that it could
/// not start or did not answer in time.
/// </summary>
internal static class DesktopCommand
{
    /// <summary>A desktop that has not answered by then is not going to: the game does not wait longer.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static ProcessStartInfo Quiet(string program) => new(program)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };

    /// <summary>The reason it failed, or null when it exited with code 0.</summary>
    public static string? Run(ProcessStartInfo command)
    {
        var name = Path.GetFileName(command.FileName);
        try
        {
            using var process = Process.Start(command)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Limit))
            {
                process.Kill(true);
                return $"{name} had no answer after {Limit.TotalSeconds:0} s";
            }
            process.WaitForExit();
            if (process.ExitCode == 0) return null;
            var said = (errors.Result.Trim() is { Length: > 0 } e ? e : output.Result.Trim()).ReplaceLineEndings(" ");
            return $"{name} exited with code {process.ExitCode}" + (said.Length > 0 ? ": " + said : "");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return $"{command.FileName} could not be started: {e.Message}";
        }
    }

    /// <summary>The program's full path in the first folder of the search path that has it.</summary>
    public static string? Find(string program, string? searchPath = null)
    {
        foreach (var dir in (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
