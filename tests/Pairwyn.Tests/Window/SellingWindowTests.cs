/*
 * Plays the same selling.drive script against the real game process, in a window once per language
 * and once headless. The windowed runs are judged by exit code and by the screenshots left in the
 * output folder, the headless run by exit code alone.
 */
using Xunit;

namespace Pairwyn.Tests.Window;

public class SellingWindowTests
{
    /// <summary>
    /// File names without .png; each must match a picture the script saves, so a rename there has
    /// to be made here too.
    /// </summary>
    private static readonly string[] Shots =
        ["shop", "purchase-sheet", "gift-iap", "gift-noads", "gift-rateus", "promotion-big", "promotion-small", "vip", "gift-vip", "vip-subscribed", "shop-after"];

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_selling_screen_is_bought_from_in_a_real_window(string language)
    {
        var outDir = GameProcess.OutDir("selling-" + language);
        var script = GameProcess.Script("selling.drive", outDir);
        var (code, output) = GameProcess.Run(["--drive", script, "--data-dir", GameProcess.FreshData(outDir), "--lang", language]);
        Assert.True(code == 0, output);
        foreach (var shot in Shots)
            Assert.True(new FileInfo(Path.Combine(outDir, shot + ".png")).Length > 5000, shot + " screenshot is missing or empty");
    }

    [Fact]
    public void The_same_script_runs_headless()
    {
        var outDir = GameProcess.OutDir("selling-headless");
        var script = GameProcess.Script("selling.drive", outDir);
        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--data-dir", GameProcess.FreshData(outDir)]);
        Assert.True(code == 0, output);
    }
}
