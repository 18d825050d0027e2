using System.Globalization;
using System.Text.Json;
using Pairwyn.Engine;
using Pairwyn.Progress;

namespace Pairwyn.Shell;

/// <summary>Turns the remote update record into the update notice's record.</summary>
public static class UpdateNotice
{
    /// <summary>
    /// The notice for a record with "update_text" and "force_to_receive"; none for no record, and
    /// none (with a logged error) for a record that lacks either or holds a force value that is not
    /// a whole number: a broken remote value must not block the launch.
    /// </summary>
    public static PanelPopNotificationData? FromRecord(IReadOnlyDictionary<string, object?>? record)
    {
        if (record == null) return null;
        if (!record.TryGetValue("update_text", out var text) || text == null
            || !record.TryGetValue("force_to_receive", out var force) || WholeNumber(force) is not { } forceValue)
        {
            Platform.Current.Log.Error(nameof(UpdateNotice), "the remote update record has no update_text or no whole-number force_to_receive; no update notice is shown");
            return null;
        }
        return new PanelPopNotificationData
        {
            type = PanelPopNotificationData.NotificationType.Update,
            content = TextOf(text),
            force = forceValue == 1,
        };
    }

    private static string TextOf(object value) => value switch
    {
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString() ?? "",
        JsonElement e => e.GetRawText(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static long? WholeNumber(object? value) => value switch
    {
        int i => i,
        long l => l,
        JsonElement { ValueKind: JsonValueKind.Number } e when e.TryGetInt64(out var n) => n,
        JsonElement { ValueKind: JsonValueKind.String } e when long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
        string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
        _ => null,
    };
}
