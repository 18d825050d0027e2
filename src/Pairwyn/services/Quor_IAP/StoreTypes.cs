namespace Pairwyn.Services.Quor_IAP;

// The purchasing store as the game sees it: products, a controller that sells them and the four
// answers a store gives its listener. On the desktop the sandbox store stands behind these.

/// <summary>A product's store kind, numbered as store SDKs number them (the receipt file keeps the number).</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    SignatureInvalid,
    UserCancelled,
    PaymentDeclined,
    DuplicateTransaction,
    Unknown,
}

/// <summary>What the listener answers a purchase with: finished (granted), or kept open for later.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

/// <summary>A subscription's answer to "has it expired?".</summary>
public enum SubscriptionExpiry
{
    True,
    False,
    Unsupported,
}

public sealed record ProductDefinition(string id, string storeSpecificId, ProductType type);

/// <summary>A configured product as the store reports it; <see cref="receipt"/> is set while the player owns it.</summary>
public sealed class StoreProduct
{
    public StoreProduct(ProductDefinition definition, string localizedPriceString)
    {
        this.definition = definition;
        this.localizedPriceString = localizedPriceString;
    }

    public ProductDefinition definition { get; }
    public bool availableToPurchase { get; init; } = true;

    /// <summary>The price as the store shows it to this player: currency and number format are the store's.</summary>
    public string localizedPriceString { get; }

    /// <summary>The unified receipt (JSON), or none when the player does not own the product.</summary>
    public string? receipt { get; internal set; }

    public string? transactionID { get; internal set; }
    public bool hasReceipt => receipt != null;
}

public interface IStoreController
{
    IReadOnlyList<StoreProduct> All { get; }
    StoreProduct? WithID(string id);
    void InitiatePurchase(StoreProduct product);

    /// <summary>Finishes a purchase the listener left pending.</summary>
    void ConfirmPendingPurchase(StoreProduct product);

    /// <summary>Whether a subscription product the player bought has run out, by the store's clock.</summary>
    SubscriptionExpiry IsExpired(StoreProduct product);

    /// <summary>Sends the purchases the player still owns through the purchase processing again.</summary>
    void RestoreTransactions(Action<bool> result);
}

public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(InitializationFailureReason reason);
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}
