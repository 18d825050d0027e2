using Pairwyn.Engine.Hosting;
using Pairwyn.Progress;
using Pairwyn.Services.Notification;

namespace Pairwyn.Shell;

/// <summary>
/// The reminders follow the window. A phone shows them while the game is closed; a desktop game is
/// as often left open behind other windows, so losing focus schedules tomorrow's reminders as a quit
/// would (shown while the game stays unfocused), and coming back clears them as a start would.
/// </summary>
public static class ServiceLifecycle
{
    public static void On(LifecycleEvent e)
    {
        switch (e)
        {
            case LifecycleEvent.Pause:
                DateManager.ScheduleReminders();
                NotificationHelper.Instance.OnFocusLost();
                break;
            case LifecycleEvent.Resume:
                NotificationHelper.Instance.OnFocusGained();
                NotificationTool.CleanNotification();
                break;
            case LifecycleEvent.Quit:
                DateManager.Instance.OnQuit();
                break;
        }
    }
}
