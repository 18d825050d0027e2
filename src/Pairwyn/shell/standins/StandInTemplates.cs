using Pairwyn.Play;
using Pairwyn.Progress;

namespace Pairwyn.Shell;

/// <summary>
/// The interim screens the shell opens by name, registered as templates at start-up. The named-only
/// stand-ins step aside by themselves once the real screen of that name exists.
/// </summary>
public static class StandInTemplates
{
    public static void Register()
    {
        PanelTemplates.EnsureRegistered<PanelPopVIP>(nameof(PanelPopVIP));
        PanelTemplates.EnsureRegistered<PanelPopGift>(nameof(PanelPopGift));
        PanelTemplates.EnsureRegistered<PanelPopShop>(nameof(PanelPopShop));
        NamedStandInPop.Register(ProgressPanels.PanelPopPromotionBig, GLanguage.GIFT_IAP_Title, () => GLanguage.Shop_Package_One, "img_20_3");
        NamedStandInPop.Register(ProgressPanels.PanelPopPromotionSmall, GLanguage.GIFT_IAP_Title, () => GLanguage.Shop_Package_Two, "img_20_3");
    }
}
