using System.Globalization;
using System.Text.Json;
using Pairwyn.Engine;
using Pairwyn.Engine.Storage;
using Pairwyn.Engine.Timing;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Services.Notification;

/// <summary>
/// The notification service of the desktop: the schedule lives in "Pairwyn/Data/Notification/
/// schedule.json" in the data folder, rewritten whole at every change (so it holds what the last
/// quit scheduled). While the game runs without focus, reminders that fall due are shown through
/// the desktop's notification service and move on by their interval.
/// </summary>
public sealed class NotificationHelper
{
    private const string Tag = "NotificationHelper";
    private const float DueCheckSeconds = 10f;
    private readonly Lifetime _lifetime = new();
    private readonly List<ScheduledNotification> _schedule = new();
    private bool _isInit;
    private TimerHandle? _dueCheck;

    public static NotificationHelper Instance => Platform.Current.Single(() => new NotificationHelper());

    public static string SchedulePath => Platform.Current.DataFolder.PathOf("Pairwyn", "Data", "Notification", "schedule.json");

    public IReadOnlyList<ScheduledNotification> Schedule => _schedule;

    public bool IsInit => _isInit;

    public void Init()
    {
        if (_isInit) return;
        _isInit = true;
        // What the last quit handed to the session is withdrawn: from now on the game shows its own.
        SystemdUserTimers.Current.WithdrawAll();
        Log("initialised");
    }

    /// <summary>At the end of this frame: every reminder of the game is cancelled and the badge cleared.</summary>
    public void CleanAll()
    {
        if (!_isInit) return;
        Platform.Current.Timers.Delay(_lifetime, 0f, CancelAll);
    }

    public void CancelAll()
    {
        _schedule.Clear();
        Save();
        Log("all notifications cancelled");
    }

    public void ScheduleNotification(int id, DateTime trigger, string title, string text, Dictionary<string, string> userData, string? profile, int badge) =>
        Add(id, trigger, 0, title, text, userData, badge);

    public void ScheduleNotificationRepeating(int id, DateTime firstTrigger, int intervalSeconds, string title, string text,
        Dictionary<string, string> userData, string? profile, int badge) =>
        Add(id, firstTrigger, intervalSeconds, title, text, userData, badge);

    private void Add(int id, DateTime trigger, int interval, string title, string text, Dictionary<string, string> userData, int badge)
    {
        // A new reminder with an id already scheduled replaces it, as the system's service does.
        _schedule.RemoveAll(n => n.id == id);
        _schedule.Add(new ScheduledNotification
        {
            id = id, trigger = Format(trigger), intervalSeconds = interval, title = title, text = text, userData = userData, badge = badge,
        });
        Save();
        Log("scheduled " + Format(trigger) + " " + title);
    }

    /// <summary>The game closes: the session's scheduler shows what is scheduled until the next start.</summary>
    public void HandOffToSession() => SystemdUserTimers.Current.HandOff(_schedule);

    /// <summary>The window lost focus: due reminders are looked for every few seconds of real time.</summary>
    public void OnFocusLost()
    {
        _dueCheck?.Cancel();
        _dueCheck = Platform.Current.Timers.Repeat(_lifetime, DueCheckSeconds, ShowDue, realTime: true);
    }

    public void OnFocusGained()
    {
        _dueCheck?.Cancel();
        _dueCheck = null;
    }

    /// <summary>Shows every reminder whose time has come; a repeating one moves to its next time.</summary>
    public void ShowDue()
    {
        var now = Platform.Current.Clock.Now;
        var changed = false;
        foreach (var reminder in _schedule.ToArray())
        {
            if (!TryParse(reminder.trigger, out var due) || due > now) continue;
            DesktopNotifier.Current.Show(reminder.title, reminder.text);
            changed = true;
            if (reminder.intervalSeconds <= 0)
            {
                _schedule.Remove(reminder);
                continue;
            }
            // Missed repeats are skipped: one reminder, then the next time still to come.
            while (due <= now) due = due.AddSeconds(reminder.intervalSeconds);
            reminder.trigger = Format(due);
        }
        if (changed) Save();
    }

    private void Save()
    {
        // A folder that takes no writes is left as it is; the schedule then lives for this run only.
        var text = JsonSerializer.Serialize(_schedule, NotificationJson.Indented.ListScheduledNotification);
        Platform.Current.DataFolder.TryWrite(SchedulePath, () => AtomicFile.WriteAllText(SchedulePath, text));
    }

    private static string Format(DateTime time) => time.ToString(GameConfig.Date_Format, CultureInfo.InvariantCulture);

    private static bool TryParse(string text, out DateTime time) =>
        DateTime.TryParseExact(text, GameConfig.Date_Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    private static void Log(string message) => Platform.Current.Log.Debug(Tag, message);
}
