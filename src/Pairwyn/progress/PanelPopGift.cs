/*
 * Shows one pop-up in several guises, chosen by the AwardType in its data. BuildView creates the
 * parts for all of them, and OnOpen resets the shared parts and then shows those the type needs.
 * The done button leads to OnBtnDoneClick, which closes at once for removed ads and ratings, but
 * for gifts goes through TakeAwards and closes only when CoinManager reports the gem count-up
 * finished. OnClose brings back the icons TakeAwards hid, so that the next gift shows them.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_IAP;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

/// <summary>
/// Type defaults to VIP, so a request that sets nothing opens as the daily award, with an empty
/// list.
/// </summary>
public sealed class PanelPopGiftData : ScreenPanelData
{
    public AwardType type { get; set; } = AwardType.VIP;

    /// <summary>The product whose awards are shown (a purchase); none for the daily VIP award.</summary>
    public IAPProductInfo? product { get; set; }

    /// <summary>What is shown when there is no product (the daily VIP award).</summary>
    public List<Award> awards { get; set; } = new();

    /// <summary>
    /// A product's own list wins, and awards is then ignored; it is read only when there is no
    /// product or the product has no list.
    /// </summary>
    public IReadOnlyList<Award> Shown => product?.awardList ?? awards;
}

/// <summary>
/// Shows what the player got: removed ads, a purchase, the daily VIP award, or the rate-us request.
/// Purchased and awarded gems were added before it opened; taking them only counts them up.
/// </summary>
public sealed class PanelPopGift : ScreenPanel<PanelPopGiftData>
{
    public const int StarCount = 5;

    private PopBase _pop = null!;
    private BtnIcon _btnDone = null!;
    private Node _imgAwards = null!;
    /// <summary>
    /// Three places for awards: FillAwards and TakeAwards both cap at this length, so a fourth
    /// award would get no line.
    /// </summary>
    private readonly (Node Line, Image Icon, Text Count)[] _lines = new (Node, Image, Text)[3];
    private Node _imgStars = null!;
    private readonly Image[] _stars = new Image[StarCount];
    private Image _imgPicture = null!;
    /// <summary>
    /// Runs from 0 (nothing chosen, done button disabled) to StarCount.
    /// </summary>
    private int _chosenStars;

    public int ChosenStars => _chosenStars;

    protected internal override void BuildView()
    {
        // Tall enough that its frame covers the home screen's title: a ribbon standing over the title would hide all
        // of it but the first letter's corner, a stray square seen through the clear corner above the ribbon's tail.
        _pop = Widgets.PopFrame(Node, "", 900, 1120);
        // The rating question is the longest title: one size for every kind keeps the gifts alike.
        _pop.TextTitle!.FontSize = 56;
        var body = _pop.Body!;
        _pop.TextContent!.Node.Size = new Vector2(780, 120);
        _imgPicture = Widgets.Picture(body, "ImgPicture", "img_20_3", 0, 170, 220, 220);

        _imgAwards = Widgets.Box(body, "ImgAwards", 0, -30, 800, 330);
        string[] names = ["ImgGems", "ImgHints", "ImgShuffles"];
        for (var i = 0; i < _lines.Length; i++)
        {
            // Starts the lines at x -260, 0 and 260; FillAwards moves them again to suit the
            // number shown.
            var line = Widgets.Box(_imgAwards, names[i], (i - 1) * 260f, 0, 240, 200);
            var icon = Widgets.Picture(line, "ImgIcon", "ic_gem", 0, 30, 120, 120);
            var count = Widgets.Label(line, "TextCount", "", 52, WidgetLook.Ink, 0, -70, 230, 70, bold: true);
            _lines[i] = (line, icon, count);
        }

        _imgStars = Widgets.Box(body, "ImgStars", 0, -30, 800, 160);
        for (var i = 0; i < StarCount; i++)
        {
            var star = Widgets.Picture(_imgStars, "BtnStar" + (i + 1), "ic_star_empty", (i - 2) * 150f, 0, 130, 130, catchesTaps: true);
            // A copy for each star: the listener runs after the loop, when the shared i is already
            // 5, so using i + 1 inside it would choose 6 stars whichever was tapped.
            var chosen = i + 1;
            star.Node.AddComponent(new Button()).AddListener(() => ChooseStars(chosen));
            _stars[i] = star;
        }

        _btnDone = Widgets.IconButton(body, "BtnDone", BtnIcon_Color.Green, BtnIcon_Size.Long, "", null, 0, -300);
        _btnDone.Node.Size = new Vector2(520, 150);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        // Must come first, as everything below reads mData.
        AdoptData(data);
        // Only the rating request can be turned down; a gift is always taken.
        _pop.BtnPopClose!.Node.SetActive(mData.type == AwardType.RateUs);
        _pop.BtnPopClose!.Rebind(OnBtnCloseClick);
        // Listeners add up, so without this a second opening would run OnBtnDoneClick twice for
        // one tap.
        _btnDone.Button.RemoveAllListeners();
        _btnDone.Button.AddListener(OnBtnDoneClick);
        // Undoes the disabling in OnBtnDoneClick. It has to precede the switch, where
        // ChooseStars(0) disables the button again until a star is tapped.
        _btnDone.Interactable = true;
        _imgStars.SetActive(false);
        _imgAwards.SetActive(false);
        _imgPicture.Node.SetActive(true);
        switch (mData.type)
        {
            case AwardType.NoAds:
                _imgPicture.Sprite = WidgetLook.Sprite("img_16_27");
                Texts(GLanguage.GIFT_NO_ADS_TITLE, GLanguage.GIFT_NO_ADS_CONTENT, GLanguage.COMMON_OK);
                break;
            case AwardType.RateUs:
                AnalyticManager.Instance.LogEvent(GAnalyticKey.Rate_pop_show);
                _imgPicture.Sprite = WidgetLook.Sprite("ic_star");
                Texts(GLanguage.GIFT_Rate_Us_Title, GLanguage.GIFT_Rate_Us_Content, GLanguage.GIFT_Rate_Us_Btn_Title);
                _imgStars.SetActive(true);
                ChooseStars(0);
                break;
            default:
                VeskAdManager.Instance.ShowBanner();
                FillAwards();
                break;
        }
        AniUtil.PopShow(_pop.Node, 0.3f);
    }

    private void Texts(string title, string content, string button)
    {
        _pop.TextTitle!.LocalizationText(title);
        _pop.TextContent!.LocalizationText(content);
        _btnDone.LocalizationText(button);
    }

    /// <summary>
    /// The wording goes by the number of awards: exactly one takes the VIP texts, any other number
    /// the purchase texts with an empty content line.
    /// </summary>
    private void FillAwards()
    {
        var awards = mData.Shown;
        _imgPicture.Sprite = WidgetLook.Sprite("img_20_3");
        _imgAwards.SetActive(true);
        if (awards.Count == 1)
        {
            Texts(GLanguage.GIFT_VIP_TITLE, GLanguage.GIFT_VIP_CONTENT, GLanguage.COMMON_CONTINUE);
        }
        else
        {
            _pop.TextTitle!.LocalizationText(GLanguage.GIFT_IAP_Title);
            _pop.TextContent!.Value = "";
            _btnDone.LocalizationText(GLanguage.GIFT_IAP_Btn_Title);
        }
        var shown = Math.Min(awards.Count, _lines.Length);
        for (var i = 0; i < _lines.Length; i++)
        {
            var (line, icon, count) = _lines[i];
            line.SetActive(i < shown);
            if (i >= shown) continue;
            // Centres the row around 0 with a step of 260: one award sits at 0, two at -130 and
            // 130, three at -260, 0 and 260.
            line.LocalPosition = new Vector2((i - (shown - 1) / 2f) * 260f, 0);
            icon.Sprite = WidgetLook.Sprite(IconOf(awards[i].type));
            count.Value = ShopLook.Times(awards[i].count);
        }
    }

    /// <summary>
    /// Coins, and any kind without a picture of its own here, get the gem.
    /// </summary>
    private static string IconOf(GEnum_Money kind) => kind switch
    {
        GEnum_Money.Hint => "ic_hint",
        GEnum_Money.Shuffle => "ic_shuffle",
        GEnum_Money.ImgChange => "ic_picture_change",
        _ => "ic_gem",
    };

    /// <summary>
    /// Fills the stars up to the chosen one, so tapping a lower star takes the rating back down.
    /// </summary>
    private void ChooseStars(int stars)
    {
        _chosenStars = stars;
        for (var i = 0; i < StarCount; i++) _stars[i].Sprite = WidgetLook.Sprite(i < stars ? "ic_star" : "ic_star_empty");
        _btnDone.Interactable = stars > 0;
    }

    private void OnBtnDoneClick()
    {
        // Acts once: the gems may still be counting when the player taps again.
        _btnDone.Interactable = false;
        ShopLook.Click();
        switch (mData.type)
        {
            case AwardType.NoAds:
                HideAndClose();
                MessageBus.SendEvent(GEvent.IAP_GetVIPAward);
                break;
            case AwardType.RateUs:
                // Four or five stars go on to HelperUtil.RateUs; one to three only close the
                // pop-up, and their number is not logged here.
                if (_chosenStars >= 4)
                {
                    AnalyticManager.Instance.LogEvent(GAnalyticKey.Rate_high_star_submit);
                    Services.Device.HelperUtil.RateUs();
                }
                HideAndClose();
                break;
            default:
                TakeAwards();
                break;
        }
    }

    private void TakeAwards()
    {
        var shown = mData.Shown;
        // Only the first gem award is counted; without one the amount is 0 and the starting point
        // stays at the picture.
        var gems = shown.FirstOrDefault(a => a.type == GEnum_Money.Coin)?.count ?? 0;
        var from = _imgPicture.Node.WorldCenter;
        for (var i = 0; i < Math.Min(shown.Count, _lines.Length); i++)
        {
            if (shown[i].type != GEnum_Money.Coin) continue;
            from = _lines[i].Icon.Node.WorldCenter;
            // Hides the icon alone, since its line and count stay on show while the gems are
            // counted.
            _lines[i].Icon.Node.SetActive(false);
        }
        // Read now, because the callback below runs later and should go by the type that was open
        // at the tap.
        var isVIP = mData.type == AwardType.VIP;
        // With fakeAdd the gems are only counted up on screen: a purchase of 100 had already
        // raised Status.Coin by 100 in IAPManager before this opened.
        CoinManager.Instance.AddCoin(gems, true, true, new Vector3(from, 0), () =>
        {
            if (isVIP) MessageBus.SendEvent(GEvent.IAP_GetVIPAward);
            MessageBus.SendEvent(GEvent.Game_RefreshBtnCount);
            // The panel may be gone by the time the count ends; the events above are still sent,
            // only the closing is skipped.
            if (!IsDestroyed) HideAndClose();
        }, fakeAdd: true);
    }

    /// <summary>
    /// Reachable only for the rating request, as OnOpen hides the button for the other types; it
    /// closes without submitting the chosen stars.
    /// </summary>
    private void OnBtnCloseClick()
    {
        ShopLook.Click();
        HideAndClose();
    }

    private void HideAndClose() => AniUtil.PopHide(_pop.Node, CloseSelf, 0);

    protected override void OnClose()
    {
        // FillAwards switches whole lines, not their icons, so a gem icon hidden by TakeAwards
        // would otherwise stay missing at the next opening.
        foreach (var (_, icon, _) in _lines) icon.Node.SetActive(true);
    }
}
