/*
 * Stands between AnalyticManager and the log-writing AnalyticHelper, holding no state but its
 * event subscribers: the manager subscribes here first, then calls StartAttribution, whose result
 * comes back later through the main queue.
 */
using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_Analytics;

/// <summary>The layer the game calls: forwards to <see cref="AnalyticHelper"/> and re-raises its two events.</summary>
public sealed class AnalyticHandler
{
    private static AnalyticHelper Helper => AnalyticHelper.Instance;

    /// <summary>
    /// Each lambda looks up this object's event only when the helper raises its own, so handlers
    /// added after construction are still called, and with none added the raise does nothing.
    /// </summary>
    public AnalyticHandler()
    {
        Helper.AdvertisingIdReceived += id => AdvertisingIdReceived?.Invoke(id);
        Helper.AttributionChanged += fields => AttributionChanged?.Invoke(fields);
    }

    public static AnalyticHandler Instance => Platform.Current.Single(() => new AnalyticHandler());

    public event Action<string>? AdvertisingIdReceived;
    public event Action<IReadOnlyList<KeyValuePair<string, string>>>? AttributionChanged;

    public bool SocialStarted => Helper.SocialStarted;
    public string EngineLogPath => Helper.EngineLogPath;

    public void StartAttribution(string appToken, bool production) => Helper.StartAttribution(appToken, production);
    public void SetDeviceToken(string token) => Helper.SetDeviceToken(token);
    public void StartSocial() => Helper.StartSocial();
    public void LogAttribution(string eventName, string token, IReadOnlyList<KeyValuePair<string, object?>>? parameters) =>
        Helper.LogAttribution(eventName, token, parameters);
    /// <summary>
    /// With parameters the helper adds a valueToSum of 0 to the line; with null it writes neither
    /// that nor a params object.
    /// </summary>
    public void LogSocial(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters) => Helper.LogSocial(eventName, parameters);
    public void LogEngine(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters) => Helper.LogEngine(eventName, parameters);
    public void LogFirebase(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters) => Helper.LogFirebase(eventName, parameters);
}
