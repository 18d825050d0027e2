using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_Analytics;

/// <summary>
/// The four analytics services of the desktop build, each a JSON-lines file of its own under
/// "Pairwyn/analytics" in the data folder: firebase.jsonl (analytics), social.jsonl (app events),
/// engine.jsonl (the engine's analytics) and attribution.jsonl; product builds only. A failing write never stops the game.
/// </summary>
public static class AnalyticLegs
{
    private const string Tag = "AnalyticManager";

    /// <summary>A log reaching this size is moved to "&lt;leg&gt;.1.jsonl" (replacing the one before) and begun again.</summary>
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    public static AnalyticEventLog Open(string leg) =>
        new(Platform.Current.DataFolder.PathOf("Pairwyn", "analytics", leg + ".jsonl"),
            Platform.Current.Settings.GetInt("analytics.maxLogBytes", DefaultMaxBytes, 4096, int.MaxValue));

    public static void Append(AnalyticEventLog log, string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters,
        Action<System.Text.Json.Utf8JsonWriter>? extra = null, bool asText = false)
    {
        // Only a product build talks to the services, the services' own start-up reports included.
        if (!AnalyticManager.IsProductBuild) return;
        // Analytics never stops the game, and never writes into a data folder that takes no writes.
        if (!Platform.Current.DataFolder.Writable) return;
        try
        {
            log.Append(Platform.Current.Clock.Now, eventName, parameters, extra, asText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Current.Log.Warn(Tag, $"{log.Path} could not be written ({e.Message}); event {eventName} not logged");
        }
    }
}
