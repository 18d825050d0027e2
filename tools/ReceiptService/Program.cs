using Pairwyn.ReceiptService;

// dotnet run --project tools/ReceiptService -- [--port N] [--path iap/receipt] [--referrer-path log/referrer] [--md5-key KEY]
//     [--fault none|refuse|error500|slow|garbage|badsignature] [--slow-seconds S] [--export-cert FILE]
var options = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
// Arguments are read in pairs: a trailing name without a value is ignored, and a repeated name
// keeps its last value.
for (var i = 0; i + 1 < args.Length; i += 2) options[args[i].TrimStart('-')] = args[i + 1];
// The command line wins, then the environment, then the fallback: "md5-key" is looked up as
// RECEIPT_MD5_KEY.
string Option(string name, string fallback) => options.TryGetValue(name, out var v) ? v : Environment.GetEnvironmentVariable("RECEIPT_" + name.ToUpperInvariant().Replace('-', '_')) ?? fallback;

var certificate = DevelopmentCertificate.Create();
var export = Option("export-cert", "receipt-service.pem");
DevelopmentCertificate.ExportPublic(certificate, export);
await using var server = await ReceiptServer.StartAsync(new ReceiptServerOptions
{
    Port = int.Parse(Option("port", "8443"), System.Globalization.CultureInfo.InvariantCulture),
    Path = Option("path", "iap/receipt"),
    ReferrerPath = Option("referrer-path", "log/referrer"),
    Md5Key = Option("md5-key", ""),
    Certificate = certificate,
    Fault = Enum.Parse<FaultMode>(Option("fault", "none"), ignoreCase: true),
    SlowSeconds = double.Parse(Option("slow-seconds", "5"), System.Globalization.CultureInfo.InvariantCulture),
});
Console.WriteLine($"receipt service on {server.BaseAddress} (fault: {server.Fault}); its certificate is in {Path.GetFullPath(export)}");
Console.WriteLine($"install referrers are taken at {server.ReferrerAddress}");
// It runs until Ctrl+C or SIGTERM, never reading its standard input: started in the background or with stdin
// closed (a CI script, a service manager) it keeps serving, and a kill ends it at once.
Console.WriteLine("Ctrl+C (or SIGTERM) stops it.");
try { await Task.Delay(Timeout.Infinite, server.Stopping); }
catch (OperationCanceledException) { }
