using System.Numerics;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Services.Quor_IAP;
using Pairwyn.Services.VESK_AD;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelPopShopData : ScreenPanelData
{
    /// <summary>The name of the screen that was on top when the shop was asked for.</summary>
    public string? origin { get; init; }
}

/// <summary>
/// The shop: free gems for a video, the VIP entry, the three bundles, two gem packs and removing
/// ads. What was bought already is left out (a bought bundle, removed ads), and the rows close up.
/// </summary>
public sealed class PanelPopShop : ScreenPanel<PanelPopShopData>
{
    // The frame's top sits under the level's header, so the ribbon does not stand over the combo count with
    // a scrap of it showing through the clear corner above the ribbon's tail.
    private const float Width = 1000, RowWidth = 900, FrameHeight = 1400, FrameY = -90, BottomMargin = 10;
    /// <summary>
    /// Places of the frame's children as built for the full-height frame. LayOut offsets from
    /// these, not from the current positions, so running it again does not add one shift to
    /// another.
    /// </summary>
    private readonly List<(Node Child, Vector2 Home)> _framePlaces = new();

    private PopBase _pop = null!;
    /// <summary>
    /// Order here is order on screen, from the top: a row's place is set by when BuildView passes
    /// it to Stack.
    /// </summary>
    private readonly List<Node> _stack = new();
    private Text _textSectionOne = null!, _textSectionTwo = null!, _textSectionThree = null!, _textSectionFour = null!;
    private Text _textFreeCount = null!, _textVIPCount = null!, _textVIPCorner = null!;
    private BtnIcon _btnFree = null!, _btnVIP = null!, _btnRemoveAds = null!;
    private Image _imgFreeGem = null!;
    private readonly Package[] _packages = new Package[3];
    private readonly GemPack[] _gemPacks = new GemPack[2];
    private Node _rowGems = null!, _rowRemoveAds = null!;
    private Text _textRemoveAds = null!;
    private bool _gotSomething;

    /// <summary>
    /// Corner, Hints and Shuffles are null when BuildPackage was told to leave them out, so Fill
    /// has to check them before writing.
    /// </summary>
    private sealed record Package(GEnum_IAP Kind, Node Row, Text Flag, Text? Corner, Text Name, Text Gems, Text? Hints, Text? Shuffles, BtnIcon Buy);

    private sealed record GemPack(GEnum_IAP Kind, Text Gems, BtnIcon Buy);

    private static IAPProductConfig Catalogue => IAPProductConfig.Instance;

    /// <summary>Whether anything was bought or earned during this visit.</summary>
    public bool GotSomething => _gotSomething;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", Width, FrameHeight);
        _pop.Node.LocalPosition = new Vector2(0, FrameY);
        _pop.TextContent!.Node.SetActive(false);
        var body = _pop.Body!;
        body.Size = new Vector2(RowWidth, 1170);
        body.LocalPosition = new Vector2(0, -50);
        // Runs once the frame's parts have their final places; a child moved after this would be
        // put back to its recorded spot by LayOut.
        foreach (var child in _pop.Node.Children) _framePlaces.Add((child, child.LocalPosition));

        // Free gems and VIP share the first row as two cards, so the whole shop fits under the bars.
        var top = Stack(Widgets.Box(body, "ImgTopOffers", 0, 0, RowWidth, 250));
        // Cards 444 wide, centred at -228 and 228, reach from -450 to -6 and from 6 to 450, which
        // fills the 900-wide row with a gap of 12.
        var free = Card(top, "ImgFreeGems", -228, out _textSectionOne);
        _imgFreeGem = Widgets.Picture(free, "ImgGem", "ic_gem", -60, CardLineY, 70, 70);
        _textFreeCount = Widgets.Label(free, "TextCount", "", 44, WidgetLook.Ink, 70, CardLineY, 170, 70, bold: true);
        _textFreeCount.Alignment = TextAnchor.MiddleLeft;
        _btnFree = CardButton(free, "BtnFree");

        var vip = Card(top, "ImgVIP", 228, out _textSectionTwo);
        Widgets.Picture(vip, "ImgCrown", "img_25_2", -150, CardLineY, 70, 70);
        _textVIPCount = ShopLook.Count(vip, "ImgGems", "ic_gem", 40, CardLineY, 64, 170);
        _textVIPCorner = ShopLook.Corner(vip, "ImgCorner", 140, 118, 190);
        _btnVIP = CardButton(vip, "BtnVIP");
        _btnVIP.BtnColor = BtnIcon_Color.Yellow;

        _textSectionThree = Stack(ShopLook.Heading(body, "TextSectionThree", 0, RowWidth).Node).GetComponent<Text>()!;
        _packages[0] = BuildPackage(body, GEnum_IAP.PackageSmall, "ImgPackageOne", withCorner: false, withItems: false);
        _packages[1] = BuildPackage(body, GEnum_IAP.PackageMiddle, "ImgPackageTwo", withCorner: true, withItems: true);
        _packages[2] = BuildPackage(body, GEnum_IAP.PackageLarge, "ImgPackageThree", withCorner: false, withItems: true);

        _textSectionFour = Stack(ShopLook.Heading(body, "TextSectionFour", 0, RowWidth).Node).GetComponent<Text>()!;
        _rowGems = Stack(Widgets.Box(body, "ImgGemPacks", 0, 0, RowWidth, 180));
        _gemPacks[0] = BuildGemPack(_rowGems, GEnum_IAP.GemSmall, "ImgGemSmall", -230);
        _gemPacks[1] = BuildGemPack(_rowGems, GEnum_IAP.GemMiddle, "ImgGemMiddle", 230);

        _rowRemoveAds = Stack(ShopLook.Row(body, "ImgRemoveAds", 0, RowWidth, 130));
        Widgets.Picture(_rowRemoveAds, "ImgIcon", "img_16_27", -360, 0, 100, 100);
        // The title ends well short of the button: long names ("remove ads" in some languages) would crowd it.
        _textRemoveAds = Widgets.Label(_rowRemoveAds, "TextTitle", "", 46, WidgetLook.Ink, -95, 0, 410, 110, bold: true);
        _btnRemoveAds = ShopLook.PriceButton(_rowRemoveAds, "BtnRemoveAds", 280, 0);
    }

    // A card's line (gems, a crown) sits between its two-line heading and its button, clear of both.
    private const float CardLineY = -4;

    /// <summary>A card's button, a little lower than a row's, so the card's line keeps clear of it.</summary>
    private static BtnIcon CardButton(Node card, string name)
    {
        var button = ShopLook.PriceButton(card, name, 0, -84, 300);
        button.Node.Size = new Vector2(300, 92);
        return button;
    }

    private static Node Card(Node row, string name, float x, out Text heading)
    {
        var card = ShopLook.Row(row, name, 0, 444, 250);
        card.LocalPosition = new Vector2(x, 0);
        // Long names ("free gems" in some languages) take two lines rather than a tiny one.
        heading = ShopLook.Heading(card, "TextTitle", 76, 400);
        heading.FontSize = 38;
        heading.Wrap = true;
        heading.Node.Size = new Vector2(400, 92);
        return card;
    }

    /// <summary>
    /// Returns the node it was given, so a row can be registered in the expression that builds it.
    /// The 0 passed as its height position is provisional; LayOut sets the real one.
    /// </summary>
    private Node Stack(Node node)
    {
        _stack.Add(node);
        return node;
    }

    private Package BuildPackage(Node body, GEnum_IAP kind, string name, bool withCorner, bool withItems)
    {
        var row = Stack(ShopLook.Row(body, name, 0, RowWidth, 150));
        var flag = ShopLook.Corner(row, "ImgFlag", -330, 60, 170);
        var corner = withCorner ? ShopLook.Corner(row, "ImgCorner", 330, 60, 210) : null;
        var title = Widgets.Label(row, "TextName", "", 38, WidgetLook.SoftInk, -170, 14, 420, 56, bold: true);
        title.Alignment = TextAnchor.MiddleLeft;
        var gems = ShopLook.Count(row, "ImgGems", "ic_gem", -250, -36, 60, 150);
        Text? hints = null, shuffles = null;
        if (withItems)
        {
            hints = ShopLook.Count(row, "ImgHints", "ic_hint", -50, -36, 60, 80);
            shuffles = ShopLook.Count(row, "ImgShuffles", "ic_shuffle", 110, -36, 60, 80);
        }
        // Low enough in the row that the corner flag above it keeps clear.
        var buy = ShopLook.PriceButton(row, "BtnBuy", 300, -16, 240);
        return new Package(kind, row, flag, corner, title, gems, hints, shuffles, buy);
    }

    private static GemPack BuildGemPack(Node parent, GEnum_IAP kind, string name, float x)
    {
        var card = ShopLook.Row(parent, name, 0, 430, 180);
        card.LocalPosition = new Vector2(x, 0);
        var gems = ShopLook.Count(card, "ImgGems", "ic_gem", 0, 46, 76, 200);
        var buy = ShopLook.PriceButton(card, "BtnBuy", 0, -44, 300);
        return new GemPack(kind, gems, buy);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        // Starts a fresh visit: without the reset, a purchase made earlier on the same instance
        // would keep suppressing the video offer on close.
        _gotSomething = false;
        RegisterEvent(GEvent.UI_CoinHeartCall);
        _pop.BtnPopClose!.Rebind(OnBtnCloseClick);
        _btnFree.AddRewardedVideoListener(RewardedVideoType.Shop, OnFreeGemsVideo);
        _btnVIP.Button.Rebind(OnBtnVIPClick);
        _btnRemoveAds.Button.Rebind(OnBtnRemoveAdsClick);
        foreach (var package in _packages) BindBuy(package.Buy, package.Kind);
        foreach (var pack in _gemPacks) BindBuy(pack.Buy, pack.Kind);

        Fill();
        AniUtil.PopShow(_pop.Node, 0.3f);
        // "Ad_shop_show" is logged by the free-gems button as its video offer appears.
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Shop_click, "screen", mData.origin ?? "null");
    }

    private void BindBuy(BtnIcon button, GEnum_IAP kind)
    {
        // Clears earlier listeners first, because a second OnOpen on the same buttons would
        // otherwise leave two, and one tap would buy twice. The lambda captures kind, so the
        // button keeps its own product.
        button.Button.RemoveAllListeners();
        button.Button.AddListener(() => BuyAndClose(kind));
    }

    private void Fill()
    {
        _pop.TextTitle!.LocalizationText(GLanguage.Prop_Shop_Content);
        _textSectionOne.LocalizationText(GLanguage.Shop_Section_One_Title);
        _textFreeCount.Value = ShopLook.Times(GameConfig.Game_Video_Coin_Reward);
        _btnFree.LocalizationText(GLanguage.COMMON_FREE);

        _textSectionTwo.LocalizationText(GLanguage.Shop_Section_Two_Title);
        _textVIPCorner.LocalizationText(GLanguage.Shop_Corner_One);
        _textVIPCount.Value = ShopLook.Times(GameConfig.VIP_Award_Coin);
        _btnVIP.LocalizationText(GLanguage.GIFT_IAP_Btn_Title);

        var anyPackage = false;
        // Both arrays run parallel to _packages: index 1 is PackageMiddle, with 25 and
        // Shop_Package_Two. Bundles must be reordered in all three together, and a fourth bundle
        // without a fourth entry here would run past the end.
        int[] flags = [15, 25, 50];
        string[] names = [GLanguage.Shop_Package_One, GLanguage.Shop_Package_Two, GLanguage.Shop_Package_Three];
        for (var i = 0; i < _packages.Length; i++)
        {
            var package = _packages[i];
            // A bundle has to be both unbought and known to the catalogue. The second test is what
            // lets the lookup below be used without a null check.
            var shown = !Catalogue.HaveBought(package.Kind) && Catalogue.GetProductInfo(package.Kind) != null;
            package.Row.SetActive(shown);
            if (!shown) continue;
            anyPackage = true;
            var info = Catalogue.GetProductInfo(package.Kind)!;
            package.Flag.Value = ShopLook.F(GLanguage.Shop_Corner_Three, flags[i]);
            package.Corner?.LocalizationText(GLanguage.Shop_Corner_Two);
            package.Name.LocalizationText(names[i]);
            package.Gems.Value = ShopLook.Decimal(info.CountOf(GEnum_Money.Coin));
            if (package.Hints != null) package.Hints.Value = ShopLook.Decimal(info.CountOf(GEnum_Money.Hint));
            if (package.Shuffles != null) package.Shuffles.Value = ShopLook.Decimal(info.CountOf(GEnum_Money.Shuffle));
            package.Buy.Title = IAPManager.Instance.PriceText(info);
        }
        _textSectionThree.Node.SetActive(anyPackage);
        _textSectionThree.LocalizationText(GLanguage.Shop_Section_Three_Title);

        _textSectionFour.LocalizationText(GLanguage.Shop_Section_Four_Title);
        foreach (var pack in _gemPacks)
        {
            var info = Catalogue.GetProductInfo(pack.Kind);
            // Unlike a bundle, a gem pack stays visible when the catalogue has no entry for it:
            // the count shows as zero and PriceText is given null.
            pack.Gems.Value = ShopLook.Times(info?.CountOf(GEnum_Money.Coin) ?? 0);
            pack.Buy.Title = IAPManager.Instance.PriceText(info);
        }

        var adsGone = IAPManager.Instance.RemovedAD || IAPManager.Instance.OnSubscription;
        _rowRemoveAds.SetActive(!adsGone);
        _textRemoveAds.LocalizationText(GLanguage.Shop_RemoveAds_Title);
        _btnRemoveAds.Title = IAPManager.Instance.PriceText(Catalogue.GetProductInfo(GEnum_IAP.RemoveAds));

        LayOut();
    }

    // Rows go down from the top of the body; a hidden row leaves no gap, and the frame ends below
    // the last row (its top edge, ribbon and close button stay where they are).
    private void LayOut()
    {
        var body = _pop.Body!;
        // Positions count upwards from the body's centre, so y starts at the top edge, 1170 / 2 =
        // 585. From then on it marks where the top of the next visible row goes.
        var y = body.Height / 2;
        foreach (var node in _stack)
        {
            if (!node.ActiveSelf) continue;
            // A heading is recognised by the Text on its own node and keeps just 4 below it, so it
            // sits close to its rows; other rows get 12. The 250-high first row is centred at 585
            // - 125 = 460 and leaves y at 585 - 250 - 12 = 323.
            var gap = node.GetComponent<Text>() != null ? 4f : 12f;
            node.LocalPosition = new Vector2(0, y - node.Height / 2);
            y -= node.Height + gap;
        }
        // Height left unused under the last row and its gap. If y ends at -500, spare is -500 +
        // 585 - 10 = 75. Rows that overrun the body would give a negative number; the clamp to 0
        // keeps the frame from growing past FrameHeight.
        var spare = Math.Max(0, y + body.Height / 2 - BottomMargin);
        var frame = _pop.Node;
        frame.Size = new Vector2(Width, FrameHeight - spare);
        // The frame shrinks about its centre, so raising the centre by half the spare holds the
        // top edge: with 75 to spare it is 1325 high at -2.5, and its top stays at 660. The
        // children go down by the same half, which cancels the rise.
        frame.LocalPosition = new Vector2(0, FrameY + spare / 2);
        foreach (var (child, home) in _framePlaces) child.LocalPosition = home - new Vector2(0, spare / 2);
    }

    public override void ProcessMsg(int eventId, object? message)
    {
        if (eventId == GEvent.UI_CoinHeartCall) HideAndClose();
    }

    private void HideAndClose() => AniUtil.PopHide(_pop.Node, CloseSelf, 0);

    private void BuyAndClose(GEnum_IAP kind)
    {
        ShopLook.Click();
        var info = Catalogue.GetProductInfo(kind);
        if (info == null) return;
        IAPManager.Instance.Buy(info, _ =>
        {
            // Set before the destroyed check, so GotSomething is right for its reader even when
            // the panel has already gone.
            _gotSomething = true;
            if (IsDestroyed) return;
            if (kind == GEnum_IAP.RemoveAds)
            {
                PanelManager.Instance.OpenUI(ProgressPanels.PanelPopGift, UILevel.PopUI, new PanelPopGiftData { type = AwardType.NoAds });
                AnalyticManager.Instance.LogEvent(GAnalyticKey.Purchased_no_ads);
            }
            HideAndClose();
        });
    }

    private void OnBtnRemoveAdsClick() => BuyAndClose(GEnum_IAP.RemoveAds);

    private void OnBtnVIPClick()
    {
        ShopLook.Click();
        // Closes directly instead of through PopHide, so CloseSelf is called before the VIP pop-up
        // is opened.
        CloseSelf();
        PanelManager.Instance.OpenUI(ProgressPanels.PanelPopVIP, UILevel.PopUI);
    }

    private void OnFreeGemsVideo(bool rewarded)
    {
        if (!rewarded) return;
        _gotSomething = true;
        // The reward can come after the panel is destroyed. The gems are still added, starting
        // from the zero point instead of from a picture that no longer exists.
        var from = IsDestroyed ? Vector2.Zero : _imgFreeGem.Node.WorldCenter;
        CoinManager.Instance.AddCoin(GameConfig.Game_Video_Coin_Reward, true, true, new Vector3(from, 0));
    }

    private void OnBtnCloseClick()
    {
        ShopLook.Click();
        var offerVideo = !_gotSomething && Services.VESK_AD.RewardedVideos.Current.RewardedVideoLoaded;
        HideAndClose();
        // Leaving empty-handed while a video is ready: one more chance at free gems.
        if (offerVideo) PanelManager.Instance.OpenUI(ProgressPanels.PanelPopProp, UILevel.PopUI);
    }
}
