using Pairwyn.Engine;

namespace Pairwyn;

public sealed class PanelPopPropData : ScreenPanelData
{
    public enum PropType
    {
        Gem = 0,
        AndroidBack = 1,
        AndroidQuit = 2,
    }

    public PropType type { get; set; }
}

/// <summary>
/// The prop pop-up (interim, the two back-key kinds in full): "quit the game?" over the home screen,
/// "back to the home screen?" elsewhere; the free-gems kind only points to the shop.
/// </summary>
public sealed class PanelPopProp : StandInPop<PanelPopPropData>
{
    private bool IsBackKind => mData.type != PanelPopPropData.PropType.Gem;

    protected override string TitleKey => IsBackKind ? GLanguage.COMMON_QUIT : GLanguage.Prop_Title;
    protected override string? Picture => IsBackKind ? "img_16_3" : "ic_gem";
    protected override string? DoneKey => IsBackKind ? GLanguage.COMMON_YES : GLanguage.Prop_Shop_Content;

    // The quit offer asks about quitting; the back offer about going home.
    protected override string ContentText() => mData.type switch
    {
        PanelPopPropData.PropType.AndroidQuit => T(GLanguage.Prop_Android_Quit),
        PanelPopPropData.PropType.AndroidBack => T(GLanguage.Prop_Android_Back),
        _ => "X" + GameConfig.Game_Video_Coin_Reward,
    };

    protected override void Fill()
    {
        base.Fill();
        SetDoneSkin(IsBackKind ? "yellow" : "green");
    }

    protected override void OnDone()
    {
        switch (mData.type)
        {
            case PanelPopPropData.PropType.AndroidQuit:
                AnalyticManager.Instance.LogEvent(GAnalyticKey.Quit_game_yes);
                CloseSelf();
                ApplicationQuit.Instance.Quit();
                break;
            case PanelPopPropData.PropType.AndroidBack:
                // Leaves a level without spending a heart; the level screen saves as it closes.
                PanelManager.Instance.CloseAllPanel();
                PanelManager.Instance.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.Home });
                AnalyticManager.Instance.LogEvent(GAnalyticKey.Quit_back_home_yes);
                break;
            default:
                CoinManager.Instance.ShowShop();
                CloseSelf();
                break;
        }
    }
}
