using System.Globalization;
using System.Text.Json;
using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_Firebase;

/// <summary>
/// The layer over the remote-configuration and analytics service; on the desktop the values come
/// from <see cref="RemoteConfigSource"/>. The
/// readiness check and the fetch run on a worker thread, so the value maps are swapped whole and
/// read without locks.
/// </summary>
public sealed class FirebaseHelper
{
    private const string Tag = "FirebaseHelper";
    private volatile bool _isInit;
    private volatile IReadOnlyDictionary<string, object> _defaults = new Dictionary<string, object>();
    private volatile IReadOnlyDictionary<string, JsonElement> _activated = new Dictionary<string, JsonElement>();

    public static FirebaseHelper Instance => Platform.Current.Single(() => new FirebaseHelper());

    public bool IsInit => _isInit;

    /// <summary>Ready, raised on the worker thread.</summary>
    public event Action? FirebaseInitSuccessEvent;

    /// <summary>Fetched values activated, raised on the worker thread.</summary>
    public event Action? RemoteConfigFetchSuccessEvent;

    /// <summary>Finishes when the readiness check and the first fetch are over, whatever their result.</summary>
    public Task Settled { get; private set; } = Task.CompletedTask;

    /// <summary>Checks the service on a worker thread; it is ready when the check passes.</summary>
    public void InitSDK()
    {
        var source = new RemoteConfigSource(Platform.Current.Settings, Platform.Current.DataFolder, Network.NetworkTool.HttpsClient(Platform.Current));
        var log = Platform.Current.Log;
        Settled = Task.Run(async () =>
        {
            try
            {
                // The desktop service has no dependencies to resolve: the check always passes.
                _isInit = true;
                FirebaseInitSuccessEvent?.Invoke();
                if (!source.IsConfigured)
                {
                    log.Debug(Tag, "no remote configuration source: the defaults are the values");
                    return;
                }
                var (values, error) = await source.FetchAsync().ConfigureAwait(false);
                if (values == null)
                {
                    log.Warn(Tag, "remote configuration not fetched, the defaults stay: " + error);
                    return;
                }
                _activated = values;
                RemoteConfigFetchSuccessEvent?.Invoke();
            }
            catch (Exception e)
            {
                // A failing service never stops the game: it runs on its defaults.
                log.Error(Tag, "remote configuration failed, the defaults stay: " + e.Message);
            }
        });
    }

    public void InitDefaultValues(IReadOnlyDictionary<string, object> defaults) => _defaults = defaults;

    /// <summary>The activated value of a key, or its default; none when the key has neither.</summary>
    public object? GetRemoteConfigValue(string key, Type type)
    {
        if (_activated.TryGetValue(key, out var value))
        {
            if (type == typeof(long)) return value.ValueKind == JsonValueKind.String
                ? long.Parse(value.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture)
                : value.GetInt64();
            if (type == typeof(bool)) return value.ValueKind == JsonValueKind.String
                ? bool.Parse(value.GetString()!)
                : value.GetBoolean();
            return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        }
        if (!_defaults.TryGetValue(key, out var fallback)) return null;
        return type == typeof(string) ? Convert.ToString(fallback, CultureInfo.InvariantCulture) : Convert.ChangeType(fallback, type, CultureInfo.InvariantCulture);
    }

    /// <summary>Push messages: the desktop has none, so registering is only logged.</summary>
    public void InitMessage(bool allowed) =>
        Platform.Current.Log.Debug(Tag, allowed ? "message registration: no push service on the desktop" : "message registration skipped");
}
