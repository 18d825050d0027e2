using System.Security.Cryptography;
using System.Text.Json;
using Pairwyn.Engine;
using Pairwyn.Engine.Storage;
using Pairwyn.Services.Network;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>The device ids a receipt request carries; each may be missing (written as JSON null).</summary>
public sealed record ReceiptIds(string? uid, string? adid, string? gpsAdid);

/// <summary>
/// Sends every store receipt, signed, to the receipt service, and keeps each request in the encrypted
/// receipt file until the service has answered it; the file's requests are sent again at the next start.
///
/// The file is "receipt.json" in the data folder: Base64 of AES-256-ECB (key: setting receipt.fileKey,
/// 32 characters) over a JSON array. Its updates run one at a time, in the order asked for, on a worker:
/// each reads the file, changes the list and writes it back atomically before the next starts, so a
/// quick answer never removes a request before its addition is written. A request for a transaction
/// already kept is not added twice. A file that cannot be decrypted or read is set aside under another
/// name and logged; the game goes on with an empty list. Without a file key nothing is kept, and without
/// a service address nothing is sent (each is said once in the debug log).
/// </summary>
public sealed class IAPAnalyticTool
{
    public const string receiptSaveFileName = "receipt";
    private const string Tag = "IAPAnalyticTool";

    private readonly Platform _platform;
    private readonly object _gate = new();
    private Task _updates = Task.CompletedTask;
    private bool _warnedNoKey;
    private bool _warnedNoService;

    public IAPAnalyticTool(Platform platform) => _platform = platform;

    public static IAPAnalyticTool Instance => Platform.Current.Single(() => new IAPAnalyticTool(Platform.Current));

    /// <summary>
    /// Where the ids come from: the device bridge's id and advertising id. The desktop has no attribution
    /// service, so its id is missing (JSON null, outside the signed text).
    /// </summary>
    public Func<ReceiptIds> Ids { get; set; } = () =>
    {
        var device = Services.Device.MobleInfoTool.Instance;
        return new ReceiptIds(device.UUID, null, device.GoogleAdId is { Length: > 0 } ad ? ad : null);
    };

    public string ReceiptPath => _platform.DataFolder.PathOf(receiptSaveFileName + ".json");

    private string FileKey => _platform.Settings.Get("receipt.fileKey", "");
    private string Endpoint => NetworkTool.requestHead + _platform.Settings.Get("receipt.path", "iap/receipt");

    /// <summary>The updates asked for so far have all been applied (tests and quit wait on it).</summary>
    public Task Settled
    {
        get { lock (_gate) return _updates; }
    }

    public void IAPSendReceiptList(IEnumerable<StoreProduct> products)
    {
        foreach (var product in products)
            if (product.receipt != null) IAPSendReceipt(new ReceiptData(product.definition.id, product.receipt, product.definition.type), true);
    }

    public void IAPSendReceipt(ReceiptData data, bool keep)
    {
        string body;
        try
        {
            body = BuildRequestBody(data, Ids(), NetworkTool.MD5Key);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            _platform.Log.Error(Tag, "the store receipt of " + data.productId + " could not be read: " + e.GetType().Name);
            return;
        }
        if (keep) AddReceiptStr(new ReceiptData(null, body, 0));
        SendIAPRequest(body, 3, keep);
    }

    public void ReplayReceiptRequest()
    {
        Enqueue(() =>
        {
            var kept = GetReceiptList();
            _platform.MainQueue.Enqueue(() =>
            {
                foreach (var entry in kept) SendIAPRequest(entry.receipt, 2, true);
            });
        });
    }

    /// <summary>Posts one request; an unanswered one is tried again at once while retries are left, and stays kept.</summary>
    public void SendIAPRequest(string body, int retriesLeft, bool keep)
    {
        // A build without a receipt service (a player's own desktop game) keeps the request and says so once.
        if (NetworkTool.requestHead.Length == 0)
        {
            if (!_warnedNoService) _platform.Log.Debug(Tag, "no receipt service set (receipt.requestHead): receipts are kept, not sent");
            _warnedNoService = true;
            return;
        }
        NetworkTool.SendPostRequest(Endpoint, body, answer =>
        {
            if (answer != null)
            {
                _platform.Log.Debug(Tag, "receipt " + (answer.result ? "accepted" : "refused"));
                if (keep) RemoveReceiptStr(new ReceiptData(null, body, 0));
                return;
            }
            retriesLeft--;
            if (retriesLeft >= 0) SendIAPRequest(body, retriesLeft, true);
            else _platform.Log.Debug(Tag, "receipt not answered; kept for the next start");
        });
    }

    /// <summary>The request for a receipt, its keys in the service's order, signed over the nine ids in key order.</summary>
    public static string BuildRequestBody(ReceiptData data, ReceiptIds ids, string md5Key)
    {
        using var unified = JsonDocument.Parse(data.receipt);
        var payloadElement = unified.RootElement.GetProperty("Payload");
        var transactionId = unified.RootElement.TryGetProperty("TransactionID", out var t) ? t.GetString() : null;
        using var payload = payloadElement.ValueKind == JsonValueKind.String ? JsonDocument.Parse(payloadElement.GetString()!) : JsonDocument.Parse(payloadElement.GetRawText());
        var jsonElement = payload.RootElement.GetProperty("json");
        using var purchase = jsonElement.ValueKind == JsonValueKind.String ? JsonDocument.Parse(jsonElement.GetString()!) : JsonDocument.Parse(jsonElement.GetRawText());
        var p = purchase.RootElement;

        var map = new List<KeyValuePair<string, string?>>
        {
            new("uid", ids.uid),
            new("adid", ids.adid),
            new("android_id", ids.uid),
            new("gps_adid", ids.gpsAdid),
            new("purchaseTime", p.TryGetProperty("purchaseTime", out var time) ? time.GetRawText().Trim('"') : null),
            new("packageName", Text(p, "packageName")),
            new("productId", Text(p, "productId")),
            new("orderId", transactionId),
            new("purchaseToken", Text(p, "purchaseToken")),
            new("platform", "android"),
            new("order_type", data.productType == ProductType.Subscription ? "Sub" : "IAP"),
        };
        map.Add(new("md5", Signature(map, md5Key)));
        return NetworkTool.JsonMap(map);
    }

    private static readonly string[] SignedKeys = ["uid", "adid", "android_id", "gps_adid", "purchaseTime", "packageName", "productId", "orderId", "purchaseToken"];

    /// <summary>The nine signed values joined in key order (a missing one adds nothing), the secret appended, MD5.</summary>
    public static string Signature(IEnumerable<KeyValuePair<string, string?>> map, string md5Key)
    {
        var values = map.Where(kv => SignedKeys.Contains(kv.Key)).OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Value ?? "");
        return Network.Utils.CalculateMD5Hash(string.Concat(values) + md5Key);
    }

    private static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    // ---- the receipt file ----------------------------------------------------------------------

    public void AddReceiptStr(ReceiptData entry) => Enqueue(() =>
    {
        var list = GetReceiptList();
        var transaction = TransactionOf(entry.receipt);
        if (transaction != null && list.Any(e => TransactionOf(e.receipt) == transaction)) return;
        list.Add(entry);
        Write(list);
    });

    public void RemoveReceiptStr(ReceiptData entry) => Enqueue(() =>
    {
        if (!File.Exists(ReceiptPath)) return;
        var list = GetReceiptList();
        var index = list.FindIndex(e => string.Equals(e.receipt, entry.receipt, StringComparison.Ordinal));
        // A re-sent request may differ from the kept one (ids that arrived since); the transaction is the same.
        if (index < 0 && TransactionOf(entry.receipt) is { } transaction) index = list.FindIndex(e => TransactionOf(e.receipt) == transaction);
        if (index < 0) return;
        list.RemoveAt(index);
        Write(list);
    });

    /// <summary>The kept requests; an empty list without a file, without a key, or when the file is unreadable (then set aside).</summary>
    public List<ReceiptData> GetReceiptList()
    {
        var path = ReceiptPath;
        // A folder in its place would make every later receipt fail to be kept; a file that cannot be
        // read (no rights, an I/O error) is set aside the same way.
        var text = Pairwyn.Engine.Storage.DamagedFile.ReadText(path, _platform.DataFolder, _platform.Log, Tag, "the pending receipts start empty");
        if (text == null || !HasKey()) return new List<ReceiptData>();
        try
        {
            return ReceiptList.Parse(Network.Utils.Decrypt(text, FileKey));
        }
        catch (Exception e) when (e is CryptographicException or FormatException or JsonException or InvalidOperationException or KeyNotFoundException)
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException) { }
            _platform.Log.Error(Tag, "the receipt file " + path + " could not be read (" + e.GetType().Name + "); set aside as " + aside);
            return new List<ReceiptData>();
        }
    }

    private void Write(List<ReceiptData> list)
    {
        if (!HasKey()) return;
        var text = Network.Utils.Encrypt(ReceiptList.ToJson(list), FileKey);
        _platform.DataFolder.TryWrite(ReceiptPath, () => AtomicFile.WriteAllText(ReceiptPath, text));
    }

    private bool HasKey()
    {
        if (Network.Utils.IsKey(FileKey)) return true;
        if (!_warnedNoKey)
        {
            _warnedNoKey = true;
            _platform.Log.Debug(Tag, "no receipt file key (setting receipt.fileKey, 32 characters): receipts are sent but not kept");
        }
        return false;
    }

    private static string? TransactionOf(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.TryGetProperty("orderId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // One update at a time, in the order asked for; a failing update is logged and the next still runs.
    private void Enqueue(Action update)
    {
        lock (_gate)
        {
            _updates = _updates.ContinueWith(_ =>
            {
                try
                {
                    update();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _platform.Log.Error(Tag, "the receipt file " + ReceiptPath + " could not be updated: " + e.GetType().Name);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }
}
