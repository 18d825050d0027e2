/*
 * Plays the house ads script in a real window with ad timings and a remote config written by the
 * test, then checks the exit code and the screenshots.
 */
using Xunit;

namespace Pairwyn.Tests.Window;

public class HouseAdsWindowTests
{
    [Fact]
    public void Banner_video_and_interstitial_play_in_a_real_window()
    {
        var outDir = GameProcess.OutDir("house-ads");
        var data = Path.Combine(outDir, "data");
        // The folder is emptied so that nothing saved by an earlier run carries over. Both files
        // must be in place before the process starts, as it gets this folder through --data-dir.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.txt"), "ads.loadSeconds=0.5\nads.videoSeconds=6\n" +
            // The file is read on a worker: on a loaded machine that can take longer than the usual moment.
            "remoteConfig.waitSeconds=30\n");
        File.WriteAllText(Path.Combine(data, "remote-config.json"),
            """{"interstitial_ad_scene":0,"update_popup":{"upgdate_to_version":"1.2.0","update_text":"Notification_Upgrade_Content","force_to_receive":0}}""");
        var script = GameProcess.Script("house-ads.drive", outDir);
        var (code, output) = GameProcess.Run(["--drive", script, "--data-dir", data]);
        Assert.True(code == 0, output);
        foreach (var shot in new[] { "update-notice", "banner", "video-playing", "video-reward", "interstitial", "after-interstitial" })
            Assert.True(new FileInfo(Path.Combine(outDir, shot + ".png")).Length > 5000, shot + " screenshot is missing or empty");
    }
}
