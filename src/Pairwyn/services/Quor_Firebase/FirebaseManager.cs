using System.Text.Json;
using Pairwyn.Engine;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Device;
using Pairwyn.Services.Network;

namespace Pairwyn.Services.Quor_Firebase;

/// <summary>
/// Remote configuration (four values with defaults) and the consent and update checks that read it;
/// the analytics write this service's leg once it is ready (<see cref="IsInit"/>, <see cref="Ready"/>).
/// Until the service is ready every read gives its default; until a fetch succeeds, the defaults.
/// </summary>
public sealed class FirebaseManager
{
    private const string Tag = "FirebaseManager";
    private const string UpdateVersionKey = "upgdate_to_version";

    public static FirebaseManager Instance => Platform.Current.Single(() => new FirebaseManager());

    private static FirebaseHandler Handler => FirebaseHandler.Instance;

    public DateTime initTime { get; private set; }

    /// <summary>Finishes when the service's check and first fetch are over (start-up waits a little for it).</summary>
    public Task Settled => Handler.Settled;

    public void InitSDK()
    {
        initTime = Platform.Current.Clock.Now;
        var handler = Handler;
        var queue = Platform.Current.MainQueue;
        handler.FirebaseInitSuccessCallBack += () =>
        {
            // On the service's worker thread: the defaults go in before the fetch is asked for.
            handler.InitDefaultValuesAndFetch(new Dictionary<string, object>
            {
                [FirebaseKey.interstitial_ad_scene] = GameConfig.AD_Interstitial_Show_Level,
                [FirebaseKey.interstitial_ad_interval] = 60,
                [FirebaseKey.UPDATE_WINDOW] = JsonSerializer.Serialize(new Dictionary<string, string> { [UpdateVersionKey] = AppVersion.Installed }, ServiceJson.Default.DictionaryStringString),
                [FirebaseKey.GDPR_POPUP] = false,
            });
            queue.Enqueue(() =>
            {
                handler.InitMessage(HelperUtil.HaveNotificatoinLimits());
                Ready?.Invoke((int)(Platform.Current.Clock.Now - initTime).TotalSeconds);
            });
        };
        handler.RemoteConfigFetchSuccessCallBack += () => { };
        handler.InitSDK();
    }

    /// <summary>Ready, with the whole seconds it took since <see cref="InitSDK"/>; raised on the main thread.</summary>
    public event Action<int>? Ready;

    /// <summary>Whether the service is ready: its analytics leg takes events from then on.</summary>
    public bool IsInit => Handler.IsInit;

    /// <summary>
    /// What a remote whole number may be: an ad shown from some level on, and no more often than
    /// every 10 seconds (a negative or zero interval would remove the pacing). A value outside keeps
    /// the compiled-in default.
    /// </summary>
    private static readonly Dictionary<string, (long Min, long Max)> IntRanges = new(StringComparer.Ordinal)
    {
        [FirebaseKey.interstitial_ad_scene] = (0, 10_000),
        [FirebaseKey.interstitial_ad_interval] = (10, 86_400),
    };

    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);

    public int GetIntRemoteConfig(string key, int defaultValue)
    {
        if (!Handler.IsInit) return defaultValue;
        try
        {
            if (Handler.GetRemoteConfigValue(key, typeof(long)) is not long value) return defaultValue;
            var (min, max) = IntRanges.TryGetValue(key, out var range) ? range : (int.MinValue, int.MaxValue);
            if (value >= min && value <= max) return (int)value;
            if (_refusedKeys.Add(key))
                Platform.Current.Log.Warn(Tag, $"remote value {key} {value} is outside {min} to {max}; the default {defaultValue} is kept");
            return defaultValue;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or InvalidCastException)
        {
            Platform.Current.Log.Warn(Tag, $"remote value {key} is not a whole number: {e.Message}");
            return defaultValue;
        }
    }

    public string? GetStringRemoteConfig(string key)
    {
        if (!Handler.IsInit) return null;
        var text = Handler.GetRemoteConfigValue(key, typeof(string)) as string;
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public bool GDPRCheck()
    {
        if (!Handler.IsInit) return false;
        try
        {
            return Handler.GetRemoteConfigValue(FirebaseKey.GDPR_POPUP, typeof(bool)) is true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidCastException)
        {
            Platform.Current.Log.Warn(Tag, "remote consent flag is not a boolean: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The remote update record when it names a version newer than the installed one. A record that
    /// is not a JSON object or whose version is not dot-separated numbers gives none (and a log line).
    /// </summary>
    public IReadOnlyDictionary<string, object?>? UpdateCheck()
    {
        var text = GetStringRemoteConfig(FirebaseKey.UPDATE_WINDOW);
        if (text == null) return null;
        if (text.Length > MaxUpdateRecordLength) return Malformed($"{text.Length} characters, more than {MaxUpdateRecordLength}");
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Malformed("not a JSON object");
            var record = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject()) record[member.Name] = member.Value.Clone();
            var remote = record.TryGetValue(UpdateVersionKey, out var v) && v is JsonElement { ValueKind: JsonValueKind.String } e ? e.GetString() : null;
            return AppVersion.Compare(AppVersion.Installed, remote) switch
            {
                null => Malformed("version " + (remote ?? "missing")),
                < 0 => record,
                _ => null,
            };
        }
        catch (JsonException e)
        {
            return Malformed(e.Message);
        }
    }

    /// <summary>An update notice is a sentence or two: a longer record was not meant for the player.</summary>
    private const int MaxUpdateRecordLength = 2000;

    private static IReadOnlyDictionary<string, object?>? Malformed(string why)
    {
        Platform.Current.Log.Warn(Tag, "update record not readable, no notice: " + why);
        return null;
    }
}
