/*
 * Builds and runs a one-pack offer, leaving the choice of pack and the texts to the subclasses.
 * BuildView lays out three item rows and stores their texts in arrays; OnOpen binds the buttons
 * and calls the subclass's Fill, which writes the title and the counts and shows or hides the
 * corner badges. The row index ties these together: 0 is gems, 1 hints, 2 shuffles, both in the
 * icons and in the kinds of each Fill, so a change of order must be made in all of them.
 */
using System.Numerics;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Services.Quor_IAP;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

public sealed class PanelPopPromotionData : ScreenPanelData
{
}

/// <summary>
/// A promotion pop-up: one pack with its gems, hints and shuffles, and a buy button with the store's
/// price; a tap anywhere on the offer buys. Bought, it closes; what follows a close is the caller's.
/// </summary>
public abstract class PanelPopPromotion : ScreenPanel<PanelPopPromotionData>
{
    private PopBase _pop = null!;
    private Button _offer = null!;
    private BtnIcon _btnBuy = null!;

    protected abstract GEnum_IAP Kind { get; }
    /// <summary>
    /// Looked up again at each read, and it can be null; then Count gives 0 and a tap on the offer
    /// buys nothing.
    /// </summary>
    protected IAPProductInfo? Product => IAPProductConfig.Instance.GetProductInfo(Kind);
    protected string Price => IAPManager.Instance.PriceText(Product);

    protected Text[] ItemTexts { get; } = new Text[3];
    protected Text[] CornerTexts { get; } = new Text[3];
    protected PopBase Pop => _pop;

    protected internal override void BuildView()
    {
        _pop = Widgets.PopFrame(Node, "", 940, 1200);
        _pop.TextContent!.Node.SetActive(false);
        var body = _pop.Body!;
        var offer = Widgets.Box(body, "ImgOffer", 0, 60, 840, 760);
        offer.AddComponent(new Image { Sprite = WidgetLook.Sprite("panel_bg"), Type = ImageType.Sliced, Color = ShopLook.RowColour, RaycastTarget = true });
        _offer = offer.AddComponent(new Button());
        Widgets.Picture(offer, "ImgGift", "img_20_3", 0, 230, 220, 220);
        string[] icons = ["ic_gem", "ic_hint", "ic_shuffle"];
        string[] names = ["ImgGems", "ImgHints", "ImgShuffles"];
        for (var i = 0; i < 3; i++)
        {
            // Rows step down by 130: y is 40, -90 and -220, which leaves 10 between rows 120 high.
            var y = 40 - i * 130f;
            var line = Widgets.Box(offer, names[i], 0, y, 760, 120);
            Widgets.Picture(line, "ImgIcon", icons[i], -300, 0, 100, 100);
            var text = Widgets.Label(line, "TextCount", "", 46, WidgetLook.Ink, -20, 0, 420, 100, bold: true);
            text.Alignment = TextAnchor.MiddleLeft;
            ItemTexts[i] = text;
            CornerTexts[i] = ShopLook.Corner(line, "ImgCorner", 300, 0, 150);
        }
        // Placed in the body under the offer, not inside it: the offer spans -320 to 440 and the
        // button -495 to -345, so the two tap areas do not overlap.
        _btnBuy = Widgets.IconButton(body, "BtnBuy", BtnIcon_Color.Green, BtnIcon_Size.Long, "", null, 0, -420);
        _btnBuy.Node.Size = new Vector2(560, 150);
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        _pop.BtnPopClose!.Rebind(OnBtnCloseClick);
        _offer.Rebind(OnBtnOfferClick);
        _btnBuy.Button.Rebind(OnBtnOfferClick);
        // A fixed label; the price is written into the title by Fill.
        _btnBuy.LocalizationText(GLanguage.Promotion_Btn_Title);
        Fill();
        AniUtil.PopShow(_pop.Node, 0.3f);
    }

    protected abstract void Fill();

    protected int Count(GEnum_Money kind) => Product?.CountOf(kind) ?? 0;

    private void OnBtnOfferClick()
    {
        ShopLook.Click();
        if (Product is not { } product) return;
        IAPManager.Instance.Buy(product, _ =>
        {
            // Closing waits for the purchase callback, and the panel may have been destroyed by
            // then.
            if (!IsDestroyed) AniUtil.PopHide(_pop.Node, CloseSelf, 0);
        });
    }

    private void OnBtnCloseClick()
    {
        ShopLook.Click();
        AniUtil.PopHide(_pop.Node, CloseSelf, 0);
    }
}

/// <summary>The big promotion: the small promotion pack, its price in the title and "+50%" on every item.</summary>
public sealed class PanelPopPromotionBig : PanelPopPromotion
{
    protected override GEnum_IAP Kind => GEnum_IAP.PackagePromotionSmall;

    protected override void Fill()
    {
        Pop.TextTitle!.Value = ShopLook.T(GLanguage.COMMON_ONLY) + " " + Price;
        string[] names = [GLanguage.Shop_Section_Four_Title, GLanguage.COMMON_HINTS, GLanguage.COMMON_SHUFFLES];
        GEnum_Money[] kinds = [GEnum_Money.Coin, GEnum_Money.Hint, GEnum_Money.Shuffle];
        for (var i = 0; i < 3; i++)
        {
            ItemTexts[i].Value = ShopLook.T(names[i]) + " " + ShopLook.Times(Count(kinds[i]));
            CornerTexts[i].Value = ShopLook.F(GLanguage.Shop_Corner_Three, 50);
            CornerTexts[i].Node.Parent!.SetActive(true);
        }
    }
}

/// <summary>The small promotion: the middle promotion pack, its price and the three counts.</summary>
public sealed class PanelPopPromotionSmall : PanelPopPromotion
{
    protected override GEnum_IAP Kind => GEnum_IAP.PackagePromotionMiddle;

    protected override void Fill()
    {
        Pop.TextTitle!.Value = Price;
        GEnum_Money[] kinds = [GEnum_Money.Coin, GEnum_Money.Hint, GEnum_Money.Shuffle];
        for (var i = 0; i < 3; i++)
        {
            // Takes the awards by position, so the pack must list them as gems, hints, shuffles to
            // match the icons. With only two awards, index 2 finds none and Count looks for
            // shuffles by kind instead.
            ItemTexts[i].Value = ShopLook.Times(Product?.awardList.ElementAtOrDefault(i)?.count ?? Count(kinds[i]));
            CornerTexts[i].Node.Parent!.SetActive(false);
        }
    }
}
