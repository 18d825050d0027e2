using System.Diagnostics;
using Pairwyn.ReceiptService;

namespace Pairwyn.Tests.Services;

/// <summary>
/// The reference receipt service on 127.0.0.1 with a certificate made for this test, and the game's
/// settings that point at it and trust that certificate explicitly (nothing else is trusted more).
/// </summary>
internal sealed class ReceiptServiceFixture : IAsyncDisposable
{
    public const string Md5Key = "0123456789abcdef";
    public const string FileKey = "20260302100000123456789012345678";

    private readonly string _certificatePath;

    private ReceiptServiceFixture(ReceiptServer server, string certificatePath)
    {
        Server = server;
        _certificatePath = certificatePath;
    }

    public ReceiptServer Server { get; }

    public static async Task<ReceiptServiceFixture> StartAsync(FaultMode fault = FaultMode.None, double slowSeconds = 3)
    {
        var certificate = DevelopmentCertificate.Create();
        var path = Path.Combine(Path.GetTempPath(), "pairwyn-receipt-" + Guid.NewGuid().ToString("N") + ".pem");
        DevelopmentCertificate.ExportPublic(certificate, path);
        var server = await ReceiptServer.StartAsync(new ReceiptServerOptions { Md5Key = Md5Key, Certificate = certificate, Fault = fault, SlowSeconds = slowSeconds });
        return new ReceiptServiceFixture(server, path);
    }

    /// <summary>
    /// The game's settings for this service; <paramref name="trust"/> false leaves its certificate untrusted.
    /// <paramref name="timeoutSeconds"/> bounds each request: a request must reach the service within it
    /// (its connection and handshake included) to count as a try the service saw.
    /// </summary>
    public (string, string)[] Settings(bool trust = true, double timeoutSeconds = 1) =>
    [
        ("receipt.requestHead", Server.BaseAddress.ToString()),
        ("receipt.md5Key", Md5Key),
        ("receipt.fileKey", FileKey),
        ("network.trustRoot", trust ? _certificatePath : ""),
        ("network.timeout", timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ("store.initDelay", "0"),
    ];

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        File.Delete(_certificatePath);
    }
}

internal static class ReceiptWaits
{
    /// <summary>
    /// Runs frames until the condition holds. The answers come from a real socket, so the wait is bounded
    /// by real time; nothing is timed by it.
    /// </summary>
    public static bool RunUntil(this StoreGame game, Func<bool> condition, double seconds = 20) => game.Game.Game.FramesUntil(condition, seconds);

    /// <summary>
    /// Runs frames until the receipt requests have all ended: no post in flight, none started by the
    /// answers' callbacks for a while, and the file settled.
    /// </summary>
    public static void RunUntilQuiet(this StoreGame game, ReceiptServer server, double quietSeconds = 0.3)
    {
        var quietSince = Stopwatch.StartNew();
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < 40)
        {
            game.Game.Frames(1);
            IAPAnalyticTool.Instance.Settled.Wait();
            if (NetworkTool.InFlight > 0 || !game.Game.Game.Platform.MainQueue.IsEmpty) quietSince.Restart();
            else if (quietSince.Elapsed.TotalSeconds > quietSeconds) return;
            Thread.Sleep(5);
        }
        throw new TimeoutException("the receipt requests did not end; the service saw " + server.Hits);
    }

    public static int KeptCount(this StoreGame _)
    {
        IAPAnalyticTool.Instance.Settled.Wait();
        return IAPAnalyticTool.Instance.GetReceiptList().Count;
    }
}
