using System.Numerics;
using Pairwyn.Board;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Input;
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
/// The level screen: chooses between the saved game and the level file, hands the level to the
/// board, starts and stops the level's clock with the pop-ups, shows what the level's rules say
/// (clock, combo, score and stars; <see cref="LevelPlay"/>), reacts to the in-level buttons and turns
/// the rules' outcomes into the complete and fail flows. It keeps no rule state of its own. It stays
/// open across consecutive levels: next level, replay and revive run in this instance.
/// </summary>
public sealed partial class PanelGame : ScreenPanel<PanelGameData>
{
    private const string Tag = "PanelGame";

    private static readonly int[] Messages =
    [
        GEvent.Game_QuitWithOutSave, GEvent.Game_Replay, GEvent.Game_TestReStart,
        GEvent.Game_ChangeImage, GEvent.Game_RefreshBtnCount,
        GEvent.Game_Theme, GEvent.Game_To_PausePanel, GEvent.Game_Shuffle,
        GEvent.Game_RestoreHintCountDown,
        GEvent.Test_GreenScreen, GEvent.UI_OpenPanel, GEvent.UI_ClosePanel, GEvent.UI_Guide,
    ];

    private PanelGameView _view = null!;
    private IPlayBoard _gameManager = null!;
    private bool _dontSace;
    private LevelClear? _cleared;
    private float? _timeScaleAway;
    private int _hintCountDown;
    private Node? _effBigFirework;
    private TimerHandle? _startSequence;
    private TimerHandle? _completeSequence;
    private bool _typedRegistered;

    /// <summary>The open level screen, or null (the app forwards keys and lifecycle to it).</summary>
    public static PanelGame? Showing => PanelManager.Instance.GetUI<PanelGame>() is { IsDestroyed: false } p ? p : null;

    public IPlayBoard Board => _gameManager;
    public LevelData? PlayingLevel => _gameManager?.PlayingLevelData;

    /// <summary>The rules of the level on the screen.</summary>
    public LevelPlay? Play => _gameManager?.Play;

    /// <summary>The level's rules are playing and its opening has run (the clock may count).</summary>
    public bool OnPlaying => _startSequence == null && Play is { Outcome: LevelOutcome.Playing };

    /// <summary>The level in play was cleared or failed (its complete or fail screen follows).</summary>
    public bool LevelOver => Play is { Outcome: not LevelOutcome.Playing };
    public int HintCountDownTicks => _hintCountDown;
    public BtnGameMagicBooster Booster => _view.BtnGameMagicBooster;
    internal PanelGameView View => _view;

    /// <summary>Set for the time a test or benchmark wants a level's opening measured.</summary>
    public event Action? LevelStarted;

    protected internal override void BuildView() => _view = PanelGameView.Build(Node);

    /// <summary>A developer's level jump, taken only when there is such a level: one beyond the last plays the level asked for.</summary>
    private void JumpToTestLevel(int totalLevelIndex)
    {
        var count = LevelManager.Instance.TotalLevelCount;
        if (totalLevelIndex < count) { mData.totalLevelIndex = totalLevelIndex; return; }
        if (_refusedJump) return;
        _refusedJump = true;
        Platform.Current.Log.Warn(nameof(PanelGame), $"{Platform.Current.Settings.SourceOf("test.totalLevelIndex")}: setting test.totalLevelIndex={totalLevelIndex} " +
            $"is beyond the {count} shipped levels (0 to {count - 1}); the level is played as chosen");
    }

    private bool _refusedJump;

    // The buttons are wired once, when the screen is made; an opening again only refreshes it.
    protected override void OnInit(ScreenPanelData? data)
    {
        _view.BtnGameHint.Button.AddListener(OnBtnHintClick);
        _view.BtnGameShuffle.Button.AddListener(OnBtnShuffleClick);
        _view.BtnGameImage.Button.AddListener(OnBtnImageClick);
        _view.BtnGamePause.Button.AddListener(OnBtnPauseClick);
        _view.BtnGameMagicBooster.Fire = start => _gameManager.ImgClearHint(start);
        _view.BtnGameMagicBooster.Rested = () => Play?.ResetEnergy();
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        var test = TestManager.Instance;
        if (test.useTestConfig && test.totalLevelIndex > 0) JumpToTestLevel(test.totalLevelIndex);

        // Opened again without closing: the board it played on stops talking to it.
        if (_gameManager != null) _gameManager.Happened -= OnPlayEvent;
        _gameManager = PlayBoards.Create();
        _gameManager.Happened += OnPlayEvent;
        // The board's and the level's effects are drawn with this screen, under what opens above it.
        BoardEffects.Instance.Layer = Node;
        ParticleManager.Instance.Screen = Node;
        if (_effBigFirework == null)
        {
            PlayEffects.EnsureRegistered();
            _effBigFirework = Platform.Current.Templates.Create("effbigfireworks");
            _view.ImgBaseFooterBg.AddChild(_effBigFirework);
            _effBigFirework.LocalPosition = Vector2.Zero;
            _effBigFirework.OverrideSorting = true;
            _effBigFirework.SortingOrder = 100;
            _effBigFirework.BlocksRaycasts = false;
            _effBigFirework.SetActive(false);
        }

        foreach (var id in Messages) RegisterEvent(id);
        if (!_typedRegistered)
        {
            _typedRegistered = true;
            TypedEventBus.Register<GEventGameComplete>(OnLevelCompleteClose);
        }

        _view.ImgGameClock.SetActive(false);
        HeartManager.Instance.ViewChanged -= GiveWayToHeartBar;
        HeartManager.Instance.ViewChanged += GiveWayToHeartBar;
        GiveWayToHeartBar();
        HandleGreenScreen();
        InitLevelData();
        RunInitGame();
    }

    /// <summary>
    /// The heart bar shows at the top centre over the pop-ups that are about hearts and gems; over this screen
    /// it would sit on the level number and the clock, which are paused beneath the pop-up anyway. They step
    /// aside (fade out, keeping their state) while the bar is up.
    /// </summary>
    private void GiveWayToHeartBar()
    {
        var alpha = HeartManager.Instance.Widget is { Visible: true } ? 0f : 1f;
        if (_view.ImgGameClock.Alpha != alpha) _view.ImgGameClock.Alpha = alpha;
        if (_view.ImgLevelBg.Alpha != alpha) _view.ImgLevelBg.Alpha = alpha;
    }

    protected override void OnClose()
    {
        HeartManager.Instance.ViewChanged -= GiveWayToHeartBar;
        GoOnWithWindow();
        GrantUntakenReward();
        _startSequence?.Cancel();
        _completeSequence?.Cancel();
        StopGameCountDown();
        if (_typedRegistered)
        {
            _typedRegistered = false;
            TypedEventBus.Unregister<GEventGameComplete>(OnLevelCompleteClose);
        }
        _gameManager.Happened -= OnPlayEvent;
        if (!_dontSace) Save();
    }

    protected override void ClearUIComponents()
    {
        base.ClearUIComponents();
        _effBigFirework = null;
    }

    public override void ProcessMsg(int eventId, object? message)
    {
        switch (eventId)
        {
            case GEvent.Game_QuitWithOutSave: QuitWithOutSave(); break;
            case GEvent.Game_Replay: Replay(); break;
            case GEvent.Game_TestReStart: TestReplay(); break;
            case GEvent.Game_ChangeImage: _gameManager.ChangeTheme(); break;
            case GEvent.Game_RefreshBtnCount:
                _view.BtnGameHint.RefreshCount(StatusManager.Instance.Hint);
                _view.BtnGameShuffle.RefreshCount(StatusManager.Instance.Shuffle);
                break;
            case GEvent.Game_Theme: OnBtnThemeClick(); break;
            case GEvent.Game_To_PausePanel: OnBtnPauseClick(); break;
            case GEvent.Game_Shuffle: _view.BtnGameMagicBooster.ReplayFiring(); break;
            case GEvent.Game_RestoreHintCountDown: RestoreHintCountDown(); break;
            case GEvent.Test_GreenScreen: HandleGreenScreen(); break;
            case GEvent.UI_OpenPanel: PauseGame(false); break;
            case GEvent.UI_ClosePanel: ContinueGame(); break;
            case GEvent.UI_Guide: PauseGame(true); break;
        }
    }

    private void HandleGreenScreen() => _view.ImgGreenScreen.SetActive(TestManager.Instance.useGreenScreenConfig);

    // ---- choosing and starting the level ---------------------------------------------------

    private void InitLevelData()
    {
        Engine.Diagnostics.StartupTrace.Mark("level-load");
        var levels = LevelManager.Instance;
        var saved = levels.Load();
        LevelData? level;
        if (mData.totalLevelIndex > 0)
        {
            level = levels.LoadLevelData(mData.totalLevelIndex)
                    ?? throw new InvalidOperationException($"No level at total index {mData.totalLevelIndex}");
            if (saved != null && saved.totalLevelIndex == mData.totalLevelIndex && saved.Id == level.Id) level = saved;
        }
        else
        {
            level = levels.LoadLevelData(mData.sectionIndex, mData.levelIndex);
            if (saved != null && saved.sectionIndex == mData.sectionIndex && saved.levelIndex == mData.levelIndex && saved.Id == level.Id)
                level = saved;
        }
        // A resumed game carries the time that was left; caps and revives use the full clock. A
        // saved time beyond the full clock (or below 0) was not written by the game: the rules read it within.
        var shipped = levels.LoadLevelData(level);
        var full = shipped.countdownSecond;
        // Whether the level has a clock is the level's to say: a save that claims one on a level without
        // (or drops the one it has) was not written by the game.
        if (level.countdownSwitch != shipped.countdownSwitch)
        {
            Platform.Current.Log.Warn("PanelGame", $"{LevelManager.SaveFilePath}: countdownSwitch {level.countdownSwitch.ToString().ToLowerInvariant()} " +
                $"does not match level {shipped.totalLevelIndex + 1}, which has {(shipped.countdownSwitch ? "a clock" : "no clock")}; the level's own is used");
            level.countdownSwitch = shipped.countdownSwitch;
            level.countdownSecond = shipped.countdownSecond;
        }
        if (level.countdownSwitch && (level.countdownSecond < 0 || level.countdownSecond > full))
            Platform.Current.Log.Warn("PanelGame", $"{LevelManager.SaveFilePath}: countdownSecond {level.countdownSecond} is outside 0 to {full}; the clock starts at {Math.Clamp(level.countdownSecond, 0, full)}");
        _gameManager.InitGame(level, full);
    }

    private void RunInitGame()
    {
        _startSequence?.Cancel();
        _startSequence = Platform.Current.Timers.Routine(Node, InitGame());
    }

    private IEnumerator<Wait> InitGame()
    {
        yield return Wait.Frame;
        VeskAdManager.Instance.CheckAdQuest();
        GuideManager.Instance.CheckGuide();
        InitUI();
        ShowPop();
        _startSequence = null;
        StartGame();
        LevelStarted?.Invoke();
        // How long a level takes to open: built in this frame, on screen once this frame is drawn.
        if (Engine.Diagnostics.StartupTrace.Enabled)
        {
            Engine.Diagnostics.StartupTrace.Mark("level-built");
            Platform.Current.Timers.Delay(Node, 0, () => Engine.Diagnostics.StartupTrace.Mark("level-drawn"));
        }
    }

    private void InitUI()
    {
        var level = PlayingLevel!;
        _gameManager.InitGrid(level, _view.ImgBaseBoardBg, _view.ImgBoardCardBgBg, _view.ImgBoardCardBg);
        _gameManager.DestoryLine();
        var status = StatusManager.Instance;
        _view.BtnGameHint.RefreshTitle(null, status.Hint, GameConfig.Game_Hint_Price);
        _view.BtnGameShuffle.RefreshTitle(null, status.Shuffle, GameConfig.Game_Shuffle_Price);
        _view.BtnGameImage.RefreshTitle(null, -1, -1);
        _view.BtnGamePause.RefreshTitle(null, -1, -1);

        var locked = level.totalLevelIndex < GameConfig.Game_Magic_Booster_Unlock_Level;
        status.MagicBoosterUnlock = !locked;
        var play = Play!;
        play.BoosterUnlocked = !locked;
        var perBall = TestManager.Instance.energyMultiple > 0 ? TestManager.Instance.energyMultiple : GameConfig.Game_Dismiss_Energy_Multiple;
        play.EnergyPerBall = perBall * 0.5f;
        // The unlock level is a level index; the player reads level numbers, which start at 1.
        var unlockNumber = GameConfig.Game_Magic_Booster_Unlock_Level + 1;
        _view.BtnGameMagicBooster.SetLocked(locked, PlayUi.GetText(GLanguage.COMMON_LV) + PlayUi.Decimal(unlockNumber));
        if (!locked) AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_magic_booster_unlocked);

        _view.TextGameLevel.Value = "#" + PlayUi.Decimal(level.totalLevelIndex + 1);
        _view.TextGameLevel.LocalizationFont();
    }

    private void ShowPop()
    {
        VeskAdManager.Instance.ShowBanner();
        var status = StatusManager.Instance;
        var n = PlayingLevel!.totalLevelIndex + 1;
        if (n >= GameConfig.Pop_Rate_Show_Level && !status.PopRateShow)
        {
            PanelManager.Instance.OpenUI<PanelPopGift>(UILevel.PopUI, new PanelPopGiftData { type = AwardType.RateUs });
            status.PopRateShow = true;
        }
        else if (n >= GameConfig.Pop_VIP_Show_Level && !status.PopVIPShow)
        {
            PanelManager.Instance.OpenUI<PanelPopVIP>(UILevel.PopUI);
            status.PopVIPShow = true;
        }
    }

    private void StartGame()
    {
        var level = PlayingLevel!;
        var status = StatusManager.Instance;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_start,
        [
            new("level", PlayUi.Decimal(level.totalLevelIndex)), new("shuffle", PlayUi.Decimal(status.Shuffle)),
            new("hint", PlayUi.Decimal(status.Hint)), new("gem", PlayUi.Decimal(status.Coin)),
        ]);
        _view.ImgGameClock.SetActive(level.countdownSwitch);
        if (level.countdownSwitch)
        {
            // The playing copy keeps the full clock from here on (what a replay or a revive counts from).
            level.countdownSecond = Play!.FullClock;
            RefreshColck(SecondsLeft);
        }
        UpGameSlider();
        if (GameConfig.Game_Magic_Booster_Restore) _view.BtnGameMagicBooster.NormalStatus();
        ResetComboUi();
        _cleared = null;
        ContinueGame();
        _gameManager.StartPlay();
    }

    private void TestReplay()
    {
        var level = LevelManager.Instance.LoadLevelData(PlayingLevel!);
        var testTime = TestManager.Instance.testTime;
        level.countdownSecond = testTime;
        _gameManager.InitGame(level);
        RunInitGame();
        RefreshColck(SecondsLeft);
        Platform.Current.Timers.Delay(Node, 0.5f, () => { if (PlayingLevel != null) PlayingLevel.countdownSecond = testTime; });
    }

    // ---- outcomes --------------------------------------------------------------------------

    private void LevelComplete(LevelCleared cleared)
    {
        PauseGame(true);
        _cleared = LevelClear.Record(PlayingLevel!, cleared, _gameManager.NextLevel);
        if (PanelManager.Instance.TopPanel() is PanelLevelFail) return;
        _completeSequence = Platform.Current.Timers.Routine(Node, LevelCompleteAni(_cleared));
    }

    /// <summary>Loses the level in play now, as its rules would (the driver and tests lose a level this way).</summary>
    public void LevelFail(GEnum_Fail kind)
    {
        if (Play is not { } play) return;
        foreach (var e in play.Lose(kind)) OnPlayEvent(e);
    }

    private void ShowFail(GEnum_Fail kind)
    {
        _view.BtnGameMagicBooster.NormalStatus();
        PanelManager.Instance.OpenUI<PanelLevelFail>(UILevel.Common, new PanelLevelFailData { failType = kind });
    }

    private void QuitWithOutSave()
    {
        _dontSace = true;
        PlayScreens.OpenHome();
        LevelManager.Instance.DeleteSaveFile();
        CloseSelf();
    }

    private void Replay()
    {
        var level = LevelManager.Instance.LoadLevelData(PlayingLevel!);
        _gameManager.InitGame(level);
        RunInitGame();
        RefreshColck(SecondsLeft);
        RefreshStar(level.score);
    }

    private void OnLevelCompleteClose(GEventGameComplete e)
    {
        if (IsDestroyed || _view.ImgBaseBoardBg.IsDestroyed) return;
        Engine.Diagnostics.StartupTrace.Mark("level-load");
        var levels = LevelManager.Instance;
        var status = StatusManager.Instance;
        LevelData level;
        if (e.replay)
        {
            var played = PlayingLevel!;
            status.PlayingSection = played.sectionIndex;
            status.PlayingLevel = played.levelIndex;
            level = levels.LoadLevelData(played);
        }
        else if (e.completeType == GEnum_Complete.All)
        {
            QuitWithOutSave();
            PanelManager.Instance.CloseAllPanel();
            PlayScreens.OpenHome();
            return;
        }
        else
        {
            level = levels.LoadLevelData(status.PlayingSection, status.PlayingLevel);
        }
        _gameManager.InitGame(level);
        RunInitGame();
    }

    /// <summary>Writes the game in progress; a level that ran out of time, failed or was cleared is never resumed.</summary>
    public void Save()
    {
        var level = PlayingLevel;
        if (level == null) return;
        // Paused or closed before the level's first frame laid its cards out: nothing was played,
        // and the board still holds no cells of this level, so whatever is on disk stays as it is.
        if (_startSequence != null) return;
        if (Play is not { Outcome: LevelOutcome.Playing } || (SecondsLeft == 0 && level.countdownSwitch))
        {
            LevelManager.Instance.DeleteSaveFile();
            return;
        }
        LevelManager.Instance.Save(level, SecondsLeft, _gameManager.Cells);
    }

    /// <summary>
    /// The app was paused, resumed or is quitting: the level stops while the window is away, the
    /// level in progress is kept unless it failed, and a quit still grants what a clear earned.
    /// </summary>
    public void OnLifecycle(LifecycleEvent e)
    {
        if (e == LifecycleEvent.Pause) StopWithWindow();
        else if (e is LifecycleEvent.Resume or LifecycleEvent.FocusBack) GoOnWithWindow();
        if (PanelManager.Instance.GetUI<PanelLevelFail>() != null) LevelManager.Instance.DeleteSaveFile();
        else Save();
        if (e != LifecycleEvent.Quit || PlayingLevel == null) return;
        GrantUntakenReward();
        var status = StatusManager.Instance;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_quit,
        [
            new("level", PlayUi.Decimal(PlayingLevel.totalLevelIndex)), new("shuffle", PlayUi.Decimal(status.Shuffle)),
            new("hint", PlayUi.Decimal(status.Hint)), new("gem", PlayUi.Decimal(status.Coin)),
        ]);
    }

    /// <summary>
    /// The window lost focus or was minimised. A phone game does not run in the background, so
    /// neither does a level here: a level in play gets the pause pop-up (its clock and bombs stop, and
    /// the pop-up is waiting when the player returns), and game time stands still until the window
    /// is back, so cards in flight and timers of the board wait too.
    /// </summary>
    private void StopWithWindow()
    {
        if (OnPlaying && PanelManager.Instance.TopPanel() == this && !GuideManager.Instance.InGuide)
            PanelManager.Instance.OpenUI<PanelPopPause>(UILevel.PopUI, new PanelPopPauseData());
        if (_timeScaleAway != null) return;
        var clock = Platform.Current.Clock;
        _timeScaleAway = clock.TimeScale;
        clock.TimeScale = 0f;
    }

    /// <summary>The window is back (or the screen closes): game time runs again at the pace it had.</summary>
    private void GoOnWithWindow()
    {
        if (_timeScaleAway is not { } scale) return;
        _timeScaleAway = null;
        Platform.Current.Clock.TimeScale = scale;
    }

    /// <summary>Desktop keys: each does exactly what its button does. Escape pauses, as on every desktop game.</summary>
    protected internal override void OnKey(KeyCommand key)
    {
        switch (key)
        {
            case KeyCommand.Hint: _view.BtnGameHint.Button.Click(); break;
            case KeyCommand.Shuffle: _view.BtnGameShuffle.Button.Click(); break;
            case KeyCommand.Pause or KeyCommand.Back: _view.BtnGamePause.Button.Click(); break;
        }
    }
}
