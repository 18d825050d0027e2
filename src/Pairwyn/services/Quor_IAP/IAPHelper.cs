using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>
/// The store listener, and the only code that talks to the store: it configures the catalogue's
/// products, keeps the controller, turns the store's four answers into the hub's events, finds the
/// running subscriptions and restores purchases.
/// </summary>
public sealed class IAPHelper : IStoreListener
{
    private const string Tag = "IAPHelper";
    private IStoreController? _controller;
    private bool _stopped;

    public static IAPHelper Instance => Platform.Current.Single(() => new IAPHelper());

    /// <summary>The purchase confirmation the store shows; the game's view unless a test puts another.</summary>
    public IPurchaseDialog Dialog { get; set; } = new StorePurchaseDialog();

    public SandboxStore? Store { get; private set; }

    public bool IsInit => _controller != null;

    /// <summary>
    /// Grants a transaction once and says what the store is to be answered; the purchase rules hand it in
    /// when they start listening (until then nothing listens, and a purchase stays pending).
    /// </summary>
    public Func<string, ProductType, Action, PurchaseProcessingResult> GrantOnce { get; set; } = (_, _, _) => PurchaseProcessingResult.Pending;

    public IStoreController? Controller => _controller;

    private static void Log(string message) => Platform.Current.Log.Debug(Tag, message);

    public void InitIAP(List<ProductInfo> products)
    {
        var catalogue = IAPProductConfig.Instance;
        Store = new SandboxStore(Platform.Current, Dialog) { CataloguePrice = id => catalogue.GetProductInfo(id)?.price };
        Store.Initialize(this, products.Select(p => new ProductDefinition(p.productId, p.productId, p.productType)));
    }

    /// <summary>Starts the store's purchase flow only for a product it knows and can sell, while the game still listens.</summary>
    public void BuyProductID(string productId)
    {
        if (_stopped || _controller == null)
        {
            Log("not selling " + productId + ": the store is not available");
            return;
        }
        var product = _controller.WithID(productId);
        if (product == null || !product.availableToPurchase)
        {
            Log("not selling " + productId + ": the store does not offer it");
            return;
        }
        _controller.InitiatePurchase(product);
    }

    /// <summary>The price text the store shows for a product, or none before the store has started.</summary>
    public string? PriceText(string productId) => _controller?.WithID(productId)?.localizedPriceString;

    public void StopSelling() => _stopped = true;

    public void Restore()
    {
        if (_stopped || _controller == null) return;
        _controller.RestoreTransactions(ok => Log("restore " + (ok ? "done" : "failed")));
    }

    /// <summary>The ids of the subscriptions the store still reports as running.</summary>
    public List<string> ReceiptCheck()
    {
        var running = new List<string>();
        if (_controller == null) return running;
        foreach (var product in _controller.All)
        {
            if (!product.availableToPurchase || !product.hasReceipt) continue;
            if (product.definition.type == ProductType.Subscription)
            {
                if (_controller.IsExpired(product) != SubscriptionExpiry.True) running.Add(product.definition.id);
            }
            else
            {
                Log("owned " + product.definition.id);
            }
        }
        return running;
    }

    public void OnInitialized(IStoreController controller)
    {
        _controller = controller;
        if (_stopped)
        {
            // Too late: the game has gone on without the store and no longer hears it.
            Log("the store started after the game stopped waiting; it stays closed for this run");
            return;
        }
        IAPHandler.OnInitSuccess(controller.All.Where(p => p.hasReceipt).ToList());
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        Log("store start failed: " + reason);
        IAPHandler.OnInitFailed(reason);
    }

    /// <summary>
    /// The grant runs inside the success event; only a purchase the game could grant and store is
    /// confirmed, and one already granted is confirmed without granting it again.
    /// One of a product the catalogue does not know, or one arriving when the game no longer listens,
    /// stays pending in the store and comes back at the next start.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        var id = product.definition.id;
        if (_stopped || !IAPHandler.HasBuyListener)
        {
            Platform.Current.Log.Error(Tag, "purchase of " + id + " left pending: the game is not listening to the store");
            return PurchaseProcessingResult.Pending;
        }
        if (IAPProductConfig.Instance.GetProductInfo(id) == null)
        {
            Platform.Current.Log.Error(Tag, "purchase of unknown product " + id + " left pending");
            return PurchaseProcessingResult.Pending;
        }
        return GrantOnce(product.transactionID ?? "", product.definition.type,
            () => IAPHandler.OnBuySuccess(id, product.definition.type, product.receipt ?? ""));
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        Log("purchase of " + product.definition.id + " failed: " + reason);
        IAPHandler.OnBuyFailed(product.definition.id, reason);
    }
}
