using Pairwyn.Services.Device;

namespace Pairwyn.Services.Notification;

/// <summary>How a scheduled reminder repeats.</summary>
public enum NOTIFICATION_REPEAT_TYPE
{
    NONE = 0,
    DAY = 16,
    WEEK = 256,
}

/// <summary>
/// The game's local reminders. Nothing is scheduled unless the system allows the game to post
/// notifications and the player has accepted them.
/// </summary>
public static class NotificationTool
{
    public const int DaySeconds = 86_400;
    public const int WeekSeconds = 604_800;

    private static bool Allowed => HelperUtil.HaveNotificatoinLimits();

    /// <summary>Start-up (and the player's yes to reminders): starts the service and clears what earlier runs left.</summary>
    public static void Init()
    {
        if (!Allowed) return;
        NotificationHelper.Instance.Init();
        CleanNotification();
    }

    public static void CleanNotification()
    {
        if (Allowed) NotificationHelper.Instance.CleanAll();
    }

    /// <summary>The quit, once the reminders are scheduled: the desktop session shows them while the game is closed.</summary>
    public static void HandOffToSession()
    {
        if (Allowed) NotificationHelper.Instance.HandOffToSession();
    }

    /// <summary>A daily reminder from tomorrow at the given hour, local time.</summary>
    public static void NotificationDailyMessage(string title, string message, int hour, string type, int id)
    {
        var tomorrow = Engine.Platform.Current.Clock.Now.Date.AddDays(1);
        NotificationMessage(title, message, tomorrow.AddHours(hour), NOTIFICATION_REPEAT_TYPE.DAY, type, id);
    }

    public static void NotificationMessage(string title, string message, DateTime firstTrigger, NOTIFICATION_REPEAT_TYPE repeat, string type, int id)
    {
        if (!Allowed) return;
        if (firstTrigger <= Engine.Platform.Current.Clock.Now) return;
        var userData = new Dictionary<string, string> { ["type"] = type };
        var helper = NotificationHelper.Instance;
        if (repeat == NOTIFICATION_REPEAT_TYPE.NONE)
            helper.ScheduleNotification(id, firstTrigger, title, message, userData, null, -1);
        else
            helper.ScheduleNotificationRepeating(id, firstTrigger, repeat == NOTIFICATION_REPEAT_TYPE.WEEK ? WeekSeconds : DaySeconds,
                title, message, userData, null, -1);
    }
}
