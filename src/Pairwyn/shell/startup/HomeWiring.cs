using Pairwyn.Play;
using Pairwyn.Screens;

namespace Pairwyn.Shell;

/// <summary>Hands the level the way home: back from a level on the common layer, without the launch pop-ups.</summary>
public static class HomeWiring
{
    public static void Install()
    {
        var home = HomeScreen.Current;
        home.Open = () => PanelManager.Instance.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.Home });
        home.Close = () => PanelManager.Instance.CloseUI(nameof(PanelHome));
    }
}
