/*
 * Runs the pause pop-up of a level and the yes/no question that guards its two costly choices. The
 * pause panel builds its widgets, wires them once and sets its texts at each opening. Continue and
 * close slide the frame out, close the panel and then show an interstitial, while restart and home
 * first go through PanelPopChoose.Ask, whose callback takes a heart on yes and leaves by the same
 * slide. The game learns of a restart or a way home through MessageBus events sent at the end of
 * that slide.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Play;

/// <summary>The pause pop-up: continue, restart or go home (each costing a heart after a yes), how to play, lucky draw.</summary>
public sealed class PanelPopPause : ScreenPanel<PanelPopPauseData>
{
    private Node _frame = null!;
    private Text _textTitle = null!;
    private BtnIcon _btnPopRestart = null!;
    private BtnIcon _btnPopHome = null!;
    private BtnIcon _btnPopHit = null!;
    private BtnIcon _btnPopClose = null!;
    private BtnIcon _btnPopContinue = null!;
    private BtnIcon _btnPopLuckyDraw = null!;
    /// <summary>
    /// Set by AniHind as the slide begins. The continue, home and restart handlers test it before
    /// they log, play a sound or open the question, since AniHind's own test comes too late to stop
    /// those.
    /// </summary>
    private bool _hiding;

    protected internal override void BuildView()
    {
        Widgets.Shade(Node, "ImgShade", 0.55f);
        _frame = PlayPopFrame.Frame(Node, "PopBase", 0, 0, 860, 1120, "TextTitle", out var title).Node;
        _textTitle = title!;
        _btnPopClose = Widgets.IconButton(_frame, "BtnPopClose", "btn_close", null, 390, 520, 104, 104, sliced: false);
        _btnPopClose.ImgIcon!.Node.SetActive(false);
        // The five buttons stand 170 units apart in y (280, 110, -60, -230, -400), so adding one
        // means spacing them anew within the 1120-high frame.
        _btnPopContinue = PlayPopFrame.Button(_frame, "BtnPopContinue", "green", null, 0, 280, 600);
        _btnPopRestart = PlayPopFrame.Button(_frame, "BtnPopRestart", "yellow", "ic_restart", 0, 110, 600);
        _btnPopHome = PlayPopFrame.Button(_frame, "BtnPopHome", "blue", "ic_home", 0, -60, 600);
        _btnPopHit = PlayPopFrame.Button(_frame, "BtnPopHit", "grey", "ic_hint", 0, -230, 600);
        _btnPopLuckyDraw = PlayPopFrame.Button(_frame, "BtnPopLuckyDraw", "red", "ic_lucky_spin", 0, -400, 600);
    }

    // The buttons are wired once, when the screen is made; an opening again only refreshes it.
    protected override void OnInit(ScreenPanelData? data)
    {
        _btnPopRestart.Button.AddListener(OnBtnReplayClick);
        _btnPopHome.Button.AddListener(OnBtnHomeClick);
        _btnPopHit.Button.AddListener(OnBtnHitPClick);
        _btnPopClose.Button.AddListener(OnBtnCloseClick);
        _btnPopContinue.Button.AddListener(OnBtnImageContinue);
        _btnPopLuckyDraw.Button.AddListener(OnBtnLuckyDrawClick);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        _textTitle.Value = PlayUi.GetText(GLanguage.PAUSE);
        _btnPopContinue.RefreshTitle(PlayUi.GetText(GLanguage.PAUSE_CONTINUE), -1, -1);
        _btnPopLuckyDraw.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_LUCKY_DRAW), -1, -1);
        _btnPopRestart.RefreshTitle(PlayUi.GetText(GLanguage.PAUSE_RESTART), -1, -1);
        _btnPopHome.RefreshTitle(PlayUi.GetText("COMMON_HOME"), -1, -1);
        _btnPopHit.RefreshTitle(PlayUi.GetText(GLanguage.SETTING_GUIDE), -1, -1);
    }

    /// <summary>The pause key resumes, as Escape does: both leave through the close button.</summary>
    protected internal override void OnKey(KeyCommand key)
    {
        if (key is KeyCommand.Back or KeyCommand.Pause) _btnPopClose.Button.Click();
    }

    /// <summary>Slides the frame away, then closes; taps while it leaves do nothing.</summary>
    private void AniHind(Action then)
    {
        // A second call is dropped whole, its follow-up included, so the first choice made wins.
        if (_hiding) return;
        _hiding = true;
        // Only y changes, down to -2000 over 0.3 seconds. The follow-up comes after CloseSelf, so
        // no ad or replay starts while the panel is still sliding.
        _frame.AnchoredMoveTo(new Vector2(_frame.AnchoredPosition.X, -2000), 0.3f).WhenComplete(() =>
        {
            CloseSelf();
            then();
        });
    }

    private void OnBtnImageContinue()
    {
        if (_hiding) return;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_pause_image);
        AniHind(VeskAdManager.Instance.ShowInterstitial);
    }

    /// <summary>
    /// Needs no test of its own, because nothing happens here before AniHind makes it.
    /// </summary>
    private void OnBtnCloseClick() => AniHind(VeskAdManager.Instance.ShowInterstitial);

    private void OnBtnHomeClick()
    {
        if (_hiding) return;
        PlayUi.Sound("点击");
        PanelPopChoose.Ask(yes =>
        {
            // Time passes between the tap and the answer, so _hiding is tested again; otherwise a
            // panel already leaving could still cost a heart.
            if (!yes || _hiding) return;
            HeartManager.Instance.AddHeart(-1);
            AniHind(() => MessageBus.SendEvent(GEvent.Game_QuitWithOutSave));
        });
    }

    private void OnBtnReplayClick()
    {
        if (_hiding) return;
        // Logged at the tap, before the question is asked, so restarts answered with no are
        // counted too.
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_pause_restart);
        PlayUi.Sound("点击");
        PanelPopChoose.Ask(yes =>
        {
            if (!yes || _hiding) return;
            HeartManager.Instance.AddHeart(-1);
            // The heart is taken before the count is read, so the test sees what is left: from 2
            // hearts, 1 remains and the level restarts; from 1, none remains and the player leaves
            // the level instead, with no interstitial.
            if (HeartManager.Instance.Heart <= 0)
            {
                AniHind(() => MessageBus.SendEvent(GEvent.Game_QuitWithOutSave));
                return;
            }
            AniHind(() =>
            {
                MessageBus.SendEvent(GEvent.Game_Replay);
                VeskAdManager.Instance.ShowInterstitial();
            });
        });
    }

    private void OnBtnHitPClick()
    {
        PlayUi.Sound("点击");
        PanelManager.Instance.OpenUI<PanelPopGuide>(UILevel.PopUI);
    }

    private void OnBtnLuckyDrawClick()
    {
        PanelManager.Instance.OpenUI<PanelPopLuckyDraw>(UILevel.PopUI);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_lucky_draw_pause);
    }
}

/// <summary>The yes/no question asked before a heart is spent.</summary>
public sealed class PanelPopChoose : ScreenPanel<PanelPopChooseData>
{
    private Node _frame = null!;
    private Text _textTitle = null!;
    private Text _textContent = null!;
    private BtnIcon _btnPopYes = null!;
    private BtnIcon _btnPopNo = null!;
    private bool _answered;

    /// <summary>
    /// The callback travels in the panel data and is handed the player's choice by Answer, true for
    /// yes.
    /// </summary>
    public static void Ask(Action<bool> callback) =>
        PanelManager.Instance.OpenUI<PanelPopChoose>(UILevel.PopUI, new PanelPopChooseData { callback = callback });

    protected internal override void BuildView()
    {
        Widgets.Shade(Node, "ImgShade", 0.4f);
        _frame = PlayPopFrame.Frame(Node, "PopBase", 0, 0, 820, 700, "TextTitle", out var title).Node;
        _textTitle = title!;
        _textContent = Widgets.Label(_frame, "TextContent", "", 48, WidgetLook.Ink, 0, 60, 720, 260);
        _btnPopYes = PlayPopFrame.Button(_frame, "BtnPopYes", "green", null, -190, -220, 320, 130, isShort: true);
        _btnPopNo = PlayPopFrame.Button(_frame, "BtnPopNo", "red", null, 190, -220, 320, 130, isShort: true);
        _btnPopYes.Button.AddListener(() => Answer(true));
        _btnPopNo.Button.AddListener(() => Answer(false));
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        // Cleared at each opening, or a question shown again would ignore both of its buttons.
        _answered = false;
        _textTitle.Value = PlayUi.GetText(GLanguage.Choose_Heart_Title);
        _textContent.Value = PlayUi.GetText(GLanguage.Choose_Heart_Content);
        _btnPopYes.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_YES), -1, -1);
        _btnPopNo.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_NO), -1, -1);
        _frame.SetActive(true);
        AniUtil.PopShow(_frame, 0.3f);
    }

    /// <summary>Escape answers no: the question has no close button, and no spends nothing.</summary>
    protected override void OnBackKey() => _btnPopNo.Button.Click();

    /// <summary>The callback runs while the question is still open, then it closes.</summary>
    public void Answer(bool yes)
    {
        if (_answered) return;
        // Set before the callback runs, so a tap or key that arrives during it, or while the
        // pop-up is hiding, cannot answer again and take another heart.
        _answered = true;
        mData.callback?.Invoke(yes);
        AniUtil.PopHide(_frame, CloseSelf, 0f);
    }
}
