/*
 * Bad numbers are tried at three depths: a bare Settings object loading a file, a game booted
 * inside the test process, and the executable started with environment variables. The whole-game
 * tests put their input in place before the start, play one pair to show the game still works,
 * then look for the warning. In-process runs are read back from pairwyn.log, the executable's run
 * from its exit code and captured output. Each test works in its own TempFolder, so settings and
 * logs do not carry over.
 */
using Pairwyn.Tests.Engine;
using Pairwyn.Tests.Proof;
using Xunit;

namespace Pairwyn.Tests.Shell;

/// <summary>
/// Numbers in settings.txt or PAIRWYN_* variables that no wait or count can use: the game starts and
/// plays with the default, and the log says which key of which file was refused.
/// </summary>
public class NumericSettingsTests
{
    [Theory]
    [InlineData("remoteConfig.waitSeconds", "NaN")]
    [InlineData("store.initDelay", "Infinity")]
    [InlineData("ads.loadSeconds", "1e308")]
    [InlineData("ads.loadSeconds", "-1")]
    public void A_value_no_wait_can_use_falls_back_to_its_default_with_a_warning(string key, string value)
    {
        using var folder = new TempFolder();
        var data = folder.PathOf("data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.txt");
        File.WriteAllText(settings, $"{key}={value}\ntest.useTestConfig=true\n");
        // The inner block disposes the run before the log file is read below.
        using (var run = new BootedRun(data).AtHome())
        {
            run.PlayPairs(1);
            run.PauseAndQuit();
        }
        var log = File.ReadAllText(Path.Combine(data, "pairwyn.log"));
        // The match stops at "is not" because the rest of the message depends on the setting's own
        // range and default.
        Assert.Contains($"warning: {settings}: setting {key}=\"{value}\" is not", log);
        // Counts log lines that hold the key followed by "=", so a second warning for the same key
        // would fail here.
        Assert.Single(log.Split('\n'), l => l.Contains(key + "="));
    }

    /// <summary>
    /// The accepted range includes both ends: 0.1 and 3600 pass, 3601 does not. 1e39 is finite as
    /// text but exceeds the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("NaN", 15f)]
    [InlineData("-Infinity", 15f)]
    [InlineData("1e39", 15f)]
    [InlineData("3601", 15f)]
    [InlineData("-0.5", 15f)]
    [InlineData("ten", 15f)]
    [InlineData("0.1", 0.1f)]
    [InlineData("3600", 3600f)]
    public void The_reader_takes_only_finite_numbers_in_range(string value, float expected)
    {
        using var folder = new TempFolder();
        var file = folder.PathOf("settings.txt");
        // The same text goes under two keys, so one file exercises both the float and the integer
        // reader.
        File.WriteAllText(file, "ads.videoSeconds=" + value + "\nlevel=" + value + "\n");
        var settings = new Pairwyn.Engine.Settings();
        var warnings = new List<string>();
        settings.Warning = warnings.Add;
        settings.LoadFile(file);
        Assert.Equal(expected, settings.GetFloat("ads.videoSeconds", 15f, 0.1f, Pairwyn.Engine.SettingLimits.LongestWaitSeconds));
        Assert.Equal(expected, settings.GetFloat("ads.videoSeconds", 15f, 0.1f, Pairwyn.Engine.SettingLimits.LongestWaitSeconds));
        var refused = value is not ("0.1" or "3600");
        // Read twice, warned once: a setting read every frame does not fill the log.
        Assert.Equal(refused ? 1 : 0, warnings.Count);
        if (refused) Assert.StartsWith($"{file}: setting ads.videoSeconds=\"{value}\" is not a number from 0.1 to 3600; using the default 15", warnings[0]);
        // Only "3600" is a whole number from 0 to 3600. "0.1" is good for the float setting but
        // not for this one, which falls back to 7.
        Assert.Equal(value == "3600" ? 3600 : 7, settings.GetInt("level", 7, 0, 3600));
        // Each key warns on its own: NaN gives 1 + 1 = 2, 0.1 gives 0 + 1 = 1, and 3600 gives 0.
        Assert.Equal((refused ? 1 : 0) + (value == "3600" ? 0 : 1), warnings.Count);
    }

    [Fact]
    public void A_level_jump_beyond_the_shipped_levels_is_refused_and_the_level_asked_for_is_played()
    {
        using var folder = new TempFolder();
        var data = folder.PathOf("data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.txt");
        File.WriteAllText(settings, "test.useTestConfig=true\ntest.totalLevelIndex=100000\n");
        using (var run = new BootedRun(data).AtHome())
        {
            run.PlayPairs(1);
            // The index counts from 0, so 0 is the first level. With no game panel showing the
            // value is null and the check fails too.
            Assert.Equal(0, PanelGame.Showing?.PlayingLevel?.TotalLevelIndex);
            run.PauseAndQuit();
        }
        Assert.Contains($"warning: {settings}: setting test.totalLevelIndex=100000 is beyond the 516 shipped levels", File.ReadAllText(Path.Combine(data, "pairwyn.log")));
    }

    [Fact]
    public void The_executable_starts_and_plays_with_unusable_numbers_in_its_environment()
    {
        using var folder = new TempFolder();
        var script = folder.PathOf("t.drive");
        File.WriteAllText(script, "until PanelHome visible\nclose-pops\nopen-level 1\nplay-pair\nquit\n");
        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--data-dir", folder.PathOf("data"), "--seed", "1"], timeoutSeconds: 120,
            environment: new Dictionary<string, string?>
            {
                ["PAIRWYN_REMOTECONFIG_WAITSECONDS"] = "NaN", ["PAIRWYN_STORE_INITDELAY"] = "∞", ["PAIRWYN_ADS_LOADSECONDS"] = "1e308",
                ["PAIRWYN_ADS_VIDEOSECONDS"] = "NaN",
            });
        Assert.True(code == 0, output);
        // The warning names both the variable and the dotted key it sets.
        Assert.Contains("warning: the environment variable PAIRWYN_ADS_LOADSECONDS: setting ads.loadSeconds=\"1e308\" is not", output);
        Assert.Contains("PAIRWYN_REMOTECONFIG_WAITSECONDS", output);
        Assert.DoesNotContain("Unhandled exception", output);
    }
}
