/*
 * Builds the subscription pop-up and drives a purchase from it. BuildView lays out the nodes with
 * mostly empty texts; OnOpen then looks up the two products, wires the buttons and calls Fill,
 * which writes the texts and chooses between the plans and the bought marker. A plan click logs,
 * then hands the product id to IAPManager, whose callback goes through Bought back into Fill, so
 * the view re-reads the subscription state instead of keeping its own copy. The close button and
 * the IAP_GetVIPAward event both end in CloseSelf, and OnClose stops the month button's looping
 * animation.
 */
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Device;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_IAP;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

/// <summary>
/// Carries no values; the album's VIP banner opens the pop-up without passing any data.
/// </summary>
public sealed class PanelPopVIPData : ScreenPanelData
{
}

/// <summary>
/// The subscription offer: what VIP gives each day, the weekly and monthly plans with the store's
/// prices, and the policy links. A subscriber sees the bought marker instead of the plans.
/// </summary>
public sealed class PanelPopVIP : ScreenPanel<PanelPopVIPData>
{
    /// <summary>
    /// StartMonthAttention registers its loop under this id, and Fill and OnClose kill the loop by
    /// it, so the three must keep using the same value.
    /// </summary>
    public const string MonthAnimationId = "BtnPopVIPMonth";

    private PopBase _pop = null!;
    private Text _textGems = null!, _textHints = null!, _textShuffles = null!, _textNoAds = null!, _textAlbum = null!;
    private Text _textFlag = null!, _textInfo = null!;
    private BtnIcon _btnWeek = null!, _btnMonth = null!;
    private Text _textWeekSub = null!, _textMonthSub = null!;
    private Node _btnBought = null!;
    private Text _textBought = null!;
    private Button _btnPrivacy = null!, _btnTerms = null!;
    private Text _textPrivacy = null!, _textTerms = null!;
    /// <summary>
    /// Null until OnOpen looks them up. The click handlers start no purchase while their product is
    /// null.
    /// </summary>
    private IAPProductInfo? _week, _month;

    public Node BtnPopVIPMonth => _btnMonth.Node;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 960, 1560);
        _pop.TextContent!.Node.SetActive(false);
        var body = _pop.Body!;

        Widgets.Picture(body, "ImgCrown", "img_25_2", 0, 560, 180, 180);
        var benefits = ShopLook.Row(body, "ImgBenefits", 290, 840, 300);
        _textGems = ShopLook.Count(benefits, "ImgGems", "ic_gem", -250, 80, 84, 170);
        _textHints = ShopLook.Count(benefits, "ImgHints", "ic_hint", 20, 80, 84, 100);
        _textShuffles = ShopLook.Count(benefits, "ImgShuffles", "ic_shuffle", 250, 80, 84, 100);
        _textNoAds = Widgets.Label(benefits, "TextNoAds", "", 42, WidgetLook.Ink, 0, -20, 780, 60, bold: true);
        _textAlbum = Widgets.Label(benefits, "TextAlbum", "", 42, WidgetLook.Ink, 0, -90, 780, 60, bold: true);
        _textFlag = ShopLook.Corner(benefits, "ImgFlag", 330, 140, 170);

        (_btnWeek, _textWeekSub) = Plan(body, "BtnPopVIPWeek", BtnIcon_Color.Blue, 40);
        (_btnMonth, _textMonthSub) = Plan(body, "BtnPopVIPMonth", BtnIcon_Color.Green, -180);

        // The marker takes the place of both plans: its y of -70 is the midpoint of the plan
        // buttons at 40 and -180. Fill must therefore never show it together with them.
        _btnBought = Widgets.Box(body, "BtnPopBought", 0, -70, 700, 200);
        _btnBought.AddComponent(new Image { Sprite = WidgetLook.Sprite("btn_long_ash"), Type = ImageType.Sliced, RaycastTarget = false });
        _textBought = Widgets.Title(_btnBought, "TextTitle", "", 60, WidgetLook.GreyOutline, 0, 6, 620, 120);

        _textInfo = Widgets.Label(body, "TextInfo", "", 32, WidgetLook.SoftInk, 0, -400, 840, 130);
        (_btnPrivacy, _textPrivacy) = Link(body, "BtnPrivacy", -500);
        (_btnTerms, _textTerms) = Link(body, "BtnTerms", -560);
    }

    /// <summary>
    /// Turns a long icon button into a two-line one: the button's own title moves up to y 30 and
    /// shrinks to 80 high, which leaves room for the price line at y -42. The sub text is returned
    /// because Fill sets it separately from the title.
    /// </summary>
    private static (BtnIcon Button, Text Sub) Plan(Node body, string name, BtnIcon_Color colour, float y)
    {
        var button = Widgets.IconButton(body, name, colour, BtnIcon_Size.Long, "", null, 0, y);
        button.Node.Size = new Vector2(700, 190);
        var title = button.Node.Find("TextTitle")!;
        title.LocalPosition = new Vector2(0, 30);
        title.Size = new Vector2(620, 80);
        var sub = Widgets.Title(button.Node, "TextSubTitle", "", 40, WidgetLook.TitleOutline, 0, -42, 620, 60);
        return (button, sub);
    }

    private static (Button Button, Text Label) Link(Node body, string name, float y)
    {
        var label = Widgets.Label(body, name, "", 34, Colour.FromHex("2a6fb0"), 0, y, 800, 56);
        label.Wrap = false;
        // The text is itself the tap area of the Button added to its node, so it has to catch
        // raycasts.
        label.RaycastTarget = true;
        return (label.Node.AddComponent(new Button()), label);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        var catalogue = IAPProductConfig.Instance;
        // Both products must be looked up before Fill runs, because Fill prints their prices.
        _week = catalogue.GetProductInfo(GEnum_IAP.SubscriptionWeek);
        _month = catalogue.GetProductInfo(GEnum_IAP.SubscriptionMonth);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Subscription_show);
        RegisterEvent(GEvent.IAP_GetVIPAward);
        _pop.BtnPopClose!.Rebind(OnBtnCloseClick);
        _btnWeek.Button.Rebind(OnBtnWeekClick);
        _btnMonth.Button.Rebind(OnBtnMonthClick);
        _btnPrivacy.Rebind(OnBtnPrivacyClick);
        _btnTerms.Rebind(OnBtnTermsClick);
        Fill();
        AniUtil.PopShow(_pop.Node, 0.3f);
    }

    /// <summary>
    /// Runs on open and again after a purchase, so it sets both sides of the subscribed choice:
    /// plans off and marker on, or the reverse.
    /// </summary>
    private void Fill()
    {
        _pop.TextTitle!.LocalizationText(GLanguage.COMMON_VIP);
        _textGems.Value = ShopLook.Times(GameConfig.VIP_Award_Coin);
        _textHints.Value = ShopLook.Decimal(GameConfig.VIP_Award_Hint);
        _textShuffles.Value = ShopLook.Decimal(GameConfig.VIP_Award_Shuffle);
        _textNoAds.LocalizationText(GLanguage.VIP_BENEFIT_REMOVE_ADS);
        _textAlbum.LocalizationText(GLanguage.VIP_BENEFIT_CHANGE_ALBUM);
        _btnWeek.LocalizationText(GLanguage.VIP_WEEK_TITLE);
        // Captions on buttons are capitals, the price text included.
        _textWeekSub.Value = ShopLook.F(GLanguage.VIP_WEEK_SUB_TITLE, IAPManager.Instance.PriceText(_week)).ToUpperInvariant();
        _btnMonth.LocalizationText(GLanguage.VIP_MONTH_TITLE);
        _textMonthSub.Value = ShopLook.F(GLanguage.VIP_MONTH_SUB_TITLE, IAPManager.Instance.PriceText(_month)).ToUpperInvariant();
        _textPrivacy.LocalizationText("Privacy Policy");
        _textTerms.LocalizationText("Terms of Use");
        // The 40 is a fixed argument for the corner text; it is not computed from the two prices.
        _textFlag.Value = ShopLook.F(GLanguage.Shop_Corner_Three, 40);
        _textInfo.LocalizationText(GLanguage.VIP_INFO_Android);
        _textBought.LocalizationText(GLanguage.COMMON_VIP);

        var subscribed = IAPManager.Instance.OnSubscription;
        _btnWeek.Node.SetActive(!subscribed);
        _btnMonth.Node.SetActive(!subscribed);
        _btnBought.SetActive(subscribed);
        // A loop from an earlier Fill may still be running. Killing it first keeps a second one
        // from stacking on the same button, and also ends it when the plans have just been hidden.
        Platform.Current.Tweens.Kill(MonthAnimationId);
        if (!subscribed) StartMonthAttention();
    }

    // A nudge, a rest, again, for as long as the pop-up is open.
    private void StartMonthAttention()
    {
        var node = _btnMonth.Node;
        // Captured once per start; the callback after the punches puts the button back here on
        // each round, so small leftovers of the punch cannot add up.
        var home = node.LocalPosition;
        node.LocalScale = Vector2.One;
        Platform.Current.Tweens.Sequence()
            .Append(node.PunchScale(new Vector2(-0.05f, -0.05f), 1f, 2, 0f))
            .Join(node.PunchPosition(new Vector2(20, 0), 1f, 10, 1f))
            .AppendCallback(() => node.LocalPosition = home)
            .AppendInterval(3f)
            .WithLoops(-1, LoopType.Restart).WithId(MonthAnimationId).WithTarget(node).WithOwner(node);
    }

    /// <summary>
    /// OnOpen registers for this one event; the award having been given leaves the offer nothing
    /// more to do.
    /// </summary>
    public override void ProcessMsg(int eventId, object? message)
    {
        if (eventId == GEvent.IAP_GetVIPAward) CloseSelf();
    }

    private void OnBtnWeekClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Subscription_free_trial_click);
        ShopLook.Click();
        // The click is logged even when there is no product to buy. The purchase callback ignores
        // its argument and passes on the weekly analytics key.
        if (_week != null) IAPManager.Instance.Buy(_week.productId, _ => Bought(GAnalyticKey.Purchased_weekly_0));
    }

    private void OnBtnMonthClick()
    {
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Subscription_monthly_click);
        ShopLook.Click();
        // Same path as the weekly plan, with the monthly product and its own key.
        if (_month != null) IAPManager.Instance.Buy(_month.productId, _ => Bought(GAnalyticKey.Purchased_monthly_1));
    }

    // The award's gift pop-up (when due) closes this one when taken; until then it shows the marker.
    private void Bought(string analyticKey)
    {
        // Logged before the destroyed check, so a purchase that completes after the pop-up has
        // gone is still counted.
        AnalyticManager.Instance.LogEvent(analyticKey);
        // The store may answer late; Fill writes to nodes, so it must not run once the panel is
        // destroyed.
        if (!IsDestroyed) Fill();
    }

    private void OnBtnPrivacyClick() => SystemBrowser.Open(GamePaths.URL_Privacy);

    private void OnBtnTermsClick() => SystemBrowser.Open(GamePaths.URL_Terms);

    private void OnBtnCloseClick()
    {
        ShopLook.Click();
        CloseSelf();
    }

    /// <summary>
    /// The loop has no end of its own (-1 loops), so closing has to stop it.
    /// </summary>
    protected override void OnClose() => Platform.Current.Tweens.Kill(MonthAnimationId);
}
