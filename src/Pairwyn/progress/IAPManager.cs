/*
 * Takes in-app purchases from the store's start to the player's goods. InitSDK attaches the
 * handlers to IAPHandler, starts the store and arms a time-out; whichever of success, failure or
 * timer comes first answers the start callback. Buy parks one completion callback; the store then
 * answers through BuySuccess, which grants by product type before running it, or BuyFailed, which
 * drops it. Subscriptions are held in memory and read again from the receipts at a successful
 * start, while removed ads and prop counts go through StatusManager.
 */
using System.Globalization;
using Pairwyn.Engine;
using Pairwyn.Engine.Timing;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_IAP;

namespace Pairwyn.Progress;

/// <summary>
/// The game's purchase rules: starting the store with a time-out, buying with one completion
/// callback, granting what was bought, the running subscriptions and whether ads are removed.
/// </summary>
public sealed class IAPManager
{
    public const int ManagerId = 45000;
    public const float InitTimeOut = 15f;
    private const string Tag = "IAPManager";

    private readonly Lifetime _lifetime = new();
    /// <summary>
    /// Null until the first read or a successful start; the property puts an empty list in its
    /// place, so before the start OnSubscription is false.
    /// </summary>
    private List<string>? _onSubscriptionProductIDList;
    private Action<IAPProductInfo>? _callBack;
    /// <summary>
    /// Doubles as the mark for "not answered yet": AnswerInit clears it, and the time-out does
    /// nothing once it is null.
    /// </summary>
    private Action<bool>? _initCallBack;
    private bool _listening;

    public static IAPManager Instance => Platform.Current.Single(() => new IAPManager());

    public DateTime initTime { get; private set; }

    public List<string> OnSubscriptionProductIDList => _onSubscriptionProductIDList ??= new List<string>();

    public bool OnSubscription => OnSubscriptionProductIDList.Count > 0;

    /// <summary>
    /// Two independent sources: the flag a non-consumable purchase sets, or a running subscription,
    /// which stops counting once its id is no longer in the list.
    /// </summary>
    public bool RemovedAD => StatusManager.Instance.RemoveADS || OnSubscription;

    public bool IsInit => IAPHandler.IsInit();

    private static DateTime Now => Platform.Current.Clock.Now;
    private static void Log(string message) => Platform.Current.Log.Debug(Tag, message);

    /// <summary>Starts the store; the callback is answered exactly once: true when it started, false on failure or time-out.</summary>
    public void InitSDK(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _initCallBack = callback;
        initTime = Now;
        // Attached before InitIAP, so a store that answers during that call still finds its
        // handlers.
        Listen(true);
        ThemeManager.Instance.IsSubscriptionActive = () => OnSubscription;
        IAPHandler.InitIAP(IAPProductConfig.Instance.GetProductInfos());
        Platform.Current.Timers.Delay(_lifetime, InitTimeOut, () =>
        {
            // An earlier answer does not cancel the timer, so it is checked for here. A real
            // time-out logs two events: this one, then IAP_Init_Failed from InitFailed.
            if (_initCallBack == null) return;
            AnalyticManager.Instance.LogEvent(GAnalyticKey.IAP_Init_OutTime, "time", SinceInit());
            // A store that answers later would sell while nobody grants: it is closed for this run.
            IAPHandler.StopSelling();
            InitFailed("time out");
        });
    }

    private void Listen(bool on)
    {
        // Attaching twice would run BuySuccess twice for one sale and grant the goods twice, so a
        // repeated call does nothing.
        if (on == _listening) return;
        _listening = on;
        if (on)
        {
            IAPHelper.Instance.GrantOnce = PurchaseGrant.Grant;
            IAPHandler.InitSuccessCallBack += InitSuccess;
            IAPHandler.InitFailedCallBack += InitFailed;
            IAPHandler.BuySuccessCallBack += BuySuccess;
            IAPHandler.BuyFailedCallBack += BuyFailed;
        }
        else
        {
            IAPHandler.InitSuccessCallBack -= InitSuccess;
            IAPHandler.InitFailedCallBack -= InitFailed;
            IAPHandler.BuySuccessCallBack -= BuySuccess;
            IAPHandler.BuyFailedCallBack -= BuyFailed;
        }
    }

    private string SinceInit() => ((int)(Now - initTime).TotalSeconds).ToString(CultureInfo.InvariantCulture);

    private void InitSuccess(List<StoreProduct> withReceipts)
    {
        if (withReceipts.Count > 0) IAPAnalyticTool.Instance.IAPSendReceiptList(withReceipts);
        // Replaces the whole list before AnswerInit runs, so the start callback already reads the
        // right OnSubscription and RemovedAD.
        _onSubscriptionProductIDList = IAPHandler.ReceiptCheck();
        AnalyticManager.Instance.LogEvent(GAnalyticKey.IAP_Init_Success, "time", SinceInit());
        AnswerInit(true);
    }

    private void InitFailed(string reason)
    {
        Log("init failed: " + reason);
        // Detaches the buying handlers as well, so no purchase answer reaches this class until
        // InitSDK is called again.
        Listen(false);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.IAP_Init_Failed, "time", SinceInit());
        AnswerInit(false);
    }

    private void AnswerInit(bool success)
    {
        var callback = _initCallBack;
        // Cleared before the call, so a second answer finds null, and a callback that calls
        // InitSDK again keeps its newly stored callback.
        _initCallBack = null;
        callback?.Invoke(success);
    }

    public void Buy(IAPProductInfo info, Action<IAPProductInfo>? callBack) => Buy(info.productId, callBack);

    /// <summary>Buys by id; the callback runs only after a successful, granted purchase. A later Buy replaces a waiting callback.</summary>
    public void Buy(string productId, Action<IAPProductInfo>? callBack)
    {
        _callBack = callBack;
        IAPHandler.BuyProductID(productId);
    }

    public void Restore() => IAPHandler.Restore();

    /// <summary>The store's price text for a product (its currency and format); "" before the store has started.</summary>
    public string PriceText(IAPProductInfo? info) => info == null ? "" : IAPHelper.Instance.PriceText(info.productId) ?? "";

    /// <summary>
    /// Grants first, so the callback sees the new counts. For an id the product table does not
    /// know, info is null: nothing is granted, the waiting callback is dropped unrun and no receipt
    /// is sent.
    /// </summary>
    private void BuySuccess(string productId, ProductType type, string receipt)
    {
        var info = IAPProductConfig.Instance.GetProductInfo(productId);
        HandleProductBuying(info);
        EndBuying(info);
        if (info != null) IAPAnalyticTool.Instance.IAPSendReceipt(new ReceiptData(productId, receipt, info.productType), true);
    }

    private void EndBuying(IAPProductInfo? info)
    {
        var callback = _callBack;
        _callBack = null;
        if (info != null) callback?.Invoke(info);
    }

    private void BuyFailed(string productId, string reason)
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Purchase_failed, "err", reason, "productId", productId);
        _callBack = null;
    }

    private void HandleProductBuying(IAPProductInfo? info)
    {
        if (info == null) return;
        var status = StatusManager.Instance;
        // Logged before the grant, so the counts are those from before the purchase: with 2 hints
        // held and 5 bought, "hint" is reported as 2.
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Purchase_success,
        [
            new("level", Decimal(PlayingTotalLevel())),
            new("productId", info.productId),
            new("shuffle", Decimal(status.Shuffle)),
            new("hint", Decimal(status.Hint)),
            new("gem", Decimal(status.Coin)),
            new("screen", PanelManager.Instance.TopPanel(ProgressPanels.PanelPopShop)?.Node.Name ?? "null"),
        ]);
        status.AddBoughtProductID(info.productId);
        switch (info.productType)
        {
            case ProductType.Subscription:
                // A subscription can already be listed from the receipts, so its id is added only
                // once. It goes in before the events below, so listeners that read RemovedAD get
                // true.
                if (!OnSubscriptionProductIDList.Contains(info.productId)) OnSubscriptionProductIDList.Add(info.productId);
                var themes = ThemeManager.Instance;
                foreach (var theme in themes.ThemeDataList.Where(t => t.lockType == GEnum_ThemeLock.VIP).ToList())
                    themes.UnlockTheme(theme.id, true);
                EventBus.SendEvent(GEvent.IAP_Subscript);
                EventBus.SendEvent(GEvent.IAP_RemoveAds);
                if (DateManager.Instance.AskVIPAward() == 0) DateManager.Instance.CollectVIPAward();
                break;
            case ProductType.NonConsumable:
                // Goes by type alone: each non-consumable product removes ads, whatever its id.
                status.RemoveADS = true;
                EventBus.SendEvent(GEvent.IAP_RemoveAds);
                break;
            default:
                // The counts rise here, before the pop-up opens. PanelPopGift only counts the gems
                // up on screen, so a real add there would pay them twice.
                foreach (var award in info.awardList)
                {
                    switch (award.type)
                    {
                        case GEnum_Money.Coin: status.Coin += award.count; break;
                        case GEnum_Money.Hint: status.Hint += award.count; break;
                        case GEnum_Money.Shuffle: status.Shuffle += award.count; break;
                    }
                }
                MessageBus.SendEvent(GEvent.Game_RefreshBtnCount);
                // By its class: a sale the store hands over early in the loading comes before the screens are registered.
                PanelManager.Instance.OpenUI<PanelPopGift>(UILevel.PopUI, new PanelPopGiftData { type = AwardType.IAP, product = info });
                break;
        }
    }

    /// <summary>
    /// Serves only the purchase log. That log comes before the grant, so an exception for a section
    /// or level out of range would cost the player the goods; it becomes 0 instead.
    /// </summary>
    private static int PlayingTotalLevel()
    {
        var status = StatusManager.Instance;
        try
        {
            return PlayingLevelCount.Current.OfLevel(status.PlayingSection, status.PlayingLevel);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidOperationException)
        {
            return 0;
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
