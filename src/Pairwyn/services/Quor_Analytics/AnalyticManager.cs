using System.Globalization;
using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_Analytics;

/// <summary>
/// The game's one analytics entry point. Events reach the services only in a product build; for
/// now the one leg is the local event log in the data folder. The remote legs join here later.
/// </summary>
public sealed class AnalyticManager
{
    private const string Tag = "AnalyticManager";
    private readonly AnalyticEventLog _eventLog;

    public AnalyticManager(AnalyticEventLog? eventLog = null)
    {
        _eventLog = eventLog ?? new AnalyticEventLog(Path.Combine(Platform.Current.DataFolder.Root, "Pairwyn", "analytics", "events.jsonl"));
    }

    public static AnalyticManager Instance => Platform.Current.Single(() => new AnalyticManager());

    /// <summary>The build setting that lets events leave the game (TestManager's <c>product</c>).</summary>
    public static bool IsProductBuild => Platform.Current.Settings.GetBool("test.product");

    public string EventLogPath => _eventLog.Path;

    /// <summary>Raised for every event, whether or not this build sends it (tests and the debug overlay watch it).</summary>
    public event Action<string, IReadOnlyList<KeyValuePair<string, object?>>?>? Logged;

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        Logged?.Invoke(eventName, parameters);
        if (!IsProductBuild) return;
        // Analytics never stops the game, and never writes into a data folder that takes no writes.
        var folder = Platform.Current.DataFolder;
        if (!folder.Writable) return;
        try
        {
            _eventLog.Append(Platform.Current.Clock.Now, eventName, parameters);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Current.Log.Warn(Tag, $"{_eventLog.Path} could not be written ({e.Message}); event {eventName} not logged");
        }
    }

    public void LogEvent(string eventName, string key, object? value) =>
        LogEvent(eventName, [new KeyValuePair<string, object?>(key, value)]);

    public void LogEvent(string eventName, string key1, object? value1, string key2, object? value2) =>
        LogEvent(eventName, [new KeyValuePair<string, object?>(key1, value1), new KeyValuePair<string, object?>(key2, value2)]);

    /// <summary>One ad impression; an empty id or format is sent as "null-string".</summary>
    public void AdImpressionTrackedEvent(string? sid, string? stype) =>
        LogEvent(GAnalyticKey.Ad_impression_unit,
            "sid", string.IsNullOrEmpty(sid) ? "null-string" : sid,
            "stype", string.IsNullOrEmpty(stype) ? "null-string" : stype);

    /// <summary>The text a parameter value is sent as: numbers in invariant form, the rest as text.</summary>
    internal static string ParameterText(object? value) => value switch
    {
        null => "",
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
