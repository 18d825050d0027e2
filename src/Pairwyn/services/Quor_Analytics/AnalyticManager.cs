using System.Globalization;
using System.Text.Json;
using Pairwyn.Engine;
using Pairwyn.Services.Device;
using Pairwyn.Services.Network;
using Pairwyn.Services.Quor_Firebase;

namespace Pairwyn.Services.Quor_Analytics;

/// <summary>
/// The game's one analytics entry point. In a product build every event goes to four services at
/// once — analytics (when its service is ready), the social app events (once started), the
/// engine's analytics and, for the events of the attribution table, the attribution service —
/// each a local JSON-lines leg on the desktop. Other builds send nothing.
/// </summary>
public sealed class AnalyticManager
{
    private const string Tag = "AnalyticManager";

    public static AnalyticManager Instance => Platform.Current.Single(() => new AnalyticManager());

    private AnalyticManager() => MobleInfoTool.Instance.DeviceTokenReceived += GetDeviceToken;

    private static AnalyticHandler Handler => AnalyticHandler.Instance;

    /// <summary>The build setting that lets events leave the game.</summary>
    public static bool IsProductBuild => Platform.Current.Settings.GetBool("test.product");

    /// <summary>The engine leg, which receives every event of a product build.</summary>
    public string EventLogPath => Handler.EngineLogPath;

    /// <summary>Raised for every event, whether or not this build sends it (tests and the debug overlay watch it).</summary>
    public event Action<string, IReadOnlyList<KeyValuePair<string, object?>>?>? Logged;

    // Whether the player agreed to share data (the consent pop-up's answer, kept with the player's state).
    private Func<bool> _consented = () => false;

    /// <summary>Starts every service, once, as the last step of start-up; <paramref name="consented"/> answers whether the player agreed to share data.</summary>
    public void InitSDK(Func<bool> consented)
    {
        ArgumentNullException.ThrowIfNull(consented);
        _consented = consented;
        var firebase = FirebaseManager.Instance;
        firebase.Ready += seconds => LogEvent("Firebase_Init_Successed", "time", seconds);
        firebase.InitSDK();
        var handler = Handler;
        handler.AdvertisingIdReceived += id => MobleInfoTool.Instance.GoogleAdId = id;
        handler.AttributionChanged += OnAttributionChanged;
        handler.StartAttribution(Platform.Current.Settings.Get("analytics.attributionToken", ""), IsProductBuild);
        handler.StartSocial();
    }

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        Logged?.Invoke(eventName, parameters);
        if (!IsProductBuild) return;
        var handler = Handler;
        if (FirebaseManager.Instance.IsInit) handler.LogFirebase(eventName, parameters);
        if (handler.SocialStarted) handler.LogSocial(eventName, parameters);
        handler.LogEngine(eventName, parameters);
        if (GAnalyticKey.attributionDic.TryGetValue(eventName, out var token)) handler.LogAttribution(eventName, token, parameters);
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

    /// <summary>The device's push token goes to the attribution service.</summary>
    public void GetDeviceToken(string token) => Handler.SetDeviceToken(token);

    /// <summary>
    /// Reports where the install came from to the makers' logging endpoint (setting
    /// <c>analytics.referrerUrl</c>) through the game's HTTPS client. It carries the install id, so it
    /// is sent only with the player's consent, and only to an https address; the answer is only logged.
    /// </summary>
    /// <summary>What the last install referrer the service took said (a SHA-256 of its address and text, not the text).</summary>
    public const string ReferrerPostedKey = "KEY_INSTALL_REFERRER_POSTED";

    private void OnAttributionChanged(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var log = Platform.Current.Log;
        if (!_consented())
        {
            log.Debug(Tag, "install referrer not sent: no consent");
            return;
        }
        var address = Platform.Current.Settings.Get("analytics.referrerUrl", "");
        if (!Uri.TryCreate(address, UriKind.Absolute, out var endpoint) || endpoint.Scheme != Uri.UriSchemeHttps)
        {
            if (address.Length > 0) log.Warn(Tag, "install referrer address is not an https address: not sent");
            return;
        }
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in fields) map[key] = value;
        var referrer = MobleInfoTool.Instance.UUID + "_" + JsonSerializer.Serialize(map, ServiceJson.Default.DictionaryStringString);
        // Once per install: again only when what it would say has changed (another source, another install id).
        var fingerprint = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(endpoint.AbsoluteUri + "\n" + referrer)));
        var prefs = Platform.Current.Prefs;
        if (prefs.GetString(ReferrerPostedKey) == fingerprint)
        {
            log.Debug(Tag, "install referrer already posted for this install");
            return;
        }
        var form = new FormUrlEncodedContent([new("packagename", AppInfo.PackageName), new("referrer", referrer)]);
        NetworkTool.SendPostRequest(endpoint.AbsoluteUri, form, answer =>
        {
            log.Debug(Tag, answer == null ? "install referrer not posted" : "install referrer posted: " + answer.result);
            if (answer is { result: true }) prefs.SetString(ReferrerPostedKey, fingerprint);
        });
    }

    /// <summary>The text a parameter value is sent as: numbers in invariant form, the rest as text.</summary>
    internal static string ParameterText(object? value) => value switch
    {
        null => "",
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
