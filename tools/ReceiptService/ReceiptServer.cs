using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;

namespace Pairwyn.ReceiptService;

/// <summary>How the service misbehaves, switchable while it runs.</summary>
public enum FaultMode
{
    None,
    /// <summary>The connection is dropped without an answer.</summary>
    Refuse,
    /// <summary>Every request gets status 500.</summary>
    Error500,
    /// <summary>The answer comes after <see cref="ReceiptServerOptions.SlowSeconds"/>.</summary>
    Slow,
    /// <summary>Status 200 with a body that is not JSON.</summary>
    Garbage,
    /// <summary>Every signature counts as wrong: {"result":false}.</summary>
    BadSignature,
}

public sealed class ReceiptServerOptions
{
    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }
    public string Path { get; init; } = "iap/receipt";
    /// <summary>Where the install-referrer forms are posted; the service only keeps them.</summary>
    public string ReferrerPath { get; init; } = "log/referrer";
    public string Md5Key { get; init; } = "";
    public X509Certificate2? Certificate { get; init; }
    public FaultMode Fault { get; init; }
    public double SlowSeconds { get; init; } = 5;
}

/// <summary>
/// The receipt service the game posts to: HTTPS on 127.0.0.1 only, one endpoint that checks the
/// request's MD5 signature (the nine ids in key order and the shared secret) and answers
/// {"result": …, "message": …}. It remembers what it accepted, once per transaction.
/// </summary>
public sealed class ReceiptServer : IAsyncDisposable
{
    private static readonly string[] SignedKeys = ["uid", "adid", "android_id", "gps_adid", "purchaseTime", "packageName", "productId", "orderId", "purchaseToken"];

    private readonly WebApplication _app;
    private readonly ReceiptServerOptions _options;
    private readonly ConcurrentDictionary<string, string> _accepted = new();
    private readonly ConcurrentQueue<IReadOnlyDictionary<string, string>> _referrers = new();
    private int _hits;

    private ReceiptServer(WebApplication app, ReceiptServerOptions options)
    {
        _app = app;
        _options = options;
        Fault = options.Fault;
    }

    public FaultMode Fault { get; set; }

    /// <summary>Requests that reached the endpoint, answered or not.</summary>
    public int Hits => Volatile.Read(ref _hits);

    /// <summary>Accepted requests by transaction id (orderId): a receipt sent again is counted once.</summary>
    public IReadOnlyDictionary<string, string> Accepted => _accepted;

    /// <summary>The install-referrer forms received, in arrival order.</summary>
    public IReadOnlyCollection<IReadOnlyDictionary<string, string>> Referrers => _referrers;

    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>Cancelled when the service is asked to stop (Ctrl+C, SIGTERM, or a stop from the code).</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    /// <summary>The full address of the install-referrer endpoint.</summary>
    public Uri ReferrerAddress => new(BaseAddress, _options.ReferrerPath.TrimStart('/'));

    public static async Task<ReceiptServer> StartAsync(ReceiptServerOptions options)
    {
        var certificate = options.Certificate ?? DevelopmentCertificate.Create();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // A stop is at once: a request still waiting (a slow answer) is dropped rather than held for the host's 30 s.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(0.2));
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port, listen => listen.UseHttps(certificate)));
        var app = builder.Build();
        var server = new ReceiptServer(app, options);
        app.MapPost("/" + options.Path.TrimStart('/'), server.Handle);
        app.MapPost("/" + options.ReferrerPath.TrimStart('/'), server.HandleReferrer);
        await app.StartAsync();
        var address = app.Urls.First();
        server.BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
        return server;
    }

    private async Task Handle(HttpContext context)
    {
        Interlocked.Increment(ref _hits);
        switch (Fault)
        {
            case FaultMode.Refuse:
                context.Abort();
                return;
            case FaultMode.Error500:
                context.Response.StatusCode = 500;
                return;
            case FaultMode.Garbage:
                context.Response.ContentType = "text/html";
                await context.Response.WriteAsync("<html>upstream gateway</html>");
                return;
            case FaultMode.Slow:
                await Task.Delay(TimeSpan.FromSeconds(_options.SlowSeconds), context.RequestAborted).ContinueWith(_ => { });
                break;
        }
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var (ok, message, orderId) = Check(body, _options.Md5Key);
        if (Fault == FaultMode.BadSignature) (ok, message) = (false, "bad signature");
        if (ok && orderId != null) _accepted.TryAdd(orderId, body);
        await context.Response.WriteAsJsonAsync(new Answer(ok, message), AnswerJson.Default.Answer);
    }

    // The logging endpoint keeps the form's fields and answers like the receipt endpoint, so the
    // game's one client reads both the same way.
    private async Task HandleReferrer(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            context.Response.StatusCode = 415;
            return;
        }
        var form = await context.Request.ReadFormAsync();
        _referrers.Enqueue(form.ToDictionary(f => f.Key, f => f.Value.ToString(), StringComparer.Ordinal));
        await context.Response.WriteAsJsonAsync(new Answer(true, "ok"), AnswerJson.Default.Answer);
    }

    /// <summary>Whether a request body is well formed and correctly signed.</summary>
    public static (bool Ok, string Message, string? OrderId) Check(string body, string md5Key)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            var values = SignedKeys.OrderBy(k => k, StringComparer.Ordinal)
                .Select(k => root.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : "");
            var expected = Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(string.Concat(values) + md5Key)));
            var given = root.TryGetProperty("md5", out var md5) ? md5.GetString() : null;
            var orderId = root.TryGetProperty("orderId", out var o) && o.ValueKind == JsonValueKind.String ? o.GetString() : null;
            return given == expected ? (true, "ok", orderId) : (false, "bad signature", orderId);
        }
        catch (JsonException)
        {
            return (false, "not a receipt request", null);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

public sealed record Answer(bool result, string message);

[System.Text.Json.Serialization.JsonSerializable(typeof(Answer))]
internal sealed partial class AnswerJson : System.Text.Json.Serialization.JsonSerializerContext;

/// <summary>A self-signed certificate for 127.0.0.1 and localhost, valid for a day; whoever uses the service trusts it explicitly.</summary>
public static class DevelopmentCertificate
{
    public static X509Certificate2 Create()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment | X509KeyUsageFlags.KeyCertSign, false));
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        var now = DateTimeOffset.UtcNow;
        using var made = request.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(1));
        // Through PKCS#12 once, so the TLS stack on every platform can use the private key.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>Writes the public certificate (PEM), the file the game's network.trustRoot setting names.</summary>
    public static void ExportPublic(X509Certificate2 certificate, string path) => File.WriteAllText(path, certificate.ExportCertificatePem());
}
