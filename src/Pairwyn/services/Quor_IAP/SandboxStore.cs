using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Engine.Timing;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>Asks the player to confirm one purchase; answers true for Buy, false for Cancel.</summary>
public interface IPurchaseDialog
{
    void Show(StoreProduct product, Action<bool> answered);
}

/// <summary>
/// The desktop's purchasing store: it sells the configured products after the player confirms them
/// in its own dialog, keeps every sale in a ledger in the data folder, and hands out receipts in the
/// store SDK's unified form. Subscriptions run for a week, a month or a year from the purchase on the
/// game clock and are not renewed. As a phone store does, it answers its start-up later, on the frame
/// loop, and gives every sale the game has not confirmed to the purchase processing again at each start.
///
/// Settings: store.initDelay (seconds, default 0.5), store.initFail (an initialization failure
/// reason: the start fails with it), store.purchaseFail (a purchase failure reason: every Buy fails
/// with it), store.country (whose currency the prices are shown in, default US),
/// store.packageName (the application package in receipts).
/// </summary>
public sealed class SandboxStore : IStoreController
{
    private readonly Platform _platform;
    private readonly Lifetime _lifetime = new();
    private readonly SandboxLedger _ledger;
    private readonly List<StoreProduct> _products = new();
    private IStoreListener? _listener;
    private bool _dialogOpen;

    public SandboxStore(Platform platform, IPurchaseDialog dialog)
    {
        _platform = platform;
        Dialog = dialog;
        _ledger = new SandboxLedger(platform.DataFolder, platform.Log);
    }

    private const string Tag = "SandboxStore";

    public IPurchaseDialog Dialog { get; set; }

    public IReadOnlyList<StoreProduct> All => _products;

    private Settings Settings => _platform.Settings;
    private string PackageName => Settings.Get("store.packageName", "com.pairwyn.game");

    /// <summary>Configures the products and answers the listener once, after the start-up delay.</summary>
    public void Initialize(IStoreListener listener, IEnumerable<ProductDefinition> products)
    {
        _listener = listener;
        var prices = StorePrices.ForCountry(Settings.Get("store.country", "US"));
        _products.Clear();
        foreach (var definition in products)
            _products.Add(new StoreProduct(definition, prices.Format(CataloguePrice?.Invoke(definition.id) ?? 0)));
        var delay = Settings.GetFloat("store.initDelay", 0.5f, 0f, SettingLimits.LongestWaitSeconds);
        _platform.Timers.Delay(_lifetime, delay, AnswerInitialize);
    }

    /// <summary>The list price of a product, in US dollars; the store turns it into this player's price text.</summary>
    public Func<string, double?>? CataloguePrice { get; set; }

    private void AnswerInitialize()
    {
        var listener = _listener!;
        if (Enum.TryParse<InitializationFailureReason>(Settings.Get("store.initFail", ""), true, out var reason))
        {
            listener.OnInitializeFailed(reason);
            return;
        }
        RefreshReceipts();
        listener.OnInitialized(this);
        // Sales the game never confirmed (it stopped, or refused them) come back as a phone store sends them.
        foreach (var entry in _ledger.Entries.Where(e => !e.confirmed).ToList())
            Deliver(entry);
    }

    public StoreProduct? WithID(string id) => _products.Find(p => p.definition.id == id);

    public void InitiatePurchase(StoreProduct product)
    {
        if (_dialogOpen)
        {
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (product.definition.type != ProductType.Consumable && product.hasReceipt)
        {
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        _dialogOpen = true;
        Dialog.Show(product, bought =>
        {
            _dialogOpen = false;
            if (!bought)
            {
                _listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                return;
            }
            if (Enum.TryParse<PurchaseFailureReason>(Settings.Get("store.purchaseFail", ""), true, out var declined))
            {
                _listener?.OnPurchaseFailed(product, declined);
                return;
            }
            Sell(product);
        });
    }

    private void Sell(StoreProduct product)
    {
        var now = _platform.Clock.Now;
        var entry = new LedgerEntry
        {
            transactionId = "GPA." + Guid.NewGuid().ToString("N")[..20],
            productId = product.definition.id,
            productType = product.definition.type,
            purchaseTime = UnixMilliseconds(now),
            purchaseToken = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"),
            expiryTime = product.definition.type == ProductType.Subscription ? UnixMilliseconds(ExpiryOf(product.definition, now)) : 0,
        };
        // Written before the game hears of it: a crash in the grant still finds the sale at the next start.
        // A sale the store cannot keep is not made: the player is not charged for what could be lost.
        if (!_ledger.Add(entry))
        {
            _platform.Log.Error(Tag, "the sale of " + entry.productId + " was refused: the store ledger cannot be written");
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        Deliver(entry);
    }

    private void Deliver(LedgerEntry entry)
    {
        var product = WithID(entry.productId) ?? new StoreProduct(new ProductDefinition(entry.productId, entry.productId, entry.productType), "");
        product.receipt = SandboxReceipt.Build(entry, PackageName);
        product.transactionID = entry.transactionId;
        var result = _listener!.ProcessPurchase(product);
        if (result == PurchaseProcessingResult.Complete) Finish(entry);
        else RefreshReceipts();
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
        var entry = _ledger.Entries.FirstOrDefault(e => !e.confirmed && e.transactionId == product.transactionID);
        if (entry != null) Finish(entry);
    }

    private void Finish(LedgerEntry entry)
    {
        _ledger.Confirm(entry);
        RefreshReceipts();
    }

    public SubscriptionExpiry IsExpired(StoreProduct product)
    {
        if (product.definition.type != ProductType.Subscription) return SubscriptionExpiry.Unsupported;
        var now = UnixMilliseconds(_platform.Clock.Now);
        return _ledger.Entries.Any(e => e.productId == product.definition.id && e.expiryTime > now)
            ? SubscriptionExpiry.False
            : SubscriptionExpiry.True;
    }

    /// <summary>Gives what the player still owns to the purchase processing again: non-consumables and running subscriptions.</summary>
    public void RestoreTransactions(Action<bool> result)
    {
        if (_listener == null)
        {
            result(false);
            return;
        }
        foreach (var entry in OwnedEntries().ToList()) Deliver(entry);
        result(true);
    }

    // A consumable is owned until the game confirms it (then it is used up); a non-consumable for
    // good; a subscription until it runs out.
    private IEnumerable<LedgerEntry> OwnedEntries()
    {
        var now = UnixMilliseconds(_platform.Clock.Now);
        return _ledger.Entries
            .Where(e => e.productType switch
            {
                ProductType.Consumable => !e.confirmed,
                ProductType.Subscription => e.expiryTime > now,
                _ => true,
            })
            .GroupBy(e => e.productId)
            .Select(g => g.OrderBy(e => e.purchaseTime).Last());
    }

    private void RefreshReceipts()
    {
        var owned = OwnedEntries().ToDictionary(e => e.productId);
        foreach (var product in _products)
        {
            owned.TryGetValue(product.definition.id, out var entry);
            product.receipt = entry == null ? null : SandboxReceipt.Build(entry, PackageName);
            product.transactionID = entry?.transactionId;
        }
    }

    /// <summary>How long a subscription runs: its kind is in its id (week, month or year).</summary>
    internal static DateTime ExpiryOf(ProductDefinition product, DateTime purchased)
    {
        var id = product.id.ToLowerInvariant();
        if (id.Contains("year")) return purchased.AddYears(1);
        if (id.Contains("month")) return purchased.AddMonths(1);
        return purchased.AddDays(7);
    }

    private static long UnixMilliseconds(DateTime local) => new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeSpan.Zero).ToUnixTimeMilliseconds();
}

/// <summary>
/// The store's price texts for one country: its currency and its number format, whatever language
/// the game is shown in. The sandbox keeps the list price's number and only writes it the country's way.
/// </summary>
public sealed class StorePrices
{
    private static readonly Dictionary<string, (string Culture, string Currency)> Countries = new(StringComparer.OrdinalIgnoreCase)
    {
        ["US"] = ("en-US", "$"), ["GB"] = ("en-GB", "£"), ["DE"] = ("de-DE", "€"), ["FR"] = ("fr-FR", "€"),
        ["ES"] = ("es-ES", "€"), ["IT"] = ("it-IT", "€"), ["BR"] = ("pt-BR", "R$"), ["JP"] = ("ja-JP", "¥"),
        ["KR"] = ("ko-KR", "₩"), ["CN"] = ("zh-CN", "¥"), ["TW"] = ("zh-TW", "NT$"), ["RU"] = ("ru-RU", "₽"),
    };

    private readonly NumberFormatInfo _format;

    private StorePrices(NumberFormatInfo format) => _format = format;

    public static StorePrices ForCountry(string country)
    {
        var (culture, currency) = Countries.TryGetValue(country, out var known) ? known : Countries["US"];
        var format = (NumberFormatInfo)CultureInfo.GetCultureInfo(culture).NumberFormat.Clone();
        format.CurrencySymbol = currency;
        format.CurrencyDecimalDigits = 2;
        return new StorePrices(format);
    }

    public string Format(double price) => price.ToString("C", _format);
}
