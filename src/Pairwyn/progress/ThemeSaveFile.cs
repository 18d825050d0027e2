/*
 * Converts theme progress between ThemeSaveData entries and JSON text, without touching the disk.
 * ThemeManager stores what ToJson returns and passes the stored text to Parse at start-up. The two
 * methods agree only through the member names, so a name changed on one side makes that value read
 * back as its default.
 */
using System.Text;
using System.Text.Json;

namespace Pairwyn.Progress;

/// <summary>
/// The theme progress file: one compact JSON array, one object per theme in table order, members
/// "id", "onUse", "themeImgStatuskArray", "getReward", "unlockTime" in that order.
/// </summary>
public static class ThemeSaveFile
{
    public static string ToJson(IEnumerable<ThemeSaveData> entries)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block must end before
        // the stream is read.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartArray();
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteNumber("id", e.id);
                w.WriteBoolean("onUse", e.onUse);
                w.WriteStartArray("themeImgStatuskArray");
                foreach (var s in e.themeImgStatuskArray) w.WriteNumberValue(s);
                w.WriteEndArray();
                w.WriteBoolean("getReward", e.getReward);
                w.WriteNumber("unlockTime", e.unlockTime);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The saved entries; throws <see cref="JsonException"/> (or a type error) on a text that is not one.</summary>
    public static List<ThemeSaveData> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var list = new List<ThemeSaveData>();
        // A root that is not an array throws InvalidOperationException here, which ThemeManager
        // turns into InvalidDataException.
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            var entry = new ThemeSaveData();
            foreach (var m in item.EnumerateObject())
            {
                // Unknown members are skipped, missing ones keep their defaults, and the last of a
                // repeated member wins.
                switch (m.Name)
                {
                    case "id": entry.id = m.Value.GetInt32(); break;
                    case "onUse": entry.onUse = m.Value.GetBoolean(); break;
                    case "themeImgStatuskArray":
                        // Null becomes an empty array, which ThemeManager pads with zeros: with 12
                        // pictures, 12 locked states.
                        entry.themeImgStatuskArray = m.Value.ValueKind == JsonValueKind.Null
                            ? []
                            : m.Value.EnumerateArray().Select(v => v.GetInt32()).ToArray();
                        break;
                    case "getReward": entry.getReward = m.Value.GetBoolean(); break;
                    case "unlockTime": entry.unlockTime = m.Value.GetInt32(); break;
                }
            }
            // File order must be kept, since ThemeManager matches entries to themes by position,
            // not by id.
            list.Add(entry);
        }
        return list;
    }
}
