using System.Text.Json;
using Microsoft.Data.Sqlite;
using Pairwyn.Engine.Storage;

namespace Pairwyn.KillSuite;

/// <summary>
/// What a data folder holds, as the next start of the game will read it: every prefs row (as
/// "kind:value" text, the form the write journal uses) and a fingerprint of each file the game writes.
/// </summary>
internal sealed class FolderState
{
    /// <summary>
    /// The store's files: the ledger of sales and the receipts still to send (encrypted with the receipt
    /// key, and written only when one is set: whole Base64 of whole blocks). Their writes are journalled
    /// like every other file's; the ledger's sales are also checked against what the game granted.
    /// </summary>
    public static readonly string[] StoreFiles = ["store-ledger.json", "receipt.json"];

    /// <summary>
    /// The logs, appended to rather than rewritten: a kill may cut the line being written, so only the
    /// lines before the last are checked for being whole, and what they hold is not compared.
    /// </summary>
    public static readonly string[] AppendedFiles =
    [
        Path.Combine("Pairwyn", "analytics", "firebase.jsonl"),
        Path.Combine("Pairwyn", "analytics", "social.jsonl"),
        Path.Combine("Pairwyn", "analytics", "engine.jsonl"),
        Path.Combine("Pairwyn", "analytics", "attribution.jsonl"),
        // A log at its size limit is moved here whole before the next line starts a new one.
        Path.Combine("Pairwyn", "analytics", "firebase.1.jsonl"),
        Path.Combine("Pairwyn", "analytics", "social.1.jsonl"),
        Path.Combine("Pairwyn", "analytics", "engine.1.jsonl"),
        Path.Combine("Pairwyn", "analytics", "attribution.1.jsonl"),
    ];

    // Every file the game writes in its data folder but prefs.db, which is read row by row, and its log,
    // which is plain text. Initialised after the lists it draws on.
    public static readonly string[] GameFiles =
    [
        Path.Combine("Pairwyn", "Data", "Save", "SaveGame.json"),
        Path.Combine("Pairwyn", "Data", "Theme", "SaveTheme.json"),
        Path.Combine("Pairwyn", "Data", "Notification", "schedule.json"),
        "install-id",
        StoreFiles[0],
        StoreFiles[1],
        .. AppendedFiles,
    ];

    public Dictionary<string, string> Prefs { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);
    public string Integrity { get; private set; } = "ok";

    public static FolderState Read(string dataDir)
    {
        var state = new FolderState();
        var db = Path.Combine(dataDir, SqlitePrefsStore.FileName);
        if (File.Exists(db))
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check;";
                state.Integrity = check.ExecuteScalar() as string ?? "no answer";
            }
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, kind, value FROM prefs;";
            using var reader = select.ExecuteReader();
            while (reader.Read()) state.Prefs[reader.GetString(0)] = Canonical(reader.GetInt64(1), reader.GetValue(2));
        }
        foreach (var file in GameFiles)
        {
            var path = Path.GetFullPath(Path.Combine(dataDir, file));
            state.Files[path] = WriteJournal.Fingerprint(path);
        }
        return state;
    }

    private static string Canonical(long kind, object value) => kind switch
    {
        1 => "int:" + Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
        2 => "float:" + ((float)Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        3 => "string:" + value,
        _ => $"kind{kind}:{value}",
    };

    /// <summary>Null when the file is whole (or absent); otherwise why it is not.</summary>
    public static string? Torn(string path)
    {
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path);
        if (path.EndsWith(".jsonl", StringComparison.Ordinal))
        {
            var lines = text.Split('\n');
            foreach (var line in lines.Take(lines.Length - 1))
            {
                try { using var _ = JsonDocument.Parse(line); }
                catch (JsonException e) { return $"{path}: a whole line is not JSON: {e.Message}"; }
            }
            return null;
        }
        if (path.EndsWith("install-id", StringComparison.Ordinal))
            return Guid.TryParse(text.Trim(), out _) ? null : $"{path}: not an install id";
        if (path.EndsWith("receipt.json", StringComparison.Ordinal))
        {
            try { return Convert.FromBase64String(text).Length % 16 == 0 ? null : $"{path}: not whole cipher blocks"; }
            catch (FormatException e) { return $"{path}: {e.Message}"; }
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (path.EndsWith("SaveGame.json", StringComparison.Ordinal)) LevelFileReader.Parse(text, path);
            return null;
        }
        catch (Exception e) when (e is JsonException or LevelFileException)
        {
            return $"{path}: {e.Message}";
        }
    }

    /// <summary>Files the game set aside as damaged: after a kill there should never be any.</summary>
    public static string[] SetAside(string dataDir) =>
        Directory.GetFileSystemEntries(dataDir, "*.corrupt-*", SearchOption.AllDirectories);

    /// <summary>Best stars per level, from the stored Base64 integer array (kind byte 1, then 4-byte little-endian ints).</summary>
    public int[] Stars()
    {
        if (!Prefs.TryGetValue("Game_Level_Star", out var v) || !v.StartsWith("string:", StringComparison.Ordinal)) return [];
        var bytes = Convert.FromBase64String(v["string:".Length..]);
        if (bytes.Length == 0 || bytes[0] != 1 || (bytes.Length - 1) % 4 != 0) return [];
        return Enumerable.Range(0, (bytes.Length - 1) / 4).Select(i => BitConverter.ToInt32(bytes, 1 + 4 * i)).ToArray();
    }

    /// <summary>The highest position reached, as one number that only grows (section first).</summary>
    public long Highest() => (long)Int("Game_Highest_Section") * 1_000_000 + Int("Game_Highest_Level");

    private int Int(string key) => Prefs.TryGetValue(key, out var v) && v.StartsWith("int:", StringComparison.Ordinal) ? int.Parse(v[4..]) : 0;

    /// <summary>The store's sales: each transaction id with whether the game confirmed (granted) it.</summary>
    public static Dictionary<string, bool> Sales(string ledgerPath, out int duplicates)
    {
        duplicates = 0;
        var sales = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (!File.Exists(ledgerPath) || Torn(ledgerPath) != null) return sales;
        using var doc = JsonDocument.Parse(File.ReadAllText(ledgerPath));
        foreach (var sale in doc.RootElement.EnumerateArray())
        {
            var id = sale.GetProperty("transactionId").GetString() ?? "";
            if (!sales.TryAdd(id, sale.GetProperty("confirmed").GetBoolean())) duplicates++;
        }
        return sales;
    }

    /// <summary>The store's sales in the ledger, in order; none when there is no whole ledger.</summary>
    public static List<(string Transaction, string Product, bool Confirmed)> Ledger(string ledgerPath)
    {
        var sales = new List<(string, string, bool)>();
        if (!File.Exists(ledgerPath) || Torn(ledgerPath) != null) return sales;
        using var doc = JsonDocument.Parse(File.ReadAllText(ledgerPath));
        foreach (var sale in doc.RootElement.EnumerateArray())
            sales.Add((sale.GetProperty("transactionId").GetString() ?? "", sale.GetProperty("productId").GetString() ?? "", sale.GetProperty("confirmed").GetBoolean()));
        return sales;
    }

    /// <summary>A stored string array (Base64 of the kind byte 3 and one length byte per element, "|", the elements); empty when absent or damaged.</summary>
    public string[] StringArray(string key)
    {
        if (!Prefs.TryGetValue(key, out var v) || !v.StartsWith("string:", StringComparison.Ordinal)) return [];
        var text = v["string:".Length..];
        var bar = text.IndexOf('|');
        if (bar < 4) return [];
        byte[] header;
        try { header = Convert.FromBase64String(text[..bar]); }
        catch (FormatException) { return []; }
        if (header.Length == 0 || header[0] != 3) return [];
        var items = new List<string>();
        var at = bar + 1;
        foreach (var length in header.Skip(1))
        {
            if (at + length > text.Length) return [];
            items.Add(text.Substring(at, length));
            at += length;
        }
        return items.ToArray();
    }

    /// <summary>Pictures unlocked per theme, from SaveTheme.json; empty when there is none.</summary>
    public static int[] UnlockedPictures(string themePath)
    {
        if (!File.Exists(themePath) || Torn(themePath) != null) return [];
        using var doc = JsonDocument.Parse(File.ReadAllText(themePath));
        return doc.RootElement.EnumerateArray()
            .Select(t => t.TryGetProperty("themeImgStatuskArray", out var a) ? a.EnumerateArray().Count(x => x.GetInt32() != 0) : 0)
            .ToArray();
    }
}
