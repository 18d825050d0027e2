using Pairwyn.Screens;
using Pairwyn.Services.VESK_AD;

namespace Pairwyn.Shell;

/// <summary>Brings the ad manager up with the screens: the banner follows the panel on top after every opening and closing.</summary>
public static class AdWiring
{
    public static void Install()
    {
        var panels = PanelManager.Instance;
        var ads = VeskAdManager.Instance;
        ads.TopPanelName = () => panels.TopPanel()?.Node.Name;
        panels.AddPanelUpdateListener(() => ads.PanelUpdate(ads.TopPanelName()));
    }
}
