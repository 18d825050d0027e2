using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>
/// What the gem widget shows. The widget on screen ("BtnCoin") mirrors this state; the manager
/// changes it and never reads the screen back.
/// </summary>
public sealed class CoinWidgetState
{
    private int _text;
    private bool _visible = true;
    private bool _maskShown;
    private bool _iconTappable = true;

    /// <summary>Raised after any change, so the widget on screen redraws only when needed.</summary>
    public event Action? Changed;

    public int Text { get => _text; set => Set(ref _text, value); }
    public bool Visible { get => _visible; set => Set(ref _visible, value); }
    public bool MaskShown { get => _maskShown; set => Set(ref _maskShown, value); }
    public bool IconTappable { get => _iconTappable; set => Set(ref _iconTappable, value); }

    /// <summary>Anchored position at the top right: lower on tall screens.</summary>
    public Vector2 AnchoredPosition { get; set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }
}

/// <summary>Flies one gem from a world point to the gem icon, and calls back when it has landed.</summary>
public interface IGemFlightView
{
    void Fly(GemFlight flight, Vector3 fromPoint, Action landed);
}

/// <summary>
/// The one currency: changes the balance for every other part of the game, shows each change on
/// the gem widget, and opens the shop. It never refuses a change: callers check the price first
/// and open the shop instead when the balance is short.
/// </summary>
public sealed class CoinManager
{
    public const int ManagerId = 54000;
    public const string FlySound = "宝石飞入";

    public static CoinManager Instance => Platform.Current.Single(() => new CoinManager());

    private static StatusManager Status => StatusManager.Instance;

    /// <summary>The widget's state; null until <see cref="InitCoinView"/>.</summary>
    public CoinWidgetState? Widget { get; private set; }

    /// <summary>Draws the flying gems; until the scene's gem sprites are bound nothing is drawn.</summary>
    public IGemFlightView? Flights { get; set; }

    /// <summary>Sounds asked for, by name (the audio service listens).</summary>
    public event Action<string>? SoundRequested;

    public void InitCoinView()
    {
        Widget = new CoinWidgetState
        {
            AnchoredPosition = Status.ScreenFitSwitch ? new Vector2(-40, -154) : new Vector2(-40, -54),
        };
        UpdateCoin();
        PanelUpdate();
        // Rule tests run without a stage: the state alone is the widget there.
        if (Platform.Current.Stage != null) View = BtnCoin.Create(Widget, OnBtnIconClick);
        if (View != null && Flights == null) Flights = View.Flights;
    }

    /// <summary>The widget on screen; null without a stage.</summary>
    public BtnCoin? View { get; private set; }

    public void UpdateCoin()
    {
        if (Widget != null) Widget.Text = Status.Coin;
    }

    public void AddCoin(int coin, bool numberAni = true, bool flyAni = true, Vector3 fromPoint = default,
        Action? callback = null, bool fakeAdd = false)
    {
        var plan = CoinPlan.For(coin, numberAni, flyAni, Platform.Current.Random);
        if (plan.Show == CoinShow.Nothing)
        {
            callback?.Invoke();
            return;
        }
        if (!fakeAdd) Status.Coin += coin;
        if (plan.PlaySound) SoundRequested?.Invoke(FlySound);

        switch (plan.Show)
        {
            case CoinShow.Immediate:
                UpdateCoin();
                callback?.Invoke();
                break;
            case CoinShow.Count:
                CountTextToBalance(0, CoinTimings.CountSeconds, callback);
                break;
            case CoinShow.Fly:
                Fly(plan, fromPoint, callback);
                break;
        }
    }

    private void Fly(CoinPlan plan, Vector3 fromPoint, Action? callback)
    {
        if (Widget != null)
        {
            Widget.MaskShown = true;
            Widget.IconTappable = false;
        }
        foreach (var gem in plan.Gems)
            Flights?.Fly(gem, fromPoint, () => { });

        // The callback follows the count, not the gems: the last of ten lands at 2.9 s, the text
        // settles at 3.05 s.
        CountTextToBalance(CoinTimings.FlyCountDelay, CoinTimings.FlyCountSeconds, () =>
        {
            callback?.Invoke();
            if (Widget != null)
            {
                Widget.MaskShown = false;
                Widget.IconTappable = true;
            }
        });
    }

    /// <summary>
    /// Counts from what the text shows when the count begins to the stored balance; overlapping
    /// changes each start from the text of their moment and all end on the balance.
    /// </summary>
    private void CountTextToBalance(float delay, float seconds, Action? done)
    {
        ProgressTimeline.Instance.Count(delay, () => (Widget?.Text ?? Status.Coin, Status.Coin), seconds,
            value => { if (Widget != null) Widget.Text = value; },
            () =>
            {
                UpdateCoin();
                done?.Invoke();
            });
    }

    /// <summary>Shows the widget over every screen but the few that sell or teach on their own.</summary>
    public void PanelUpdate()
    {
        if (Widget != null) Widget.Visible = IsWidgetShownOver(ProgressScreens.Current.TopPanelName);
    }

    public static bool IsWidgetShownOver(string? topPanelName) => topPanelName is not (null
        or ProgressPanels.PanelPreload or ProgressPanels.PanelPopGuide or ProgressPanels.PanelPopVIP
        or ProgressPanels.PanelPopPromotionBig);

    /// <summary>Opens the shop over the current screen, closing the heart and gem-offer pop-ups first.</summary>
    public void ShowShop()
    {
        var screens = ProgressScreens.Current;
        if (screens.IsOpen(ProgressPanels.PanelPopShop)) return;
        var origin = screens.TopPanelName;
        MessageBus.SendEvent(GEvent.UI_CoinHeartCall);
        screens.OpenPopUp(ProgressPanels.PanelPopShop, new ShopRequest(origin));
    }

    /// <summary>The widget's tap: ignored while gems are flying.</summary>
    public void OnBtnIconClick()
    {
        if (Widget is { IconTappable: false }) return;
        ShowShop();
    }
}
