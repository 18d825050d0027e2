using System.Text.Json;
using Pairwyn.Engine;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Services.Quor_Firebase;

/// <summary>
/// Where the remote values come from on the desktop: a local override file (setting
/// <c>remoteConfig.file</c>, by default "remote-config.json" in the data folder) when it exists,
/// otherwise the JSON object at the setting <c>remoteConfig.url</c> (http or https only). Either is
/// one JSON object whose members are the keys. Runs on a worker thread; knows nothing of the game.
/// </summary>
public sealed class RemoteConfigSource
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private readonly string? _file;
    private readonly string _url;

    public RemoteConfigSource(Settings settings, DataFolder data)
    {
        var file = settings.Get("remoteConfig.file", "");
        _file = file.Length > 0 ? file : data.PathOf("remote-config.json");
        _url = settings.Get("remoteConfig.url", "");
    }

    /// <summary>A file exists or an address is set: without either, the defaults are simply the values.</summary>
    public bool IsConfigured => (_file != null && File.Exists(_file)) || _url.Length > 0;

    /// <summary>The fetched values, or an error text when the source is missing, unreachable or not a JSON object.</summary>
    public async Task<(IReadOnlyDictionary<string, JsonElement>? Values, string? Error)> FetchAsync()
    {
        try
        {
            string json;
            if (_file != null && File.Exists(_file)) json = await File.ReadAllTextAsync(_file).ConfigureAwait(false);
            else if (_url.Length == 0) return (null, "no remote configuration source is set");
            else if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return (null, "remote configuration address is not http(s)");
            else
            {
                using var http = new HttpClient { Timeout = Timeout };
                json = await http.GetStringAsync(uri).ConfigureAwait(false);
            }
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (null, "remote configuration is not a JSON object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject()) values[member.Name] = member.Value.Clone();
            return (values, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException or JsonException)
        {
            return (null, e.GetType().Name + ": " + e.Message);
        }
    }
}
