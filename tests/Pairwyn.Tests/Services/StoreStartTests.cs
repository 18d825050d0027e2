/*
 * Launches the whole app against a store steered by settings and checks what that start leaves
 * behind: analytics events, coins, the ledger file and the subscription state. Each test builds a
 * StoreGame, whose constructor already runs the launch, so ledger entries and language go in
 * through the seed callback and store switches through the settings. Tests that need the loading
 * itself, or a pop-up the launch opened, pass untilHome false and step the time themselves.
 * Results are read from the manager singletons and by parsing the ledger file again.
 */
using System.Globalization;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>The store's start with its time-out, what it reports at each start, and the prices it shows.</summary>
public class StoreStartTests
{
    private const string Shop = "PanelPopShop/ImgPopBg/Body/";
    private static string Id(GEnum_IAP kind) => IAPProductConfig.Instance.GetProductInfo(kind)!.productId;

    [Fact]
    public void A_store_that_answers_after_the_time_out_fails_the_start_once_and_sells_nothing_for_the_run()
    {
        // The unconfirmed sale gives the late answer something it could wrongly grant. The 20
        // second delay outlasts the 15 second time-out, and untilHome is false because the test
        // has to stop inside the loading.
        using var game = new StoreGame(g => g.WriteLedger(StoreGame.Sale("pairwyn.gems.small.android_1", ProductType.Consumable, false, StoreGame.Start)),
            untilHome: false, ("store.initDelay", "20"));
        var gems = game.Status.Coin;
        var analytics = game.Game.Analytics;
        // Fifteen seconds from the moment the loading asks the store.
        for (var i = 0; i < 600 && !game.Game.Game.Platform.Log.Recent.Any(l => l.EndsWith("InitIAPManager 7")); i++) game.Game.Frames(1);
        // 14.95 s stays just short of the time-out; the 0.1 s below brings the total to 15.05 s
        // and crosses it.
        game.Advance(14.95);
        Assert.Null(game.Game.Home);
        Assert.DoesNotContain(GAnalyticKey.IAP_Init_Failed, analytics);

        game.Advance(0.1);
        // Compares the whole sequence, so a repeated event or a swapped order fails too.
        Assert.Equal([GAnalyticKey.IAP_Init_OutTime, GAnalyticKey.IAP_Init_Failed],
            analytics.Where(a => a.StartsWith("IAP_Init", StringComparison.Ordinal)));
        game.Advance(1.5);
        Assert.NotNull(game.Game.Home);

        // The late answer changes nothing: no success, no sale, and the sale it still holds stays open.
        game.Advance(5);
        // By now 14.95 + 0.1 + 1.5 + 5 = 21.55 s have passed, beyond the store's 20 s delay, so
        // IsInit is true although the start was already reported as failed.
        Assert.True(IAPManager.Instance.IsInit);
        Assert.DoesNotContain(GAnalyticKey.IAP_Init_Success, analytics);
        Assert.Equal(gems, game.Status.Coin);
        Assert.False(Assert.Single(game.Ledger()).confirmed);
        // Closes what the launch put over home, which untilHome false had left open, so that the
        // shop button can be reached.
        game.Game.OnHome();
        game.OpenShop();
        game.Tap(Shop + "ImgGemPacks/ImgGemSmall/BtnBuy");
        Assert.False(game.SheetOpen);
    }

    [Fact]
    public void A_store_that_fails_to_start_answers_false_once_and_the_game_goes_on()
    {
        using var game = new StoreGame(("store.initFail", "PurchasingUnavailable"));
        Assert.Equal([GAnalyticKey.IAP_Init_Failed], game.Game.Analytics.Where(a => a.StartsWith("IAP_Init", StringComparison.Ordinal)));
        Assert.False(IAPManager.Instance.IsInit);
        // Runs past the 15 second time-out, which must not report a second failure after the
        // store's own.
        game.Advance(16);
        Assert.Single(game.Game.Analytics, GAnalyticKey.IAP_Init_Failed);
    }

    [Theory]
    // A store that answers at once hands the sales over before the loading has made the pop-ups' templates.
    [InlineData("0")]
    [InlineData("0.5")]
    public void Sales_left_open_by_an_earlier_run_are_granted_at_the_next_start_and_an_unknown_product_stays_open(string initDelay)
    {
        const string retired = "pairwyn.retired.android_1";
        using var game = new StoreGame(g => g.WriteLedger(
            StoreGame.Sale("pairwyn.gems.small.android_1", ProductType.Consumable, false, StoreGame.Start.AddHours(-1)),
            StoreGame.Sale(retired, ProductType.Consumable, false, StoreGame.Start.AddHours(-1))), true, ("store.initDelay", initDelay));

        // Only the gem pack's coins come on top of the starting balance; the retired product adds
        // nothing.
        Assert.Equal(GameConfig.Start_Coin + game.Catalogue.GetProductInfo(GEnum_IAP.GemSmall)!.CountOf(GEnum_Money.Coin), game.Status.Coin);
        var ledger = game.Ledger();
        Assert.True(ledger.Single(e => e.productId != retired).confirmed);
        Assert.False(ledger.Single(e => e.productId == retired).confirmed);
        Assert.Contains(game.Game.Game.Platform.Log.Recent, l => l.Contains("unknown product " + retired));
        Assert.DoesNotContain(retired, game.Status.BoughtProductIDArr);
    }

    [Fact]
    public void A_running_subscription_is_reported_again_at_each_start_until_it_runs_out()
    {
        using var game = new StoreGame(g =>
        {
            // Bought 10 days before the start for 31 days, it has 21 days left. The restart after
            // 20 days finds it running with one day to go; the one 2 days later falls on day 22
            // and finds it over.
            g.WriteLedger(StoreGame.Sale("pairwyn.vip.month.android_1", ProductType.Subscription, true, StoreGame.Start.AddDays(-10), TimeSpan.FromDays(31)));
        }, untilHome: true);
        Assert.Equal([Id(GEnum_IAP.SubscriptionMonth)], IAPManager.Instance.OnSubscriptionProductIDList);
        game.Restart(TimeSpan.FromDays(20));
        Assert.True(IAPManager.Instance.OnSubscription);
        game.Restart(TimeSpan.FromDays(2));
        Assert.False(IAPManager.Instance.OnSubscription);
    }

    [Theory]
    [InlineData("0")]     // handed over before the screens are wired
    [InlineData("0.5")]
    [InlineData("1.2")]   // late in the loading, once the gem and heart managers have screens
    public void A_subscription_handed_over_again_during_the_loading_shows_its_due_award_on_home(string initDelay)
    {
        using var game = new StoreGame(g => g.WriteLedger(
            StoreGame.Sale("pairwyn.vip.week.android_1", ProductType.Subscription, false, StoreGame.Start.AddDays(-2), TimeSpan.FromDays(7))),
            untilHome: false, ("store.initDelay", initDelay));
        // Waits for home without closing what lies on top, because the gift pop-up is what this
        // test looks at.
        game.Game.UntilHome();
        game.Game.Frames(2);

        // The award is in the balance before the gift is touched. The same total is checked after
        // the pop-up closes, so taking it must not pay a second time.
        Assert.Equal(GameConfig.Start_Coin + GameConfig.VIP_Award_Coin, game.Status.Coin);
        var gift = game.Panels.GetUI<PanelPopGift>();
        Assert.NotNull(gift);
        Assert.Equal(AwardType.VIP, gift.mData.type);
        Assert.True(game.Shown("PanelPopGift"));
        Assert.False(game.Panels.IsOpen(nameof(PanelPreload)));
        // Taken as one shown after a purchase on home is: counted up, then closed.
        game.Advance(0.4);
        Assert.True(game.Tap("PanelPopGift/ImgPopBg/Body/BtnDone"));
        game.Advance(3.5);
        Assert.False(game.Panels.IsOpen(nameof(PanelPopGift)));
        Assert.Equal(GameConfig.Start_Coin + GameConfig.VIP_Award_Coin, game.Status.Coin);
    }

    [Fact]
    public void A_ledger_that_cannot_be_read_is_set_aside_and_the_store_starts_empty()
    {
        using var game = new StoreGame(g => File.WriteAllText(g.LedgerPath, "{ not a ledger"), untilHome: true);
        Assert.True(IAPManager.Instance.IsInit);
        Assert.Single(Directory.GetFiles(game.DataDir, SandboxLedger.FileName + ".corrupt-*"));
        game.OpenShop();
        game.Tap(Shop + "ImgGemPacks/ImgGemSmall/BtnBuy");
        game.Confirm();
        // Ledger() parses the file again, so this also shows that a readable ledger holding just
        // the new sale replaced the broken one.
        Assert.Single(game.Ledger());
    }

    /// <summary>
    /// The rows set store country, language and machine culture against each other: a US store on a
    /// de-DE machine must still show $1.99, not 1,99, while the language changes only the words
    /// around the price.
    /// </summary>
    [Theory]
    [InlineData("US", "en", "de-DE", "$1.99", "$2.99 PER WEEK", "$2.99")]
    [InlineData("US", "fr", "fr-FR", "$1.99", "$2.99 PAR SEMAINE", "$2.99")]
    [InlineData("DE", "en", "en-US", "1,99 €", "2,99 € PER WEEK", "2,99 €")]
    [InlineData("GB", "ja", "ja-JP", "£1.99", "週 £2.99", "£2.99")]
    public void Prices_are_the_store_s_texts_whatever_the_language_and_the_machine_s_culture(
        string country, string language, string culture, string gemPrice, string weekly, string offer)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            // The language is set in the seed because the constructor hands it to the first run
            // before it returns.
            using var game = new StoreGame(g => g.Language = language, true, ("store.country", country));
            game.OpenShop();
            Assert.Equal(gemPrice, Text(game, Shop + "ImgGemPacks/ImgGemSmall/BtnBuy/TextTitle"));
            game.Panels.CloseUI(nameof(PanelPopShop));
            game.Tap("PanelHome/BtnGameVIP");
            Assert.Equal(weekly, Text(game, "PanelPopVIP/ImgPopBg/Body/BtnPopVIPWeek/TextSubTitle"));
            game.Panels.CloseUI(nameof(PanelPopVIP));
            // The big offer's title carries the price too: the store's text, not the catalogue's dollars.
            game.Panels.OpenUI(nameof(PanelPopPromotionBig), UILevel.PopUI);
            game.Advance(0.4);
            // Only the end of the title is compared; the leading space makes the price a whole
            // word, so $12.99 would not pass for $2.99.
            Assert.EndsWith(" " + offer, Text(game, "PanelPopPromotionBig/ImgPopBg/ImgBanner/TextTitle"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Turns no-break and narrow no-break spaces into plain ones, so that 1,99 € matches whichever
    /// space the price text uses.
    /// </summary>
    internal static string Text(StoreGame game, string path) =>
        game.Node(path)!.GetComponent<Pairwyn.Engine.Scene.Text>()!.Value.Replace('\u00a0', ' ').Replace('\u202f', ' ');
}
