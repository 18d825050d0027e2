/*
 * Runs the collecting script in a separate game process with a real window, on a data folder
 * prepared beforehand, and checks the exit code and the size of each screenshot.
 */
using Pairwyn.Engine.Diagnostics;
using Pairwyn.Engine.Storage;
using Xunit;

namespace Pairwyn.Tests.Window;

public class CollectingWindowTests
{
    [Fact]
    public void Consent_settings_guide_wheel_and_album_run_in_a_real_window()
    {
        var outDir = GameProcess.OutDir("collecting-window");
        var data = Path.Combine(outDir, "data");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.txt"), "ads.consentRequired=true\nads.loadSeconds=0\nads.videoSeconds=1\n");
        // The store must be closed before the game process opens the same folder, hence the using
        // block. Five stars and the guide flag are already saved when the script begins.
        using (var prefs = SqlitePrefsStore.Open(new DataFolder(data), new DebugLog()))
        {
            prefs.SetInt(GPlayPrefKey.Game_Star, 5);
            prefs.SetInt(GPlayPrefKey.Pop_Show_Guide, 1);
        }

        var script = GameProcess.Script("collecting.drive", outDir);
        var (code, output) = GameProcess.Run(["--seed", "1", "--drive", script, "--data-dir", data]);
        Assert.True(code == 0, output);
        foreach (var shot in new[] { "consent-welcome", "consent-options", "settings", "guide-page-1", "guide-page-3", "lucky-spinning", "lucky-prize", "album", "album-scrolled", "pictures" })
            Assert.True(new FileInfo(Path.Combine(outDir, shot + ".png")).Length > 5000, shot + " screenshot is missing or empty");
    }
}
