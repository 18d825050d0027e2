using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_Analytics;

/// <summary>
/// The layer over the attribution service, the social service's app events, the engine's
/// analytics and the remote-configuration service's. On the desktop each is a local JSON-lines leg; the attribution of a desktop install
/// is always organic and is reported once, on the frame after the attribution service starts.
/// </summary>
public sealed class AnalyticHelper
{
    public const string ActivateAppEvent = "fb_mobile_activate_app";
    private readonly AnalyticEventLog _attribution = AnalyticLegs.Open("attribution");
    private readonly AnalyticEventLog _social = AnalyticLegs.Open("social");
    private readonly AnalyticEventLog _engine = AnalyticLegs.Open("engine");
    private readonly AnalyticEventLog _firebase = AnalyticLegs.Open("firebase");

    public static AnalyticHelper Instance => Platform.Current.Single(() => new AnalyticHelper());

    public string EngineLogPath => _engine.Path;
    public bool SocialStarted { get; private set; }

    /// <summary>The advertising id; a desktop has none, so it is never raised.</summary>
#pragma warning disable CS0067 // part of the services' contract; only a system with advertising ids raises it
    public event Action<string>? AdvertisingIdReceived;
#pragma warning restore CS0067

    /// <summary>The install's attribution, fields in the service's order.</summary>
    public event Action<IReadOnlyList<KeyValuePair<string, string>>>? AttributionChanged;

    public void StartAttribution(string appToken, bool production)
    {
        Platform.Current.Log.Debug(nameof(AnalyticHelper), "attribution started, " + (production ? "production" : "sandbox"));
        Platform.Current.MainQueue.Enqueue(() => AttributionChanged?.Invoke(
        [
            new("trackerName", "Organic"),
            new("network", "Organic"),
        ]));
    }

    public void SetDeviceToken(string token) =>
        AnalyticLegs.Append(_attribution, "device_token", [new("token", token)], asText: true);

    public void StartSocial()
    {
        SocialStarted = true;
        LogSocial(ActivateAppEvent, null);
    }

    public void LogAttribution(string eventName, string token, IReadOnlyList<KeyValuePair<string, object?>>? callbackParameters) =>
        AnalyticLegs.Append(_attribution, eventName, callbackParameters, w => w.WriteString("token", token), asText: true);

    public void LogSocial(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters) =>
        AnalyticLegs.Append(_social, eventName, parameters, parameters == null ? null : w => w.WriteNumber("valueToSum", 0));

    public void LogEngine(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters) =>
        AnalyticLegs.Append(_engine, eventName, parameters);

    /// <summary>The remote-configuration service's analytics leg: integers stay integers, single-precision numbers go through their text.</summary>
    public void LogFirebase(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters) =>
        AnalyticLegs.Append(_firebase, eventName, parameters);
}
