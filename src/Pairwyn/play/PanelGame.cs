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

    /// <summary>The open level screen, or null (the app forwards keys and lifecycle to it).</summary>
    public static PanelGame? Showing => PanelManager.Instance.GetUI<PanelGame>() is { IsDestroyed: false } p ? p : null;

    public IPlayBoard Board => _gameManager;
    /// <summary>The level on the screen, as it stays for its whole play; what play changes is <see cref="Play"/>'s.</summary>
    public LevelDescription? PlayingLevel => Play?.Level;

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

    // What the screen listens to and its board are set up once, when it is made; an opening again only
    // chooses and starts the level on the same board.
    protected override void OnInit(ScreenPanelData? data)
    {
        _gameManager = PlayBoards.Create();
        _gameManager.Happened += OnPlayEvent;
        foreach (var id in Messages) RegisterEvent(id);
        TypedEventBus.Register<GEventGameComplete>(OnLevelCompleteClose);
        HeartManager.Instance.ViewChanged += GiveWayToHeartBar;
        PlayEffects.EnsureRegistered();
        _effBigFirework = Platform.Current.Templates.Create("effbigfireworks");
        _view.ImgBaseFooterBg.AddChild(_effBigFirework);
        _effBigFirework.LocalPosition = Vector2.Zero;
        _effBigFirework.OverrideSorting = true;
        _effBigFirework.SortingOrder = 100;
        _effBigFirework.BlocksRaycasts = false;
        _effBigFirework.SetActive(false);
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

        // The board's and the level's effects are drawn with this screen, under what opens above it.
        BoardEffects.Instance.Layer = Node;
        ParticleManager.Instance.Screen = Node;
        _view.ImgGameClock.SetActive(false);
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
        TypedEventBus.Unregister<GEventGameComplete>(OnLevelCompleteClose);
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
        LevelData level;
        bool resumes;
        if (mData.totalLevelIndex > 0)
        {
            level = levels.LoadLevelData(mData.totalLevelIndex)
                    ?? throw new InvalidOperationException($"No level at total index {mData.totalLevelIndex}");
            resumes = saved != null && saved.totalLevelIndex == mData.totalLevelIndex && saved.Id == level.Id;
        }
        else
        {
            level = levels.LoadLevelData(mData.sectionIndex, mData.levelIndex);
            resumes = saved != null && saved.sectionIndex == mData.sectionIndex && saved.levelIndex == mData.levelIndex && saved.Id == level.Id;
        }
        Begin(resumes ? LevelStart.Resumed(saved!, level) : LevelStart.Fresh(level));
    }

    private void Begin(LevelStart start) => _gameManager.InitGame(start.Level, start.State);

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
        _gameManager.InitGrid(_view.ImgBaseBoardBg, _view.ImgBoardCardBgBg, _view.ImgBoardCardBg);
        _gameManager.DestoryLine();
        var status = StatusManager.Instance;
        _view.BtnGameHint.RefreshTitle(null, status.Hint, GameConfig.Game_Hint_Price);
        _view.BtnGameShuffle.RefreshTitle(null, status.Shuffle, GameConfig.Game_Shuffle_Price);
        _view.BtnGameImage.RefreshTitle(null, -1, -1);
        _view.BtnGamePause.RefreshTitle(null, -1, -1);

        var locked = level.TotalLevelIndex < GameConfig.Game_Magic_Booster_Unlock_Level;
        status.MagicBoosterUnlock = !locked;
        var play = Play!;
        play.BoosterUnlocked = !locked;
        var perBall = TestManager.Instance.energyMultiple > 0 ? TestManager.Instance.energyMultiple : GameConfig.Game_Dismiss_Energy_Multiple;
        play.EnergyPerBall = perBall * 0.5f;
        // The unlock level is a level index; the player reads level numbers, which start at 1.
        var unlockNumber = GameConfig.Game_Magic_Booster_Unlock_Level + 1;
        _view.BtnGameMagicBooster.SetLocked(locked, PlayUi.GetText(GLanguage.COMMON_LV) + PlayUi.Decimal(unlockNumber));
        if (!locked) AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_magic_booster_unlocked);

        _view.TextGameLevel.Value = "#" + PlayUi.Decimal(level.TotalLevelIndex + 1);
        _view.TextGameLevel.LocalizationFont();
    }

    private void ShowPop()
    {
        VeskAdManager.Instance.ShowBanner();
        var status = StatusManager.Instance;
        var n = PlayingLevel!.TotalLevelIndex + 1;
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
        var play = Play!;
        var status = StatusManager.Instance;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_start,
        [
            new("level", PlayUi.Decimal(play.Level.TotalLevelIndex)), new("shuffle", PlayUi.Decimal(status.Shuffle)),
            new("hint", PlayUi.Decimal(status.Hint)), new("gem", PlayUi.Decimal(status.Coin)),
        ]);
        _view.ImgGameClock.SetActive(play.HasClock);
        if (play.HasClock) RefreshColck(SecondsLeft);
        UpGameSlider();
        if (GameConfig.Game_Magic_Booster_Restore) _view.BtnGameMagicBooster.NormalStatus();
        ResetComboUi();
        _cleared = null;
        ContinueGame();
        _gameManager.StartPlay();
    }

    /// <summary>A developer's restart of the level on a clock of <c>test.testTime</c> seconds: its full clock for that play, revives included.</summary>
    private void TestReplay()
    {
        var fresh = LevelStart.Fresh(LevelManager.Instance.LoadLevelData(PlayingLevel!));
        var testTime = TestManager.Instance.testTime;
        if (fresh.Level.HasClock) fresh = new LevelStart(fresh.Level with { FullClock = testTime }, fresh.State with { SecondsLeft = testTime });
        Begin(fresh);
        RunInitGame();
        RefreshColck(SecondsLeft);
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
        Begin(LevelStart.Fresh(LevelManager.Instance.LoadLevelData(PlayingLevel!)));
        RunInitGame();
        RefreshColck(SecondsLeft);
        RefreshStar(Play!.Score);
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
            status.PlayingSection = played.SectionIndex;
            status.PlayingLevel = played.LevelIndex;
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
        Begin(LevelStart.Fresh(level));
        RunInitGame();
    }

    /// <summary>Writes the game in progress; a level that ran out of time, failed or was cleared is never resumed.</summary>
    public void Save()
    {
        if (Play is not { } play) return;
        // Paused or closed before the level's first frame laid its cards out: nothing was played,
        // and the board still holds no cells of this level, so whatever is on disk stays as it is.
        if (_startSequence != null) return;
        if (play.Outcome != LevelOutcome.Playing || (play.SecondsLeft == 0 && play.HasClock))
        {
            LevelManager.Instance.DeleteSaveFile();
            return;
        }
        LevelManager.Instance.Save(play.Level, play.State, _gameManager.Cells);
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
            new("level", PlayUi.Decimal(PlayingLevel.TotalLevelIndex)), new("shuffle", PlayUi.Decimal(status.Shuffle)),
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
