/*
 * Checks which remote configuration values the game takes and when it falls back to its defaults.
 * RemoteConfigTests feeds values through a local source or a bad address, and also covers version
 * comparison and the update notice. RemoteConfigTrustTests runs a RemoteConfigServer and looks at
 * its hit count, the values in use and the logged warnings. In both classes a ShellGame is driven
 * to the home screen first, and Values then reads the shared FirebaseManager instance, so it
 * describes the game running at that moment.
 */
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Shell;
using Xunit;

// The game under test is stepped frame by frame on the test's own thread, so these tests stay
// synchronous and wait on the servers' tasks there.
#pragma warning disable xUnit1031

namespace Pairwyn.Tests.Services;

/// <summary>Remote values before and after the first fetch, and from sources that are broken or out of reach.</summary>
public class RemoteConfigTests
{
    /// <summary>
    /// Stores a launch count of 3, so the game starts as it does for a player who has been here
    /// before. A new store is made on each call, so tests share no preferences.
    /// </summary>
    internal static MemoryPrefsStore Returning()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        return prefs;
    }

    /// <summary>
    /// Reads the three values the tests follow, handing in the defaults a caller would use. With
    /// nothing remote the result is the show level constant, 60 and false.
    /// </summary>
    internal static (int Scene, int Interval, bool Consent) Values()
    {
        var remote = FirebaseManager.Instance;
        return (remote.GetIntRemoteConfig(FirebaseKey.interstitial_ad_scene, GameConfig.AD_Interstitial_Show_Level),
            remote.GetIntRemoteConfig(FirebaseKey.interstitial_ad_interval, 60), remote.GDPRCheck());
    }

    [Fact]
    public void Before_the_service_starts_every_read_gives_its_default_and_after_the_fetch_the_remote_value()
    {
        var during = (0, 0, true);
        // The interval is given as the string '15' and must still come back as the number 15.
        using var game = new ShellGame(g => g.RemoteValues("{'interstitial_ad_scene':2,'interstitial_ad_interval':'15','boolean_gdpr_show':true}"),
            Returning());
        // The loading screen is still filling: the service has not been started.
        game.Frames(10);
        // Has to be read before UntilHome, because the fetched values replace the defaults on the
        // way to the home screen.
        during = Values();
        game.UntilHome();
        Assert.Equal((GameConfig.AD_Interstitial_Show_Level, 60, false), during);
        Assert.Equal((2, 15, true), Values());
        Assert.Null(FirebaseManager.Instance.UpdateCheck()); // the default record names the installed version
    }

    [Theory]
    [InlineData("{'interstitial_ad_scene':", null)]                         // not JSON at all
    [InlineData("[4, 60]", null)]                                         // not an object
    [InlineData("{'interstitial_ad_scene':'many','boolean_gdpr_show':'perhaps'}", null)] // values of the wrong kind
    [InlineData(null, "http://127.0.0.1:9/remote")]                        // nothing listens there
    [InlineData(null, "file:///etc/hostname")]                             // not a web address: never read
    [InlineData(null, "")]                                                 // no source at all
    public void A_broken_or_unreachable_source_leaves_the_defaults_and_the_launch_goes_on(string? file, string? url)
    {
        // Each row gives either a file body or an address, or an empty address; the null one is
        // left unset.
        using var game = new ShellGame(g =>
        {
            if (file != null) g.RemoteValues(file);
            if (url != null) g.Settings.Set("remoteConfig.url", url);
        }, Returning()).UntilHome();
        // Values of the wrong kind must fall back one by one: 'many' gives the default scene and
        // 'perhaps' gives false, without an exception reaching the launch.
        Assert.Equal((GameConfig.AD_Interstitial_Show_Level, 60, false), Values());
        Assert.Null(FirebaseManager.Instance.UpdateCheck());
        Assert.NotNull(game.Home);
    }

    [Theory]
    [InlineData("1.0.9", "1.1.0", -1)]
    [InlineData("1.0.10", "1.1.0", -1)]    // digits joined, 1010 against 110, would call this newer
    [InlineData("1.0.10", "1.0.9", 1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("v2.0.0", "2.0.0", 0)]
    [InlineData("1.0.0", "99999999999.0", -1)] // long runs of digits compare without overflowing
    [InlineData("1.0.0", "1.0.0.1", -1)]
    [InlineData("1.0.0", "1.x", null)]
    [InlineData("1.0.0", "", null)]
    [InlineData("1.0.0", "1..0", null)]
    [InlineData("1.0.0", "-1.0", null)]
    public void Versions_compare_part_by_part(string installed, string remote, int? expected) =>
        Assert.Equal(expected, AppVersion.Compare(installed, remote));

    [Theory]
    [InlineData("99.0.0", true)]
    [InlineData("1.0.10", true)]   // newer than the installed 1.0.0 part by part
    [InlineData("1.0.0", false)]
    [InlineData("0.9.99", false)]
    [InlineData("1.0.0-beta", false)]
    public void The_update_notice_is_queued_only_for_a_newer_remote_version(string remote, bool queued)
    {
        // The key upgdate_to_version is spelled as the game reads it; correcting the spelling here
        // alone would leave the remote version unread.
        using var game = new ShellGame(g => g.RemoteValues(
            "{'update_popup':{'upgdate_to_version':'" + remote + "','update_text':'Notification_Upgrade_Content','force_to_receive':0}}"),
            Returning()).UntilHome();
        // The rows are chosen around this installed version, so a version bump fails here first
        // rather than in a puzzling row.
        Assert.Equal("1.0.0", AppVersion.Installed);
        Assert.Equal(queued, game.Home!.LaunchPopList.Any(p => p.popName == nameof(PanelPopNotification)));
    }
}

/// <summary>
/// Remote values can change ad pacing and pop notices at every start, so they are taken only over
/// https with the certificate checked, only as a small answer, and only within sane ranges.
/// </summary>
public class RemoteConfigTrustTests
{
    /// <summary>
    /// One value out of range beside two good ones, all different from the defaults, so a test can
    /// see exactly which of them were taken.
    /// </summary>
    private const string Hostile = "{\"interstitial_ad_interval\":-5,\"interstitial_ad_scene\":2,\"boolean_gdpr_show\":true}";

    private static MemoryPrefsStore Returning() => RemoteConfigTests.Returning();

    private static (int Scene, int Interval, bool Consent) Values() => RemoteConfigTests.Values();

    /// <summary>
    /// Keeps just the warning lines of the log, so an expected text logged at another level does
    /// not count.
    /// </summary>
    private static string Warnings(ShellGame game) =>
        string.Join("\n", game.Game.Platform.Log.Recent.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)));

    [Fact]
    public void A_plain_http_address_is_never_asked()
    {
        // The server's async calls are blocked on, because the game must be stepped on this same
        // thread. The try and finally take the place of await using.
        var server = RemoteConfigServer.StartAsync(Hostile, https: false).GetAwaiter().GetResult();
        try
        {
            using var game = new ShellGame(g => g.Settings.Set("remoteConfig.url", server.Address.ToString()), Returning()).UntilHome();
            Assert.Equal((GameConfig.AD_Interstitial_Show_Level, 60, false), Values());
            // No request at all may arrive. Default values alone would not show this, since an
            // answer could have been fetched and then dropped.
            Assert.Equal(0, server.Hits);
            Assert.Contains($"remote configuration address {server.Address} is not https", Warnings(game));
        }
        finally { server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
    }

    [Theory]
    [InlineData(true, true)]    // trusted certificate: taken, the out-of-range interval refused
    [InlineData(false, false)]  // a certificate nobody vouched for: nothing taken
    public void An_https_answer_is_taken_only_with_a_valid_certificate_and_values_in_range(bool trust, bool taken)
    {
        var server = RemoteConfigServer.StartAsync(Hostile).GetAwaiter().GetResult();
        try
        {
            using var game = new ShellGame(g =>
            {
                g.Settings.Set("remoteConfig.url", server.Address.ToString());
                if (trust) g.Settings.Set("network.trustRoot", server.CertificatePath!);
                g.Settings.Set("remoteConfig.waitSeconds", "10");
            }, Returning()).UntilHome();
            // Waits for the fetch to end, whether it succeeded or failed, for at most 20 seconds;
            // the values are compared after that.
            FirebaseManager.Instance.Settled.Wait(TimeSpan.FromSeconds(20));
            // When the certificate is trusted, scene 2 and consent true are taken while the
            // interval -5 is dropped by itself and stays 60. One bad value does not spoil the rest
            // of the answer.
            Assert.Equal(taken ? (2, 60, true) : (GameConfig.AD_Interstitial_Show_Level, 60, false), Values());
            if (taken) Assert.Contains("remote value interstitial_ad_interval -5 is outside 10 to 86400; the default 60 is kept", Warnings(game));
            else Assert.Contains("remote configuration not fetched", Warnings(game));
        }
        finally { server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
    }

    [Fact]
    public void An_answer_larger_than_the_limit_is_refused()
    {
        // The padding alone is as long as the limit, so the JSON around it takes the body 35 bytes
        // over.
        var huge = "{\"boolean_gdpr_show\":true,\"pad\":\"" + new string('x', RemoteConfigSource.MaxBytes) + "\"}";
        var server = RemoteConfigServer.StartAsync(huge).GetAwaiter().GetResult();
        try
        {
            using var game = new ShellGame(g =>
            {
                g.Settings.Set("remoteConfig.url", server.Address.ToString());
                g.Settings.Set("network.trustRoot", server.CertificatePath!);
                g.Settings.Set("remoteConfig.waitSeconds", "10");
            }, Returning()).UntilHome();
            FirebaseManager.Instance.Settled.Wait(TimeSpan.FromSeconds(20));
            // The flag stands at the front of the body, within the limit, so a reader that cut the
            // answer short and used what it had would return true here.
            Assert.False(FirebaseManager.Instance.GDPRCheck());
            Assert.Contains($"is larger than {RemoteConfigSource.MaxBytes} bytes", Warnings(game));
        }
        finally { server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
    }

    [Fact]
    public void The_executable_never_asks_a_plain_http_address()
    {
        var server = RemoteConfigServer.StartAsync(Hostile, https: false).GetAwaiter().GetResult();
        try
        {
            using var folder = new Pairwyn.Tests.Engine.TempFolder();
            var data = folder.PathOf("data");
            Directory.CreateDirectory(data);
            // The separate process cannot be set up through a callback, so the address reaches it
            // through settings.txt in its data folder.
            File.WriteAllText(Path.Combine(data, "settings.txt"), $"remoteConfig.url={server.Address}\n");
            var script = folder.PathOf("t.drive");
            // The script quits only after the home panel is visible, so exit code 0 also shows
            // that the refused address did not hold up the launch.
            File.WriteAllText(script, "until PanelHome visible\nquit\n");
            var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--data-dir", data], timeoutSeconds: 120);
            Assert.True(code == 0, output);
            Assert.Equal(0, server.Hits);
            // The warning is looked for in the process's captured output, since its in-memory log
            // is out of the test's reach.
            Assert.Contains($"warning: remote configuration not fetched, the defaults stay: remote configuration address {server.Address} is not https", output);
        }
        finally { server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
    }
}
