using System.Text.Json;
using System.Text.Json.Serialization;
using Pairwyn.Play;
using Pairwyn.Services.Notification;

namespace Pairwyn.Shell;

/// <summary>
/// The JSON the game reads and writes, handled by generated code rather than reflection: less to compile when
/// the game starts, and the ahead-of-time build (which has no reflection over these types) reads it the same.
/// </summary>
[JsonSerializable(typeof(GuideAssets))]
[JsonSerializable(typeof(List<ScheduledNotification>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>The same types written indented, for files a person may open.</summary>
    public static GameJson Indented { get; } = new(new JsonSerializerOptions { WriteIndented = true });
}
