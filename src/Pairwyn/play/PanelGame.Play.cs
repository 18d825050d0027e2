using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Timing;
using Pairwyn.Engine.Tween;
using Pairwyn.Progress;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.VESK_AD;

namespace Pairwyn.Play;

// What the level's rules said, on the screen: the clock, the hint reminder, combo, score and stars,
// energy balls, the buttons and the clear sequence.
public sealed partial class PanelGame
{
    private const string ComboAnimationId = "COMBO";
    private Animation? _hintAni;

    private int SecondsLeft => Play?.SecondsLeft ?? 0;

    // ---- the rules' events -----------------------------------------------------------------

    private void OnPlayEvent(PlayEvent e)
    {
        switch (e)
        {
            case ClockTicked tick:
                if (tick.HasClock)
                {
                    if (tick.SecondsLeft == 8) PlayUi.Sound("十秒倒计时");
                    RefreshColck(tick.SecondsLeft);
                }
                HintCountDown();
                break;
            case ComboScored combo: Combo(combo); break;
            case EnergyBallsSent sent: FlyEnergy(sent); break;
            case EnergyCharged charged: _view.BtnGameMagicBooster.ShowEnergy(charged.Energy, charged.Ready); break;
            case ComboWindowTicked window: ComboCountDown(window); break;
            case ComboDropped dropped:
                if (dropped.WasRunning) PlayUi.Sound("连击失败");
                ResetComboUi();
                break;
            case DealSettled { Bought: true }:
                MessageBus.SendEvent(GEvent.Game_Shuffle);
                MessageBus.SendEvent(GEvent.Game_RestoreHintCountDown);
                break;
            case LevelCleared cleared: LevelComplete(cleared); break;
            case LevelFailed failed: ShowFail(failed.Kind); break;
        }
    }

    // ---- the clock -------------------------------------------------------------------------

    private void StartGameCountDown()
    {
        // While a tutorial step shows the clock stands still; the step's end starts it again.
        if (GuideManager.Instance.InGuide) return;
        Play?.Resume();
    }

    private void StopGameCountDown() => Play?.Pause();

    /// <summary>
    /// Beats of the hint reminder per idle spell. A pulse without end would redraw the window at full
    /// rate for as long as the player is away, so it nudges a few times and then rests until the next move.
    /// </summary>
    public const int HintReminderBeats = 3;

    private void HintCountDown()
    {
        _hintCountDown += 1;
        if (_hintCountDown == 5) HintAni().Restart();
    }

    private Animation HintAni()
    {
        if (_hintAni is { IsAlive: true }) return _hintAni;
        _hintAni = _view.BtnGameHint.Node.PunchScale(new Vector2(0.3f, 0.3f), 1f, 1, 1f).WithLoops(HintReminderBeats).KeepAfterComplete().Paused();
        return _hintAni;
    }

    public void RefreshColck(float seconds)
    {
        var whole = (int)seconds;
        _view.TextClockMinute.Value = (whole / 60).ToString("D2", CultureInfo.InvariantCulture);
        _view.TextClockSecond.Value = (whole % 60).ToString("D2", CultureInfo.InvariantCulture);
    }

    public void RestoreHintCountDown()
    {
        _hintCountDown = 0;
        if (_hintAni is { IsAlive: true })
        {
            _hintAni.Rewind();
            _hintAni.Pause();
        }
        _view.BtnGameHint.Node.LocalScale = Vector2.One;
    }

    public bool HintReminderPlaying => _hintAni is { IsPlaying: true };

    private void PauseGame(bool force)
    {
        if (PanelManager.Instance.TopPanel() == this && !force) return;
        StopGameCountDown();
        RestoreHintCountDown();
    }

    private void ContinueGame()
    {
        if (PanelManager.Instance.TopPanel() == this && OnPlaying) StartGameCountDown();
    }

    /// <summary>
    /// The fail pop-up's revive, paid already: a time-out gets seconds back, a dead end uses a
    /// shuffle and reshuffles on its own from then on, a bomb's fuse went with its explosion; then the level plays on.
    /// </summary>
    public void Revive(GEnum_Fail kind)
    {
        if (Play is not { Outcome: LevelOutcome.Failed } play) return;
        if (kind == GEnum_Fail.DeadEnd) Shuffle();
        play.Revive(kind, kind == GEnum_Fail.TimeOut ? _gameManager.ReviveTime() : 0);
        RefreshColck(SecondsLeft);
        ContinueGame();
    }

    // ---- combo, score and stars ------------------------------------------------------------

    private void Combo(ComboScored combo)
    {
        UpGameSlider();
        PlayUi.Sound(combo.From < LevelScore.ComboSounds.Length ? LevelScore.ComboSounds[combo.From] : "连击五");
        _view.TxtCombo.Value = "x" + PlayUi.Decimal(combo.Status + 1);
        Platform.Current.Tweens.Kill(ComboAnimationId);
        _view.ImgComBo.FillTo(1f, 0f).WithId(ComboAnimationId);
        _view.ImgComBo.FillAmount = 1f;
        ShowComboEEfx(combo.Status);
    }

    private void ShowComboEEfx(int status)
    {
        BtnGameMagicBooster.ParticlePlay(true, status > 2 ? _view.EffComboDown : _view.EffComboAdd);
        var text = _view.TxtCombo.Node;
        text.KillTweens();
        text.LocalScale = Vector2.One;
        text.ScaleTo(0.7f, 0.3f).WithLoops(2, LoopType.Yoyo);
    }

    private void ComboCountDown(ComboWindowTicked window)
    {
        _view.TxtCombo.Value = "x" + PlayUi.Decimal(window.Status + 1);
        Platform.Current.Tweens.Kill(ComboAnimationId);
        _view.ImgComBo.FillTo(window.Left / (float)window.Of, 1f).WithEase(Ease.Linear).WithId(ComboAnimationId);
    }

    private void ResetComboUi()
    {
        Platform.Current.Tweens.Kill(ComboAnimationId);
        _view.ImgComBo.FillAmount = 0;
        _view.TxtCombo.Value = "x1";
    }

    private void UpGameSlider() => RefreshStar(Play!.Score);

    public void RefreshStar(int score)
    {
        var pairs = Play!.Pairs;
        var (one, two, three) = LevelScore.LitStars(score, pairs);
        _view.ImgGameStarThree.Light = three;
        _view.ImgGameStarTwo.Light = two;
        _view.ImgGameStarOne.Light = one;
        _view.ImgSlider.Node.KillTweens();
        _view.ImgSlider.FillTo(LevelScore.SliderFill(score, pairs), 0.2f);
    }

    /// <summary>Leaving before the complete screen took the gems over (a quit, the back key's way home) still grants them.</summary>
    private void GrantUntakenReward() => _cleared?.GrantGems();

    private IEnumerator<Wait> LevelCompleteAni(LevelClear cleared)
    {
        var level = cleared.Level;
        var status = StatusManager.Instance;
        RefreshStar(cleared.Total);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_finish,
        [
            new("level", PlayUi.Decimal(level.TotalLevelIndex)), new("time", cleared.Seconds.ToString(CultureInfo.InvariantCulture)),
            new("star", PlayUi.Decimal(cleared.Stars)), new("shuffle", PlayUi.Decimal(status.Shuffle)),
            new("hint", PlayUi.Decimal(status.Hint)), new("gem", PlayUi.Decimal(status.Coin)),
        ]);
        if (_effBigFirework != null) PlayEffects.Play(_effBigFirework, true);
        PlayUi.Sound("礼花");
        yield return Wait.Seconds(2.5f);

        if (cleared.Interstitial) VeskAdManager.Instance.ShowInterstitial();
        yield return Wait.Seconds(0.5f);

        if (cleared.Kind == GEnum_Complete.All)
            PanelManager.Instance.OpenUI<PanelPopResult>(UILevel.Common);
        else
            PanelManager.Instance.OpenUI<PanelLevelComplete>(UILevel.Common,
                new PanelLevelCompleteData { starCount = cleared.Stars, completeType = cleared.Kind, totalLevelIndex = level.TotalLevelIndex });
        cleared.RewardTaken = true;
        if (_effBigFirework != null) PlayEffects.Play(_effBigFirework, false);
        if (GameConfig.Game_Magic_Booster_Restore) _view.BtnGameMagicBooster.NormalStatus();
        PlayUi.Sound("过关");
        _completeSequence = null;
    }

    // ---- energy ----------------------------------------------------------------------------

    /// <summary>The balls the rules sent fly from the card to the booster, landing when the rules count them in.</summary>
    private void FlyEnergy(EnergyBallsSent sent)
    {
        var from = _gameManager.CellCenter(sent.Cell);
        var to = _view.BtnGameMagicBooster.Node.WorldCenter;
        for (var i = 0; i < sent.Balls; i++)
            ParticleManager.Instance.EnergyFly(from, to, null, (float)(LevelPlay.EnergyBallSeconds + LevelPlay.EnergyBallStagger * i));
    }

    /// <summary>Fills the booster at once (the driver's way to see it fire).</summary>
    public void ChargeBooster() => _gameManager.ChargeBooster(LevelPlay.FullEnergy);

    // ---- buttons ---------------------------------------------------------------------------

    private void OnBtnHintClick()
    {
        RestoreHintCountDown();
        Utils.DisableCountDown(_view.BtnGameHint.Node, 1.5f);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Item_use,
            [new("level", PlayUi.Decimal(PlayingLevel!.TotalLevelIndex)), new("type", "hint"), new("count", PlayUi.Decimal(StatusManager.Instance.Hint))]);
        UseProp(LevelProp.Hint, _view.BtnGameHint, _gameManager.Hint);
    }

    private void OnBtnShuffleClick()
    {
        RestoreHintCountDown();
        Utils.DisableCountDown(_view.BtnGameShuffle.Node, 1.5f);
        Shuffle();
    }

    private void Shuffle()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Shuffle_active);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Item_use,
            [new("level", PlayUi.Decimal(PlayingLevel!.TotalLevelIndex)), new("type", "shuffle"), new("count", PlayUi.Decimal(StatusManager.Instance.Shuffle))]);
        UseProp(LevelProp.Shuffle, _view.BtnGameShuffle, _gameManager.Shuffle);
    }

    /// <summary>The prop is paid as the economy says, then played; short of gems the shop it opened is all that happens.</summary>
    private static void UseProp(LevelProp prop, BtnIcon button, Action play)
    {
        var economy = LevelEconomy.Instance;
        var paid = economy.Use(prop);
        if (paid == PropPaid.Short) return;
        if (paid == PropPaid.Held) button.RefreshCount(economy.Held(prop));
        play();
        if (paid == PropPaid.Held) PlayUi.Sound("点击");
    }

    private void OnBtnImageClick()
    {
        Utils.DisableCountDown(_view.BtnGameImage.Node, 1.5f);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_change_image);
        PlayUi.Sound("点击");
        PanelManager.Instance.OpenUI<PanelPopImage>(UILevel.PopUI, new PanelPopImageData
        {
            Type = PanelPopImageData.ImageType.ChangeTheme,
            sprites = AlbumPreview(),
            panel = GEnum_Panel.Game,
        });
    }

    private void OnBtnThemeClick()
    {
        PlayUi.Sound("点击");
        PanelManager.Instance.OpenUI<PanelThemeAlbum>(UILevel.Common);
    }

    /// <summary>The picture pop-up's preview of the album: the first picture of each theme in use.</summary>
    private static string[] AlbumPreview() =>
        ThemeManager.Instance.ThemeDataList.Where(t => t.onUse).Take(PanelPopImage.Slots)
            .Select(t => ThemeSprites.Picture(t.id, 0)).ToArray();

    private void OnBtnPauseClick()
    {
        if (PanelManager.Instance.TopPanel() != this || GuideManager.Instance.InGuide) return;
        Utils.DisableCountDown(_view.BtnGamePause.Node, 1.5f);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_pause);
        PlayUi.Sound("点击");
        PanelManager.Instance.OpenUI<PanelPopPause>(UILevel.PopUI, new PanelPopPauseData());
    }
}
