/*
 * Checks how CoinManager changes the gem balance and how its widget catches up, with further tests
 * for gem flights, taps on the widget and the heart widget. Start builds the game, balance,
 * recorders and widget, and the test then calls AddCoin and moves the clock with Run. The stored
 * balance changes at once, while the displayed number, the callback and the tap lock follow on a
 * timeline. Assertions are therefore placed before, during and after the count. CoinManager and
 * HeartManager are reached through their static instances, so a ProgressGame is built before they
 * are used.
 */
using System.Numerics;
using Xunit;

namespace Pairwyn.Tests.Progress;

public class CoinManagerTests
{
    /// <summary>
    /// Records each flight and never calls landed. The count and the final callback still arrive,
    /// so they depend on the timeline and not on the view reporting a landing.
    /// </summary>
    private sealed class CountingFlights : IGemFlightView
    {
        public List<GemFlight> Flown { get; } = new();
        public void Fly(GemFlight flight, Vector3 fromPoint, Action landed) => Flown.Add(flight);
    }

    /// <summary>
    /// The balance is set before InitCoinView, so the widget starts on that number. The game is
    /// returned undisposed, and each test disposes it at its end.
    /// </summary>
    private static (ProgressGame Game, CoinManager Coins, CountingFlights Flights, List<string> Sounds) Start(int balance = 200)
    {
        var game = new ProgressGame();
        game.Status.Coin = balance;
        var coins = CoinManager.Instance;
        var flights = new CountingFlights();
        var sounds = new List<string>();
        coins.Flights = flights;
        coins.SoundRequested += sounds.Add;
        game.Screens.Push("PanelHome");
        coins.InitCoinView();
        return (game, coins, flights, sounds);
    }

    /// <summary>
    /// A change of zero runs the callback before AddCoin returns and leaves no timeline entry,
    /// sound or flight behind.
    /// </summary>
    [Fact]
    public void Adding_0_only_runs_the_callback()
    {
        var (game, coins, flights, sounds) = Start();
        var called = 0;
        coins.AddCoin(0, true, true, default, () => called++);
        Assert.Equal((1, 200), (called, game.Status.Coin));
        Assert.Empty(flights.Flown);
        Assert.Empty(sounds);
        Assert.Equal(0, ProgressTimeline.Instance.Running);
        game.Dispose();
    }

    [Fact]
    public void A_flying_gain_launches_at_most_10_gems_and_settles_at_3_05_seconds()
    {
        var (game, coins, flights, sounds) = Start();
        // Minus one means not called yet. The callback stores absolute clock time, so the range
        // checked below holds only while nothing moves the clock before AddCoin.
        var calledAt = -1.0;
        coins.AddCoin(500, true, true, new Vector3(1, 2, 0), () => calledAt = game.Platform.Clock.Time);
        Assert.Equal(700, game.Status.Coin);
        // A gain of 500 is capped at ten gems; the test below shows that a gain of three sends
        // three.
        Assert.Equal(10, flights.Flown.Count);
        Assert.Equal([CoinManager.FlySound], sounds);
        Assert.True(coins.Widget!.MaskShown);
        Assert.False(coins.Widget.IconTappable);

        // The balance is 700 from the start, but the text waits at 200 until the 2.0 s mark. It is
        // part way at 3.0 s and settled by 3.1 s, and the mask and tap lock last as long.
        game.Run(2.0);
        Assert.Equal(200, coins.Widget.Text);       // the count has not begun
        game.Run(1.0);
        Assert.InRange(coins.Widget.Text, 600, 699); // counting
        Assert.Equal(-1, calledAt);
        game.Run(0.1);
        Assert.Equal(700, coins.Widget.Text);
        Assert.InRange(calledAt, 3.05 - 1e-3, 3.1 + 1e-3);
        Assert.False(coins.Widget.MaskShown);
        Assert.True(coins.Widget.IconTappable);
        game.Dispose();
    }

    [Fact]
    public void Three_gems_for_a_gain_of_three()
    {
        var (game, coins, flights, _) = Start();
        coins.AddCoin(3);
        Assert.Equal([0, 1, 2], flights.Flown.Select(f => f.Index));
        game.Dispose();
    }

    /// <summary>
    /// Both animation flags are true, yet a spend plays no sound and sends no gems. Its count
    /// starts at once: it is under way at 0.7 s and ends on 100 at 1.5 s, when the callback has
    /// run.
    /// </summary>
    [Fact]
    public void A_spend_counts_down_silently_over_1_5_seconds()
    {
        var (game, coins, flights, sounds) = Start();
        var done = false;
        coins.AddCoin(-100, true, true, default, () => done = true);
        Assert.Equal(100, game.Status.Coin);
        Assert.Empty(sounds);
        Assert.Empty(flights.Flown);
        game.Run(0.7);
        Assert.InRange(coins.Widget!.Text, 101, 199);
        Assert.False(done);
        game.Run(0.8);
        Assert.Equal((100, true), (coins.Widget.Text, done));
        game.Dispose();
    }

    [Fact]
    public void A_gain_without_flight_counts_with_the_sound()
    {
        var (game, coins, flights, sounds) = Start();
        coins.AddCoin(50, true, false);
        Assert.Equal([CoinManager.FlySound], sounds);
        Assert.Empty(flights.Flown);
        game.Run(1.5);
        Assert.Equal(250, coins.Widget!.Text);
        game.Dispose();
    }

    /// <summary>
    /// Everything is checked without running the clock, so the text, the balance and the callback
    /// are all finished when AddCoin returns.
    /// </summary>
    [Fact]
    public void Without_number_animation_the_text_jumps_at_once()
    {
        var (game, coins, _, sounds) = Start();
        var done = false;
        coins.AddCoin(-100, false, false, default, () => done = true);
        Assert.Equal((100, 100, true), (game.Status.Coin, coins.Widget!.Text, done));
        Assert.Empty(sounds);
        game.Dispose();
    }

    [Fact]
    public void A_fake_add_leaves_the_balance_and_counts_to_it()
    {
        var (game, coins, _, _) = Start();
        // The balance is raised from 200 to 320 first; fakeAdd then plays the gain without adding
        // the 120 again, which would give 440.
        game.Status.Coin += 120;                  // the purchase already granted it
        coins.AddCoin(120, true, true, default, null, fakeAdd: true);
        Assert.Equal(320, game.Status.Coin);
        game.Run(3.1);
        Assert.Equal(320, coins.Widget!.Text);
        game.Dispose();
    }

    /// <summary>
    /// The balance goes 200, 240, 210, 220. The first gain is still due to count until 3.05 s while
    /// the later changes run their own counts, so a count that ended on its own old target would
    /// leave the wrong number.
    /// </summary>
    [Fact]
    public void Overlapping_changes_settle_on_the_balance()
    {
        var (game, coins, _, _) = Start();
        coins.AddCoin(40);
        game.Run(0.5);
        coins.AddCoin(-30, true, false);
        game.Run(1.5);
        coins.AddCoin(10, true, false);
        game.Run(4);
        Assert.Equal((220, 220), (game.Status.Coin, coins.Widget!.Text));
        game.Dispose();
    }

    [Fact]
    public void Gem_draws_stay_in_their_ranges_and_last_lands_at_2_9_seconds()
    {
        using var game = new ProgressGame();
        for (var i = 0; i < 500; i++)
        {
            // The remainder gives each of the ten gem indexes fifty random draws.
            var gem = GemFlight.Draw(i % 10, game.Platform.Random);
            Assert.InRange(gem.B, -6, 6);
            Assert.InRange(gem.C, -6, 6);
            Assert.InRange(gem.PunchRotationDegrees, -15, 15);
            Assert.InRange(gem.ShakeStrength, -100, 99);
            Assert.InRange(gem.ShakeVibrato, 0, 2);
            // The cast drops the fraction. With B = 3 and C = 4 the distance is 5, so the order is
            // 5; at the corner of 6 and 6 it is 10 - 8.49, cut to 1. Gems nearer the centre get
            // the higher order.
            Assert.Equal((int)(10 - MathF.Sqrt(gem.B * gem.B + gem.C * gem.C)), gem.SiblingOrder);
            Assert.Equal(-2f * gem.B, gem.RotationDegrees);
            Assert.Equal(0.4f * gem.Distance + 2.5f, gem.BurstScale);
        }
        // The ten landings span 2.0 s to 2.9 s, which fits the flying count: it begins as the
        // first gem lands and ends at 3.05 s, after the last.
        Assert.Equal(2.9f, CoinTimings.GemLandsAt(9), 4);
        Assert.Equal(2.0f, CoinTimings.GemLandsAt(0), 4);
    }

    [Fact]
    public void Tapping_the_widget_opens_the_shop_once_and_not_while_gems_fly()
    {
        var (game, coins, _, _) = Start();
        coins.OnBtnIconClick();
        coins.OnBtnIconClick();
        // Opened keeps its entry after the shop is closed, so the later check for a single entry
        // proves that the tap during the flight opened nothing.
        var (name, data) = Assert.Single(game.Screens.Opened);
        Assert.Equal(("PanelPopShop", "PanelHome"), (name, ((ShopRequest)data!).Origin));
        Assert.Equal([GEvent.UI_CoinHeartCall], game.SentEvents);

        game.Screens.Close("PanelPopShop");
        coins.AddCoin(5);
        coins.OnBtnIconClick();
        Assert.Single(game.Screens.Opened);
        game.Dispose();
    }

    [Theory]
    [InlineData("PanelHome", true)]
    [InlineData("PanelGame", true)]
    [InlineData("PanelPopShop", true)]
    [InlineData("PanelPreload", false)]
    [InlineData("PanelPopGuide", false)]
    [InlineData("PanelPopVIP", false)]
    [InlineData("PanelPopPromotionBig", false)]
    [InlineData("PanelPopPromotionSmall", true)]
    [InlineData(null, false)]
    public void Gem_widget_hides_over_a_few_screens(string? top, bool shown) =>
        Assert.Equal(shown, CoinManager.IsWidgetShownOver(top));

    /// <summary>
    /// The switch is set before both widgets are created. It lowers each by 100 units and leaves
    /// the horizontal place alone.
    /// </summary>
    [Theory]
    [InlineData(false, -54)]
    [InlineData(true, -154)]
    public void Widgets_move_down_on_tall_screens(bool fit, float y)
    {
        using var game = new ProgressGame();
        game.Status.ScreenFitSwitch = fit;
        CoinManager.Instance.InitCoinView();
        HeartManager.Instance.InitHeartView();
        Assert.Equal(new Vector2(-40, y), CoinManager.Instance.Widget!.AnchoredPosition);
        Assert.Equal(new Vector2(-10, y), HeartManager.Instance.Widget!.AnchoredPosition);
    }

    [Fact]
    public void Heart_widget_follows_the_state()
    {
        using var game = new ProgressGame();
        game.Screens.Push("PanelHome");
        var hearts = HeartManager.Instance;
        hearts.InitHeartView();
        Assert.Equal(("COMMON_FULL", 1f, true), (hearts.Widget!.CountDownText, hearts.Widget.Fill, hearts.Widget.Visible));
        // Two hearts fewer give a fill of 0.6, that is three of five. The countdown starts at 20
        // minutes and the unlimited one at 6 hours, so each reads one second less after Run(1).
        hearts.AddHeart(-2);
        game.Run(1);
        Assert.Equal(("00:19:59", 0.6f, true, false), (hearts.Widget.CountDownText, hearts.Widget.Fill, hearts.Widget.HeartTextShown, hearts.Widget.UnlimitedShown));
        hearts.HeartStatus = HeartStatus.Unlimit;
        game.Run(1);
        Assert.Equal(("05:59:59", false, true), (hearts.Widget.CountDownText, hearts.Widget.HeartTextShown, hearts.Widget.UnlimitedShown));
    }

    /// <summary>
    /// The tap opens the pop-up, and the direct ShowHeartPop that follows adds no second one. The
    /// event and the analytics key are also sent once.
    /// </summary>
    [Fact]
    public void Heart_pop_up_opens_once_after_closing_the_shop()
    {
        using var game = new ProgressGame();
        HeartManager.Instance.OnBtnIconClick();
        HeartManager.Instance.ShowHeartPop();
        Assert.Equal("PanelPopHeart", Assert.Single(game.Screens.Opened).Name);
        Assert.Equal([GEvent.UI_CoinHeartCall], game.SentEvents);
        Assert.Equal(["click_life_bar"], game.AnalyticEvents);
    }
}
