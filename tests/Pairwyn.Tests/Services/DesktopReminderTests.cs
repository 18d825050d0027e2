/*
 * Runs the game against a private session bus and follows the daily reminders along their two
 * routes: shown by the running game, or handed to the session as timers at quit. The configure
 * callback installs DesktopNotifier.Current or SystemdUserTimers.Current for the test's bus before
 * the game reaches home. Calls recorded by FakeServiceManager are unpacked and run on that bus, so
 * a test checks both the schedule and the notification it leads to. The last class repeats the
 * quit route with the game as a separate process.
 */
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Engine;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>
/// Reminders on a real session bus: a private dbus-daemon with a notification service that records
/// what it receives. Shown by the game while its window is away, handed to the session's scheduler at
/// quit (whose command, run on the bus, shows them too) and withdrawn at the next start.
/// </summary>
public class DesktopReminderTests
{
    /// <summary>
    /// Gives a fresh store per call, so a second start in the same test inherits nothing through
    /// the preferences of the first.
    /// </summary>
    private static MemoryPrefsStore Player()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        prefs.SetInt(GPlayPrefKey.Total_Notification, 1);
        return prefs;
    }

    /// <summary>The received notifications go where the reminder screenshot is made from.</summary>
    public static string ReceivedCopy(string language) => Path.Combine(TestGame.RepoRoot, "out", "tests", "reminders", language + ".jsonl");

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    [InlineData("ja")]
    public void A_reminder_due_while_the_window_is_away_reaches_the_notification_service(string language)
    {
        // Declared before the game, so it is disposed after it and the bus outlives whatever the
        // game still sends.
        using var bus = new SessionBus();
        using var game = new ShellGame(configure: _ => DesktopNotifier.Current = new DesktopNotifier(bus.Address), prefs: Player(),
            now: new DateTime(2026, 3, 9, 20, 0, 0), language: language).UntilHome();
        game.Lifecycle(LifecycleEvent.Pause);
        // Five seconds past the 11:00 reminder and well before the 19:00 one, so exactly one is
        // due. The game started at 20:00 the evening before, when both of that day's times had
        // passed.
        game.Game.Platform.Clock.SetNow(new DateTime(2026, 3, 10, 11, 0, 5));
        game.Advance(10);

        var received = Assert.Single(bus.Received());
        Assert.Equal("Pairwyn", received.GetProperty("app_name").GetString());
        Assert.Equal(LanguageManager.Instance.GetText("Notification_Message_Daily_Title_1"), received.GetProperty("summary").GetString());
        Assert.Equal(LanguageManager.Instance.GetText("Notification_Message_Daily_Content_1"), received.GetProperty("body").GetString());
        // In the desktop notification protocol, -1 leaves the time on screen to the notification
        // service.
        Assert.Equal(-1, received.GetProperty("expire_timeout").GetInt32());
        Assert.DoesNotContain(game.Game.Platform.Log.Recent, l => l.StartsWith("warning:", StringComparison.Ordinal));
        // Copied after the checks, so a failed run does not replace the copy of an earlier good
        // one.
        Directory.CreateDirectory(Path.GetDirectoryName(ReceivedCopy(language))!);
        File.Copy(bus.ReceivedFile, ReceivedCopy(language), overwrite: true);
    }

    [Fact]
    public void A_delivery_the_desktop_refuses_is_a_warning_with_its_reason()
    {
        // The bus itself answers, but nothing owns the notification name on it, so the failure
        // comes from the call and not from the connection.
        using var bus = new SessionBus(withNotificationService: false);
        using var game = new ShellGame(configure: _ => DesktopNotifier.Current = new DesktopNotifier(bus.Address), prefs: Player(),
            now: new DateTime(2026, 3, 9, 20, 0, 0)).UntilHome();
        game.Lifecycle(LifecycleEvent.Pause);
        game.Game.Platform.Clock.SetNow(new DateTime(2026, 3, 10, 11, 0, 5));
        game.Advance(10);
        var title = LanguageManager.Instance.GetText("Notification_Message_Daily_Title_1");
        var warning = Assert.Single(game.Game.Platform.Log.Recent, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Contains($"the reminder \"{title}\" did not reach the desktop's notification service: gdbus exited with code 1", warning);
        // The exit code alone would not tell a user what is missing; the warning must also name
        // the service that could not be reached.
        Assert.Contains("org.freedesktop.Notifications", warning);
    }

    [Fact]
    public void The_quit_hands_the_reminders_to_the_session_and_the_next_start_withdraws_them()
    {
        using var bus = new SessionBus();
        using var manager = new FakeServiceManager();
        using var folder = new TempFolder();
        SystemdUserTimers? timers = null;
        // Used for both starts with the same data folder. The second start must stop units under
        // the prefix of the first, so the prefix has to come out the same for two separate
        // instances.
        void Session(ShellGame g)
        {
            timers = new SystemdUserTimers(manager.RuntimeDir, bus.Address, folder.Root, manager.ToolDir);
            SystemdUserTimers.Current = timers;
        }
        string? title1, title2;
        // At 23:30 both of the day's times are past, so both reminders fall on 10 March, at 11:00
        // and 19:00.
        using (var game = new ShellGame(configure: Session, prefs: Player(), now: new DateTime(2026, 3, 9, 23, 30, 0), dataDir: folder.Root).UntilHome())
        {
            title1 = LanguageManager.Instance.GetText("Notification_Message_Daily_Title_1");
            title2 = LanguageManager.Instance.GetText("Notification_Message_Daily_Title_2");
            game.Lifecycle(LifecycleEvent.Quit);
        }
        var units = timers!.UnitPrefix;
        var calls = manager.Calls();
        // The start withdraws what an earlier quit left; the quit withdraws again, then hands over both reminders.
        Assert.Equal(["systemctl", "systemctl", "systemd-run", "systemd-run"], calls.Select(c => c[0]));
        Assert.Equal(["--user", "stop", units + "-*.timer"], calls[1].Skip(1));
        for (var i = 0; i < 2; i++)
        {
            // Calls 0 and 1 are the two withdrawals, so the timers start at index 2: i = 0 is unit
            // 1 at 11:00, i = 1 is unit 2 at 19:00.
            var run = calls[2 + i];
            Assert.Contains("--user", run);
            Assert.Contains($"--unit={units}-{i + 1}", run);
            Assert.Contains($"--on-calendar=2026-03-10 {(i == 0 ? "11" : "19")}:00:00", run);
            // 86400 seconds is 24 hours: the timer repeats daily until it is stopped.
            Assert.Contains("--on-unit-active=86400s", run);
            // The timer's command, run on the bus as the manager would run it, shows the reminder.
            Assert.Equal(0, bus.Run(FakeServiceManager.TimerCommand(run)));
        }
        Assert.Equal([title1, title2], bus.Received().Select(r => r.GetProperty("summary").GetString()));

        using (new ShellGame(configure: Session, prefs: Player(), now: new DateTime(2026, 3, 10, 8, 0, 0), dataDir: folder.Root).UntilHome())
        {
            // The record keeps growing across both starts, so the newest entry is the one this
            // start made.
            var last = manager.Calls().Last();
            Assert.Equal(["systemctl", "--user", "stop", units + "-*.timer"], last);
        }
    }

    [Fact]
    public void A_session_without_a_scheduler_says_so_once()
    {
        using var bus = new SessionBus();
        using var folder = new TempFolder();
        // The null runtime folder stands for a session where XDG_RUNTIME_DIR is not set.
        using var game = new ShellGame(configure: _ => SystemdUserTimers.Current = new SystemdUserTimers(null, bus.Address, folder.Root), prefs: Player(),
            now: new DateTime(2026, 3, 9, 20, 0, 0)).UntilHome();
        game.Lifecycle(LifecycleEvent.Quit);
        // The quit has already tried the hand-over and warned. This second attempt must add no
        // further warning, which Assert.Single would catch.
        NotificationHelper.Instance.HandOffToSession();
        var warning = Assert.Single(game.Game.Platform.Log.Recent, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Equal("warning: this session has no scheduler for reminders (no systemd user manager: XDG_RUNTIME_DIR is not set): " +
                     "reminders show only while the game runs", warning);
    }
}

/// <summary>The real window build: its quit hands the reminders to the session, its next start withdraws them.</summary>
[Collection("window")]
public class DesktopReminderWindowTests
{
    /// <summary>
    /// The game is another process here, so its state arrives from outside: preferences through the
    /// database file, the session through environment variables, the time and language through
    /// arguments.
    /// </summary>
    [Fact]
    public void The_window_build_hands_its_reminders_to_the_session_at_quit_and_withdraws_them_at_the_next_start()
    {
        using var bus = new SessionBus();
        using var manager = new FakeServiceManager();
        using var folder = new TempFolder();
        var data = folder.PathOf("data");
        Directory.CreateDirectory(data);
        // Without pooling, disposing the connection really closes the file before the game opens
        // it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "prefs.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The same two values that Player() sets in memory for the other tests.
            command.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);" +
                                  "INSERT INTO prefs VALUES ('Total_Notification', 1, 1), ('Total_Launch_Time', 1, 3);";
            command.ExecuteNonQuery();
        }
        var script = folder.PathOf("t.drive");
        File.WriteAllText(script, "until PanelHome visible\nwait 1\nquit\n");
        // The recording tools come first on PATH, so they are found before any installed
        // systemd-run or systemctl. The rest of PATH stays because those scripts need basename.
        var session = new Dictionary<string, string?>
        {
            ["PATH"] = manager.ToolDir + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["XDG_RUNTIME_DIR"] = manager.RuntimeDir,
            ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
        };
        string[] args = ["--drive", script, "--data-dir", data, "--now", "2026-03-09 23:30:00", "--lang", "de"];

        var (code, output) = GameProcess.Run(args, environment: session);
        Assert.True(code == 0, output);
        var calls = manager.Calls();
        Assert.Equal(["systemctl", "systemctl", "systemd-run", "systemd-run"], calls.Select(c => c[0]));
        Assert.Contains("--on-calendar=2026-03-10 11:00:00", calls[2]);
        Assert.Contains("--on-calendar=2026-03-10 19:00:00", calls[3]);
        foreach (var run in calls.Skip(2)) Assert.Equal(0, bus.Run(FakeServiceManager.TimerCommand(run)));
        // Literal German, because --lang applies to the other process and not to the
        // LanguageManager in this one.
        Assert.Equal(["Neuer Tag, neue Paare!", "Rätselzeit!"], bus.Received().Select(r => r.GetProperty("summary").GetString()));

        (code, output) = GameProcess.Run(args.Concat(["--window", "540x960"]), environment: session);
        Assert.True(code == 0, output);
        // The first run left calls 0 to 3, so call 4 is the first of this start; word 2 follows
        // the tool's name and --user. The last call would not do, since the same script quits this
        // run too.
        Assert.Equal("stop", manager.Calls()[4][2]);
    }
}
