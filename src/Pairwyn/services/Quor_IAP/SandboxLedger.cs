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
/// A file that cannot be read (damaged, no rights, an I/O error, a folder in its place) is set aside
/// under another name, with an error naming both paths, and the store starts an empty ledger.
/// </summary>
public sealed class SandboxLedger
{
    public const string FileName = "store-ledger.json";
    private const string Tag = "SandboxStore";

    private readonly DataFolder _folder;
    private readonly Pairwyn.Engine.Diagnostics.DebugLog _log;
    private readonly string _path;
    private readonly List<LedgerEntry> _entries;

    public SandboxLedger(DataFolder folder, Pairwyn.Engine.Diagnostics.DebugLog log)
    {
        _folder = folder;
        _log = log;
        _path = folder.PathOf(FileName);
        _entries = Load();
    }

    public IReadOnlyList<LedgerEntry> Entries => _entries;

    /// <summary>Keeps a new sale; false (and nothing kept) when the ledger cannot be written, so the sale must not go through.</summary>
    public bool Add(LedgerEntry entry)
    {
        _entries.Add(entry);
        if (Save()) return true;
        _entries.Remove(entry);
        return false;
    }

    /// <summary>
    /// Marks a sale finished. When the file cannot take it the sale stays open on the disk and is
    /// delivered again at the next start, where the game, having granted it, only confirms it.
    /// </summary>
    public void Confirm(LedgerEntry entry)
    {
        entry.confirmed = true;
        Save();
    }

    private List<LedgerEntry> Load()
    {
        var text = DamagedFile.ReadText(_path, _folder, _log, Tag, "the store starts an empty ledger");
        if (text == null) return new List<LedgerEntry>();
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            DamagedFile.SetAsideAndReport(_path, _folder, _log, Tag, "could not be read (" + e.GetType().Name + ")", "the store starts an empty ledger");
            return new List<LedgerEntry>();
        }
    }

    private bool Save() => _folder.TryWrite(_path, () => AtomicFile.WriteAllText(_path, ToJson(_entries)));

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
