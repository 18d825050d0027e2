/*
 * Plays the shop through StoreGame, tapping nodes by path and then comparing visible rows, texts,
 * panels and the coin balance. Most tests open the shop from home first, and purchases then pass
 * through the store's sheet, answered by Confirm or by keys. What was bought earlier has to be set
 * up in StoreGame's seed, which runs before the game starts. Time moves only through Advance, Tap
 * and the other frame calls, so the waits decide which stage of an animation a check sees.
 */
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>What the shop shows for what was bought, its free gems, and the gift's count-up.</summary>
public class ShopScreenTests
{
    private const string Shop = "PanelPopShop/ImgPopBg/Body/";

    /// <summary>
    /// The order matters: the visible rows are filtered from this array and compared as a sequence,
    /// so expected lists must keep the same order.
    /// </summary>
    private static readonly string[] Rows = ["ImgPackageOne", "ImgPackageTwo", "ImgPackageThree", "TextSectionThree", "ImgRemoveAds"];

    /// <summary>
    /// TextSectionThree stays while any of the three bundles is left and goes with the last one. A
    /// running subscription hides the ImgRemoveAds row just as buying RemoveAds does, but leaves
    /// the bundles.
    /// </summary>
    public static TheoryData<GEnum_IAP[], bool, string[]> Bought => new()
    {
        // bought before, a running subscription → the rows shown
        { [], false, Rows },
        { [GEnum_IAP.PackageSmall, GEnum_IAP.PackageMiddle], false, ["ImgPackageThree", "TextSectionThree", "ImgRemoveAds"] },
        { [GEnum_IAP.PackageSmall, GEnum_IAP.PackageMiddle, GEnum_IAP.PackageLarge], false, ["ImgRemoveAds"] },
        { [GEnum_IAP.RemoveAds, GEnum_IAP.PackageLarge], false, ["ImgPackageOne", "ImgPackageTwo", "TextSectionThree"] },
        { [], true, ["ImgPackageOne", "ImgPackageTwo", "ImgPackageThree", "TextSectionThree"] },
    };

    [Theory]
    [MemberData(nameof(Bought))]
    public void Bought_bundles_and_removed_ads_leave_the_shop_and_the_rows_close_up(GEnum_IAP[] bought, bool subscribed, string[] shown)
    {
        using var game = new StoreGame(g =>
        {
            // The seed runs before the game is started, so the product ids are read from a
            // catalogue built here from the content file.
            var catalogue = new IAPProductConfig(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "Data", "IAPProductConfig.json")));
            var ids = bought.Select(k => catalogue.GetProductInfo(k)!.productId).ToArray();
            g.Prefs.SetString(GPlayPrefKey.IAP_Bought_Product_ID, "");
            if (bought.Contains(GEnum_IAP.RemoveAds)) g.Prefs.SetInt(GPlayPrefKey.IAP_Remove_ADS, 1);
            // Bought one day before Start for seven days, the subscription has six days left when
            // the game opens.
            if (subscribed)
                g.WriteLedger(StoreGame.Sale(catalogue.GetProductInfo(GEnum_IAP.SubscriptionWeek)!.productId, ProductType.Subscription, true,
                    StoreGame.Start.AddDays(-1), TimeSpan.FromDays(7)));
            // The ids are only handed over here; StoreGame.Run adds them to StatusManager once the
            // player state exists.
            g.BoughtBefore = ids;
        }, untilHome: true);
        game.OpenShop();
        Assert.Equal(shown, Rows.Where(r => game.Shown(Shop + r)));

        // The rows left close up: neighbours neither overlap nor leave a hole where a row went.
        var rects = Rows.Concat(["ImgGemPacks", "TextSectionFour"]).Where(r => game.Shown(Shop + r))
            .Select(r => game.Node(Shop + r)!.WorldRect).OrderBy(r => r.YMin).ToList();
        // Each row is paired with the next one down. A gap below 0 would be an overlap and one
        // above 30 a hole; ImgGemPacks and TextSectionFour are included so the gaps next to them
        // are measured too.
        Assert.All(rects.Zip(rects.Skip(1)), pair => Assert.InRange(pair.Second.YMin - pair.First.YMax, 0, 30));
    }

    [Theory]
    [InlineData("ImgPackageTwo/BtnBuy", "Value Bundle")]
    [InlineData("ImgGemPacks/ImgGemSmall/BtnBuy", "GEMS x400")]
    [InlineData("ImgRemoveAds/BtnRemoveAds", "REMOVE ADS")]
    public void The_purchase_sheet_names_what_is_bought_not_its_store_id(string button, string name)
    {
        using var game = new StoreGame();
        game.OpenShop();
        game.Tap(Shop + button);
        Assert.True(game.SheetOpen);
        Assert.Equal(name, StoreStartTests.Text(game, StorePurchaseDialog.NodeName + "/ImgSheet/TextProduct"));
    }

    [Fact]
    public void The_purchase_sheet_is_answered_with_the_keys_its_ring_starting_on_Cancel()
    {
        using var game = new StoreGame();
        // A queued key is taken up by the loop, so two frames run before the caller looks at the
        // focus or the sheet.
        void Key(Pairwyn.Engine.Input.KeyCommand key)
        {
            game.Game.Game.Host.Loop.QueueKey(key);
            game.Game.Frames(2);
        }
        game.OpenShop();
        game.Tap(Shop + "ImgGemPacks/ImgGemSmall/BtnBuy");
        Assert.True(game.SheetOpen);
        var focus = game.Game.App.Focus!;

        // Above every screen, the sheet holds the ring; its first place is the answer that costs nothing.
        Key(Pairwyn.Engine.Input.KeyCommand.FocusDown);
        Assert.Equal("BtnCancel", focus.Focused?.Name);
        Key(Pairwyn.Engine.Input.KeyCommand.FocusRight);
        Assert.Equal("BtnBuy", focus.Focused?.Name);
        // Read before Select, so the final check sees the gems this purchase added.
        var before = game.Status.Coin;
        Key(Pairwyn.Engine.Input.KeyCommand.Select);
        game.Advance(0.5);
        Assert.False(game.SheetOpen);
        Assert.True(game.Status.Coin > before);
    }

    [Fact]
    public void Free_gems_come_for_a_watched_video_and_closing_empty_handed_offers_the_video_pop_up()
    {
        using var game = new StoreGame();
        RewardedVideos.Current = new RecordedVideos();
        game.OpenShop();
        // Nothing was collected on this visit, so closing the shop brings up PanelPopProp. It is
        // closed again below, so that the last check can only see one opened by the second visit.
        game.Tap("PanelPopShop/ImgPopBg/BtnPopClose");
        Assert.True(game.Panels.IsOpen(ProgressPanels.PanelPopProp));

        game.Panels.CloseUI(ProgressPanels.PanelPopProp);
        game.OpenShop();
        game.Tap(Shop + "ImgTopOffers/ImgFreeGems/BtnFree");
        game.Advance(3.1);
        Assert.Equal(GameConfig.Start_Coin + GameConfig.Game_Video_Coin_Reward, game.Status.Coin);
        game.Tap("PanelPopShop/ImgPopBg/BtnPopClose");
        Assert.False(game.Panels.IsOpen(ProgressPanels.PanelPopProp));
    }

    /// <summary>
    /// Reports a video as ready and answers true inside the call itself, so the reward does not
    /// depend on any playback time.
    /// </summary>
    private sealed class RecordedVideos : IRewardedVideos
    {
        public bool RewardedVideoLoaded => true;
        public void ShowRewardedVideo(RewardedVideoType kind, Action<bool> onResult) => onResult(true);
    }

    [Fact]
    public void The_purchase_gift_counts_up_gems_already_added_then_closes_and_refreshes_the_counts()
    {
        using var game = new StoreGame();
        var pack = game.Catalogue.GetProductInfo(GEnum_IAP.PackageMiddle)!;
        game.OpenShop();
        game.Tap(Shop + "ImgPackageTwo/BtnBuy");
        game.Confirm();
        var balance = GameConfig.Start_Coin + pack.CountOf(GEnum_Money.Coin);
        Assert.Equal(balance, game.Status.Coin);
        var widget = CoinManager.Instance.Widget!;
        // The purchase is already in the balance, but the widget still shows the old count; the
        // difference is what the gift counts up.
        Assert.Equal(GameConfig.Start_Coin, widget.Text);
        game.Advance(0.4);
        Assert.Equal(["x" + pack.CountOf(GEnum_Money.Coin), "x" + pack.CountOf(GEnum_Money.Hint), "x" + pack.CountOf(GEnum_Money.Shuffle)],
            new[] { "ImgGems", "ImgHints", "ImgShuffles" }.Select(n => StoreStartTests.Text(game, "PanelPopGift/ImgPopBg/Body/ImgAwards/" + n + "/TextCount")));

        var sent = new List<int>();
        // Subscribed after the purchase, so the list holds only messages sent from the gift's
        // closing onwards.
        MessageBus.Instance.Sent += sent.Add;
        // The second tap checks that an impatient player does not start the closing twice; the
        // single Game_RefreshBtnCount below proves it.
        game.Tap("PanelPopGift/ImgPopBg/Body/BtnDone");
        game.Tap("PanelPopGift/ImgPopBg/Body/BtnDone");
        game.Advance(1.0);
        Assert.Equal(GameConfig.Start_Coin, widget.Text);
        Assert.True(game.Panels.IsOpen(nameof(PanelPopGift)));
        // Together with the second above, 3.1 seconds have passed since the taps: at 1.0 the
        // widget had not moved, and by now it has reached the balance and the panel has closed.
        game.Advance(2.1);
        Assert.Equal(balance, widget.Text);
        Assert.Equal(balance, game.Status.Coin);
        Assert.False(game.Panels.IsOpen(nameof(PanelPopGift)));
        // Exactly one entry must equal this event; other messages in the list are allowed.
        Assert.Single(sent, GEvent.Game_RefreshBtnCount);
        Assert.DoesNotContain(GEvent.IAP_GetVIPAward, sent);
    }
}
