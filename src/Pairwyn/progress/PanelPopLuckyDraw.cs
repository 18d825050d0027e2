using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelPopLuckyDrawData : ScreenPanelData
{
}

/// <summary>
/// The lucky wheel: one spin per rewarded video, five a day. Gems raise the wheel's level (bigger
/// prizes) before a spin; the prize is drawn first and the wheel turns ten times and on to its slot.
/// </summary>
public sealed class PanelPopLuckyDraw : ScreenPanel<PanelPopLuckyDrawData>
{
    public const int DailyLimit = 5;
    public const float SpinSeconds = 5f;
    public const int LightCount = 12;
    private const float WheelSize = 720;

    private static readonly Colour[] SliceColours =
        [Colour.FromHex("ff8a3d"), Colour.FromHex("ffd54a"), Colour.FromHex("4fc3f7"), Colour.FromHex("81c784"), Colour.FromHex("ba68c8"), Colour.FromHex("ff7096")];

    private PopBase _pop = null!;
    private Node _imgWheel = null!;
    private readonly Image[] _prizeLights = new Image[LuckyDrawPrizes.SlotCount];
    private readonly Image[] _prizeIcons = new Image[LuckyDrawPrizes.SlotCount];
    private readonly Text[] _prizeCounts = new Text[LuckyDrawPrizes.SlotCount];
    private readonly Image[] _lights = new Image[LightCount];
    private Text _textTimes = null!;
    private Text _textMultiple = null!;
    private BtnIcon _btnDraw = null!;
    private BtnIcon _btnUpgrade = null!;

    private RewardData[][] _rewardDataArr = [];
    private int _upgrade;
    private int _upgradePrice;
    private bool _onDrawing;
    private bool _evenLightsOn;

    /// <summary>The slot the last spin stopped on (−1 before any).</summary>
    public int LastSlot { get; private set; } = -1;

    public bool OnDrawing => _onDrawing;

    public int Rows => _rewardDataArr.Length;

    /// <summary>The wheel's level (0 = ×1). Out of range it is brought back to the table's rows; it is stored.</summary>
    public int Upgrade
    {
        get => _upgrade;
        set
        {
            var last = Math.Max(0, Rows - 1);
            _upgrade = Math.Clamp(value, 0, last);
            _textMultiple.Value = Format(GLanguage.Lucky_Draw_Multiple, _upgrade + 1);
            _btnUpgrade.Interactable = _upgrade < last;
            StatusManager.Instance.LuckyDailyUpgrade = _upgrade;
        }
    }

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 960, 1440);
        _pop.TextContent!.Node.SetActive(false);
        var frame = _pop.Node;

        // The rim carries the lamps, the wheel and the pointer.
        var rim = Widgets.Picture(frame, "ImgRim", "disc", 0, 150, WheelSize + 80, WheelSize + 80);
        rim.Color = Colour.FromHex("7a3fb8");
        var wheelBase = rim.Node;
        for (var i = 0; i < LightCount; i++)
        {
            // Half a step off the top, so no lamp sits under the pointer.
            var angle = MathF.PI / 2 - (i + 0.5f) * MathF.Tau / LightCount;
            var radius = WheelSize / 2 + 20;
            _lights[i] = Widgets.Picture(wheelBase, "ImgLight" + i, "disc", MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 34, 34);
        }

        _imgWheel = Widgets.Box(wheelBase, "ImgWheel", 0, 0, WheelSize, WheelSize);
        for (var i = 0; i < LuckyDrawPrizes.SlotCount; i++)
        {
            // Slot i is centred at 60 × i degrees clockwise from the top, so turning the wheel by
            // 60 × i counter-clockwise brings it under the pointer.
            var centre = 90f - 60f * i;
            var slice = Widgets.Picture(_imgWheel, "ImgSlice" + i, "disc", 0, 0, WheelSize, WheelSize);
            slice.Color = SliceColours[i];
            slice.FillMethod = FillMethod.Radial360;
            slice.FillAmount = 1f / LuckyDrawPrizes.SlotCount;
            slice.Node.Rotation = centre - 90f + 30f;

            var rad = centre * MathF.PI / 180f;
            var cell = Widgets.Box(_imgWheel, "CellPrize" + i, MathF.Cos(rad) * WheelSize * 0.32f, MathF.Sin(rad) * WheelSize * 0.32f, 200, 220);
            cell.Rotation = centre - 90f;
            // The glow behind the prize; unlit it is clear, so the prize sits on the slice.
            var light = Widgets.Picture(cell, "ImgLight", "disc", 0, 10, 190, 190);
            _prizeLights[i] = light;
            _prizeIcons[i] = Widgets.Picture(light.Node, "ImgIcon", "ic_gem", 0, 55, 76, 76);
            _prizeCounts[i] = Widgets.Title(light.Node, "TextCount", "", 42, Colour.FromHex("5a2d82"), 0, -62, 170, 50);
            Light(i, false);
        }
        Widgets.Picture(_imgWheel, "ImgHub", "disc", 0, 0, 120, 120).Color = Colour.FromHex("fff3e0");
        Widgets.Picture(wheelBase, "ImgPointer", "wheel_pointer", 0, WheelSize / 2 + 50, 96, 112);

        _textTimes = Widgets.Title(frame, "TextTimes", "", 56, WidgetLook.TitleOutline, -230, -320, 300, 90);
        _textMultiple = Widgets.Title(frame, "TextMultiple", "", 72, Colour.FromHex("5a2d82"), 230, -320, 300, 100);
        _btnUpgrade = Widgets.Widen(Widgets.IconButton(frame, "BtnUpgrade", BtnIcon_Color.Yellow, BtnIcon_Size.Long, "", "ic_plus", 0, -440), 600);
        _btnDraw = Widgets.Widen(Widgets.IconButton(frame, "BtnDraw", BtnIcon_Color.Green, BtnIcon_Size.Long, "", "img_13_25", 0, -610), 600);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        _btnUpgrade.Button.Rebind(OnBtnUpgradeClick);
        // The log comes before the video's own click handler, which the video listener adds next.
        _btnDraw.Button.Rebind(OnBtnDrawClick);
        _btnDraw.AddRewardedVideoListener(RewardedVideoType.LuckyDraw, OnVideoResult);
        _pop.BtnPopClose!.Rebind(OnBtnCloseClick);

        _rewardDataArr = LuckyDrawPrizes.Build(DataManager.Inst.GetLuckyDrawTemplete());
        FillPrizes();
        Upgrade = StatusManager.Instance.LuckyDailyUpgrade;
        _upgradePrice = Rows > 1 ? DataManager.Inst.GetLuckyDrawTemplete()[1].upgradeDiamond : 0;
        _pop.TextTitle!.LocalizationText(GLanguage.COMMON_LUCKY_DRAW);
        InitUI();
        StartLights();
        AniUtil.PopShow(_pop.Node, 0.3f);
    }


    private static string Format(string key, params object[] args) => LanguageManager.Instance.Format(key, args);

    private void FillPrizes()
    {
        var row = _rewardDataArr.Length > 0 ? _rewardDataArr[Math.Clamp(_upgrade, 0, Rows - 1)] : [];
        for (var i = 0; i < LuckyDrawPrizes.SlotCount; i++)
        {
            var prize = i < row.Length ? row[i] : null;
            _prizeIcons[i].Sprite = WidgetLook.Sprite(IconOf(prize?.rewardType ?? GEnum_Money.None));
            _prizeCounts[i].Value = prize == null ? "" : "x" + prize.count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static string IconOf(GEnum_Money kind) => kind switch
    {
        GEnum_Money.Coin => "ic_gem",
        GEnum_Money.Hint => "ic_hint",
        GEnum_Money.Shuffle => "ic_shuffle",
        GEnum_Money.ImgChange => "ic_picture_change",
        GEnum_Money.Star => "ic_star",
        _ => "ic_plus",
    };

    /// <summary>Button titles and the day's spins; at the limit the wheel stops offering videos.</summary>
    private void InitUI()
    {
        // The level-up's price sits in the badge under its title.
        _btnUpgrade.RefreshTitle(LanguageManager.Instance.GetText(GLanguage.Lucky_Draw_Upgrade) ?? GLanguage.Lucky_Draw_Upgrade, 0, _upgradePrice);
        _btnUpgrade.TextTitle?.LocalizationFont();
        _btnDraw.LocalizationText(GLanguage.COMMON_FREE);
        var spins = StatusManager.Instance.LuckyDailyTime;
        _textTimes.Value = Format(GLanguage.Lucky_Draw_Times, spins, DailyLimit);
        if (spins < DailyLimit) return;
        _btnDraw.RemoveRewardedVideoListener();
        _btnDraw.Interactable = false;
        _btnUpgrade.Interactable = false;
    }

    private void Light(int slot, bool on) =>
        _prizeLights[slot].Color = on ? Colour.FromHex("fff59d").WithAlpha(0.9f) : Colour.Clear;

    /// <summary>Whether a prize slot is lit (the last spin's prize).</summary>
    public bool Lit(int slot) => _prizeLights[slot].Color.A > 0;

    private void StartLights()
    {
        _evenLightsOn = true;
        FlipLights();
        Platform.Current.Timers.CancelAll(Node);
        Platform.Current.Timers.Repeat(Node, 1f, FlipLights);
    }

    private void FlipLights()
    {
        for (var i = 0; i < LightCount; i++)
            _lights[i].Color = (i % 2 == 0) == _evenLightsOn ? Colour.FromHex("fff176") : Colour.FromHex("6a3d9a");
        _evenLightsOn = !_evenLightsOn;
    }

    /// <summary>Whether the even lamps are lit now.</summary>
    public bool EvenLightsLit => !_evenLightsOn;

    private void OnBtnUpgradeClick()
    {
        if (_onDrawing) return;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_lucky_draw_upgrade);
        PanelManager.Instance.OpenUI<PanelPopNotification>(UILevel.PopUI, new PanelPopNotificationData
        {
            type = PanelPopNotificationData.NotificationType.LuckyUpgrade,
            orignUpgrade = (_upgrade + 1).ToString("f1", CultureInfo.InvariantCulture),
            newUpgrade = (_upgrade + 2).ToString("f1", CultureInfo.InvariantCulture),
            upgradePrice = _upgradePrice,
            callback = OnUpgradeConfirmed,
        });
    }

    private void OnUpgradeConfirmed()
    {
        if (IsDestroyed) return;
        if (StatusManager.Instance.Coin < _upgradePrice)
        {
            CoinManager.Instance.ShowShop();
            return;
        }
        // The price and the level it buys are one write: a kill never takes the gems without the level.
        StatusManager.Instance.AllOrNothing("lucky draw level-up", () =>
        {
            CoinManager.Instance.AddCoin(-_upgradePrice, false, false);
            Upgrade = _upgrade + 1;
        });
        FillPrizes();
    }

    private void OnBtnDrawClick()
    {
        if (_onDrawing) return;
        AnalyticManager.Instance.LogEvent(GAnalyticKey.click_lucky_draw_spin);
    }

    private void OnVideoResult(bool rewarded)
    {
        if (!rewarded || _onDrawing || IsDestroyed) return;
        Spin();
    }

    private void Spin()
    {
        for (var i = 0; i < _prizeLights.Length; i++) Light(i, false);
        _onDrawing = true;
        _btnUpgrade.Interactable = false;
        _btnDraw.Held = true;

        var status = StatusManager.Instance;
        var row = _rewardDataArr[_upgrade];
        var slot = LuckyDrawPrizes.ChooseSlot(row, Platform.Current.Random.Value());
        var prize = row[slot];
        LastSlot = slot;
        // The spin counted, its prize and the level's reset are one write made as the wheel starts:
        // the wheel then only shows what is already the player's, and a quit or kill while it turns
        // or while the gems count up neither loses the prize nor leaves the paid level for another spin.
        status.AllOrNothing("lucky draw prize", () =>
        {
            status.LuckyDailyTime += 1;
            GrantPrize(prize);
            status.LuckyDailyUpgrade = 0;
        });
        _textTimes.Value = Format(GLanguage.Lucky_Draw_Times, status.LuckyDailyTime, DailyLimit);
        Platform.Current.Log.Debug(nameof(PanelPopLuckyDraw), $"prize {prize.rewardType} x{prize.count}");
        AnalyticManager.Instance.LogEvent(GAnalyticKey.lucky_draw_result,
            "multiple", _upgrade, "reward", prize.rewardType + prize.count.ToString(CultureInfo.InvariantCulture));

        _imgWheel.KillTweens();
        _imgWheel.Rotation = 0;
        _imgWheel.RotateTo(slot * (360f / LuckyDrawPrizes.SlotCount) + 3600f, SpinSeconds)
            .WithEase(Ease.OutQuart)
            .WithOwner(Node)
            .WhenComplete(() =>
            {
                Light(slot, true);
                AnnouncePrize(prize, _prizeLights[slot].Node);
                ShowPrize(prize, _prizeLights[slot].Node);
            });
    }

    /// <summary>
    /// The prize is announced as one: its cell bounces with a chime and a toast over the wheel names what
    /// was won ("REWARD  HINTS x2"); gems also fly into the bar as they are counted.
    /// </summary>
    private void AnnouncePrize(RewardData prize, Node cell)
    {
        var name = prize.rewardType switch
        {
            GEnum_Money.Coin => "Shop_Section_Four_Title",
            GEnum_Money.Hint => GLanguage.COMMON_HINTS,
            GEnum_Money.Shuffle => GLanguage.COMMON_SHUFFLES,
            _ => null,
        };
        if (name == null) return;
        Platform.Current.Audio.PlaySound("过关点亮星星");
        cell.PunchScale(new Vector2(0.3f, 0.3f), 0.4f, 2, 1f);
        var language = LanguageManager.Instance;
        PrizeToast = ImgToast.ShowToast($"{language.GetText(GLanguage.COMMON_REWARD)}  {language.GetText(name)} x{prize.count.ToString(CultureInfo.InvariantCulture)}", 1.5f);
    }

    /// <summary>The last prize's toast (the tests read what it says).</summary>
    internal ImgToast? PrizeToast { get; private set; }

    /// <summary>
    /// Adds the prize to the player state. A kind the wheel cannot give (a table edited by hand) gives nothing but
    /// still ends the spin, so the pop-up can close and the next spin can come.
    /// </summary>
    private static void GrantPrize(RewardData prize)
    {
        var status = StatusManager.Instance;
        switch (prize.rewardType)
        {
            case GEnum_Money.Coin:
                status.Coin += prize.count;
                break;
            case GEnum_Money.Hint:
                status.Hint += prize.count;
                break;
            case GEnum_Money.Shuffle:
                status.Shuffle += prize.count;
                break;
            default:
                Platform.Current.Log.Error(nameof(PanelPopLuckyDraw), $"the wheel cannot give {prize.rewardType}: nothing given");
                break;
        }
    }

    /// <summary>Shows the prize the spin already granted: gems fly in and count up to the balance.</summary>
    private void ShowPrize(RewardData prize, Node cell)
    {
        if (prize.rewardType == GEnum_Money.Coin)
        {
            CoinManager.Instance.AddCoin(prize.count, true, true, new Vector3(cell.WorldCenter, 0), EndSpin, fakeAdd: true);
            return;
        }
        EndSpin();
    }

    private void EndSpin()
    {
        if (IsDestroyed) return;
        _btnDraw.Held = false;
        _btnDraw.Interactable = RewardedVideos.Current.RewardedVideoLoaded;
        Upgrade = 0;
        // The lit slot keeps showing what was won for a moment before the wheel shows level 1 again.
        Platform.Current.Timers.Delay(Node, 1.5f, () => { if (!_onDrawing) FillPrizes(); });
        _onDrawing = false;
        InitUI();
    }

    private void OnBtnCloseClick()
    {
        if (_onDrawing) return;
        Platform.Current.Audio.PlaySound("点击");
        AniUtil.PopHide(_pop.Node, CloseSelf, 0);
    }
}
