/*
 * Drives a ShellGame through start, pause, resume and quit and checks which reminders are
 * scheduled, stored and shown. The two tests that follow the stored schedule give the game and
 * Kept the same folder, since schedule.json is what carries reminders from one run to the next.
 * The pause test stays within one run and reads NotificationHelper's schedule and the notifier
 * behind DesktopNotifier.Current. Triggers are compared as exact text, so the tests that expect
 * dates set the game's clock themselves.
 */
using System.Text.Json;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Shell;
using Pairwyn.Tests.Engine;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>The daily reminders: scheduled when the game quits, kept in the data folder, cleared at the next start.</summary>
public class ReminderTests
{
    private static MemoryPrefsStore Player(bool acceptsReminders)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, 3);
        prefs.SetInt(GPlayPrefKey.Total_Notification, acceptsReminders ? 1 : 0);
        return prefs;
    }

    /// <summary>
    /// A missing file counts as an empty schedule, so an empty result does not tell a deleted file
    /// from an empty list.
    /// </summary>
    private static List<(int Id, string Trigger, int Interval, string Type)> Kept(string dataDir)
    {
        var path = Path.Combine(dataDir, "Pairwyn", "Data", "Notification", "schedule.json");
        if (!File.Exists(path)) return new();
        return JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(path))!
            .Select(n => (n.id, n.trigger, n.intervalSeconds, n.userData["type"])).ToList();
    }

    [Fact]
    public void Quitting_at_half_past_eleven_schedules_tomorrows_reminders_and_the_next_start_clears_them()
    {
        using var folder = new TempFolder();
        var dir = folder.Root;
        // At 23:30 both 11:00 and 19:00 have passed for the 9th, so the first triggers fall on the
        // 10th and repeat every 86,400 seconds.
        using (var game = new ShellGame(prefs: Player(true), now: new DateTime(2026, 3, 9, 23, 30, 0), dataDir: dir).UntilHome())
            game.Lifecycle(LifecycleEvent.Quit);
        Assert.Equal([(1, "2026-03-10 11:00:00", 86_400, "daily"), (2, "2026-03-10 19:00:00", 86_400, "daily")], Kept(dir));

        // 08:00 comes before both triggers, so the list is empty because of the start and not
        // because the reminders fell due.
        using (new ShellGame(prefs: Player(true), now: new DateTime(2026, 3, 10, 8, 0, 0), dataDir: dir).UntilHome())
            Assert.Empty(Kept(dir));
    }

    [Fact]
    public void A_player_who_refused_reminders_gets_none_but_a_start_still_clears_old_ones()
    {
        using var folder = new TempFolder();
        var dir = folder.Root;
        Directory.CreateDirectory(Path.Combine(dir, "Pairwyn", "Data", "Notification"));
        // The old entry is planted by hand, and the first check runs before Quit, so clearing at
        // the start is tested apart from scheduling at the quit.
        File.WriteAllText(Path.Combine(dir, "Pairwyn", "Data", "Notification", "schedule.json"),
            """[{"id":1,"trigger":"2026-03-10 11:00:00","intervalSeconds":86400,"title":"t","text":"x","userData":{"type":"daily"},"badge":-1}]""");
        using (var game = new ShellGame(prefs: Player(false), dataDir: dir).UntilHome())
        {
            Assert.Empty(Kept(dir));
            game.Lifecycle(LifecycleEvent.Quit);
        }
        Assert.Empty(Kept(dir));
    }

    [Fact]
    public void A_reminder_that_falls_due_while_the_window_is_away_is_shown_once_and_moves_a_day_on()
    {
        using var game = new ShellGame(prefs: Player(true), now: new DateTime(2026, 3, 9, 20, 0, 0)).UntilHome();
        var shown = (RecordedNotifier)DesktopNotifier.Current;
        game.Lifecycle(LifecycleEvent.Pause);
        Assert.Equal(["2026-03-10 11:00:00", "2026-03-10 19:00:00"], NotificationHelper.Instance.Schedule.Select(n => n.trigger));

        // Five seconds past the first trigger and almost eight hours before the second, so only
        // one may show.
        game.Game.Platform.Clock.SetNow(new DateTime(2026, 3, 10, 11, 0, 5));
        game.Advance(10);
        Assert.Equal([LanguageManager.Instance.GetText("Notification_Message_Daily_Title_1")], shown.Shown.Select(s => s.Title));
        Assert.Equal(["2026-03-11 11:00:00", "2026-03-10 19:00:00"], NotificationHelper.Instance.Schedule.Select(n => n.trigger));
        game.Advance(20);
        Assert.Single(shown.Shown);

        // Back in the game: what was scheduled for the time away is gone, and nothing more shows.
        game.Lifecycle(LifecycleEvent.Resume);
        game.Frames(2);
        Assert.Empty(NotificationHelper.Instance.Schedule);
        // This passes the 19:00 trigger that Resume dropped; had it survived, a second
        // notification would show here.
        game.Game.Platform.Clock.SetNow(new DateTime(2026, 3, 10, 19, 0, 5));
        game.Advance(20);
        Assert.Single(shown.Shown);
    }

    /// <summary>
    /// In the second row, with the C# escapes removed, It's becomes 'It\'s' and a \ b becomes 'a \\
    /// b'.
    /// </summary>
    [Theory]
    [InlineData("Title", "Text", "'Title'", "'Text'")]
    [InlineData("It's", "a \\ b", "'It\\'s'", "'a \\\\ b'")]
    public void The_desktop_notification_passes_each_text_as_one_quoted_argument(string title, string text, string titleArg, string textArg)
    {
        Assert.Equal(titleArg, DesktopNotifier.Literal(title));
        Assert.Equal(textArg, DesktopNotifier.Literal(text));
    }
}
