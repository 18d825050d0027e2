using Pairwyn.Engine;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Services.Quor_IAP;

// Minimal stand-in for the purchase manager: only what the calendar's promotion rule reads.
// No store runs yet, so there is never an active subscription; ads are removed only by the
// stored flag. Replace with the real purchase manager (same names) when it is written.

public sealed class IAPManager
{
    public static IAPManager Instance => Platform.Current.Single(() => new IAPManager());

    public List<string> OnSubscriptionProductIDList { get; } = new();

    public bool OnSubscription => OnSubscriptionProductIDList.Count > 0;

    public bool RemovedAD => StatusManager.Instance.RemoveADS || OnSubscription;

    public bool Initialized { get; private set; }

    /// <summary>How many times the player asked to restore purchases (the stand-in has no store to ask).</summary>
    public int RestoreRequests { get; private set; }

    /// <summary>Asks the store for the player's earlier purchases. Without a store there is nothing to restore.</summary>
    public void Restore()
    {
        RestoreRequests++;
        Platform.Current.Log.Debug(nameof(IAPManager), "no store to restore purchases from");
    }

    /// <summary>
    /// Starts the store. No store runs yet, so it gives up at once: the callback gets false on the
    /// next frame, as a real store's answer would arrive from its own thread through the main queue.
    /// </summary>
    public void InitSDK(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Platform.Current.MainQueue.Enqueue(() =>
        {
            Initialized = false;
            callback(false);
        });
    }
}

/// <summary>A catalogue entry (minimal: id and kind).</summary>
public sealed class IAPProductInfo
{
    public string productId { get; init; } = "";
    public GEnum_IAP type { get; init; }
}

public sealed class IAPProductConfig
{
    // Placeholder ids until the catalogue comes from the game's configuration data.
    private readonly List<IAPProductInfo> _productInfos =
        Enum.GetValues<GEnum_IAP>()
            .Select(kind => new IAPProductInfo { productId = "pairwyn." + kind.ToString().ToLowerInvariant() + ".android_1", type = kind })
            .ToList();

    public static IAPProductConfig Instance => Platform.Current.Single(() => new IAPProductConfig());

    public IAPProductInfo? GetProductInfo(GEnum_IAP kind) => _productInfos.FirstOrDefault(p => p.type == kind);

    public bool HaveBought(GEnum_IAP kind)
    {
        var info = GetProductInfo(kind);
        return info != null && StatusManager.Instance.BoughtProductIDArr.Contains(info.productId, StringComparer.Ordinal);
    }

    /// <summary>The offers the promotion rule walks through: unbought promotion packs, then the weekly subscription.</summary>
    public List<IAPProductInfo> PromotionList()
    {
        var list = new List<IAPProductInfo>();
        if (!HaveBought(GEnum_IAP.PackagePromotionSmall)) list.Add(GetProductInfo(GEnum_IAP.PackagePromotionSmall)!);
        if (!HaveBought(GEnum_IAP.PackagePromotionMiddle)) list.Add(GetProductInfo(GEnum_IAP.PackagePromotionMiddle)!);
        list.Add(GetProductInfo(GEnum_IAP.SubscriptionWeek)!);
        return list;
    }
}
