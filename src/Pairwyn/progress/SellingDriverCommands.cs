using Pairwyn.Engine.Hosting.Driving;
using Pairwyn.Shell;

namespace Pairwyn.Progress;

/// <summary>Driver commands for the selling pop-ups.</summary>
internal static class SellingDriverCommands
{
    private static readonly string[] Offers = [ProgressPanels.PanelPopPromotionBig, ProgressPanels.PanelPopPromotionSmall, ProgressPanels.PanelPopGift];

    public static void Add(Driver driver)
    {
        // open-offer NAME [KIND]: opens a promotion (as the return-to-app rotation would) or the gift of a kind
        // (NoAds, RateUs, IAP, VIP; the last two show the award of the daily VIP gift).
        driver.AddExtension("open-offer", (_, args) =>
        {
            if (args.Count < 1 || !Offers.Contains(args[0])) return "open-offer: one of " + string.Join(", ", Offers) + " is needed";
            ScreenPanelData? data = null;
            if (args[0] == ProgressPanels.PanelPopGift)
            {
                if (args.Count < 2 || !Enum.TryParse<AwardType>(args[1], true, out var kind)) return "open-offer: a gift kind (NoAds, RateUs, IAP, VIP) is needed";
                data = new PanelPopGiftData
                {
                    type = kind,
                    awards = [new(Rules.Tables.GEnum_Money.Coin, Rules.Tables.GameConfig.VIP_Award_Coin)],
                };
            }
            PanelManager.Instance.OpenUI(args[0], UILevel.PopUI, data);
            return null;
        });
    }
}
