using System.Text;
using System.Text.Json;
using Pairwyn.Engine.Storage;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>One purchase the sandbox store sold: open until the game confirms it, then finished.</summary>
public sealed class LedgerEntry
{
    public string transactionId { get; init; } = "";
    public string productId { get; init; } = "";
    public ProductType productType { get; init; }
    public long purchaseTime { get; init; }
    public string purchaseToken { get; init; } = "";

    /// <summary>Milliseconds since 1970 when a subscription runs out; 0 for other kinds.</summary>
    public long expiryTime { get; init; }

    public bool confirmed { get; set; }
}

/// <summary>
/// The sandbox store's own record of what was sold, kept in the data folder as one JSON array and
/// rewritten whole and atomically after each change, so a crash never loses a sale it reported.
/// A file that cannot be read is set aside under another name and the store starts an empty ledger.
/// </summary>
public sealed class SandboxLedger
{
    public const string FileName = "store-ledger.json";

    private readonly string _path;
    private readonly Action<string> _logError;
    private readonly List<LedgerEntry> _entries;

    public SandboxLedger(string path, Action<string> logError)
    {
        _path = path;
        _logError = logError;
        _entries = Load();
    }

    public IReadOnlyList<LedgerEntry> Entries => _entries;

    public void Add(LedgerEntry entry)
    {
        _entries.Add(entry);
        Save();
    }

    public void Confirm(LedgerEntry entry)
    {
        entry.confirmed = true;
        Save();
    }

    private List<LedgerEntry> Load()
    {
        // A folder in its place would make every later sale fail to be kept: it is set aside like a damaged file.
        if (Directory.Exists(_path))
        {
            var folder = Pairwyn.Engine.Storage.DamagedFile.SetAside(_path, DateTime.UtcNow);
            _logError("the store ledger " + _path + " was a folder and was set aside as " + folder);
            return new List<LedgerEntry>();
        }
        if (!File.Exists(_path)) return new List<LedgerEntry>();
        try
        {
            return Parse(File.ReadAllText(_path));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            var aside = _path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            File.Move(_path, aside, overwrite: true);
            _logError("the store ledger " + _path + " could not be read and was set aside as " + aside + ": " + e.GetType().Name);
            return new List<LedgerEntry>();
        }
    }

    private void Save() => AtomicFile.WriteAllText(_path, ToJson(_entries));

    internal static string ToJson(IEnumerable<LedgerEntry> entries)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("transactionId", e.transactionId);
                w.WriteString("productId", e.productId);
                w.WriteNumber("productType", (int)e.productType);
                w.WriteNumber("purchaseTime", e.purchaseTime);
                w.WriteString("purchaseToken", e.purchaseToken);
                w.WriteNumber("expiryTime", e.expiryTime);
                w.WriteBoolean("confirmed", e.confirmed);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    internal static List<LedgerEntry> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var list = new List<LedgerEntry>();
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            var type = item.GetProperty("productType").GetInt32();
            if (!Enum.IsDefined(typeof(ProductType), type)) throw new FormatException("unknown product kind " + type);
            list.Add(new LedgerEntry
            {
                transactionId = item.GetProperty("transactionId").GetString() ?? throw new FormatException("no transaction id"),
                productId = item.GetProperty("productId").GetString() ?? throw new FormatException("no product id"),
                productType = (ProductType)type,
                purchaseTime = item.GetProperty("purchaseTime").GetInt64(),
                purchaseToken = item.GetProperty("purchaseToken").GetString() ?? "",
                expiryTime = item.TryGetProperty("expiryTime", out var expiry) ? expiry.GetInt64() : 0,
                confirmed = item.GetProperty("confirmed").GetBoolean(),
            });
        }
        return list;
    }
}
