using Pairwyn.Engine;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Tests.Shell;

/// <summary>
/// Registers plain screens under the names of the selling pop-ups (VIP, the two promotions) before a
/// game starts, standing for the real screens: the promotion rotation offers only real ones, so tests
/// of when it offers need screens that are not the shell's interim ones.
/// </summary>
internal static class SellingScreens
{
    public static readonly string[] Names = [ProgressPanels.PanelPopVIP, ProgressPanels.PanelPopPromotionBig, ProgressPanels.PanelPopPromotionSmall];

    public sealed class Selling : ScreenPanel<ScreenPanelData>
    {
    }

    public static void Register()
    {
        foreach (var name in Names)
            Platform.Current.Templates.Register(name, () =>
            {
                var node = new Node(name);
                node.AddComponent(new Selling());
                return node;
            });
    }
}
