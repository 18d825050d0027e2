using Pairwyn.Rules.Tables;
using Pairwyn.Services.Quor_IAP;

namespace Pairwyn.Progress;

/// <summary>What the player has bought of the catalogue, from the player's state: the store's catalogue does not know the player.</summary>
public static class PurchaseRecord
{
    public static bool HaveBought(this IAPProductConfig catalogue, GEnum_IAP kind)
    {
        var info = catalogue.GetProductInfo(kind);
        return info != null && StatusManager.Instance.BoughtProductIDArr.Contains(info.productId, StringComparer.Ordinal);
    }

    /// <summary>The offers the promotion rule walks through: unbought promotion packs, then the weekly subscription.</summary>
    public static List<IAPProductInfo> PromotionList(this IAPProductConfig catalogue)
    {
        var list = new List<IAPProductInfo>();
        foreach (var kind in new[] { GEnum_IAP.PackagePromotionSmall, GEnum_IAP.PackagePromotionMiddle })
            if (!catalogue.HaveBought(kind) && catalogue.GetProductInfo(kind) is { } offer) list.Add(offer);
        list.Add(catalogue.GetProductInfo(GEnum_IAP.SubscriptionWeek) ?? throw new InvalidDataException("the catalogue has no weekly subscription"));
        return list;
    }
}
