/*
 * Plays purchases from the button to the player's goods: a test taps a buy button, Confirm answers
 * the store's sheet, and the checks compare balances, open panels and the store's ledger. Restart
 * begins the game again after a given span on the clock, which separates what was saved from what
 * was merely in memory and lets a subscription run out. The managers are reached through their
 * static Instance after a restart, not held in variables across it. The last tests query the
 * catalogue directly, without a sheet.
 */
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>Buying through the screens and the store's sheet, and what a restart keeps.</summary>
public class PurchaseTests
{
    private const string Shop = "PanelPopShop/ImgPopBg/Body/";
    private const string Vip = "PanelPopVIP/ImgPopBg/Body/";

    /// <summary>
    /// One tuple, so a single comparison shows both that the right goods arrived and that the
    /// others stayed as they were.
    /// </summary>
    private static (int Gems, int Hints, int Shuffles) Goods(StoreGame game) => (game.Status.Coin, game.Status.Hint, game.Status.Shuffle);

    /// <summary>Opens the screen that sells the product: the shop from home, a promotion by its rotation's name.</summary>
    private static void OpenSeller(StoreGame game, string seller)
    {
        if (seller == "shop")
        {
            game.OpenShop();
            return;
        }
        // Any seller other than "shop" is taken as a panel name. The 0.4 lets the pop-in end, so
        // that the button is tapped at its resting place.
        game.Panels.OpenUI(seller, UILevel.PopUI);
        game.Advance(0.4);
    }

    /// <summary>
    /// The promotion rows pair crosswise: PackagePromotionSmall is sold by PanelPopPromotionBig and
    /// PackagePromotionMiddle by PanelPopPromotionSmall. Match them by product, not by the size in
    /// the panel's name.
    /// </summary>
    public static TheoryData<GEnum_IAP, string, string> Consumables => new()
    {
        { GEnum_IAP.PackageSmall, "shop", Shop + "ImgPackageOne/BtnBuy" },
        { GEnum_IAP.PackageMiddle, "shop", Shop + "ImgPackageTwo/BtnBuy" },
        { GEnum_IAP.PackageLarge, "shop", Shop + "ImgPackageThree/BtnBuy" },
        { GEnum_IAP.GemSmall, "shop", Shop + "ImgGemPacks/ImgGemSmall/BtnBuy" },
        { GEnum_IAP.GemMiddle, "shop", Shop + "ImgGemPacks/ImgGemMiddle/BtnBuy" },
        { GEnum_IAP.PackagePromotionSmall, nameof(PanelPopPromotionBig), "PanelPopPromotionBig/ImgPopBg/Body/BtnBuy" },
        { GEnum_IAP.PackagePromotionMiddle, nameof(PanelPopPromotionSmall), "PanelPopPromotionSmall/ImgPopBg/Body/ImgOffer" },
    };

    [Theory]
    [MemberData(nameof(Consumables))]
    public void A_consumable_is_granted_once_shown_in_the_gift_and_not_again_after_a_restart(GEnum_IAP kind, string seller, string button)
    {
        using var game = new StoreGame();
        var product = game.Catalogue.GetProductInfo(kind)!;
        // Taken before the purchase, so the expected amounts are the starting goods plus the
        // product's own counts, whatever the player starts with.
        var before = Goods(game);
        OpenSeller(game, seller);
        Assert.True(game.Tap(button));
        game.Confirm();

        var expected = (before.Gems + product.CountOf(GEnum_Money.Coin), before.Hints + product.CountOf(GEnum_Money.Hint),
            before.Shuffles + product.CountOf(GEnum_Money.Shuffle));
        Assert.Equal(expected, Goods(game));
        // A completed purchase closes the screen it was made from, and the gift takes its place.
        Assert.False(game.Panels.IsOpen(seller == "shop" ? nameof(PanelPopShop) : seller));
        var gift = game.Panels.GetUI<PanelPopGift>()!;
        Assert.Equal((AwardType.IAP, product), (gift.mData.type, gift.mData.product));
        Assert.Equal([product.productId], game.Status.BoughtProductIDArr);
        Assert.True(Assert.Single(game.Ledger()).confirmed);

        // A start that granted the ledger's entry again would show here as larger balances, a
        // second gift or a second entry.
        game.Restart(TimeSpan.FromHours(1));
        Assert.Equal(expected, Goods(game));
        Assert.False(game.Panels.IsOpen(nameof(PanelPopGift)));
        Assert.Single(game.Ledger());
    }

    [Fact]
    public void Removing_ads_sets_the_flag_for_good_says_so_and_the_shop_stops_offering_it()
    {
        using var game = new StoreGame();
        game.OpenShop();
        // Cleared after the shop has opened, so the event found below comes from the purchase.
        game.Game.Analytics.Clear();
        Assert.True(game.Tap(Shop + "ImgRemoveAds/BtnRemoveAds"));
        game.Confirm();

        Assert.True(IAPManager.Instance.RemovedAD);
        Assert.False(game.Panels.IsOpen(nameof(PanelPopShop)));
        Assert.Equal(AwardType.NoAds, game.Panels.GetUI<PanelPopGift>()!.mData.type);
        Assert.Contains(GAnalyticKey.Purchased_no_ads, game.Game.Analytics);

        game.Restart(TimeSpan.FromDays(30));
        Assert.True(IAPManager.Instance.RemovedAD);
        // A subscription removes ads too, so this proves that the flag still set after 30 days
        // rests on the purchase itself.
        Assert.False(IAPManager.Instance.OnSubscription);
        game.OpenShop();
        Assert.False(game.Shown(Shop + "ImgRemoveAds"));
    }

    [Fact]
    public void A_weekly_subscription_unlocks_the_VIP_themes_awards_the_day_and_runs_out_a_week_later_on_the_clock()
    {
        using var game = new StoreGame();
        var gems = game.Status.Coin;
        game.Tap("PanelHome/BtnGameVIP");
        game.Advance(0.4);
        Assert.True(game.Tap(Vip + "BtnPopVIPWeek"));
        game.Confirm();

        Assert.True(IAPManager.Instance.OnSubscription);
        // Nothing but the weekly plan was bought: the subscription alone turns ads off.
        Assert.True(IAPManager.Instance.RemovedAD);
        var vipThemes = ThemeManager.Instance.ThemeDataList.Where(t => t.lockType == GEnum_ThemeLock.VIP).ToList();
        // Assert.All passes on an empty list, so without this check the next one could succeed
        // having looked at no theme.
        Assert.NotEmpty(vipThemes);
        Assert.All(vipThemes, t => Assert.True(t.onUse && t.unlockImgCount == t.themeImgStatusArray.Length));
        // The daily award was due: granted at once and shown as the VIP gift.
        Assert.Equal(gems + GameConfig.VIP_Award_Coin, game.Status.Coin);
        Assert.Equal(AwardType.VIP, game.Panels.GetUI<PanelPopGift>()!.mData.type);

        // Six days on the store still reports the receipt; eight days on it has run out.
        game.Restart(TimeSpan.FromDays(6));
        Assert.True(IAPManager.Instance.OnSubscription);
        // Still the single award from the day of purchase; the restart has not added another to
        // the balance.
        Assert.Equal(gems + GameConfig.VIP_Award_Coin, game.Status.Coin);
        // Spans add up: 6 + 2 = 8 days since the purchase, past the 7 of the weekly plan.
        game.Restart(TimeSpan.FromDays(2));
        Assert.False(IAPManager.Instance.OnSubscription);
        // Ads come back with the end of the plan, unlike after buying their removal.
        Assert.False(IAPManager.Instance.RemovedAD);
    }

    [Fact]
    public void Restoring_gives_back_what_the_store_still_owns_when_the_player_state_lost_it()
    {
        using var game = new StoreGame();
        var removeAds = game.Catalogue.GetProductInfo(GEnum_IAP.RemoveAds)!.productId;
        game.OpenShop();
        game.Tap(Shop + "ImgRemoveAds/BtnRemoveAds");
        game.Confirm();
        game.Advance(0.4);
        game.Tap("PanelPopGift/ImgPopBg/Body/BtnDone");
        // Adds a consumable to the ledger, so the restore below has something it must leave alone.
        game.BuyGemsFromShop();

        // A player state wiped since (another machine, a reset): the store's ledger still holds the purchase.
        game.Prefs.DeleteKey(GPlayPrefKey.IAP_Remove_ADS);
        game.Prefs.DeleteKey(GPlayPrefKey.IAP_Bought_Product_ID);
        game.Restart(TimeSpan.FromDays(1));
        // The start does not bring the purchase back by itself, so the change seen below is due to
        // the restore button.
        Assert.False(IAPManager.Instance.RemovedAD);
        // Read after the restart, with the bought gems already included; a consumable granted
        // again would raise it.
        var gems = game.Status.Coin;
        Assert.True(game.Tap("PanelHome/BtnGameSetting"));
        game.Advance(0.4);
        Assert.True(game.Game.TapIn("PanelPopSetting/BtnPopRestore"));
        Assert.True(IAPManager.Instance.RemovedAD);
        // The list was deleted above, and the restore puts back the lasting product without the
        // gem pack.
        Assert.Equal([removeAds], game.Status.BoughtProductIDArr);
        // A used-up consumable is not given again.
        Assert.Equal(gems, game.Status.Coin);
    }

    [Fact]
    public void The_VIP_pop_up_offers_the_plans_until_subscribed_then_shows_the_bought_marker()
    {
        using var game = new StoreGame();
        game.Tap("PanelHome/BtnGameVIP");
        Assert.True(game.Shown(Vip + "BtnPopVIPWeek"));
        Assert.True(game.Shown(Vip + "BtnPopVIPMonth"));
        Assert.False(game.Shown(Vip + "BtnPopBought"));
        // The pop-up is still moving here, so the buttons above must already have the right
        // visibility during the animation.
        Assert.True(game.Game.Game.Platform.Tweens.Count > 0);
        game.Advance(0.4); // the pop-in ends: a plan is tapped where it stands

        Assert.True(game.Tap(Vip + "BtnPopVIPMonth"));
        game.Confirm();
        // The due award's gift closes the VIP pop-up once its gems are taken.
        game.Advance(0.4);
        game.Tap("PanelPopGift/ImgPopBg/Body/BtnDone");
        game.Advance(3.5);
        Assert.False(game.Panels.IsOpen(nameof(PanelPopVIP)));

        // The month plan was bought, yet on reopening both plans are gone: any running
        // subscription replaces the whole offer.
        game.Tap("PanelHome/BtnGameVIP");
        Assert.False(game.Shown(Vip + "BtnPopVIPWeek"));
        Assert.False(game.Shown(Vip + "BtnPopVIPMonth"));
        Assert.True(game.Shown(Vip + "BtnPopBought"));
    }

    [Fact]
    public void Cancelling_the_sheet_grants_nothing_logs_the_reason_and_leaves_the_shop_open()
    {
        using var game = new StoreGame();
        var before = Goods(game);
        game.OpenShop();
        // Drops the events of opening the shop, so the failure event found below belongs to the
        // cancelled sheet.
        game.Game.Analytics.Clear();
        game.Tap(Shop + "ImgGemPacks/ImgGemSmall/BtnBuy");
        game.Confirm(buy: false);
        Assert.Equal(before, Goods(game));
        Assert.True(game.Panels.IsOpen(nameof(PanelPopShop)));
        Assert.Contains(GAnalyticKey.Purchase_failed, game.Game.Analytics);
        // A cancelled sheet leaves no trace in the ledger, so a later start or restore has nothing
        // to deliver.
        Assert.Empty(game.Ledger());
    }

    [Fact]
    public void A_declined_payment_changes_nothing_and_the_back_key_cancels_the_sheet()
    {
        // The setting makes the store decline payment even though the player accepts the sheet, a
        // different route to failure than cancelling.
        using var game = new StoreGame(("store.purchaseFail", "PaymentDeclined"));
        var before = Goods(game);
        game.OpenShop();
        game.Tap(Shop + "ImgGemPacks/ImgGemSmall/BtnBuy");
        game.Confirm();
        Assert.Equal(before, Goods(game));

        // The sheet must open again: a declined payment may not leave the store busy.
        game.Tap(Shop + "ImgGemPacks/ImgGemSmall/BtnBuy");
        Assert.True(game.SheetOpen);
        // The back key is used up by the topmost layer. It closes the sheet, while the shop below
        // stays open and the panel under BackKeyRule.RegistryName does not appear.
        game.Game.Back();
        Assert.False(game.SheetOpen);
        Assert.True(game.Panels.IsOpen(nameof(PanelPopShop)));
        Assert.False(game.Panels.IsOpen(BackKeyRule.RegistryName));
    }

    [Fact]
    public void One_callback_slot_a_second_buy_replaces_the_first_and_a_refused_one_drops_it()
    {
        using var game = new StoreGame();
        var small = game.Catalogue.GetProductInfo(GEnum_IAP.GemSmall)!;
        var middle = game.Catalogue.GetProductInfo(GEnum_IAP.GemMiddle)!;
        var called = new List<string>();
        // Traces the slot: this call stores "first", the next overwrites it with "second", and the
        // refusal empties it. The first sheet stays open throughout.
        IAPManager.Instance.Buy(small, p => called.Add("first " + p.productId));
        // The store is busy with the first sheet: the second is refused, and a refusal drops the slot.
        IAPManager.Instance.Buy(middle, p => called.Add("second " + p.productId));
        game.Confirm();
        Assert.Empty(called);
        // The goods do not depend on the callback: the first purchase is still granted in full
        // although nobody is told.
        Assert.Equal(GameConfig.Start_Coin + small.CountOf(GEnum_Money.Coin), game.Status.Coin);

        game.Panels.CloseUI(nameof(PanelPopGift));
        // The slot is usable again after a refusal, and this callback runs exactly once.
        IAPManager.Instance.Buy(small, p => called.Add("third " + p.productId));
        game.Confirm();
        Assert.Equal(["third " + small.productId], called);
    }

    /// <summary>
    /// Bought products first, then the expected offer in order. GemSmall in the third row shows
    /// that buying something outside the promotions does not shorten the list.
    /// </summary>
    public static TheoryData<GEnum_IAP[], GEnum_IAP[]> Promotions => new()
    {
        { [], [GEnum_IAP.PackagePromotionSmall, GEnum_IAP.PackagePromotionMiddle, GEnum_IAP.SubscriptionWeek] },
        { [GEnum_IAP.PackagePromotionSmall], [GEnum_IAP.PackagePromotionMiddle, GEnum_IAP.SubscriptionWeek] },
        { [GEnum_IAP.PackagePromotionMiddle, GEnum_IAP.GemSmall], [GEnum_IAP.PackagePromotionSmall, GEnum_IAP.SubscriptionWeek] },
        { [GEnum_IAP.PackagePromotionSmall, GEnum_IAP.PackagePromotionMiddle], [GEnum_IAP.SubscriptionWeek] },
    };

    [Theory]
    [MemberData(nameof(Promotions))]
    public void The_promotion_list_leaves_out_the_packs_bought_and_always_ends_with_the_weekly_plan(GEnum_IAP[] bought, GEnum_IAP[] offered)
    {
        using var game = new StoreGame();
        // A new player owns nothing, for any kind; otherwise the offers below could be short for
        // another reason.
        Assert.All(Enum.GetValues<GEnum_IAP>(), kind => Assert.False(game.Catalogue.HaveBought(kind)));
        // Writes the ids straight into the player's state, since the list is worked out from what
        // was bought and needs no store.
        foreach (var kind in bought) game.Status.AddBoughtProductID(game.Catalogue.GetProductInfo(kind)!.productId);
        // Sequences are compared in order, so this also fixes the weekly plan in last place.
        Assert.Equal(offered, game.Catalogue.PromotionList().Select(p => p.type));
    }

    [Fact]
    public void Catalogue_ids_carry_the_store_suffix_and_are_looked_up_exactly()
    {
        using var game = new StoreGame();
        var ids = game.Catalogue.GetProductInfos().Select(p => p.productId).ToList();
        Assert.Equal(11, ids.Count);
        Assert.All(ids, id => Assert.EndsWith(IAPProductConfig.StoreSuffix, id));
        // No fallback for a bare id: with the suffix cut off, the lookup gives null instead of the
        // nearest product.
        Assert.Null(game.Catalogue.GetProductInfo(ids[0].Replace(IAPProductConfig.StoreSuffix, "")));
        // The lookup is case-sensitive as well, so ids must be passed on exactly as the catalogue
        // spells them.
        Assert.Null(game.Catalogue.GetProductInfo(ids[0].ToUpperInvariant()));
    }
}
