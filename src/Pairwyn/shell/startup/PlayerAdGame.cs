/*
 * Answers the ad layer's questions about the player by reading the status, purchase and level
 * managers anew on each access, and turns a house ad's target into an opened screen. It keeps no
 * state of its own, so a changed value shows at the next read. ShellWiring.Install puts an
 * instance into AdGame.Current.
 */
using Pairwyn.Board;
using Pairwyn.Progress;
using Pairwyn.Screens;
using Pairwyn.Services.VESK_AD;

namespace Pairwyn.Shell;

/// <summary>The game as the ads see it: the player's state and levels, and the screens a house ad opens.</summary>
internal sealed class PlayerAdGame : IAdGame
{
    private static StatusManager Status => StatusManager.Instance;

    public bool Consented => Status.GDPR;
    public bool AdsRemoved => IAPManager.Instance.RemovedAD;
    public int Launches => Status.LaunchTime;
    public int HighestSection => Status.HighestSection;
    public int HighestLevel => Status.HighestLevel;
    public int Hints => Status.Hint;
    public int Shuffles => Status.Shuffle;
    public int PlayingTotalLevel => LevelManager.Instance.SectionLevelToTotalLevel(Status.PlayingSection, Status.PlayingLevel);

    public void OpenAdvertised(HouseAdTarget target)
    {
        var panels = PanelManager.Instance;
        switch (target)
        {
            case HouseAdTarget.Album:
                // Skipped when the album is already open; the two pop-up targets below have no
                // such check.
                if (!panels.IsOpen(nameof(PanelThemeAlbum))) panels.OpenUI<PanelThemeAlbum>(UILevel.Common);
                break;
            case HouseAdTarget.LuckyDraw:
                panels.OpenUI<PanelPopLuckyDraw>(UILevel.PopUI);
                break;
            case HouseAdTarget.Vip:
                panels.OpenUI<PanelPopVIP>(UILevel.PopUI);
                break;
            // Every target not named above opens the shop, so a newly added one lands here until
            // it gets its own case.
            default:
                CoinManager.Instance.ShowShop();
                break;
        }
    }
}
