/*
 * Checks what DateManager does at launch, on return to the app and on quit: counting days,
 * reporting retention, scheduling reminders, timing the VIP award and choosing a promotion. A test
 * sets the stored status and the fake clock, then calls InitDate, OnResume or OnQuit and reads
 * back the status, the opened screens or the analytics events. Restart stands for quitting and
 * launching later, and InitDate has to be called again after it. The state that links one launch
 * to the next is kept in the game's stored status.
 */
using Xunit;

namespace Pairwyn.Tests.Progress;

public class DateManagerTests
{
    /// <summary>
    /// Reads the instance on each use and keeps no copy, so tests that replace the game through
    /// Restart do not hold on to an older manager.
    /// </summary>
    private static DateManager Dates => DateManager.Instance;

    /// <summary>
    /// With no earlier launch stored, the first start counts as a new day and clears the daily
    /// counter. The time since the last close is then int.MaxValue, as there is no quit to measure
    /// from.
    /// </summary>
    [Fact]
    public void First_start_counts_a_new_day()
    {
        using var game = new ProgressGame();
        game.Status.LuckyDailyTime = 3;
        Dates.InitDate();
        Assert.Equal((1, 1, 1), (game.Status.LaunchTime, game.Status.FocusTime, game.Status.LaunchDay));
        Assert.Equal(ProgressGame.Start, game.Status.LastLaunchDate);
        Assert.Equal(0, game.Status.LuckyDailyTime);
        Assert.Equal(int.MaxValue, Dates.LastCloseSpan);
        Assert.Empty(game.AnalyticEvents);
    }

    [Theory]
    [InlineData(23 * 60 + 59, false)]
    [InlineData(24 * 60, true)]
    [InlineData(30 * 60, true)]
    public void A_new_day_is_24_hours_after_the_last_one(int minutesLater, bool newDay)
    {
        var game = new ProgressGame();
        Dates.InitDate();
        game.Status.LuckyDailyTime = 4;
        game.Status.PopVIPShowDaily = true;
        // Quit a minute after the start: the day is measured from the start, not from the quit.
        game.Run(60);
        // One minute has already run, so the restart adds one less and the launch falls exactly
        // minutesLater after the start. At 24 * 60 the app was closed for only 1439 minutes, yet a
        // new day is counted.
        game = game.Restart(TimeSpan.FromMinutes(minutesLater - 1));
        Dates.InitDate();
        Assert.Equal(newDay ? 2 : 1, game.Status.LaunchDay);
        Assert.Equal(newDay ? 0 : 4, game.Status.LuckyDailyTime);
        Assert.Equal(!newDay, game.Status.PopVIPShowDaily);
        // The stored date moves only when a new day is counted. If each launch moved it, a player
        // who opened the game every few hours would never reach 24 hours.
        Assert.Equal(newDay ? ProgressGame.Start.AddMinutes(minutesLater) : ProgressGame.Start, game.Status.LastLaunchDate);
        Assert.Equal(2, game.Status.LaunchTime);
        Assert.Equal((minutesLater - 1) * 60, Dates.LastCloseSpan);
        game.Dispose();
    }

    [Fact]
    public void Retention_is_reported_on_days_2_3_and_7_only()
    {
        var game = new ProgressGame();
        var reported = new List<string>();
        for (var day = 1; day <= 8; day++)
        {
            // Events are cleared before each launch and copied before Restart replaces the game,
            // so each report is collected once, in day order.
            game.AnalyticEvents.Clear();
            Dates.InitDate();
            Assert.Equal(day, game.Status.LaunchDay);
            reported.AddRange(game.AnalyticEvents);
            game = game.Restart(TimeSpan.FromDays(1));
        }
        Assert.Equal(["Day_2_retention", "Day_3_retention", "Day_7_retention"], reported);
        game.Dispose();
    }

    [Fact]
    public void A_return_to_the_app_counts_focus_but_never_a_day()
    {
        using var game = new ProgressGame();
        Dates.InitDate();
        // Three days pass, enough for a new day at a launch, yet OnResume raises only the focus
        // count.
        game.Platform.Clock.SetNow(ProgressGame.Start.AddDays(3));
        Dates.OnResume();
        Assert.Equal((2, 1, 1), (game.Status.FocusTime, game.Status.LaunchTime, game.Status.LaunchDay));
    }

    [Fact]
    public void Quit_schedules_the_two_reminders_and_stores_the_time()
    {
        using var game = new ProgressGame();
        HelperUtil.Start();
        game.Status.Notifaction = true;
        Dates.InitDate();
        // The clock starts at 09:00:00, so 90 seconds later the stored quit time is 09:01:30. Both
        // reminders fall on the following day, at 11:00 and 19:00.
        game.Platform.Clock.Advance(90);
        Dates.OnQuit();
        Assert.Equal([
            (1, "2026-01-02 11:00:00", "Notification_Message_Daily_Title_1", "Notification_Message_Daily_Content_1", "daily"),
            (2, "2026-01-02 19:00:00", "Notification_Message_Daily_Title_2", "Notification_Message_Daily_Content_2", "daily")],
            NotificationHelper.Instance.Schedule.Select(n => (n.id, n.trigger, n.title, n.text, n.userData["type"])));
        Assert.Equal("2026-01-01 09:01:30", game.Store.GetString(GPlayPrefKey.Total_Last_Launch_Time));
    }

    [Theory]
    [InlineData(null, 0)]                   // never collected
    [InlineData(3600.0, 86400 - 3600)]
    [InlineData(0.5, 86400)]                // fractions of a second do not count
    [InlineData(86399.9, 1)]
    [InlineData(86400.0, 0)]
    [InlineData(-7200.0, 86400)]              // clock set back before the collection: never more than a day
    public void VIP_award_waits_a_day_and_never_more(double? secondsSinceCollect, int expected)
    {
        using var game = new ProgressGame();
        // Stored dates hold whole seconds, so the fraction goes on "now".
        if (secondsSinceCollect is { } since)
        {
            // Splits the elapsed time between the two dates. For 86399.9 s the collection lies
            // 86399 s before the start and now is 0.9 s after it; the fraction is dropped and 1 s
            // remains. For -7200 the collection lies two hours ahead, and the wait is held at
            // 86400.
            game.Status.VIPAwardDate = ProgressGame.Start - TimeSpan.FromSeconds(Math.Floor(since));
            game.Platform.Clock.SetNow(ProgressGame.Start + TimeSpan.FromSeconds(since - Math.Floor(since)));
        }
        var wait = Dates.AskVIPAward();
        Assert.Equal(expected, wait);
        Assert.InRange(wait, 0, 86400);
    }

    [Fact]
    public void Collecting_the_VIP_award_grants_it_and_shows_the_gift()
    {
        using var game = new ProgressGame();
        Dates.CollectVIPAward();
        // The award holds 300 gems, so a total of 500 means the game began with 200. Collecting
        // also restarts the full day's wait.
        Assert.Equal((500, 2, 1), (game.Status.Coin, game.Status.Hint, game.Status.Shuffle));
        Assert.Equal(86400, Dates.AskVIPAward());
        var (name, data) = Assert.Single(game.Screens.Opened);
        Assert.Equal("PanelPopGift", name);
        var gift = Assert.IsType<GiftRequest>(data);
        Assert.Equal(AwardType.VIP, gift.Type);
        Assert.Equal([(GEnum_Money.Coin, 300), (GEnum_Money.Hint, 2), (GEnum_Money.Shuffle, 1)], gift.Awards);
    }

    [Theory]
    // Focus count after the return's increment f picks entry (f + 1) mod 3 of (small pack, middle pack, weekly):
    // the small pack sells in the big pop-up, the middle pack in the small one.
    [InlineData(1, "PanelPopVIP")]
    [InlineData(2, "PanelPopPromotionBig")]
    [InlineData(3, "PanelPopPromotionSmall")]
    [InlineData(4, "PanelPopVIP")]
    public void Each_return_offers_the_next_promotion(int focusAfterReturn, string expected)
    {
        using var game = new ProgressGame();
        game.Screens.Push("PanelHome");
        // Set one lower because OnResume raises the count before it chooses. For 4 the stored 3
        // becomes 4, and (4 + 1) mod 3 = 2 selects the weekly offer again, as it does for 1.
        game.Status.FocusTime = focusAfterReturn - 1;
        Dates.OnResume();
        Assert.Equal(expected, Assert.Single(game.Screens.Opened).Name);
    }

    [Fact]
    public void With_both_packs_bought_every_return_offers_the_VIP_pop_up()
    {
        using var game = new ProgressGame();
        game.Screens.Push("PanelHome");
        game.Status.AddBoughtProductID(IAPProductConfig.Instance.GetProductInfo(GEnum_IAP.PackagePromotionSmall)!.productId);
        game.Status.AddBoughtProductID(IAPProductConfig.Instance.GetProductInfo(GEnum_IAP.PackagePromotionMiddle)!.productId);
        // Three returns in a row pass through every place in the rotation, so both bought packs
        // come up and are replaced by the VIP offer.
        for (var i = 0; i < 3; i++)
        {
            Dates.OnResume();
            Assert.Equal("PanelPopVIP", game.Screens.TopPanelName);
            // The pop-up has to be closed before the next return, because no promotion opens while
            // it is on top.
            game.Screens.Close("PanelPopVIP");
        }
        // No subscription was bought, so each close asks for an interstitial.
        Assert.Equal(3, game.AnalyticEvents.Count(e => e == GAnalyticKey.Ad_total_interstitial_request));
    }

    [Fact]
    public void Closing_a_promotion_still_unbought_asks_for_an_interstitial()
    {
        using var game = new ProgressGame();
        game.Screens.Push("PanelHome");
        game.Status.FocusTime = 1;              // (2 + 1) mod 3 = 0: the small pack, in the big pop-up
        Dates.OnResume();
        Assert.Equal("PanelPopPromotionBig", game.Screens.TopPanelName);
        // The pack is bought while its pop-up is open. Closing it then finds the product owned,
        // and no interstitial is requested.
        game.Status.AddBoughtProductID(IAPProductConfig.Instance.GetProductInfo(GEnum_IAP.PackagePromotionSmall)!.productId);
        game.Screens.Close("PanelPopPromotionBig");
        Assert.DoesNotContain(GAnalyticKey.Ad_total_interstitial_request, game.AnalyticEvents);
    }

    /// <summary>
    /// Each named screen is on top when the app returns, and null leaves the stack empty. Opened
    /// lists only screens that were requested, not those pushed by the test, so it must stay empty.
    /// </summary>
    [Theory]
    [InlineData("PanelPopShop")]
    [InlineData("PanelPopVIP")]
    [InlineData("PanelPopGift")]
    [InlineData("PanelPopPromotionBig")]
    [InlineData("PanelPopPromotionSmall")]
    [InlineData("PanelPopNotification")]
    [InlineData(null)]
    public void No_promotion_over_a_selling_pop_up_or_no_screen(string? top)
    {
        using var game = new ProgressGame();
        if (top != null) game.Screens.Push(top);
        Dates.OnResume();
        Assert.Empty(game.Screens.Opened);
    }

    /// <summary>
    /// One entry in the subscription list is enough to stop the offers, even over the home screen,
    /// where a promotion would otherwise open.
    /// </summary>
    [Fact]
    public void No_promotion_for_a_subscriber()
    {
        using var game = new ProgressGame();
        game.Screens.Push("PanelHome");
        IAPManager.Instance.OnSubscriptionProductIDList.Add("vip.week");
        Dates.OnResume();
        Assert.Empty(game.Screens.Opened);
    }
}
