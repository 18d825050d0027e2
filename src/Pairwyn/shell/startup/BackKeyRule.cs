using Pairwyn.Play;
using Pairwyn.Services.Quor_IAP;

namespace Pairwyn.Shell;

/// <summary>
/// The back key (Escape or the mouse's back button on the desktop): over the home screen or the
/// consent pop-up it offers to quit; over any other screen it offers to go back home. The offer
/// is one pop-up under the fixed name "Back", so pressing again reopens it instead of stacking.
/// </summary>
public static class BackKeyRule
{
    public const string RegistryName = "Back";

    public static void OnBackKey()
    {
        // The store's purchase sheet sits above every screen: the key answers it first, as Cancel.
        if (IAPHelper.Instance.Dialog is StorePurchaseDialog { IsOpen: true } sheet)
        {
            sheet.CancelIfOpen();
            return;
        }
        var panels = PanelManager.Instance;
        // Until the home screen first opens the managers are still coming up: going "home" from
        // the loading screen would open it half-made, so the key waits for the loading to end.
        if (panels.IsOpen(nameof(PanelPreload))) return;
        // The offer itself is not what it is about: judge the screen under it, or a second press
        // over the quit offer would turn it into a back-home offer on the home screen.
        var top = panels.TopPanel(RegistryName);
        if (top == null) return;
        var kind = KindFor(top.Node.Name);
        panels.OpenUI(RegistryName, nameof(PanelPopProp), UILevel.PopUI, new PanelPopPropData { type = kind });
    }

    public static PropType KindFor(string topPanelName) =>
        topPanelName is nameof(PanelHome) or nameof(PanelPopGDPR)
            ? PropType.AndroidQuit
            : PropType.AndroidBack;
}
