using System.Text.Json;

namespace Pairwyn.KillSuite;

/// <summary>
/// Checks value, not files: every sale the store kept against the game's record of what it granted,
/// every grant and award the journal shows against what it must give (a pack's contents, the VIP
/// award's 300 gems, 2 hints and a shuffle, a prize of the wheel), each given at most once and whole.
/// A sale confirmed but never granted, or an award given in part, is value lost; a sale granted twice,
/// or a grant with no sale behind it, is value doubled. The gems, hints and shuffles are read through
/// the groups the game wrote them in, and the subscription and no-ads state against the confirmed sales.
/// </summary>
internal sealed class ValueCheck(string contentRoot)
{
    private const string Suffix = ".android_1";
    private static readonly (int Coin, int Hint, int Shuffle) VipAward = (300, 2, 1);

    private readonly Dictionary<string, (int Type, int Coin, int Hint, int Shuffle)> _catalogue = ReadCatalogue(contentRoot);
    private readonly HashSet<(int Kind, int Count)> _prizes = ReadPrizes(contentRoot);
    private readonly HashSet<string> _granted = new(StringComparer.Ordinal);

    /// <summary>What this check remembers from run to run (the sales granted so far), to put back later.</summary>
    public HashSet<string> Remembered
    {
        get => new(_granted, StringComparer.Ordinal);
        set
        {
            _granted.Clear();
            _granted.UnionWith(value);
        }
    }

    public int Checked { get; private set; }
    public int Lost { get; private set; }
    public int Doubled { get; private set; }

    private Dictionary<string, string> _productOf = new(StringComparer.Ordinal);

    public void Check(Journal journal, FolderState now, string ledgerPath, string where)
    {
        _productOf = FolderState.Ledger(ledgerPath).ToDictionary(s => s.Transaction, s => s.Product, StringComparer.Ordinal);
        foreach (var group in journal.Groups) CheckGroup(group, where);
        foreach (var (key, before, after) in journal.Singles) CheckSingle(key, before, after, where);
        if (journal.PendingGroup is { } pending) CheckPending(pending, now, where);
        CheckLedger(now, ledgerPath, where);
    }

    private void CheckGroup(Journal.Group group, string where)
    {
        var delta = Delta(group);
        var label = group.Label;
        if (label.StartsWith("sale ", StringComparison.Ordinal))
        {
            Checked++;
            var transaction = label["sale ".Length..];
            if (!_granted.Add(transaction)) Fail(ref _doubled, $"{where}: sale {transaction} was granted again");
            if (!_productOf.TryGetValue(transaction, out var id) || !_catalogue.TryGetValue(id, out var product))
            {
                Fail(ref _doubled, $"{where}: {transaction} was granted but the store never sold it");
                return;
            }
            // A subscription takes the day's VIP award with it when the award is due.
            var fits = product.Type == 0
                ? delta == (product.Coin, product.Hint, product.Shuffle)
                : delta == (0, 0, 0) || (product.Type == 2 && delta == VipAward);
            if (!fits) Fail(ref _lost, $"{where}: sale {transaction} of {id} gave {delta}");
            return;
        }
        if (label == "vip award")
        {
            Checked++;
            if (delta != VipAward) Fail(ref _lost, $"{where}: the VIP award gave {delta}, not {VipAward}");
            return;
        }
        if (label == "lucky draw prize")
        {
            Checked++;
            var prize = delta switch
            {
                ( > 0, 0, 0) => (1, delta.Coin),
                (0, > 0, 0) => (2, delta.Hint),
                (0, 0, > 0) => (3, delta.Shuffle),
                _ => (0, 0),
            };
            if (!_prizes.Contains(prize)) Fail(ref _lost, $"{where}: the wheel gave {delta}, which is no prize of its table");
            if (IntDelta(group, "Lucky_Daily_Times") != 1 || Int(group.Changes.GetValueOrDefault("Lucky_Daily_Upgrade").After) != 0)
                Fail(ref _lost, $"{where}: a spin's prize was written without its count or its level's reset");
        }
    }

    // An award's or a grant's key written on its own is an award written in parts: a kill there gives half of it.
    private void CheckSingle(string key, string? before, string? after, string where)
    {
        var parted = key switch
        {
            "Total_Get_VIP_Award_Date" => after is { Length: > 7 } && after != before,
            "Lucky_Daily_Times" => Int(after) > Int(before),
            "IAP_Granted_Transaction_ID" => true,
            _ => false,
        };
        if (parted) Fail(ref _lost, $"{where}: {key} was written on its own, apart from the rest of its award");
    }

    private void CheckPending(Journal.Group group, FolderState now, string where)
    {
        Checked++;
        var all = group.Changes.All(c => now.Prefs.GetValueOrDefault(c.Key) == c.Value.After);
        var none = group.Changes.All(c => now.Prefs.GetValueOrDefault(c.Key) == c.Value.Before);
        if (!all && !none)
        {
            Fail(ref _lost, $"{where}: \"{group.Label}\" was cut by the kill and is on the disk in part");
            return;
        }
        // It landed whole though the kill came before its acknowledgement: it was given.
        if (all && group.Label.StartsWith("sale ", StringComparison.Ordinal)) CheckGroup(group, where);
    }

    private void CheckLedger(FolderState now, string ledgerPath, string where)
    {
        var granted = now.StringArray("IAP_Granted_Transaction_ID").ToHashSet(StringComparer.Ordinal);
        var bought = now.StringArray("IAP_Bought_Product_ID").ToHashSet(StringComparer.Ordinal);
        var sales = FolderState.Ledger(ledgerPath);
        foreach (var sale in sales)
        {
            Checked++;
            if (sale.Confirmed && !granted.Contains(sale.Transaction))
                Fail(ref _lost, $"{where}: sale {sale.Transaction} ({sale.Product}) was confirmed to the store but never granted");
            if (!sale.Confirmed) continue;
            var type = _catalogue.TryGetValue(sale.Product, out var product) ? product.Type : -1;
            if (type == 2 && !bought.Contains(sale.Product)) Fail(ref _lost, $"{where}: the subscription {sale.Product} was sold but is not the player's");
            if (type == 1 && now.Prefs.GetValueOrDefault("IAP_Remove_ADS") != "int:1") Fail(ref _lost, $"{where}: ads were removed by sale {sale.Transaction} but are back");
        }
        var sold = sales.Select(s => s.Transaction).ToHashSet(StringComparer.Ordinal);
        foreach (var transaction in granted.Where(t => !sold.Contains(t)))
            Fail(ref _doubled, $"{where}: {transaction} was granted but the store never sold it");
    }

    private static (int Coin, int Hint, int Shuffle) Delta(Journal.Group group) =>
        (IntDelta(group, "Game_Coin"), IntDelta(group, "Game_Hint"), IntDelta(group, "Game_Shuffle"));

    private static int IntDelta(Journal.Group group, string key) =>
        group.Changes.TryGetValue(key, out var change) ? Int(change.After) - Int(change.Before) : 0;

    private static int Int(string? value) =>
        value != null && value.StartsWith("int:", StringComparison.Ordinal) ? int.Parse(value[4..], System.Globalization.CultureInfo.InvariantCulture) : 0;

    private int _lost, _doubled;

    private void Fail(ref int counter, string message)
    {
        counter++;
        Lost = _lost;
        Doubled = _doubled;
        Console.Error.WriteLine("FAIL " + message);
    }

    private static Dictionary<string, (int, int, int, int)> ReadCatalogue(string contentRoot)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "Data", "IAPProductConfig.json")));
        var products = new Dictionary<string, (int, int, int, int)>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.GetProperty("productInfos").EnumerateArray())
        {
            int Count(int kind) => p.GetProperty("awardList").EnumerateArray().Where(a => a.GetProperty("type").GetInt32() == kind).Sum(a => a.GetProperty("count").GetInt32());
            products[p.GetProperty("productId").GetString() + Suffix] = (p.GetProperty("productType").GetInt32(), Count(1), Count(2), Count(3));
        }
        return products;
    }

    /// <summary>Every (kind, count) a slot of the wheel holds at any of its levels.</summary>
    private static HashSet<(int, int)> ReadPrizes(string contentRoot)
    {
        var prizes = new HashSet<(int, int)>();
        foreach (var line in File.ReadAllLines(Path.Combine(contentRoot, "Data", "Templete", "LuckyDrawTemplete.txt")).Skip(2))
        {
            var columns = line.Split('|');
            if (columns.Length < 6) continue;
            var kinds = columns[4].Split(',');
            var counts = columns[5].Split(',');
            for (var i = 0; i < Math.Min(kinds.Length, counts.Length); i++)
                if (int.TryParse(kinds[i], out var kind) && int.TryParse(counts[i], out var count)) prizes.Add((kind, count));
        }
        return prizes;
    }
}
