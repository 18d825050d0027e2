using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Timing;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;

namespace Pairwyn.Progress;

/// <summary>
/// The player's lives: their state, the regeneration countdown on the frame clock, the restore
/// across a restart, and the heart widget and pop-up they drive. Hearts never exceed <see cref="MaxHeart"/>.
/// </summary>
public sealed class HeartManager
{
    public const int ManagerId = 57000;
    public const int MaxHeart = 5;
    private const string Tag = "HeartManager";

    private HeartStatus _status;
    private int _countDown;
    private readonly Lifetime _lifetime = new();
    private TimerHandle? _ticker;

    public static HeartManager Instance => Platform.Current.Single(() => new HeartManager());

    private HeartManager()
    {
        _status = (HeartStatus)StatusManager.Instance.HeartStatus;
        _countDown = StatusManager.Instance.HeartCountDown;
    }

    private static StatusManager Status => StatusManager.Instance;
    private static void Log(string message) => Platform.Current.Log.Debug(Tag, message);

    /// <summary>Raised whenever what the widget shows may have changed (the widget driver listens).</summary>
    public event Action? ViewChanged;

    public int Heart => Status.Heart;

    /// <summary>
    /// A new state is stored and starts its own countdown (kept in memory until the next step
    /// stores it). Setting the current state does nothing.
    /// </summary>
    public HeartStatus HeartStatus
    {
        get => _status;
        set
        {
            if (value == _status) return;
            _status = value;
            Status.HeartStatus = (int)value;
            _countDown = value switch
            {
                HeartStatus.Normal => GameConfig.Heart_Add_Time,
                HeartStatus.Unlimit => GameConfig.Heart_Unlimited_Time,
                _ => 0,
            };
            RefreshView();
            MessageBus.SendEvent(GEvent.Game_HeartStatusChange);
        }
    }

    /// <summary>Seconds to the next heart (Normal) or to the end of unlimited hearts (Unlimit).</summary>
    public int CountDown
    {
        get => _countDown;
        set
        {
            _countDown = value;
            Status.HeartCountDown = value;
            MessageBus.SendEvent(GEvent.Game_HeartCountDown);
        }
    }

    public void AddHeart(int count)
    {
        switch (_status)
        {
            case HeartStatus.Full:
                if (count < 0)
                {
                    Status.Heart += count;
                    HeartStatus = HeartStatus.Normal;
                }
                else
                {
                    Status.Heart = MaxHeart;
                }
                break;
            case HeartStatus.Unlimit:
                Status.Heart = MaxHeart;
                break;
            case HeartStatus.Normal:
                Status.Heart += count;
                if (count > 0)
                {
                    if (Status.Heart >= MaxHeart)
                    {
                        Status.Heart = MaxHeart;
                        HeartStatus = HeartStatus.Full;
                    }
                    else
                    {
                        // The next heart is again a full interval away.
                        CountDown = GameConfig.Heart_Add_Time;
                    }
                }
                else if (Status.Heart <= 0)
                {
                    AnalyticManager.Instance.LogEvent(GAnalyticKey.out_of_life);
                }
                break;
        }
        if (count != 0) MessageBus.SendEvent(GEvent.Game_HeartChanged);
        RefreshView();
    }

    /// <summary>One second of running time.</summary>
    public void CountDownStep()
    {
        if (_status == HeartStatus.Full) return;
        CountDown = _countDown - 1;
        if (_countDown == 0)
        {
            if (_status == HeartStatus.Unlimit) HeartStatus = HeartStatus.Full;
            else AddHeart(1);
        }
        RefreshView();
    }

    /// <summary>
    /// Restores the state at start-up from the stored state, countdown and the seconds the app was
    /// closed. The chosen state is kept in memory only; the store catches up at the next change.
    /// </summary>
    public void InitCountDown()
    {
        long away = Math.Max(0, DateManager.Instance.LastCloseSpan);
        var stored = (HeartStatus)Status.HeartStatus;
        long left = Status.HeartCountDown;
        Log("InitCountDown stored " + stored + " countDown " + left + " away " + away + " heart " + Status.Heart);
        switch (stored)
        {
            case HeartStatus.Normal:
                // The next heart is never more than one interval away, whatever the store says.
                left = Math.Min(left, GameConfig.Heart_Add_Time) - away;
                if (left > 0)
                {
                    _countDown = (int)left;
                    _status = Status.Heart >= MaxHeart ? HeartStatus.Full : HeartStatus.Normal;
                }
                else
                {
                    var overdue = -left;
                    _status = HeartStatus.Normal;
                    AddHeart((int)(overdue / GameConfig.Heart_Add_Time + 1));
                    if (Status.Heart < MaxHeart)
                    {
                        // The hearts that fell due are added; the next one is the rest of the
                        // interval that is running now.
                        CountDown = GameConfig.Heart_Add_Time - (int)(overdue % GameConfig.Heart_Add_Time);
                        _status = HeartStatus.Normal;
                    }
                    else
                    {
                        _status = HeartStatus.Full;
                    }
                    Log("InitCountDown overdue " + overdue);
                }
                break;
            case HeartStatus.Unlimit:
                left -= away;
                if (left > 0)
                {
                    _status = HeartStatus.Unlimit;
                    _countDown = (int)left;
                }
                else
                {
                    _status = HeartStatus.Full;
                    _countDown = 0;
                }
                break;
            default:
                // Full with hearts missing was not written by the game (hearts below the top always
                // run the timer): the timer starts again, so the hearts come back.
                if (Status.Heart < MaxHeart)
                {
                    _status = HeartStatus.Normal;
                    _countDown = GameConfig.Heart_Add_Time;
                }
                else
                {
                    _status = HeartStatus.Full;
                    _countDown = 0;
                }
                break;
        }
        Log("InitCountDown -> " + _status + " countDown " + _countDown + " heart " + Status.Heart);
        RefreshView();
    }

    /// <summary>
    /// Start-up: restore, then run the countdown step at once and every second of frame time for
    /// the rest of the run. Time in the background is not counted (only across a restart).
    /// </summary>
    public void InitHeartView()
    {
        InitCountDown();
        Widget = new HeartWidgetState
        {
            // A little left of centre: the gem bar's gem reaches past its pill's left end.
            AnchoredPosition = Status.ScreenFitSwitch ? new Vector2(-10, -154) : new Vector2(-10, -54),
        };
        // Rule tests run without a stage: the state alone is the widget there.
        if (Platform.Current.Stage != null && View == null) View = BtnHeart.Create(this, Widget, OnBtnIconClick);
        RefreshView();
        PanelUpdate();
        RefreshView();
        _ticker?.Cancel();
        CountDownStep();
        _ticker = Platform.Current.Timers.Repeat(_lifetime, 1f, CountDownStep);
    }

    /// <summary>The widget on screen; null without a stage.</summary>
    public BtnHeart? View { get; private set; }

    /// <summary>The widget's state; null until <see cref="InitHeartView"/>.</summary>
    public HeartWidgetState? Widget { get; private set; }

    public void PanelUpdate()
    {
        if (Widget == null) return;
        Widget.Visible = IsWidgetShownOver(ProgressScreens.Current.TopPanelName);
        ViewChanged?.Invoke();
    }

    /// <summary>Opens the heart pop-up unless it is open; the shop and gem offer close first.</summary>
    public void ShowHeartPop()
    {
        var screens = ProgressScreens.Current;
        if (screens.IsOpen(ProgressPanels.PanelPopHeart)) return;
        MessageBus.SendEvent(GEvent.UI_CoinHeartCall);
        screens.OpenPopUp(ProgressPanels.PanelPopHeart);
    }

    public void OnBtnIconClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_life_bar);
        ShowHeartPop();
    }

    // ---- What the widget and pop-up show ----

    /// <summary>The widget is on screen only over these screens.</summary>
    public static bool IsWidgetShownOver(string? topPanelName) => topPanelName is
        ProgressPanels.PanelLevelComplete or ProgressPanels.PanelLevelFail or ProgressPanels.PanelHome
        or ProgressPanels.PanelPopChoose or ProgressPanels.PanelPopHeart or ProgressPanels.PanelPopShop;

    /// <summary>"hh:mm:ss", the hours wrapping at 24.</summary>
    public static string FormatCountDown(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    private void RefreshView()
    {
        if (Widget != null)
        {
            var heart = Status.Heart;
            Widget.Heart = heart;
            Widget.Fill = heart / (float)MaxHeart;
            Widget.HeartTextShown = _status != HeartStatus.Unlimit;
            Widget.UnlimitedShown = _status == HeartStatus.Unlimit;
            Widget.CountDownText = _status == HeartStatus.Full ? ProgressTexts.Get("COMMON_FULL") : FormatCountDown(_countDown);
        }
        ViewChanged?.Invoke();
    }
}

/// <summary>What the heart widget ("BtnHeart") shows; the widget on screen mirrors it.</summary>
public sealed class HeartWidgetState
{
    public int Heart { get; set; }
    public float Fill { get; set; }
    public bool HeartTextShown { get; set; } = true;
    public bool UnlimitedShown { get; set; }
    public string CountDownText { get; set; } = "";
    public bool Visible { get; set; } = true;
    public Vector2 AnchoredPosition { get; set; }
}
