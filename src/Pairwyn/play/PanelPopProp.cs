/*
 * Shows two pop-ups: one panel with three uses, and the closing screen after the last level.
 * PanelPopProp picks its texts, pictures and handlers from mData.type at each opening, to be
 * either a free-gems offer paid by a rewarded video or a yes/no question about quitting the game
 * or leaving the level. Its ways out share the _closing flag, so the first one taken wins.
 * PanelPopResult wires its buttons once, holds them back for two seconds, and closes itself only
 * from Home, which then reports the finished game on TypedEventBus.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Device;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Play;

/// <summary>The free-gems offer, and the two questions of the back key (leave the level, quit the game).</summary>
public sealed class PanelPopProp : ScreenPanel<PanelPopPropData>
{
    private Node _frame = null!;
    private Text _textTitle = null!;
    private Text _textContent = null!;
    private Image _imgProp = null!;
    private BtnIcon _btnPopVideo = null!;
    private BtnIcon _btnPopShop = null!;
    private BtnIcon _btnPopClose = null!;
    /// <summary>
    /// True once the panel has begun to leave, through Leave or a confirmed YES. A second Leave or
    /// a repeated YES stops at it, and OnOpen clears it for the next use.
    /// </summary>
    private bool _closing;

    protected internal override void BuildView()
    {
        PanelTemplates.EnsureRegistered<PanelPopProp>(nameof(PanelPopProp));
        Widgets.Shade(Node, "ImgShade", 0.4f);
        _frame = PlayPopFrame.Frame(Node, "PopBase", 0, 0, 820, 900, "TextTitle", out var title).Node;
        _textTitle = title!;
        _btnPopClose = Widgets.IconButton(_frame, "BtnPopClose", "btn_close", null, 370, 410, 104, 104, sliced: false);
        _btnPopClose.ImgIcon!.Node.SetActive(false);
        _imgProp = Widgets.Picture(_frame, "ImgProp", "ic_gem", 0, 170, 240, 240, sliced: false);
        _textContent = Widgets.Label(_frame, "TextContent", "", 54, WidgetLook.Ink, 0, -30, 720, 140, bold: true);
        _btnPopVideo = PlayPopFrame.Button(_frame, "BtnPopVideo", "green", "ic_gem", 0, -190, 520);
        _btnPopShop = PlayPopFrame.Button(_frame, "BtnPopShop", "blue", null, 0, -350, 520);
        // Wired here because closing means the same in all three uses; the other two buttons
        // change their meaning with the type and get their handlers in OnOpen.
        _btnPopClose.Button.AddListener(OnBtnCloseClick);
    }

    /// <summary>The quit and leave questions start on NO: Enter pressed by habit keeps the game going.</summary>
    public override Node? KeyboardDefault => mData.type == PropType.Gem ? null : _btnPopShop.Node;

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        _closing = false;
        _frame.SetActive(true);
        // Handlers of the previous opening must go first, or they would pile up: a gem offer
        // followed by the quit question would leave a YES that also starts a video.
        _btnPopVideo.Button.RemoveAllListeners();
        _btnPopShop.Button.RemoveAllListeners();
        if (mData.type == PropType.Gem)
        {
            AnalyticManager.Instance.LogEvent(GAnalyticKey.Ad_level_hint_no_gem_show);
            _textTitle.Value = PlayUi.GetText(GLanguage.Prop_Title);
            // The amount shown is the same constant that OnBtnVideoClick pays out, so the offer
            // and the reward cannot drift apart.
            _textContent.Value = "X" + PlayUi.Decimal(GameConfig.Game_Video_Coin_Reward);
            _btnPopVideo.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_FREE), -1, -1);
            _btnPopShop.RefreshTitle(PlayUi.GetText(GLanguage.Prop_Shop_Content), -1, -1);
            _btnPopShop.Node.SetActive(true);
            _btnPopShop.Button.AddListener(OnBtnShopClick);
            _btnPopVideo.ImgIcon!.Node.SetActive(true);
            _imgProp.Sprite = Platform.Current.Sprites.TryGet("ic_gem");
            RegisterEvent(GEvent.UI_CoinHeartCall);
            // The outcome of the video comes back through OnBtnVideoClick, which pays only when it
            // is told the reward was earned.
            _btnPopVideo.Button.AddListener(() =>
                RewardedVideos.ShowOnce(RewardedVideoType.PopProp_Coin, OnBtnVideoClick));
            // The button can be pressed only if a video was loaded when the offer opened.
            _btnPopVideo.Button.Interactable = RewardedVideos.Current.RewardedVideoLoaded;
        }
        else
        {
            _textTitle.Value = PlayUi.GetText(GLanguage.COMMON_QUIT);
            // Quitting the game and leaving the level are different questions: each has its own text.
            _textContent.Value = PlayUi.GetText(mData.type == PropType.AndroidQuit ? "Prop_Android_Quit" : "Prop_Android_Back");
            // A question whose YES ends something has a NO beside it, and the keys start there.
            _btnPopShop.Node.SetActive(true);
            _btnPopShop.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_NO), -1, -1);
            // NO does exactly what the close button does: a click sound, then Leave.
            _btnPopShop.Button.AddListener(OnBtnCloseClick);
            _btnPopVideo.ImgIcon!.Node.SetActive(false);
            _btnPopVideo.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_YES), -1, -1);
            _btnPopVideo.Background.Sprite = Platform.Current.Sprites.TryGet("btn_long_yellow");
            _btnPopVideo.TextTitle!.Node.AnchoredPosition = Vector2.Zero;
            _imgProp.Sprite = Platform.Current.Sprites.TryGet("ic_quit");
            _btnPopVideo.Button.AddListener(OnBtnOKClick);
            // A gem offer shown earlier may have left this button disabled, for want of a video or
            // after a reward, and YES must work regardless.
            _btnPopVideo.Button.Interactable = true;
        }
        AniUtil.PopShow(_frame, 0.3f);
    }

    public override void ProcessMsg(int eventId, object? message)
    {
        // A coin or heart message ends the gem offer, wherever the coins came from. The type test
        // keeps such a message from dismissing a quit or leave question.
        if (eventId == GEvent.UI_CoinHeartCall && mData.type == PropType.Gem) Leave();
    }

    private void Leave()
    {
        // Leave can be reached twice for one reward, from the message above and from the end of
        // AddCoin; only the first call starts the hiding.
        if (_closing) return;
        _closing = true;
        AniUtil.PopHide(_frame, CloseSelf, 0f);
    }

    public void OnBtnVideoClick(bool rewarded)
    {
        // An unrewarded video changes nothing, so the offer stays open and can be tried again.
        if (!rewarded || _closing) return;
        // Disabled before the coins are added, so the video cannot be started again while they are
        // on their way. Leave is passed along as the callback, with the gem picture's centre as
        // the starting point.
        _btnPopVideo.Button.Interactable = false;
        CoinManager.Instance.AddCoin(GameConfig.Game_Video_Coin_Reward, true, true, new Vector3(_imgProp.Node.WorldCenter, 0), Leave);
    }

    private void OnBtnShopClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_booster_more_gems);
        CoinManager.Instance.ShowShop();
        Leave();
    }

    private void OnBtnCloseClick()
    {
        PlayUi.Sound("点击");
        Leave();
    }

    private void OnBtnOKClick()
    {
        // Neither branch below calls Leave, so each sets _closing itself; a NO or close tapped
        // afterwards then finds it set and starts no hiding.
        if (_closing) return;
        if (mData.type == PropType.AndroidQuit)
        {
            AnalyticManager.Instance.LogEvent(GAnalyticKey.Quit_game_yes);
            _closing = true;
            ApplicationQuit.Instance.Quit();
            return;
        }
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Quit_back_home_yes);
        _closing = true;
        // Panels are closed before home is opened, so that the home screen is not there to be
        // swept away with them.
        PanelManager.Instance.CloseAllPanel();
        PlayScreens.OpenHome();
    }
}

/// <summary>After the very last level: thanks, other app, home, rate, share.</summary>
public sealed class PanelPopResult : ScreenPanel<PanelPopResultData>
{
    private Node _imgPopResultBg = null!;
    private Node _imgButtonBg = null!;
    private Node _imgBaseBg = null!;
    private Node _imgBlurBg = null!;
    private Text _textPopResultContent = null!;
    private BtnIcon _btnPopDone = null!;
    private BtnIcon _btnPopHome = null!;
    private BtnIcon _btnPopRate = null!;
    private BtnIcon _btnPopShare = null!;

    /// <summary>
    /// Follows the button box itself, so it turns true when the delay started in OnOpen runs out.
    /// </summary>
    public bool ButtonsShown => _imgButtonBg.ActiveSelf;

    protected internal override void BuildView()
    {
        (_imgBaseBg, _imgBlurBg) = PlayPopFrame.Backgrounds(Node);
        _imgPopResultBg = PlayPopFrame.Frame(Node, "ImgPopResultBg", 0, 100, 880, 900, null, out _).Node;
        Widgets.Picture(_imgPopResultBg, "ImgTrophy", "ic_star", 0, 220, 260, 260, sliced: false);
        _textPopResultContent = Widgets.Label(_imgPopResultBg, "TextPopResultContent", "", 50, WidgetLook.Ink, 0, -100, 780, 300);
        // The box hangs from the screen's node and not from the result frame, so it can stay
        // hidden while the frame pops in.
        _imgButtonBg = Widgets.Box(Node, "ImgButtonBg", 0, -560, 900, 420);
        _btnPopDone = PlayPopFrame.Button(_imgButtonBg, "BtnPopDone", "green", null, 0, 110, 600);
        // The three short buttons are 260 wide and 290 apart, which leaves gaps of 30 and spans
        // -420 to 420 inside the 900-wide box.
        _btnPopHome = PlayPopFrame.Button(_imgButtonBg, "BtnPopHome", "blue", null, -290, -80, 260, 120, isShort: true);
        _btnPopRate = PlayPopFrame.Button(_imgButtonBg, "BtnPopRate", "yellow", null, 0, -80, 260, 120, isShort: true);
        _btnPopShare = PlayPopFrame.Button(_imgButtonBg, "BtnPopShare", "red", null, 290, -80, 260, 120, isShort: true);
        _btnPopHome.RefreshTitle(PlayUi.GetText("COMMON_HOME"), -1, -1);
        _btnPopRate.RefreshTitle(PlayUi.GetText(GLanguage.GIFT_Rate_Us_Btn_Title), -1, -1);
        _btnPopShare.RefreshTitle(PlayUi.GetText("COMMON_SHARE"), -1, -1);
    }

    // The buttons are wired once, when the screen is made; an opening again only refreshes it.
    protected override void OnInit(ScreenPanelData? data)
    {
        // Done, rate and share leave this screen open behind whatever they start, so the player
        // can use several of them before going home.
        _btnPopDone.Button.AddListener(() =>
        {
            AndroidUtils.openPackage(AppInfo.OtherPackageName);
            AnalyticManager.Instance.LogEvent(GAnalyticKey.All_level_clear_word_install);
        });
        _btnPopHome.Button.AddListener(OnBtnHomeClick);
        _btnPopRate.Button.AddListener(() =>
        {
            PanelManager.Instance.OpenUI<PanelPopGift>(UILevel.PopUI, new PanelPopGiftData { type = AwardType.RateUs });
            AnalyticManager.Instance.LogEvent(GAnalyticKey.All_level_clear_rate);
        });
        _btnPopShare.Button.AddListener(() =>
        {
            HelperUtil.ShareGame();
            AnalyticManager.Instance.LogEvent(GAnalyticKey.All_level_clear_share);
        });
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        var plain = HelperUtil.EarlyAndnoidV4();
        // Exactly one of the two backgrounds is shown, the plain one when EarlyAndnoidV4 says so.
        _imgBaseBg.SetActive(plain);
        _imgBlurBg.SetActive(!plain);
        _textPopResultContent.Value = PlayUi.GetText(GLanguage.Result_Content);
        _btnPopDone.RefreshTitle(PlayUi.GetText(GLanguage.Result_Btn_Title), -1, -1);
        // Hidden again at each opening, since a previous showing would have left the buttons
        // visible.
        _imgButtonBg.SetActive(false);
        Platform.Current.Timers.Delay(Node, 2f, () => _imgButtonBg.SetActive(true));
        AniUtil.PopShow(_imgPopResultBg, 0.3f);
    }

    /// <summary>Escape goes home as the Home button does, once the buttons have appeared.</summary>
    protected override void OnBackKey() => _btnPopHome.Button.Click();

    private void OnBtnHomeClick()
    {
        // The screen is closed before the event goes out, so listeners that open the next screen
        // do not have to deal with this one.
        CloseSelf();
        TypedEventBus.SendEvent(new GEventGameComplete(false, GEnum_Complete.All));
        AnalyticManager.Instance.LogEvent(GAnalyticKey.All_level_clear_home);
    }
}
