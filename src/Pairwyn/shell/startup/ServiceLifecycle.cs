using Pairwyn.Engine.Hosting;
using Pairwyn.Progress;
using Pairwyn.Services.Notification;

namespace Pairwyn.Shell;

/// <summary>
/// The reminders follow the window. A phone shows them while the game is closed; a desktop game is
/// as often left open behind other windows, so losing focus schedules tomorrow's reminders as a quit
/// would (shown while the game stays unfocused), and coming back clears them as a start would. The
/// quit itself schedules them through the calendar.
/// </summary>
public static class ServiceLifecycle
{
    public static void On(LifecycleEvent e)
    {
        switch (e)
        {
            // Before the calendar has started, the texts of the reminders are not loaded yet.
            case LifecycleEvent.Pause when DateManager.Instance.Started:
                DateManager.ScheduleReminders();
                NotificationHelper.Instance.OnFocusLost();
                break;
            case LifecycleEvent.Resume or LifecycleEvent.FocusBack:
                NotificationHelper.Instance.OnFocusGained();
                NotificationTool.CleanNotification();
                break;
        }
    }
}
