using Pairwyn.Engine;

namespace Pairwyn.Services.Notification;

// Minimal stand-in for the local reminders: it keeps what the game asked to schedule, for the
// running game only. Replace with the real notification wrapper when it is written.
public static class NotificationTool
{
    public static void NotificationDailyMessage(string title, string message, int hour, string type, int id) =>
        Platform.Current.Single(() => new NotificationRequests()).Daily.Add((title, message, hour, type, id));
}

public sealed class NotificationRequests
{
    public List<(string Title, string Message, int Hour, string Type, int Id)> Daily { get; } = new();
}
