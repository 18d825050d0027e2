using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>
/// The hub between the purchase manager and the store listener: four multicast events, the calls
/// forwarded to the listener, and the store's reason codes turned into their names. An event nobody
/// listens to is dropped. The events read as static but belong to the running game, so two games in
/// one process (tests) never hear each other's store.
/// </summary>
public sealed class IAPHandler
{
    private event Action<List<StoreProduct>>? _initSuccess;
    private event Action<string>? _initFailed;
    private event Action<string, ProductType, string>? _buySuccess;
    private event Action<string, string>? _buyFailed;

    private static IAPHandler Instance => Platform.Current.Single(() => new IAPHandler());

    /// <summary>The store started: the products that carry a receipt.</summary>
    public static event Action<List<StoreProduct>>? InitSuccessCallBack { add => Instance._initSuccess += value; remove => Instance._initSuccess -= value; }

    /// <summary>The store could not start: the reason's name.</summary>
    public static event Action<string>? InitFailedCallBack { add => Instance._initFailed += value; remove => Instance._initFailed -= value; }

    /// <summary>A purchase went through: product id, store kind, receipt.</summary>
    public static event Action<string, ProductType, string>? BuySuccessCallBack { add => Instance._buySuccess += value; remove => Instance._buySuccess -= value; }

    /// <summary>A purchase failed: product id, the reason's name.</summary>
    public static event Action<string, string>? BuyFailedCallBack { add => Instance._buyFailed += value; remove => Instance._buyFailed -= value; }

    /// <summary>Whether the game still hears purchases; a purchase nobody can grant must not be confirmed.</summary>
    public static bool HasBuyListener => Instance._buySuccess != null;

    public static void InitIAP(List<ProductInfo> products) => IAPHelper.Instance.InitIAP(products);
    public static void BuyProductID(string productId) => IAPHelper.Instance.BuyProductID(productId);
    public static void Restore() => IAPHelper.Instance.Restore();
    public static bool IsInit() => IAPHelper.Instance.IsInit;
    public static List<string> ReceiptCheck() => IAPHelper.Instance.ReceiptCheck();

    /// <summary>The game gave up on the store (time-out): from now on nothing is sold or confirmed.</summary>
    public static void StopSelling() => IAPHelper.Instance.StopSelling();

    internal static void OnInitSuccess(List<StoreProduct> withReceipts) => Instance._initSuccess?.Invoke(withReceipts);
    internal static void OnInitFailed(InitializationFailureReason reason) => Instance._initFailed?.Invoke(reason.ToString());
    internal static void OnBuySuccess(string productId, ProductType type, string receipt) => Instance._buySuccess?.Invoke(productId, type, receipt);
    internal static void OnBuyFailed(string productId, PurchaseFailureReason reason) => Instance._buyFailed?.Invoke(productId, reason.ToString());
}
