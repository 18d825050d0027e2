/*
 * Runs a small Kestrel web server inside the test process that answers /remote with a fixed body.
 * StartAsync creates the certificate if HTTPS is wanted, starts the app and then fills in Address,
 * which the tests put into the game's settings. Hits tells a test whether the game sent a request
 * at all, and DisposeAsync stops the server and removes the exported certificate.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Pairwyn.ReceiptService;

namespace Pairwyn.Tests.Services;

/// <summary>
/// Serves one remote configuration body at /remote on 127.0.0.1, over HTTPS with a certificate made
/// for the test (exported so the game can be told to trust it) or over plain HTTP, and counts the requests.
/// </summary>
internal sealed class RemoteConfigServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Raised on the server's threads and read from the test's thread, hence Interlocked and
    /// Volatile.
    /// </summary>
    private int _hits;

    private RemoteConfigServer(WebApplication app, string? certificatePath)
    {
        _app = app;
        CertificatePath = certificatePath;
    }

    /// <summary>
    /// Null when the server runs over plain HTTP, as there is no certificate to export.
    /// </summary>
    public string? CertificatePath { get; }
    public Uri Address { get; private set; } = null!;
    public int Hits => Volatile.Read(ref _hits);

    public static async Task<RemoteConfigServer> StartAsync(string body, bool https = true)
    {
        var certificate = https ? DevelopmentCertificate.Create() : null;
        string? path = null;
        if (certificate != null)
        {
            path = Path.Combine(Path.GetTempPath(), "pairwyn-remote-" + Guid.NewGuid().ToString("N") + ".pem");
            DevelopmentCertificate.ExportPublic(certificate, path);
        }
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, listen => { if (certificate != null) listen.UseHttps(certificate); }));
        var app = builder.Build();
        var server = new RemoteConfigServer(app, path);
        app.MapGet("/remote", (HttpContext context) =>
        {
            Interlocked.Increment(ref server._hits);
            return Results.Text(body, "application/json");
        });
        await app.StartAsync();
        server.Address = new Uri(app.Urls.First().TrimEnd('/') + "/remote");
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.DisposeAsync();
        if (CertificatePath != null) File.Delete(CertificatePath);
    }
}
