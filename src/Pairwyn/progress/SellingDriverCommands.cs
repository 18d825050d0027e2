using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>Driver commands for the selling pop-ups.</summary>
internal static class SellingDriverCommands
{
    private static readonly string[] Promotions = [ProgressPanels.PanelPopPromotionBig, ProgressPanels.PanelPopPromotionSmall];

    public static void Add(Driver driver)
    {
        // open-offer NAME: opens a promotion pop-up as the return-to-app rotation would.
        driver.AddExtension("open-offer", 1, (_, args) =>
        {
            if (!Promotions.Contains(args[0])) throw new FormatException("open-offer: one of " + string.Join(", ", Promotions) + " is needed");
            PanelManager.Instance.OpenUI(args[0], UILevel.PopUI);
            return null;
        });
        // open-gift KIND: opens the gift pop-up of a kind (NoAds, RateUs, IAP, VIP; the last two show the daily VIP gems).
        driver.AddExtension("open-gift", 1, (_, args) =>
        {
            if (!Enum.TryParse<AwardType>(args[0], true, out var kind)) throw new FormatException("open-gift: a gift kind (NoAds, RateUs, IAP, VIP) is needed");
            PanelManager.Instance.OpenUI(ProgressPanels.PanelPopGift, UILevel.PopUI,
                new PanelPopGiftData { type = kind, awards = [new(GEnum_Money.Coin, GameConfig.VIP_Award_Coin)] });
            return null;
        });
    }
}
