using System.Net;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Pairwyn.Engine;

namespace Pairwyn.Services.Network;

/// <summary>What a service answers: {"result": bool, "message": string}.</summary>
public sealed record ResponseData(bool result, string message);

/// <summary>
/// The game's HTTPS client. It posts JSON (or a ready-made body) and calls back once, on the main
/// thread at the next frame, with the service's answer or with none when the post failed or the status
/// was not a success. An answer that is not a response record is logged and ends the request without a
/// callback. Answers are read and parsed on the worker thread that completes the request, so a
/// malformed one never reaches the frame.
///
/// TLS 1.2 or newer with the platform's certificate validation. The setting network.trustRoot may name
/// a certificate file that is trusted as an extra root (a development service on this machine); the
/// server's certificate is still checked in full against it. network.timeout (seconds, default 15)
/// bounds each post. Neither the body nor an answer is written to the log, only addresses and outcomes.
/// </summary>
public static class NetworkTool
{
    private const string Tag = "NetworkTool";

    /// <summary>The receipt service's base address, ending in "/" (setting receipt.requestHead).</summary>
    public static string requestHead
    {
        get
        {
            var head = Settings.Get("receipt.requestHead", "");
            return head.Length == 0 || head.EndsWith('/') ? head : head + "/";
        }
    }

    /// <summary>The secret appended to the signed text, shared with the receipt service (setting receipt.md5Key).</summary>
    public static string MD5Key => Settings.Get("receipt.md5Key", "");

    private static Settings Settings => Platform.Current.Settings;

    /// <summary>
    /// Posts <paramref name="param"/> to <paramref name="url"/>: a string is sent as it is (UTF-8 JSON), an
    /// <see cref="HttpContent"/> unchanged, a string-keyed map as JSON. Any other kind is logged and nothing is
    /// sent. A failed post is tried again at once up to <paramref name="retries"/> more times before the
    /// callback gets none.
    /// </summary>
    public static void SendPostRequest(string url, object param, Action<ResponseData?>? callback, int retries = 0)
    {
        var platform = Platform.Current;
        if (ToContent(param) is not { } makeContent)
        {
            platform.Log.Error(Tag, "invalid request parameter of type " + param.GetType().Name + "; nothing sent to " + url);
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            platform.Log.Error(Tag, "not an https address: " + url);
            platform.MainQueue.Enqueue(() => callback?.Invoke(null));
            return;
        }
        var clients = Clients.Of(platform);
        var client = clients.Client;
        Interlocked.Increment(ref clients.InFlight);
        _ = Task.Run(async () =>
        {
            try
            {
                var outcome = Outcome.Failed;
                ResponseData? answer = null;
                for (var attempt = 0; attempt <= retries && outcome == Outcome.Failed; attempt++)
                    (outcome, answer) = await PostOnce(client, uri, makeContent(), platform);
                // An answer that is not a response record ends the request here: no callback, no retry.
                if (outcome != Outcome.Unreadable) platform.MainQueue.Enqueue(() => callback?.Invoke(answer));
            }
            finally
            {
                Interlocked.Decrement(ref clients.InFlight);
            }
        });
    }

    private static Func<HttpContent>? ToContent(object param) => param switch
    {
        string text => () => Json(text),
        HttpContent content => () => content,
        IReadOnlyDictionary<string, string?> map => () => Json(JsonMap(map)),
        IDictionary<string, string?> map => () => Json(JsonMap(map)),
        _ => null,
    };

    private static StringContent Json(string text)
    {
        var content = new StringContent(text, Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        return content;
    }

    /// <summary>A map as one JSON object, its keys in the map's order; a missing value is JSON null.</summary>
    public static string JsonMap(IEnumerable<KeyValuePair<string, string?>> map)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var (key, value) in map)
            {
                if (value == null) w.WriteNull(key);
                else w.WriteString(key, value);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private enum Outcome
    {
        Answered,
        Failed,
        Unreadable,
    }

    private static async Task<(Outcome, ResponseData?)> PostOnce(HttpClient client, Uri uri, HttpContent content, Platform platform)
    {
        platform.Log.Debug(Tag, "post " + uri.GetLeftPart(UriPartial.Path));
        try
        {
            using var response = await client.PostAsync(uri, content).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                platform.Log.Debug(Tag, "post failed with status " + (int)response.StatusCode);
                return (Outcome.Failed, null);
            }
            var answer = Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
            if (answer == null)
            {
                platform.Log.Error(Tag, "the answer from " + uri.Host + " is not a response record");
                return (Outcome.Unreadable, null);
            }
            platform.Log.Debug(Tag, "answer result " + answer.result);
            return (Outcome.Answered, answer);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or AuthenticationException)
        {
            platform.Log.Debug(Tag, "post failed: " + e.GetType().Name);
            return (Outcome.Failed, null);
        }
    }

    /// <summary>The response record, or none for a text that is not a JSON object with a bool "result".</summary>
    public static ResponseData? Parse(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("result", out var result) ||
                result.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
            var message = root.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : "";
            return new ResponseData(result.GetBoolean(), message);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The running game's HTTPS client: TLS 1.2 or newer, the system's certificate checks and <c>network.trustRoot</c>.</summary>
    public static HttpClient HttpsClient(Platform platform) => Clients.Of(platform).Client;

    /// <summary>Posts of the running game not finished yet (the quit and the tests wait on it).</summary>
    public static int InFlight => Volatile.Read(ref Clients.Of(Platform.Current).InFlight);

    /// <summary>One client per running game (connections are reused), made from its settings.</summary>
    private sealed class Clients : IDisposable
    {
        private readonly HttpClient _client;
        public int InFlight;

        public HttpClient Client => _client;

        private Clients(Settings settings, Action<string> logError)
        {
            var handler = new SocketsHttpHandler
            {
                SslOptions = new SslClientAuthenticationOptions { EnabledSslProtocols = SslProtocols.Tls12 | SslProtocols.Tls13 },
                AutomaticDecompression = DecompressionMethods.All,
                PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            };
            var rootPath = settings.Get("network.trustRoot", "");
            if (rootPath.Length > 0)
            {
                try
                {
                    var root = X509CertificateLoader.LoadCertificateFromFile(rootPath);
                    handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, chain, errors) => TrustedBy(root, certificate, errors);
                }
                catch (Exception e) when (e is IOException or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException)
                {
                    logError("the trusted root " + rootPath + " could not be read: " + e.GetType().Name);
                }
            }
            _client = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(settings.GetFloat("network.timeout", 15f, 0.1f, SettingLimits.LongestWaitSeconds)) };
            _client.DefaultRequestHeaders.Accept.Clear();
        }

        public static Clients Of(Platform platform) =>
            platform.Single(() => new Clients(platform.Settings, m => platform.Log.Error(Tag, m)));

        // The name must match and the chain must end at the extra root; only an untrusted root is forgiven.
        private static bool TrustedBy(X509Certificate2 root, X509Certificate? certificate, SslPolicyErrors errors)
        {
            if (errors == SslPolicyErrors.None) return true;
            if (certificate == null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != 0) return false;
            using var chain = new X509Chain();
            chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
            chain.ChainPolicy.CustomTrustStore.Add(root);
            chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
            using var leaf = new X509Certificate2(certificate);
            return chain.Build(leaf);
        }

        public void Dispose() => _client.Dispose();
    }
}
