using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Services.Quor_Analytics;

/// <summary>
/// The local analytics sink: one JSON object per line ({"time","event","params"}), appended.
/// Integer values stay integers, single-precision numbers go through their decimal text,
/// anything else is written as text, as the analytics service would receive them.
/// </summary>
public sealed class AnalyticEventLog(string path)
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Path { get; } = path;

    public void Append(DateTime time, string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        File.AppendAllText(Path, Line(time, eventName, parameters) + "\n", new UTF8Encoding(false));
    }

    public static string Line(DateTime time, string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString(GameConfig.Date_Format, System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            if (parameters != null)
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case int i: w.WriteNumber(key, i); break;
                        case long l: w.WriteNumber(key, l); break;
                        case float f when float.IsFinite(f): w.WriteNumber(key, double.Parse(AnalyticManager.ParameterText(f), System.Globalization.CultureInfo.InvariantCulture)); break;
                        default: w.WriteString(key, AnalyticManager.ParameterText(value)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
