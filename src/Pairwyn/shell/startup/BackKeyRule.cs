using Pairwyn.Play;
using Pairwyn.Screens;

namespace Pairwyn.Shell;

/// <summary>
/// The quit offer of the desktop's Escape. Escape goes to the screen on top, which leaves the way its
/// own close button does; only over the home screen, where there is nothing to close, it asks whether
/// to quit the game. The offer is one pop-up under the fixed name "Back", so it never stacks.
/// </summary>
public static class BackKeyRule
{
    public const string RegistryName = "Back";

    public static void OfferQuit() =>
        PanelManager.Instance.OpenUI(RegistryName, nameof(PanelPopProp), UILevel.PopUI, new PanelPopPropData { type = PropType.AndroidQuit });
}
