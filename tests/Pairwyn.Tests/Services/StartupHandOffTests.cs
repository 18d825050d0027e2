/*
 * Covers the work a game start does for consent, the install referrer, the analytics logs and
 * reminders. Most tests drive a ShellGame to the home screen and then inspect the shared manager
 * instances or the files in its data folder. The referrer test also needs the receipt service and
 * several starts on one set of preferences, and the last test runs the real executable with a
 * drive script.
 */
using System.Text.Json;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Engine;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>
/// What a start owes the services: the player's stored consent reaches the ad network, the install
/// referrer is posted once per install, the analytics logs stay within their size, and the yes to
/// reminders starts the reminder service.
/// </summary>
public class StartupHandOffTests
{
    /// <summary>
    /// Builds a player with three launches behind them and a stored answer on consent, 1 for yes
    /// and 0 for no.
    /// </summary>
    private static MemoryPrefsStore Returning(bool consent)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        prefs.SetInt(GPlayPrefKey.GDPR_TAG, consent ? 1 : 0);
        return prefs;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stored_consent_reaches_the_ad_network_at_every_start(bool consent)
    {
        using var game = new ShellGame(prefs: Returning(consent)).UntilHome();
        // Both ends are checked: the manager that holds the consent and the ad network it has to
        // pass it on to.
        Assert.Equal(consent, VeskAdManager.Instance.HasUserConsent);
        Assert.Equal(consent, HouseAdNetwork.Instance.Consent);
    }

    [Fact]
    public async Task The_install_referrer_is_posted_once_per_install_and_again_when_it_changes()
    {
        await using var service = await ReceiptServiceFixture.StartAsync();
        using var folder = new TempFolder();
        // The preferences and the data folder are shared by all the starts below, which makes them
        // one install. New ones per start would look like new installs, each with a referrer to
        // post.
        var prefs = Returning(consent: true);
        // Plays one complete run: the game is disposed when the function returns, so the next call
        // is a true restart.
        void Start(string? otherAddress = null)
        {
            using var game = new ShellGame(g =>
            {
                g.Settings.Set("test.product", "true");
                // These settings include the path of the service's certificate, without which the
                // HTTPS post would not get through.
                foreach (var (key, value) in service.Settings()) g.Settings.Set(key, value);
                g.Settings.Set("analytics.referrerUrl", otherAddress ?? service.Server.ReferrerAddress.ToString());
            }, prefs, dataDir: folder.Root).UntilHome();
            // One frame lets the post begin, since a count of zero in flight might otherwise be
            // seen too early. The two frames after the wait let the answer's callback run before
            // the game is disposed.
            game.Frames(1);
            game.Game.FramesUntil(() => NetworkTool.InFlight == 0);
            game.Frames(2);
        }
        Start();
        Start();
        Start();
        Assert.Single(service.Server.Referrers);
        // Somewhere else to report to: that is news, and is posted once there too.
        Start(service.Server.ReferrerAddress + "?v=2");
        // A second start with the new address adds nothing, so the total is 2 and not 3.
        Start(service.Server.ReferrerAddress + "?v=2");
        Assert.Equal(2, service.Server.Referrers.Count);
    }

    [Fact]
    public void The_analytics_logs_are_rotated_at_their_size_limit_and_every_line_stays_whole()
    {
        using var game = new ShellGame(g =>
        {
            g.Settings.Set("test.product", "true");
            g.Settings.Set("analytics.maxLogBytes", "8192");
        }, Returning(false)).UntilHome();
        // 400 events are far more than 8192 bytes can hold, so each log has to rotate more than
        // once and the earliest events are lost.
        for (var i = 0; i < 400; i++) AnalyticManager.Instance.LogEvent(GAnalyticKey.Item_use, [new("level", i), new("count", 1)]);
        var folder = Path.Combine(game.Game.DataDir, "Pairwyn", "analytics");
        foreach (var leg in new[] { "firebase", "social", "engine" })
        {
            var current = Path.Combine(folder, leg + ".jsonl");
            var older = Path.Combine(folder, leg + ".1.jsonl");
            Assert.InRange(new FileInfo(current).Length, 1, 8192);
            // FileInfo.Length throws for a missing file, so this line also proves that a rotation
            // took place.
            Assert.InRange(new FileInfo(older).Length, 1, 8192);
            // The older file is read first so that the events come out in the order they were
            // logged. Other events share these logs and are filtered out, but each line must parse
            // as JSON, so a line cut by a rotation fails here.
            var levels = File.ReadAllLines(older).Concat(File.ReadAllLines(current))
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Where(l => l.GetProperty("event").GetString() == GAnalyticKey.Item_use)
                .Select(l => l.GetProperty("params").GetProperty("level").GetInt32()).ToList();
            // The two files hold the latest events, in order, ending with the last one.
            Assert.Equal(399, levels[^1]);
            // Where the kept events begin depends on line lengths, so the first level found is the
            // starting point. If it were 300, the list would have to be 300 to 399 with no gap or
            // repeat.
            Assert.Equal(Enumerable.Range(levels[0], levels.Count), levels);
        }
    }

    [Fact]
    public void The_yes_to_reminders_starts_the_service_which_clears_what_was_scheduled()
    {
        var prefs = Returning(false);
        using var game = new ShellGame(prefs: prefs).UntilHome();
        game.Panels.OpenUI<PanelPopNotification>(UILevel.PopUI, new PanelPopNotificationData { type = PanelPopNotificationData.NotificationType.Notification });
        game.Advance(0.4);
        // The first tap records the yes in StatusManager; the service's start and the cleared
        // schedule are checked after the second tap below.
        Assert.True(game.TapIn("PanelPopNotification/BtnPopDone"));
        Assert.True(StatusManager.Instance.Notifaction);
        // Something scheduled before the service started this time (as an earlier run's reminders would be).
        NotificationTool.NotificationDailyMessage("t", "x", 11, "daily", 1);
        // Confirms that a reminder is really there, so the empty schedule at the end means it was
        // cleared.
        Assert.Single(NotificationHelper.Instance.Schedule);
        game.Advance(0.4);
        Assert.True(game.TapIn("PanelPopNotification/BtnPopDone"));
        game.Frames(2);
        Assert.True(NotificationHelper.Instance.IsInit);
        Assert.Empty(NotificationHelper.Instance.Schedule);
    }

    [Fact]
    public void The_executable_rotates_its_analytics_logs_while_a_level_is_played()
    {
        using var folder = new TempFolder();
        var data = folder.PathOf("data");
        Directory.CreateDirectory(data);
        // A limit of 4096 bytes, half that of the test above, lets a short session fill the logs.
        File.WriteAllText(Path.Combine(data, "settings.txt"), "test.product=true\nanalytics.maxLogBytes=4096\n");
        var script = folder.PathOf("t.drive");
        // Eight levels played write well over the limit of each log.
        File.WriteAllText(script, "until PanelHome visible\nclose-pops\ntutorials-seen\nopen-level 1\n" +
                                  string.Concat(Enumerable.Repeat("wait 2\nclose-pops\nplay-level\nnext-level\n", 8)) + "wait 1\nquit\n");
        var (code, output) = GameProcess.Run(["--headless", "--drive", script, "--data-dir", data, "--seed", "3"], timeoutSeconds: 180);
        Assert.True(code == 0, output);
        var logs = Path.Combine(data, "Pairwyn", "analytics");
        // Requiring the .1 files shows that rotation happened in the real program during play, and
        // parsing each line shows that none was split.
        foreach (var leg in new[] { "firebase.jsonl", "firebase.1.jsonl", "engine.jsonl", "engine.1.jsonl" })
        {
            var file = Path.Combine(logs, leg);
            Assert.InRange(new FileInfo(file).Length, 1, 4096);
            foreach (var line in File.ReadAllLines(file)) JsonDocument.Parse(line).Dispose();
        }
    }
}
