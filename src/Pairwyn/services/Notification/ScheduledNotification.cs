namespace Pairwyn.Services.Notification;

/// <summary>One reminder of the schedule, as kept in the data folder.</summary>
public sealed class ScheduledNotification
{
    public int id { get; set; }

    /// <summary>Local date and time, "yyyy-MM-dd HH:mm:ss".</summary>
    public string trigger { get; set; } = "";

    /// <summary>Seconds between repeats; 0 for a reminder shown once.</summary>
    public int intervalSeconds { get; set; }

    public string title { get; set; } = "";
    public string text { get; set; } = "";
    public Dictionary<string, string> userData { get; set; } = new();
    public int badge { get; set; } = -1;
}
