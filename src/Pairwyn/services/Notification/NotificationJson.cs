using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pairwyn.Services.Notification;

/// <summary>
/// The schedule file's JSON, handled by generated code rather than reflection (the ahead-of-time build
/// has none over these types), written indented: a person may open the file.
/// </summary>
[JsonSerializable(typeof(List<ScheduledNotification>))]
internal sealed partial class NotificationJson : JsonSerializerContext
{
    public static NotificationJson Indented { get; } = new(new JsonSerializerOptions { WriteIndented = true });
}
