using System.Diagnostics;
using LaunchWatch;

// LaunchWatch [--stop] [--timeout SECONDS] -- COMMAND [ARGS...]
//
// Starts COMMAND and prints, in milliseconds from the moment it was started:
//   mapped-ms   its first window was mapped (shown) by the X server
//   drawn-ms    the X server first saw it draw into that window, once shown: the first picture a player sees
// and the drawn window's size. "n/a" where the program never got so far. The command's own output passes
// through. --stop closes the command (SIGTERM) once both are seen; otherwise the watch waits for it to exit.

var stop = false;
var timeout = 20.0;
var at = 0;
for (; at < args.Length && args[at] != "--"; at++)
{
    if (args[at] == "--stop") stop = true;
    else if (args[at] == "--timeout" && at + 1 < args.Length) timeout = double.Parse(args[++at], System.Globalization.CultureInfo.InvariantCulture);
    else return Usage($"unknown option {args[at]}");
}
if (at + 1 >= args.Length) return Usage("no command");

using var watch = XWatch.Open();
if (watch == null)
{
    Console.Error.WriteLine("LaunchWatch: no X display (DISPLAY) or it lacks the DAMAGE extension");
    return 2;
}
var start = new ProcessStartInfo(args[at + 1]) { UseShellExecute = false };
foreach (var a in args.Skip(at + 2)) start.ArgumentList.Add(a);
var clock = Stopwatch.StartNew();
Process child;
try
{
    child = Process.Start(start)!;
}
catch (System.ComponentModel.Win32Exception e)
{
    Console.Error.WriteLine($"LaunchWatch: cannot start {start.FileName}: {e.Message}");
    return 2;
}
var seen = watch.Follow(child, clock, timeout);
Console.WriteLine($"mapped-ms {Format(seen.MappedMs)}");
Console.WriteLine($"drawn-ms {Format(seen.DrawnMs)}");
Console.WriteLine($"drawn-size {seen.Width}x{seen.Height}");
// A polite close first, as a desktop's would be; a program that ignores it is ended.
if (stop && !child.HasExited && (Terminate(child.Id) != 0 || !child.WaitForExit(5000))) child.Kill();
child.WaitForExit();
return 0;

[System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
static extern int SendSignal(int pid, int signal);

static int Terminate(int pid) => SendSignal(pid, 15 /* SIGTERM */);

static string Format(double? ms) => ms is { } v ? v.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) : "n/a";

static int Usage(string problem)
{
    Console.Error.WriteLine($"LaunchWatch: {problem}\nusage: LaunchWatch [--stop] [--timeout SECONDS] -- COMMAND [ARGS...]");
    return 2;
}
