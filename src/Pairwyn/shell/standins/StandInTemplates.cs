using Pairwyn.Engine;
using Pairwyn.Play;
using Pairwyn.Progress;

namespace Pairwyn.Shell;

/// <summary>
/// The interim screens the shell opens by name, registered as templates at start-up. The named-only
/// stand-ins step aside by themselves once the real screen of that name exists. Each name a
/// stand-in answers for is remembered, so rules that must not show an interim screen (a promotion
/// that cannot sell) can ask; a real screen registered under the name is not a stand-in.
/// </summary>
public static class StandInTemplates
{
    public static void Register()
    {
        StandIn<PanelPopVIP>(nameof(PanelPopVIP));
        StandIn<PanelPopGift>(nameof(PanelPopGift));
        StandIn<PanelPopShop>(nameof(PanelPopShop));
        NamedStandIn(ProgressPanels.PanelPopPromotionBig, GLanguage.GIFT_IAP_Title, () => GLanguage.Shop_Package_One, "img_20_3");
        NamedStandIn(ProgressPanels.PanelPopPromotionSmall, GLanguage.GIFT_IAP_Title, () => GLanguage.Shop_Package_Two, "img_20_3");
    }

    /// <summary>True when the screen of this name is an interim one (it cannot sell, unlock or change anything real yet).</summary>
    public static bool IsStandIn(string panelName) => Names.Contains(panelName);

    private static HashSet<string> Names => Platform.Current.Single(() => new StandInNames()).Names;

    private static void StandIn<T>(string name) where T : ScreenPanel, new()
    {
        if (Platform.Current.Templates.Has(name)) return;
        PanelTemplates.EnsureRegistered<T>(name);
        Names.Add(name);
    }

    private static void NamedStandIn(string name, string titleKey, Func<string> contentKey, string? picture)
    {
        if (NamedStandInPop.Register(name, titleKey, contentKey, picture)) Names.Add(name);
    }

    private sealed class StandInNames
    {
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);
    }
}
