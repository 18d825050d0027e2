using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Services.Quor_Analytics;

/// <summary>
/// A local analytics sink: one JSON object per line ({"time","event",…,"params"}), appended.
/// Integer values stay integers, single-precision numbers go through their decimal text, anything
/// else is written as text, as the service would receive them; with <c>asText</c> every value is text.
/// A line that would take the file past <c>maxBytes</c> first moves it to "&lt;name&gt;.1.jsonl", replacing
/// the older one: the logs never hold more than two files' worth, and every line stays whole.
/// </summary>
public sealed class AnalyticEventLog(string path, long maxBytes = long.MaxValue)
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly Lock _gate = new();

    public string Path { get; } = path;

    /// <summary>Where the log before this one is kept.</summary>
    public string RotatedPath => System.IO.Path.ChangeExtension(Path, ".1" + System.IO.Path.GetExtension(Path));

    public void Append(DateTime time, string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters,
        Action<Utf8JsonWriter>? extra = null, bool asText = false)
    {
        var line = Line(time, eventName, parameters, extra, asText) + "\n";
        lock (_gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var file = new FileInfo(Path);
            if (file.Exists && file.Length > 0 && file.Length + Encoding.UTF8.GetByteCount(line) > maxBytes)
                File.Move(Path, RotatedPath, overwrite: true);
            File.AppendAllText(Path, line, new UTF8Encoding(false));
        }
    }

    public static string Line(DateTime time, string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters,
        Action<Utf8JsonWriter>? extra = null, bool asText = false)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString(GameConfig.Date_Format, System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            extra?.Invoke(w);
            if (parameters != null)
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case int i when !asText: w.WriteNumber(key, i); break;
                        case long l when !asText: w.WriteNumber(key, l); break;
                        case float f when !asText && float.IsFinite(f): w.WriteNumber(key, double.Parse(AnalyticManager.ParameterText(f), System.Globalization.CultureInfo.InvariantCulture)); break;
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
