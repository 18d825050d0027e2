using System.Diagnostics;
using Xunit;

namespace Pairwyn.Tests.Window;

/// <summary>
/// Frames the X server shows are the whole current screen, read back from the screen itself (the
/// driver's check-window compares them with the scene drawn again): the frame a window stops on when a
/// level pauses for the focus, the first frame of home, and a screen twenty seconds under a pop-up. A
/// texture replaced or freed while a frame was drawn showed there as a black box until something moved.
/// </summary>
public class WholeFrameWindowTests
{
    private static (int Code, string Output) Run(string name, string scriptName, Action<string, string, CancellationToken>? alongside = null)
    {
        // The game and the other application share one display of the test's own.
        using var display = DisplayPool.Take();
        var outDir = GameProcess.OutDir("window-" + name);
        var script = GameProcess.Script(scriptName, outDir);
        var data = GameProcess.FreshData(outDir);
        // What an earlier run left (the signal to take the focus, its pictures) would mislead this one.
        foreach (var old in Directory.EnumerateFiles(outDir).Where(f => f.EndsWith(".json") || f.EndsWith(".png"))) File.Delete(old);
        using var stop = new CancellationTokenSource();
        var side = alongside == null ? Task.CompletedTask : Task.Run(() => alongside(outDir, display.Display, stop.Token));
        var result = GameProcess.Run(["--drive", script, "--data-dir", data, "--seed", "3"],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        stop.Cancel();
        side.Wait(TimeSpan.FromSeconds(30));
        return result;
    }

    [Fact]
    public void The_first_home_frame_is_drawn_whole()
    {
        var (code, output) = Run("first-home", "window-first-home.drive");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void A_screen_twenty_seconds_under_a_pop_up_and_back_is_drawn_whole()
    {
        var (code, output) = Run("under-popup", "window-under-popup.drive");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void The_frame_a_level_stops_on_when_the_focus_goes_is_drawn_whole()
    {
        if (!OnPath("xmessage") || !OnPath("xdotool")) Assert.Fail("xmessage and xdotool are needed to take the focus from the window");
        var (code, output) = Run("focus-pause", "window-focus-pause.drive", TakeFocusOnceLevelOpens);
        Assert.True(code == 0, output);
    }

    /// <summary>Another application's window, away from the game's, takes the focus as a player's click on it would.</summary>
    private static void TakeFocusOnceLevelOpens(string outDir, string display, CancellationToken gameEnded)
    {
        var signal = Path.Combine(outDir, "level-open.json");
        var watch = Stopwatch.StartNew();
        while (!File.Exists(signal))
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(4) || gameEnded.IsCancellationRequested) return;
            Thread.Sleep(100);
        }
        // The game's window holds the focus first, as a player's would (a window manager may not give it to
        // a window started from a test), so that taking it away is a real loss of focus.
        foreach (var game in Tool(display, "xdotool", "search", "--onlyvisible", "--name", "^Pairwyn$").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            Focus(display, game);
        Thread.Sleep(500);
        var title = "pairwyn-focus-" + Environment.ProcessId;
        var message = new ProcessStartInfo("xmessage", ["-geometry", "+0+0", "-title", title, "elsewhere"]) { UseShellExecute = false };
        message.Environment["DISPLAY"] = display;
        using var other = Process.Start(message)!;
        try
        {
            var id = Tool(display, "xdotool", "search", "--sync", "--onlyvisible", "--name", title).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id == null) return;
            Focus(display, id);
            // The message window stays (holding the focus) until the game has quit.
            gameEnded.WaitHandle.WaitOne(TimeSpan.FromMinutes(4));
        }
        finally
        {
            if (!other.HasExited) other.Kill();
        }
    }

    /// <summary>With a window manager it hands over the focus; without one the X server is asked directly.</summary>
    private static void Focus(string display, string window)
    {
        if (Tool(display, "xdotool", "windowactivate", "--sync", window).Code != 0) Tool(display, "xdotool", "windowfocus", "--sync", window);
    }

    private static (int Code, string Output) Tool(string display, string file, params string[] args)
    {
        var start = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
