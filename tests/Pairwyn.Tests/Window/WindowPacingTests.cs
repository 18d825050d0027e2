using System.Globalization;
using Xunit;

namespace Pairwyn.Tests.Window;

/// <summary>How often the window draws when nothing moves, with a driver attached, and what the frame-time file reports.</summary>
public class WindowPacingTests
{
    [Fact]
    public void A_driver_waiting_on_a_still_screen_lets_the_window_nap_and_the_frame_file_carries_the_process_cpu()
    {
        var outDir = GameProcess.OutDir("window-pacing");
        Directory.CreateDirectory(outDir);
        var script = Path.Combine(outDir, "pacing.drive");
        File.WriteAllText(script, "wait 1\nmeasure\nwait 4\nquit\n");
        var frames = Path.Combine(outDir, "frames.txt");
        var (code, output) = GameProcess.Run(["--scene", "idle", "--drive", script, "--data-dir", Path.Combine(outDir, "data"),
            "--frame-times", frames]);
        Assert.True(code == 0, output);

        var lines = File.ReadAllLines(frames).Select(l => l.Split(' ')).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
        // Four seconds at 60 frames would be 240; a napping window wakes a few times a second.
        Assert.InRange(lines["frames"], 1, 60);
        Assert.InRange(lines["process_cpu_percent"], 0, 100);
    }
}
