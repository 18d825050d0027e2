/*
 * Shows the result of a won level and pays out its gems. OnOpen wires the buttons, InitUI works
 * out the reward and fills the texts, and the AniStart routine then reveals the stars, the video
 * button and Next in turn. Next, Home, a rewarded video and replay all pass through BeginLeaving,
 * so only one of them takes effect; the first three then chain GetAward, AniClose and an event
 * that tells the game where to go. The _awarded flag ties these paths to OnClose, which pays
 * whatever no path has settled.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;
using Pairwyn.Engine.Tween;
using Pairwyn.Progress;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Play;

/// <summary>
/// After a cleared level: reveals the stars one by one into the star balance, shows the gem reward,
/// offers a video that multiplies it by five, and sends the player to the next level or home. The
/// level screen has already stored the clear and its stars; this screen shows them, and grants the
/// gems once, on whichever way it is left (a button, the back key's way home, a quit).
/// </summary>
public sealed class PanelLevelComplete : ScreenPanel<PanelLevelCompleteData>
{
    /// <summary>
    /// Indexed by star. Each star background is turned by the negative of its value and the burst
    /// played on it by the value itself, so the two turns cancel out; keep the signs opposite.
    /// </summary>
    private static readonly float[] StarBurstRotation = [15.235f, 0f, -15.802f];

    /// <summary>
    /// The gems to be paid: set from the star count in InitUI and multiplied after a rewarded
    /// video, so it must be final before GetAward runs.
    /// </summary>
    private int _coin;
    private int _starsRevealed;
    /// <summary>
    /// Turned on by BeginLeaving. It blocks further exits, ends the star reveal early and keeps the
    /// video button disabled.
    /// </summary>
    private bool _closing;
    /// <summary>
    /// True once the reward is settled, whether paid or given up; the close handler pays only while
    /// it is false.
    /// </summary>
    private bool _awarded;
    private Node _imgBaseBg = null!;
    private Node _imgBlurBg = null!;
    private Node _imgGameBg = null!;
    private readonly Node[] _starBg = new Node[3];
    private readonly Node[] _stars = new Node[3];
    private Text _textStar = null!;
    private Text _textGameContent = null!;
    private Node _imgGameGemShadow = null!;
    private Text _textGameGemCount = null!;
    private BtnIcon _btnGameVideo = null!;
    private BtnIcon _btnGameNext = null!;

    /// <summary>Next, not the video offer of the same size above it: the keyboard player goes on playing.</summary>
    public override Node? KeyboardDefault => _btnGameNext?.Node;
    private BtnIcon _btnGameHome = null!;
    private BtnIcon _btnLuckyDraw = null!;
    private Node _imgGreenScreen = null!;

    public int Coin => _coin;
    public int StarsRevealed => _starsRevealed;

    protected internal override void BuildView()
    {
        (_imgBaseBg, _imgBlurBg) = PlayPopFrame.Backgrounds(Node);
        _imgGreenScreen = Node.AddChild(new Node("ImgGreenScreen")).Stretch();
        _imgGreenScreen.AddComponent(new Image { Color = Colour.FromHex("00ff00"), RaycastTarget = false });
        var frame = PlayPopFrame.Frame(Node, "ImgGameBg", 0, 60, 900, 1180, null, out _);
        _imgGameBg = frame.Node;

        // The star balance takes the top row's left end, beside the heart and gem bars that show over this screen.
        var balance = Widgets.Picture(Node, "BtnStar", "panel_bg", -380, 840, 280, 100, catchesTaps: true, color: Colour.FromHex("7a5230").WithAlpha(0.8f), sliced: true);
        Widgets.Picture(balance.Node, "ImgStar", "ic_star", -90, 0, 80, 80, sliced: false);
        _textStar = Widgets.Label(balance.Node, "TextStar", "0", 52, Colour.White, 40, 2, 160, 80, bold: true);

        _textGameContent = Widgets.Label(_imgGameBg, "TextGameContent", "", 76, WidgetLook.Ink, 0, 470, 800, 110, bold: true);
        for (var i = 0; i < 3; i++)
        {
            // Gives x of -250, 0 and 250; the middle star sits 40 units higher and is 40 units
            // larger than its neighbours.
            var x = (i - 1) * 250f;
            var y = i == 1 ? 250f : 210f;
            var size = i == 1 ? 230f : 190f;
            _starBg[i] = Widgets.Picture(_imgGameBg, "ImgStarBg" + Ordinal(i), "ic_star_empty", x, y, size, size, sliced: false).Node;
            _starBg[i].Rotation = -StarBurstRotation[i];
            // A child of the empty star, so it shares the tilt, and hiding it leaves the empty
            // star visible.
            _stars[i] = Widgets.Picture(_starBg[i], "ImgStar" + Ordinal(i), "ic_star", 0, 0, size, size, sliced: false).Node;
        }
        var gem = Widgets.Picture(_imgGameBg, "ImgGameGemBg", "panel_bg", 0, 20, 360, 130, color: Colour.FromHex("fff1d6"), sliced: true);
        _imgGameGemShadow = Widgets.Picture(gem.Node, "ImgGameGemShadow", "ic_gem", -80, 0, 110, 110, sliced: false).Node;
        _textGameGemCount = Widgets.Label(gem.Node, "TextGameGemCount", "x0", 64, WidgetLook.Ink, 60, 2, 200, 100, bold: true);

        _btnGameVideo = PlayPopFrame.Button(_imgGameBg, "BtnGameVideo", "yellow", "ic_gem", 0, -170, 560);
        _btnGameNext = PlayPopFrame.Button(_imgGameBg, "BtnGameNext", "green", null, 0, -330, 560);
        _btnGameHome = PlayPopFrame.Button(_imgGameBg, "BtnGameHome", "blue", null, -200, -480, 300, 120, isShort: true);
        _btnLuckyDraw = PlayPopFrame.Button(_imgGameBg, "BtnLuckyDraw", "red", null, 200, -480, 300, 120, isShort: true);
        _btnGameHome.RefreshTitle(PlayUi.GetText("COMMON_HOME"), -1, -1);
        _btnLuckyDraw.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_LUCKY_DRAW), -1, -1);
    }

    /// <summary>Escape leaves for home, as the Home button does; the level is already won.</summary>
    protected override void OnBackKey() => _btnGameHome.Button.Click();

    private static string Ordinal(int i) => i switch { 0 => "One", 1 => "Two", _ => "Three" };

    protected override void OnOpen(ScreenPanelData? data)
    {
        // Must precede InitUI and AniStart, which read mData.
        AdoptData(data);
        // Cleared before being added again, so a second opening does not make one tap run a
        // handler twice.
        _btnGameNext.Button.RemoveAllListeners();
        _btnGameHome.Button.RemoveAllListeners();
        _btnGameVideo.Button.RemoveAllListeners();
        _btnLuckyDraw.Button.RemoveAllListeners();
        _btnGameNext.Button.AddListener(OnBtnNextClick);
        _btnGameHome.Button.AddListener(OnBtnHomeClick);
        _btnGameVideo.Button.AddListener(() =>
        {
            // Switched off at once, so a second tap cannot ask for another video while this one is
            // pending.
            _btnGameVideo.Button.Interactable = false;
            RewardedVideos.ShowOnce(RewardedVideoType.Complete, rewarded =>
            {
                OnBtnVideoClick(rewarded);
                // Reached after an unrewarded video too: the screen is then still open, and the
                // offer returns if another video is loaded. Once an exit has begun the button
                // stays disabled.
                if (!_closing) _btnGameVideo.Button.Interactable = RewardedVideos.Current.RewardedVideoLoaded;
            });
        });
        _btnGameVideo.Button.Interactable = RewardedVideos.Current.RewardedVideoLoaded;
        _btnLuckyDraw.Button.AddListener(OnBtnLuckyDrawClick);
        InitUI();
        AniUtil.PopShow(_imgGameBg, 0.3f);
        Platform.Current.Timers.Routine(Node, AniStart());
    }

    private void InitUI()
    {
        _imgBaseBg.SetActive(false);
        _imgBlurBg.SetActive(true);
        _coin = LevelScore.CoinFor(mData.starCount);
        _imgGreenScreen.SetActive(TestManager.Instance.useGreenScreenConfig);
        // The index counts from zero, so index 0 is shown as level 1.
        _textGameContent.Value = PlayUi.GetText(GLanguage.COMMON_LEVEL) + " " + PlayUi.Decimal(mData.totalLevelIndex + 1);
        _textGameGemCount.Value = "x" + PlayUi.Decimal(_coin);
        // The 5 promised here must equal the factor applied in OnBtnVideoClick.
        _btnGameVideo.RefreshTitle(PlayUi.Format("COMMON_TIMES", 5), -1, -1);
        _btnGameNext.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_NEXT), -1, -1);
        _textStar.Value = PlayUi.Decimal(BalanceShown);
    }

    /// <summary>The star balance as the reveal shows it: the stars of this level are already in the stored one.</summary>
    private int BalanceShown => Math.Max(0, StatusManager.Instance.Star - mData.starCount + _starsRevealed);

    /// <summary>
    /// Runs for about 0.5 s plus 0.4 s per star before the video button appears, and Next follows 1
    /// s later: with three stars that is 1.7 s and 2.7 s. Home is not hidden meanwhile, so the
    /// player can leave in mid-reveal, which is why _closing is checked before each star and before
    /// the video button.
    /// </summary>
    private IEnumerator<Wait> AniStart()
    {
        foreach (var star in _stars) star.SetActive(false);
        _btnGameVideo.Node.SetActive(false);
        _btnGameNext.Node.SetActive(false);
        yield return Wait.Seconds(0.5f);
        // Capped at 3 because the star arrays have three slots; a count of zero skips straight to
        // the buttons.
        for (var k = 0; k < mData.starCount && k < 3; k++)
        {
            if (_closing) yield break;
            AddStarParticle(_starBg[k], StarBurstRotation[k]);
            _stars[k].SetActive(true);
            // Starts oversized and settles to normal size in 0.3 s, inside the 0.4 s wait, so one
            // star comes to rest before the next appears.
            _stars[k].LocalScale = new Vector2(1.6f, 1.6f);
            _stars[k].ScaleTo(1f, 0.3f).WithEase(Ease.OutBack);
            PlayUi.Sound("过关点亮星星");
            AddStar(1);
            yield return Wait.Seconds(0.4f);
        }
        if (_closing) yield break;
        AnalyticManager.Instance.LogEvent("Ad_level_clear_show");
        _btnGameVideo.Node.SetActive(true);
        yield return Wait.Seconds(1f);
        _btnGameNext.Node.SetActive(true);
        _btnGameNext.Node.PunchScale(new Vector2(0.2f, 0.2f), 0.3f, 1, 1f);
    }

    /// <summary>
    /// Counts first and then rewrites the label, since BalanceShown includes _starsRevealed. With
    /// 40 stars stored and 3 earned, the label opens at 37 and steps through 38 and 39 to 40. The
    /// stored balance is not touched.
    /// </summary>
    private void AddStar(int n)
    {
        _starsRevealed += n;
        _textStar.Value = PlayUi.Decimal(BalanceShown);
        if (n != 0) EventBus.SendEvent(GEvent.Game_StarBtbRefresh);
    }

    private void AddStarParticle(Node parent, float rotation)
    {
        var effect = ParticleManager.Instance.PlayParticle("effstartshow", parent, Vector2.Zero, 200, 0);
        effect.Rotation = rotation;
        effect.ScaleTo(0.9f, 0.4f);
    }

    /// <summary>
    /// Marks the reward as settled before paying, so the close that follows does not pay again. The
    /// way out is handed to AddCoin as its callback, so the screen closes only once that callback
    /// runs.
    /// </summary>
    private void GetAward(Action then)
    {
        _awarded = true;
        _imgGameGemShadow.SetActive(false);
        CoinManager.Instance.AddCoin(_coin, true, true, new System.Numerics.Vector3(_imgGameGemShadow.WorldCenter, 0), then);
    }

    /// <summary>
    /// The gems of a screen left without its buttons (the back key's way home closes every screen;
    /// the app quits): granted straight to the balance, once.
    /// </summary>
    public void GrantUnclaimedAward()
    {
        // Also returns after a replay, which sets the flag without paying. A quit followed by the
        // normal close therefore pays once.
        if (_awarded) return;
        _awarded = true;
        CoinManager.Instance.AddCoin(_coin, false, false);
    }

    /// <summary>
    /// On the button paths _awarded is already set by now, so this pays only when the screen is
    /// closed some other way.
    /// </summary>
    protected override void OnClose() => GrantUnclaimedAward();

    /// <summary>
    /// Runs the follow-up action from the hide callback and before CloseSelf, so the event goes out
    /// while this screen still exists.
    /// </summary>
    private void AniClose(Action then)
    {
        _btnGameNext.Node.ScaleTo(0f, 0.15f);
        AniUtil.PopHide(_imgGameBg, () =>
        {
            then();
            CloseSelf();
        }, 0f);
    }

    /// <summary>
    /// Next may be in the middle of its punch animation; killing the tween alone could leave it at
    /// an odd scale, so the scale is put back to 1.
    /// </summary>
    private void RestorBtnAnimal()
    {
        _btnGameNext.Node.KillTweens();
        _btnGameNext.Node.LocalScale = Vector2.One;
    }

    /// <summary>The first way out wins; every later tap finds the screen already leaving.</summary>
    private bool BeginLeaving()
    {
        if (_closing) return false;
        _closing = true;
        return true;
    }

    private void OnBtnNextClick()
    {
        if (!BeginLeaving()) return;
        Engine.Diagnostics.StartupTrace.Mark("next-tap");
        RestorBtnAnimal();
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_finish_next);
        PlayUi.Sound("点击");
        // Read now because the event is sent later, from inside the closing callbacks.
        var kind = mData.completeType;
        GetAward(() => AniClose(() => TypedEventBus.SendEvent(new GEventGameComplete(false, kind))));
    }

    private void OnBtnHomeClick()
    {
        if (!BeginLeaving()) return;
        RestorBtnAnimal();
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_finish_home);
        VeskAdManager.Instance.ShowInterstitial();
        PlayUi.Sound("点击");
        GetAward(() => AniClose(() => MessageBus.SendEvent(GEvent.Game_QuitWithOutSave)));
    }

    public void OnBtnVideoClick(bool rewarded)
    {
        // The order of the tests matters: BeginLeaving sets _closing, so calling it for an
        // unrewarded video would lock the player out of the other buttons.
        if (!rewarded || !BeginLeaving()) return;
        _btnGameVideo.Button.Interactable = false;
        // Must come before GetAward, which passes _coin on: a reward of 10 is paid as 50.
        _coin *= 5;
        PlayUi.Sound("点击");
        var kind = mData.completeType;
        GetAward(() => AniClose(() => TypedEventBus.SendEvent(new GEventGameComplete(false, kind))));
    }

    public void OnBtnReplayClick()
    {
        if (!BeginLeaving()) return;
        RestorBtnAnimal();
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_finish_restart);
        PlayUi.Sound("点击");
        // A replay gives the reward up.
        _awarded = true;
        AniClose(() =>
        {
            // True marks a replay; the Next and video paths send false.
            TypedEventBus.SendEvent(new GEventGameComplete(true, mData.completeType));
            VeskAdManager.Instance.ShowInterstitial();
        });
    }

    /// <summary>
    /// Does not go through BeginLeaving: the draw opens as a pop-up while this screen stays open
    /// with its reward unsettled.
    /// </summary>
    private void OnBtnLuckyDrawClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_lucky_draw_done);
        PanelManager.Instance.OpenUI<PanelPopLuckyDraw>(UILevel.PopUI);
    }
}
