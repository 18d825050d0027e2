using System.Text.Json;
using Pairwyn.Engine;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Services.Quor_Firebase;

/// <summary>
/// Where the remote values come from on the desktop: a local override file (setting
/// <c>remoteConfig.file</c>, by default "remote-config.json" in the data folder) when it exists,
/// otherwise the JSON object at the setting <c>remoteConfig.url</c>. Either is one JSON object whose
/// members are the keys, of at most <see cref="MaxBytes"/>. The address must be https, fetched through
/// the given client (the game's, with its certificate checks): over plain http anyone on the network
/// could change ad pacing or pop notices at every start. Runs on a worker thread; knows nothing of the game.
/// </summary>
public sealed class RemoteConfigSource
{
    /// <summary>The four values are a few hundred bytes: a larger answer is not a configuration.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    private readonly string? _file;
    private readonly string _url;
    private readonly HttpClient? _client;

    /// <param name="client">Fetches the address (TLS 1.2 or newer, standard certificate validation); none means a client of its own with the system's checks.</param>
    public RemoteConfigSource(Settings settings, DataFolder data, HttpClient? client = null)
    {
        _client = client;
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
            if (_file != null && File.Exists(_file))
            {
                if (new FileInfo(_file).Length > MaxBytes) return (null, $"{_file} is larger than {MaxBytes} bytes");
                json = await File.ReadAllTextAsync(_file).ConfigureAwait(false);
            }
            else if (_url.Length == 0) return (null, "no remote configuration source is set");
            else if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
                return (null, $"remote configuration address {_url} is not https");
            else if (await FetchLimited(uri).ConfigureAwait(false) is { } fetched) json = fetched;
            else return (null, $"the answer of {uri} is larger than {MaxBytes} bytes");
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (null, "remote configuration is not a JSON object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject()) values[member.Name] = member.Value.Clone();
            return (values, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException or JsonException
                                       or System.Text.DecoderFallbackException)
        {
            return (null, e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>The body as text, or null when it is (or says it will be) larger than the limit; only that much is read.</summary>
    private async Task<string?> FetchLimited(Uri uri)
    {
        var own = _client == null ? new HttpClient { Timeout = Timeout } : null;
        try
        {
            using var cancel = new CancellationTokenSource(Timeout);
            using var response = await (_client ?? own)!.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            if (response.Content.Headers.ContentLength > MaxBytes) return null;
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            var buffer = new byte[MaxBytes + 1];
            var length = 0;
            while (length < buffer.Length)
            {
                var read = await body.ReadAsync(buffer.AsMemory(length), cancel.Token).ConfigureAwait(false);
                if (read == 0) break;
                length += read;
            }
            return length > MaxBytes ? null : new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, length);
        }
        finally
        {
            own?.Dispose();
        }
    }
}
