using Xunit;

namespace Pairwyn.Tests.Window;

/// <summary>
/// A still screen draws no frames, yet what it does not show must still be let go: home left alone gave back
/// neither the loading screen's backdrop nor the pictures decoded for buttons it never drew. What it shows
/// stays.
/// </summary>
public class StillScreenMemoryWindowTests
{
    [Fact]
    public void Home_left_alone_lets_go_of_the_loading_screens_backdrop_and_undrawn_pictures_and_keeps_its_own()
    {
        var outDir = GameProcess.OutDir("still-screen-memory");
        Directory.CreateDirectory(outDir);
        var script = Path.Combine(outDir, "still.drive");
        File.WriteAllText(script, string.Join("\n",
            "until UIRoot/CommonContainer/PanelHome visible", "until PanelPopGuide/ImgPopBg/BtnPopClose visible",
            "wait 0.5", "close-pops", "wait 0.4", "memory", "mark still",
            // Game time at eight times the speed, until the loading screen's backdrop is let go.
            "time-scale 8", "until-released bg_level", "memory", "quit", ""));
        var (code, output) = GameProcess.Run(["--drive", script, "--data-dir", GameProcess.FreshData(outDir), "--seed", "1"]);
        Assert.True(code == 0, output);

        var halves = output.Split("mark still");
        Assert.Equal(2, halves.Length);
        static string Line(string text, string start) =>
            text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal)) ?? "";
        var ownBefore = Line(halves[0], "memory texture own:");
        var ownAfter = Line(halves[1], "memory texture own:");
        Assert.Contains("bg_level", ownBefore);
        Assert.DoesNotContain("bg_level", ownAfter);
        Assert.Contains("bg_home", ownAfter);
        Assert.StartsWith("memory texture decoded-undrawn 0 ", Line(halves[1], "memory texture decoded-undrawn"));
    }
}
