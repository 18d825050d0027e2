using Pairwyn.Play;
using Pairwyn.Screens;
using Pairwyn.Services.VESK_AD;

namespace Pairwyn.Shell;

/// <summary>
/// Hands the layers below the shell what they may not name: the level its way home (back from a
/// level on the common layer, without the launch pop-ups), the ads the player and the screens a
/// house ad opens. Runs first in every start of the app.
/// </summary>
public static class ShellWiring
{
    public static void Install()
    {
        var home = HomeScreen.Current;
        home.Open = () => PanelManager.Instance.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.Home });
        home.Close = () => PanelManager.Instance.CloseUI(nameof(PanelHome));
        AdGame.Current = new PlayerAdGame();
    }
}
