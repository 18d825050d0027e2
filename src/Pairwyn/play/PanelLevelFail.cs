/*
 * Handles a lost level with one screen that has two pages, a revive offer and a defeat page.
 * OnOpen adopts the data and InitUI sets up the offer; a paid revive goes through ReviveGame back
 * into the running level, while giving up costs a heart and calls InitDefeatUI, from where replay
 * or home leaves. Which page is current is read from the active state of its background node, not
 * from a separate field. The buttons belong to the screen rather than to the pages, so both set-up
 * methods must switch them. Events arriving in ProcessMsg keep hearts, countdown and prices
 * current.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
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
/// A failed level: first a revive offer (gems, or a shuffle for a dead end) straight back into the
/// level; giving up costs a heart and turns the screen into the defeat page with the hearts left,
/// the heart countdown, and replay or home.
/// </summary>
public sealed class PanelLevelFail : ScreenPanel<PanelLevelFailData>
{
    /// <summary>
    /// Indexed by the numeric value of failType, as is TitleImageList, so both must follow the
    /// enum's order and have an entry for each kind; a value past the end throws in InitUI.
    /// </summary>
    private static readonly Colour[] FailTint = [Colour.FromHex("4da3ff"), Colour.FromHex("ff5d3d"), Colour.FromHex("9b7bd6")];
    // By fail kind: time out (an hourglass picture), bomb, dead end.
    private static readonly string[] TitleImageList = ["img_16_37", "ic_prop_bomb", "ic_shuffle"];
    /// <summary>
    /// Index 0 is payment in gems, 1 payment by shuffle. ReviveWithShuffle compares the sprite name
    /// with the second entry, so rename both together.
    /// </summary>
    private static readonly string[] ReviveBtnIconList = ["ic_gem", "ic_shuffle"];

    private Node _imgBaseBg = null!;
    private Node _imgBlurBg = null!;
    private Node _imgReviveBg = null!;
    private Image _imgGameContent = null!;
    private Text _textGameTitle = null!;
    private Text _textGameContent = null!;
    private Node _imgDefeatBg = null!;
    private Text _textDefeatTitle = null!;
    private Text _textDefeatContent = null!;
    private Text _textDefeatCountDown = null!;
    /// <summary>
    /// The bright hearts only; the faint ones behind them are not kept, as they do not change.
    /// </summary>
    private readonly Node[] _heartImageList = new Node[HeartManager.MaxHeart];
    private BtnIcon _btnGameRevive = null!;
    private BtnIcon _btnGameHeart = null!;
    private BtnIcon _btnGameReplay = null!;
    private BtnIcon _btnGameHome = null!;
    private Node _imgGreenScreen = null!;
    /// <summary>
    /// Set when AniClose starts. The button handlers and the delayed give-up button check it, so
    /// nothing acts on a screen that is leaving.
    /// </summary>
    private bool _closing;

    public bool OnDefeatPage => _imgDefeatBg.ActiveSelf;

    protected internal override void BuildView()
    {
        (_imgBaseBg, _imgBlurBg) = PlayPopFrame.Backgrounds(Node);
        _imgGreenScreen = Node.AddChild(new Node("ImgGreenScreen")).Stretch();
        _imgGreenScreen.AddComponent(new Image { Color = Colour.FromHex("00ff00"), RaycastTarget = false });

        _imgReviveBg = PlayPopFrame.Frame(Node, "ImgReviveBg", 0, 110, 900, 760, "TextGameTitle", out var title).Node;
        _textGameTitle = title!;
        var picture = Widgets.Picture(_imgReviveBg, "ImgGameContentBg", "particle_dot", 0, 100, 380, 380, color: FailTint[0], sliced: false);
        _imgGameContent = Widgets.Picture(picture.Node, "ImgGameContent", null, 0, 0, 230, 230, sliced: false);
        _imgGameContent.PreserveAspect = true;
        _textGameContent = Widgets.Label(_imgReviveBg, "TextGameContent", "", 50, WidgetLook.Ink, 0, -210, 780, 180);

        _imgDefeatBg = PlayPopFrame.Frame(Node, "ImgDefeatBg", 0, 110, 900, 760, "TextDefeatTitle", out var defeatTitle).Node;
        _textDefeatTitle = defeatTitle!;
        _textDefeatContent = Widgets.Label(_imgDefeatBg, "TextDefeatContent", "", 50, WidgetLook.Ink, 0, 170, 780, 160);
        var row = Widgets.Box(_imgDefeatBg, "HeartImageList", 0, -10, 800, 150);
        for (var i = 0; i < _heartImageList.Length; i++)
        {
            // Indexes 0 to 4 land at -300, -150, 0, 150 and 300, which centres a row of five;
            // another MaxHeart needs another offset.
            var x = (i - 2) * 150f;
            // A dim heart stays at each place, so a lost heart shows as an empty slot when the
            // bright one above it is hidden.
            Widgets.Picture(row, "ImgHeartEmpty" + i, "ic_heart", x, 0, 130, 130, color: Colour.Black.WithAlpha(0.18f), sliced: false);
            _heartImageList[i] = Widgets.Picture(row, "ImgHeart" + i, "ic_heart", x, 0, 130, 130, sliced: false).Node;
        }
        _textDefeatCountDown = Widgets.Label(_imgDefeatBg, "TextDefeatCountDown", "", 48, WidgetLook.Ink, 0, -180, 780, 80, bold: true);

        // Revive and replay share one position, and give up and home another, so only one pair may
        // be active at a time.
        _btnGameRevive = PlayPopFrame.Button(Node, "BtnGameRevive", "green", "ic_gem", 0, -480, 560);
        _btnGameHeart = PlayPopFrame.Button(Node, "BtnGameHeart", "grey", null, 0, -650, 420);
        _btnGameReplay = PlayPopFrame.Button(Node, "BtnGameReplay", "green", null, 0, -480, 560);
        _btnGameHome = PlayPopFrame.Button(Node, "BtnGameHome", "blue", null, 0, -650, 420);
        _btnGameHome.RefreshTitle(PlayUi.GetText("COMMON_HOME"), -1, -1);
    }

    // The buttons are wired once, when the screen is made; an opening again only refreshes it.
    protected override void OnInit(ScreenPanelData? data)
    {
        _btnGameReplay.Button.AddListener(OnBtnReplayClick);
        _btnGameRevive.Button.AddListener(OnBtnReviveClick);
        _btnGameHeart.Button.AddListener(OnBtnHeartClick);
        _btnGameHome.Button.AddListener(OnBtnHomeClick);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        // Must come first: the analytics and the page set-up both read mData.failType.
        AdoptData(data);
        // Only the event the offer needs is registered here; the two heart events follow in
        // InitDefeatUI, when there is a heart row to update.
        RegisterEvent(GEvent.Game_RefreshBtnCount);
        AnalyticsPoint();
        InitUI();
    }

    public override void ProcessMsg(int eventId, object? message)
    {
        switch (eventId)
        {
            case GEvent.Game_HeartCountDown: UpdateCountDownText(); break;
            case GEvent.Game_HeartChanged: HeartChanged(); break;
            case GEvent.Game_RefreshBtnCount:
                // An active give-up button means the offer is showing, so this event cannot throw
                // a player on the defeat page back to the offer. Rebuilding hides the button again
                // and starts its one-second delay afresh.
                if (_btnGameHeart.Node.ActiveSelf) InitUI();
                break;
        }
    }

    /// <summary>
    /// Null when no level screen is showing or it has no level; AnalyticsPoint then reports index
    /// 0.
    /// </summary>
    private static LevelDescription? Playing => PanelGame.Showing?.PlayingLevel;

    private void AnalyticsPoint()
    {
        var level = Playing?.TotalLevelIndex ?? 0;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_failed, "level", PlayUi.Decimal(level));
        // A dead end has no case here, so it logs only the general failure event above.
        switch (mData.failType)
        {
            case GEnum_Fail.Bomb:
                AnalyticManager.Instance.LogEvent(GAnalyticKey.Bomb_end);
                AnalyticManager.Instance.LogEvent(GAnalyticKey.Bomb_exploded, "level", PlayUi.Decimal(level));
                break;
            case GEnum_Fail.TimeOut:
                AnalyticManager.Instance.LogEvent(GAnalyticKey.Time_end);
                break;
        }
    }

    /// <summary>
    /// Puts the screen into its offer state from any earlier state, which lets both OnOpen and a
    /// balance refresh call it. Title, text and the Revive label depend on the fail kind; the
    /// button's look depends on what the player can pay.
    /// </summary>
    private void InitUI()
    {
        _imgBaseBg.SetActive(false);
        _imgBlurBg.SetActive(true);
        _imgGreenScreen.SetActive(TestManager.Instance.useGreenScreenConfig);
        _btnGameHeart.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_GIVE_UP), -1, -1);
        var kind = (int)mData.failType;
        // TryGet gives null for a missing picture, and the pause icon then takes its place.
        _imgGameContent.Sprite = Platform.Current.Sprites.TryGet(TitleImageList[kind]) ?? Platform.Current.Sprites.TryGet("ic_pause");
        // The tinted circle is the picture's direct parent, so putting a node between them in
        // BuildView would break this lookup.
        _imgGameContent.Node.Parent!.GetComponent<Image>()!.Color = FailTint[kind];
        _imgReviveBg.SetActive(true);
        _imgDefeatBg.SetActive(false);
        // Gems are the default payment; only a dead end with a shuffle on offer replaces the icon
        // below.
        SetReviveIcon(0);
        var price = PlayUi.Decimal(LevelEconomy.RevivePrice);
        switch (mData.failType)
        {
            case GEnum_Fail.TimeOut:
                _textGameTitle.Value = PlayUi.GetText(GLanguage.GAME_FAIL_TITLE);
                _textGameContent.Value = PlayUi.GetText(GLanguage.GAME_FAIL_CONTENT);
                _btnGameRevive.RefreshTitle(price, -1, -1);
                break;
            case GEnum_Fail.Bomb:
                _textGameTitle.Value = PlayUi.GetText(GLanguage.GAME_FAIL_TITLE_BOMB);
                _textGameContent.Value = PlayUi.GetText(GLanguage.GAME_FAIL_CONTENT_BOMB);
                _btnGameRevive.RefreshTitle(price, -1, -1);
                break;
            case GEnum_Fail.DeadEnd:
                _textGameTitle.Value = PlayUi.GetText(GLanguage.GAME_FAIL_TITLE_DEAD_END);
                _textGameContent.Value = PlayUi.GetText(GLanguage.GAME_FAIL_CONTENT_DEAD_END);
                _btnGameRevive.RefreshTitle(PlayUi.GetText(GLanguage.GAME_FAIL_REVIVE), -1, -1);
                // With the offer open, the button shows the shuffle icon and the number of
                // shuffles held. Otherwise the gem icon set above stays and only the price is
                // needed.
                if (LevelEconomy.Instance.OfferDeadEndRevive())
                {
                    SetReviveIcon(1);
                    _btnGameRevive.RefreshTitle(PlayUi.Format("GAME_FAIL_Use_Shuffle", StatusManager.Instance.Shuffle), -1, -1);
                }
                else
                {
                    _btnGameRevive.RefreshTitle(price, -1, -1);
                }
                break;
        }
        _btnGameHome.Node.SetActive(false);
        _btnGameReplay.Node.SetActive(false);
        _btnGameHeart.Node.SetActive(false);
        _btnGameRevive.Node.SetActive(true);
        // Short of gems (and of shuffles for a dead end) Revive looks out of reach; a tap still opens the shop.
        _btnGameRevive.Affordable = LevelEconomy.Instance.CanRevive(mData.failType);
        Platform.Current.Timers.Delay(Node, 1f, () =>
        {
            // A second has passed, and the player may have revived in the meantime, so the button
            // appears only if the offer still stands.
            if (!_imgReviveBg.ActiveSelf || _closing) return;
            _btnGameHeart.Node.SetActive(true);
            _btnGameHeart.Node.PunchScale(new Vector2(0.2f, 0.2f), 0.3f, 1, 1f);
        });
    }

    /// <summary>
    /// Escape takes the page's way out: on the revive offer that is giving up (its heart included, and
    /// only once the give-up button has appeared), on the defeat page it is Home.
    /// </summary>
    protected override void OnBackKey() => (OnDefeatPage ? _btnGameHome : _btnGameHeart).Button.Click();

    private void SetReviveIcon(int index)
    {
        _btnGameRevive.ImgIcon!.Sprite = Platform.Current.Sprites.TryGet(ReviveBtnIconList[index]);
        _btnGameRevive.ImgIcon!.Node.SetActive(true);
    }

    /// <summary>Revive page showing the shuffle icon (a dead end with shuffles to use).</summary>
    public bool ReviveWithShuffle => _btnGameRevive.ImgIcon!.SpriteName == "ic_shuffle";

    public string ReviveTitle => _btnGameRevive.TextTitle!.Value;

    /// <summary>Whether Revive looks usable (out of reach when the player cannot pay for it).</summary>
    public bool ReviveLooksAvailable => _btnGameRevive.LooksAvailable;

    /// <summary>
    /// The punch animation may still be running; ending it and restoring full size keeps the button
    /// from freezing half-scaled.
    /// </summary>
    private void StopGiveUpAni()
    {
        _btnGameHeart.Node.KillTweens();
        _btnGameHeart.Node.LocalScale = Vector2.One;
    }

    private void OnBtnReviveClick()
    {
        if (_closing) return;
        StopGiveUpAni();
        // Asked again at the tap, because the balance may have changed since the button was drawn.
        // A player who cannot pay gets the shop, and the screen stays open behind it with _closing
        // still false.
        if (LevelEconomy.Instance.CanRevive(mData.failType)) ReviveGame();
        else CoinManager.Instance.ShowShop();
    }

    /// <summary>
    /// Payment, analytics and the return to the level all run inside AniClose, after _closing is
    /// set, so a double tap cannot pay twice.
    /// </summary>
    private void ReviveGame()
    {
        var kind = mData.failType;
        AniClose(() =>
        {
            LevelEconomy.Instance.PayRevive(kind);
            AnalyticManager.Instance.LogEvent(kind switch
            {
                GEnum_Fail.TimeOut => GAnalyticKey.Time_end_revive,
                GEnum_Fail.Bomb => GAnalyticKey.Bomb_end_revive,
                _ => GAnalyticKey.Shuffle_passive,
            });
            PanelGame.Showing?.Revive(kind);
        });
    }

    /// <summary>
    /// Starts the buttons shrinking but does not wait for them: the action runs at once and
    /// CloseSelf follows in the same call. The flag goes up first, so taps during the shrink do
    /// nothing.
    /// </summary>
    private void AniClose(Action then)
    {
        _closing = true;
        foreach (var b in new[] { _btnGameHeart, _btnGameRevive, _btnGameReplay, _btnGameHome }) b.Node.ScaleTo(0f, 0.15f);
        then();
        CloseSelf();
    }

    private void OnBtnHeartClick()
    {
        // The page test makes giving up cost a single heart: after the first tap the offer is
        // hidden, and a second tap stops here.
        if (_closing || !_imgReviveBg.ActiveSelf) return;
        StopGiveUpAni();
        // Taken before the defeat page is set up, so the heart row is drawn with the reduced
        // count.
        HeartManager.Instance.AddHeart(-1);
        InitDefeatUI();
    }

    /// <summary>
    /// Swaps the pages and the button pairs. HeartChanged is called directly because the heart was
    /// taken before its event was registered.
    /// </summary>
    private void InitDefeatUI()
    {
        _imgReviveBg.SetActive(false);
        _imgDefeatBg.SetActive(true);
        VeskAdManager.Instance.ShowInterstitial();
        _textDefeatTitle.Value = PlayUi.GetText(GLanguage.GAME_FAIL_TITLE_DEFEAT);
        _textDefeatContent.Value = PlayUi.GetText(GLanguage.GAME_FAIL_CONTENT_DEFEAT);
        _btnGameReplay.RefreshTitle(PlayUi.GetText(GLanguage.COMMON_CONTINUE), -1, -1);
        RegisterEvent(GEvent.Game_HeartCountDown);
        RegisterEvent(GEvent.Game_HeartChanged);
        HeartChanged();
        _btnGameHome.Node.SetActive(true);
        _btnGameReplay.Node.SetActive(true);
        _btnGameHeart.Node.SetActive(false);
        _btnGameRevive.Node.SetActive(false);
        // Comes after HeartChanged on purpose: with unlimited play and a full row, that method
        // hides the countdown and this one brings it back.
        UpdateCountDownText();
    }

    private void HeartChanged()
    {
        var hearts = HeartManager.Instance.Heart;
        for (var i = 0; i < _heartImageList.Length; i++)
        {
            // Fills from the left: with 3 hearts, indexes 0 to 2 are lit and the rest are dark;
            // with none, the whole row is dark.
            _heartImageList[i].SetActive(i < hearts);
            _heartImageList[i].LocalScale = Vector2.One;
        }
        // Full hearts have nothing to count down to. Showing the label again is left to
        // UpdateCountDownText.
        if (hearts == HeartManager.MaxHeart) _textDefeatCountDown.Node.SetActive(false);
    }

    private void UpdateCountDownText()
    {
        var hearts = HeartManager.Instance;
        var time = HeartManager.FormatCountDown(hearts.CountDown);
        // Tested before the full-hearts case, because unlimited play has its own countdown to show
        // even when no heart is missing.
        if (hearts.HeartStatus == HeartStatus.Unlimit)
        {
            _textDefeatCountDown.Node.SetActive(true);
            _textDefeatCountDown.Value = PlayUi.Format("GAME_FAIL_COUNT_DOWN_DEFEAT_UNLIMITED", time);
            _btnGameReplay.Node.SetActive(true);
        }
        else if (hearts.Heart == HeartManager.MaxHeart)
        {
            _textDefeatCountDown.Node.SetActive(false);
        }
        else
        {
            _textDefeatCountDown.Node.SetActive(true);
            _textDefeatCountDown.Value = PlayUi.Format("GAME_FAIL_COUNT_DOWN_DEFEAT", time);
        }
    }

    /// <summary>Hearts shown on the defeat page.</summary>
    public int HeartsShown => _heartImageList.Count(h => h.ActiveSelf);

    /// <summary>
    /// Checks visibility first, since a hidden label keeps its last text.
    /// </summary>
    public string CountDownText => _textDefeatCountDown.Node.ActiveSelf ? _textDefeatCountDown.Value : "";

    private void OnBtnReplayClick()
    {
        if (_closing) return;
        // Replay needs a heart in hand or unlimited play. Without either, the heart pop-up opens
        // and the page stays usable, because _closing has not been set. No heart is taken here;
        // giving up already cost one.
        if (HeartManager.Instance.Heart <= 0 && HeartManager.Instance.HeartStatus != HeartStatus.Unlimit)
        {
            HeartManager.Instance.ShowHeartPop();
            return;
        }
        if (mData.failType == GEnum_Fail.Bomb) AnalyticManager.Instance.LogEvent(GAnalyticKey.Bomb_exploded_restart);
        else if (mData.failType == GEnum_Fail.TimeOut) AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_failed_restart);
        PlayUi.Sound("点击");
        // The close comes before the replay event, so this screen has already been told to close
        // when the level restarts.
        AniClose(() => { });
        MessageBus.SendEvent(GEvent.Game_Replay);
        VeskAdManager.Instance.ShowInterstitial();
    }

    /// <summary>
    /// Needs no heart, unlike replay. The advert is requested first, and the quit event goes out
    /// only after the close.
    /// </summary>
    private void OnBtnHomeClick()
    {
        if (_closing) return;
        StopGiveUpAni();
        VeskAdManager.Instance.ShowInterstitial();
        PlayUi.Sound("点击");
        if (mData.failType == GEnum_Fail.Bomb) AnalyticManager.Instance.LogEvent(GAnalyticKey.Bomb_exploded_home);
        else if (mData.failType == GEnum_Fail.TimeOut) AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_failed_home);
        AniClose(() => { });
        MessageBus.SendEvent(GEvent.Game_QuitWithOutSave);
    }
}
