using System.Globalization;
using Pairwyn.Board;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;
using Pairwyn.Play;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_Firebase;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Shell;

public sealed class PanelHomeData : ScreenPanelData
{
    public enum Status
    {
        /// <summary>Opened by start-up: the launch pop-up queue runs.</summary>
        FirstOpen = 0,
        /// <summary>Back from a level or the back-home prompt: no queue, no promotion.</summary>
        Home = 1,
    }

    public Status status { get; set; } = Status.FirstOpen;
}

/// <summary>
/// The main menu: Play with the next level's number, the album, settings, VIP, shop, lucky draw and
/// the subscriber's daily award with its countdown. Opened by start-up it also runs the launch
/// pop-ups (consent, update notice, first-start guide) one after another, or a promotion when none.
/// </summary>
public sealed class PanelHome : ScreenPanel<PanelHomeData>
{
    public const string HomeMusic = "bgm_钢琴";
    private const string ClickSound = "点击";

    private List<PopInfo> _launchPopList = new();
    private bool _killTimer;
    private TimerHandle? _countDownStart;
    private TimerHandle? _countDown;
    private HomeView _view = null!;

    /// <summary>The launch queue as it stands (entry 0 is the head).</summary>
    public IReadOnlyList<PopInfo> LaunchPopList => _launchPopList;

    internal HomeView View => _view;

    /// <summary>Home has nothing to close: Escape asks whether to quit the game.</summary>
    protected override void OnBackKey() => BackKeyRule.OfferQuit();

    protected internal override void BuildView() => _view = HomeView.Build(Node);

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        VeskAdManager.Instance.CheckAdQuest();
        RegisterEvent(GEvent.IAP_GetVIPAward);
        RegisterEvent(GEvent.Home_GameBegin);
        RegisterEvent(GEvent.Test_GreenScreen);
        BindButtons();
        InitUI();
        // Music follows the player's switch: the service starts the track only when music is on.
        Platform.Current.Audio.PlayMusic(HomeMusic);
        FirstShowReport.HomeOpened(Node);
        if (mData.status != PanelHomeData.Status.FirstOpen) return;
        CreatePopList();
        OpenPop();
    }

    public override void ProcessMsg(int eventId, object? message)
    {
        switch (eventId)
        {
            case GEvent.IAP_GetVIPAward:
                InitUI();
                break;
            case GEvent.Home_GameBegin:
                PanelManager.Instance.CloseAllPanel();
                OnBtnPlayClick();
                break;
            case GEvent.Test_GreenScreen:
                _view.GreenScreen.SetActive(!_view.GreenScreen.ActiveSelf);
                break;
        }
    }

    // A second opening binds again; clearing first keeps one handler per button.
    private void BindButtons()
    {
        Bind(_view.BtnGamePlay, OnBtnPlayClick);
        Bind(_view.BtnGameTheme, OnBtnThemeClick);
        Bind(_view.BtnGameSetting, OnBtnSettingClick);
        Bind(_view.BtnGameVIP, OnBtnVIPClick);
        Bind(_view.BtnGameShop, OnBtnShopClick);
        Bind(_view.BtnLuckyDraw, OnBtnLuckyDrawClick);
        Bind(_view.BtnGameCollect, OnBtnCollectClick);
    }

    private static void Bind(Button button, Action handler)
    {
        button.RemoveAllListeners();
        button.AddListener(handler);
    }

    public void InitUI()
    {
        _view.DebugArea.SetActive(false);
        _view.ThemeTitle.LocalizationText(GLanguage.COMMON_IMAGE);
        _view.PlayCaption.LocalizationText(GLanguage.HOME_PLAY);
        var status = StatusManager.Instance;
        var total = LevelManager.Instance.SectionLevelToTotalLevel(status.PlayingSection, status.PlayingLevel) + 1;
        _view.PlayTitle.Value = LanguageManager.Instance.GetText(GLanguage.COMMON_LEVEL) + " " + total.ToString(CultureInfo.InvariantCulture);
        _view.SettingTitle.LocalizationText(GLanguage.COMMON_SETTING);
        _view.VIPTitle.LocalizationText(GLanguage.COMMON_VIP);
        _view.ShopTitle.LocalizationText("Shop_Section_Four_Title");
        _view.LuckyDrawTitle.LocalizationText(GLanguage.COMMON_LUCKY_DRAW);
        _view.BtnStar.RefreshText();
        InitVIP();
    }

    // ---- Buttons ----

    private static void Analytics(string name) => AnalyticManager.Instance.LogEvent(name);
    private static void Click() => Platform.Current.Audio.PlaySound(ClickSound);

    public void OnBtnPlayClick()
    {
        Engine.Diagnostics.StartupTrace.Mark("play-tap");
        Analytics(GAnalyticKey.Home_play);
        Click();
        var status = StatusManager.Instance;
        if (status.Heart <= 0)
        {
            HeartManager.Instance.ShowHeartPop();
            return;
        }
        var panels = PanelManager.Instance;
        panels.OpenUI<PanelGame>(UILevel.Bg, new PanelGameData { sectionIndex = status.PlayingSection, levelIndex = status.PlayingLevel });
        panels.CloseUI(nameof(PanelHome));
    }

    public void OnBtnThemeClick()
    {
        Analytics(GAnalyticKey.click_home_album);
        Click();
        PanelManager.Instance.OpenUI<PanelThemeAlbum>(UILevel.Common);
    }

    public void OnBtnSettingClick()
    {
        Analytics(GAnalyticKey.Home_setting);
        Click();
        PanelManager.Instance.OpenUI<PanelPopSetting>(UILevel.PopUI);
    }

    public void OnBtnVIPClick()
    {
        Analytics(GAnalyticKey.Home_subscription);
        Click();
        PanelManager.Instance.OpenUI<PanelPopVIP>(UILevel.PopUI).OnClosed(() =>
        {
            if (IAPManager.Instance.OnSubscription && !IsDestroyed) InitVIP();
        });
    }

    // The shop logs the subscription event, as the VIP button does.
    public void OnBtnShopClick()
    {
        Analytics(GAnalyticKey.Home_subscription);
        Click();
        CoinManager.Instance.ShowShop();
    }

    public void OnBtnLuckyDrawClick()
    {
        Analytics(GAnalyticKey.click_lucky_draw_home);
        // The home screen opens the wheel itself; no separate button widget owns it here.
        PanelManager.Instance.OpenUI<PanelPopLuckyDraw>(UILevel.PopUI);
    }

    public void OnBtnCollectClick()
    {
        if (DateManager.Instance.AskVIPAward() == 0) DateManager.Instance.CollectVIPAward();
    }

    /// <summary>Replays the level: bound to no button of the home screen.</summary>
    public void OnBtnReplayClick()
    {
        Click();
        VeskAdManager.Instance.ShowInterstitial();
        CloseSelf();
        MessageBus.SendEvent(GEvent.Game_Replay);
    }

    // ---- Launch queue ----

    public void CreatePopList()
    {
        _launchPopList = new List<PopInfo>();
        var status = StatusManager.Instance;
        var remote = FirebaseManager.Instance;

        // Asked at most once per install: the preference is cleared as soon as it is queued.
        if (status.GDPRShowEnable && (remote.GDPRCheck() || VeskAdManager.Instance.ConsentDialogRequired))
        {
            status.GDPRShowEnable = false;
            _launchPopList.Add(new PopInfo { popName = nameof(PanelPopGDPR), countinue = false });
        }

        if (UpdateNotice.FromRecord(remote.UpdateCheck()) is { } notice)
            _launchPopList.Add(new PopInfo { popName = nameof(PanelPopNotification), countinue = true, data = notice });

        if (status.LaunchTime == 1)
            _launchPopList.Add(new PopInfo { popName = nameof(PanelPopGuide), countinue = false });
    }

    public void OpenPop()
    {
        if (_launchPopList.Count == 0)
        {
            DateManager.Instance.ShowPromotion();
            return;
        }
        var head = _launchPopList[0];
        var popUp = PanelManager.Instance.OpenUI(head.popName, UILevel.PopUI, head.data);
        popUp.OnClosed(() =>
        {
            head.callback?.Invoke();
            // Entries left behind by a stop are dropped with the screen.
            if (!head.countinue || IsDestroyed) return;
            _launchPopList.Remove(head);
            OpenPop();
        });
    }

    // ---- VIP daily award ----

    public void InitVIP()
    {
        var button = _view.BtnGameCollect;
        if (button == null) return;
        if (!IAPManager.Instance.OnSubscription)
        {
            button.Node.SetActive(false);
            return;
        }
        button.Node.SetActive(true);
        var second = DateManager.Instance.AskVIPAward();
        if (second == 0)
        {
            _view.CollectText.LocalizationText(GLanguage.COMMON_COLLECT);
            return;
        }

        _killTimer = true;
        // A countdown started by an earlier run that has not begun yet would otherwise start too.
        _countDownStart?.Cancel();
        _countDown?.Cancel();
        _view.CollectText.Value = FormatAwardCountDown(second);
        var timers = Platform.Current.Timers;
        _countDownStart = timers.Delay(Node, 0.5f, () =>
        {
            _killTimer = false;
            void Step()
            {
                second--;
                _view.CollectText.Value = FormatAwardCountDown(second);
                if (second == 0) InitVIP();
            }
            Step();
            if (second <= 0 || _killTimer) return;
            _countDown = timers.Repeat(Node, 1f, Step, stopWhen: () => second <= 0 || _killTimer);
        });
    }

    public static string FormatAwardCountDown(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    protected override void ClearUIComponents()
    {
        base.ClearUIComponents();
        _launchPopList = new List<PopInfo>();
        _view = null!;
    }
}
