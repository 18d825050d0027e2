using Pairwyn.Rules.Tables;
using Pairwyn.Texts;

namespace Pairwyn.Services.Quor_IAP;

/// <summary>
/// The name the purchase sheet shows for a product, in the player's language. A store sheet names
/// what is being bought; the product id is for the ledger and receipts, not for the player.
/// </summary>
public static class StoreProductNames
{
    public static string For(IAPProductInfo? info, Func<string, string> text)
    {
        if (info == null) return "";
        var gems = info.CountOf(GEnum_Money.Coin);
        return info.type switch
        {
            GEnum_IAP.PackageSmall => text(GLanguage.Shop_Package_One),
            GEnum_IAP.PackageMiddle => text(GLanguage.Shop_Package_Two),
            GEnum_IAP.PackageLarge => text(GLanguage.Shop_Package_Three),
            GEnum_IAP.SubscriptionWeek => text(GLanguage.VIP_WEEK_TITLE),
            GEnum_IAP.SubscriptionMonth => text(GLanguage.VIP_MONTH_TITLE),
            GEnum_IAP.SubscriptionYear => text(GLanguage.COMMON_VIP),
            GEnum_IAP.RemoveAds => text(GLanguage.Shop_RemoveAds_Title),
            // Gem packs and the promotion packs are named by the gems they bring, as their shop rows are.
            _ => $"{text(GLanguage.Shop_Section_Four_Title)} x{gems}",
        };
    }
}
