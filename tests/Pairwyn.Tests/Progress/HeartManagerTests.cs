/*
 * Checks how hearts are lost, regenerated and restored: a heart returns every 1200 s up to five,
 * and unlimited hearts last 21600 s. A test either boots a ProgressGame or writes raw values to
 * its store with StoredAs, then drives the shared HeartManager with AddHeart, the HeartStatus
 * setter or simulated seconds. Results are read from the manager, from the stored status and from
 * the recorded events. The restart tests keep one prefs store across two games, so the second game
 * has to work out the time away from what the first one left there.
 */
using Xunit;

namespace Pairwyn.Tests.Progress;

public class HeartManagerTests
{
    /// <summary>
    /// Looks up the instance on each use instead of keeping it, so code after a restart talks to
    /// whichever manager is current then.
    /// </summary>
    private static HeartManager Hearts => HeartManager.Instance;

    /// <summary>A game whose store says: this many hearts, in this state, with this countdown stored.</summary>
    private static ProgressGame StoredAs(int hearts, HeartStatus status, int countDown)
    {
        // Only the stored values are written here. The manager takes them up when the test calls
        // InitHeartView, InitCountDown or Boot, so one of these has to follow before Hearts is
        // read.
        var game = new ProgressGame();
        game.Status.Heart = hearts;
        game.Status.HeartStatus = (int)status;
        game.Status.HeartCountDown = countDown;
        return game;
    }

    [Fact]
    public void Losing_a_heart_when_full_starts_the_countdown()
    {
        using var game = new ProgressGame();
        game.Boot();
        // Drops what booting sent, so the list below holds only the events of this one loss, with
        // the state change ahead of the heart count.
        game.SentEvents.Clear();
        Hearts.AddHeart(-1);
        Assert.Equal((4, HeartStatus.Normal, 1200), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
        Assert.Equal([GEvent.Game_HeartStatusChange, GEvent.Game_HeartChanged], game.SentEvents);
        Assert.Equal((int)HeartStatus.Normal, game.Status.HeartStatus);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-3)]
    [InlineData(2)]
    public void Unlimited_hearts_stay_at_5(int change)
    {
        using var game = StoredAs(5, HeartStatus.Unlimit, 21600);
        Hearts.InitHeartView();
        Hearts.AddHeart(change);
        Assert.Equal((5, HeartStatus.Unlimit), (Hearts.Heart, Hearts.HeartStatus));
    }

    /// <summary>
    /// Gaining a heart restarts the countdown at 1200, while losing one during regeneration leaves
    /// the running 100 s alone, so a loss does not delay the next heart. Reaching five ends the
    /// countdown, and a surplus is cut off: 2 + 5 gives 5, not 7.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 4, HeartStatus.Normal, 1200)]
    [InlineData(4, 1, 5, HeartStatus.Full, 0)]
    [InlineData(2, 5, 5, HeartStatus.Full, 0)]
    [InlineData(2, -1, 1, HeartStatus.Normal, 100)]
    public void Hearts_while_regenerating(int hearts, int change, int expectedHearts, HeartStatus expected, int expectedCountDown)
    {
        using var game = StoredAs(hearts, HeartStatus.Normal, 100);
        HeartManager.Instance.InitCountDown();
        Hearts.AddHeart(change);
        Assert.Equal((expectedHearts, expected, expectedCountDown), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
    }

    [Fact]
    public void Running_out_of_hearts_is_reported_once_per_loss()
    {
        using var game = StoredAs(1, HeartStatus.Normal, 500);
        Hearts.InitCountDown();
        Hearts.AddHeart(-1);
        Assert.Equal(0, Hearts.Heart);
        Assert.Equal(["out_of_life"], game.AnalyticEvents);
    }

    [Fact]
    public void Adding_nothing_sends_nothing()
    {
        using var game = new ProgressGame();
        // The event list is not cleared after this call, so restoring the default state must be
        // silent as well.
        Hearts.InitCountDown();
        Hearts.AddHeart(0);
        Assert.Empty(game.SentEvents);
    }

    [Fact]
    public void A_heart_comes_back_every_1200_seconds_of_frame_time()
    {
        using var game = new ProgressGame();
        game.Boot();
        // Two lost hearts share one countdown of 1200 s, not 2400. When it runs out, one heart
        // returns and a new 1200 s begins for the other.
        Hearts.AddHeart(-2);
        Assert.Equal((3, 1200), (Hearts.Heart, Hearts.CountDown));
        game.Run(1199);
        Assert.Equal((3, 1), (Hearts.Heart, Hearts.CountDown));
        Assert.Equal(1, game.Status.HeartCountDown);
        game.Run(1);
        Assert.Equal((4, HeartStatus.Normal, 1200), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
        game.Run(1200);
        Assert.Equal((5, HeartStatus.Full, 0), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
        game.Run(5000);
        Assert.Equal((5, HeartStatus.Full, 0), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
    }

    [Fact]
    public void Unlimited_hearts_end_after_their_countdown()
    {
        using var game = new ProgressGame();
        game.Boot();
        // Setting the state is enough to start the 21600 s; the test does not set a countdown
        // itself.
        Hearts.HeartStatus = HeartStatus.Unlimit;
        Assert.Equal(21600, Hearts.CountDown);
        game.Run(21599);
        Assert.Equal(HeartStatus.Unlimit, Hearts.HeartStatus);
        game.Run(1);
        Assert.Equal((5, HeartStatus.Full, 0), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
        Assert.Equal((int)HeartStatus.Full, game.Status.HeartStatus);
    }

    [Fact]
    public void The_state_reset_reaches_the_store_at_the_next_step()
    {
        using var game = new ProgressGame();
        game.Boot();
        Hearts.AddHeart(-1);
        // The new state is stored at once, but the 1200 s stay in memory. The first one-second
        // step counts down to 1199 and writes that.
        Assert.Equal(0, game.Status.HeartCountDown);
        game.Run(1);
        Assert.Equal(1199, game.Status.HeartCountDown);
    }

    [Fact]
    public void Setting_the_same_state_does_nothing()
    {
        using var game = new ProgressGame();
        game.Boot();
        game.SentEvents.Clear();
        Hearts.HeartStatus = HeartStatus.Full;
        Assert.Empty(game.SentEvents);
    }

    [Fact]
    public void Buying_a_refill_fills_every_heart()
    {
        using var game = StoredAs(2, HeartStatus.Normal, 100);
        game.Boot();
        Hearts.AddHeart(5);
        Assert.Equal((5, HeartStatus.Full, 0), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
    }

    // Restore across a restart: (hearts, state, countdown stored at quit, seconds away) →
    // (hearts, state, countdown once restored, countdown after the step that runs at once).
    public static TheoryData<int, HeartStatus, int, int, int, HeartStatus, int, int> Restores => new()
    {
        { 2, HeartStatus.Normal, 100, 50, 2, HeartStatus.Normal, 50, 49 },
        // 1400 s overdue: the hearts due at 100 s and 1300 s came; the next is due at 2500 s.
        { 2, HeartStatus.Normal, 100, 1500, 4, HeartStatus.Normal, 1000, 999 },
        // Due exactly now: one heart, and a full interval to the next (never a stuck 0).
        { 2, HeartStatus.Normal, 100, 100, 3, HeartStatus.Normal, 1200, 1199 },
        { 2, HeartStatus.Normal, 100, 2500, 5, HeartStatus.Full, 0, 0 },
        { 4, HeartStatus.Normal, 100, 100_000, 5, HeartStatus.Full, 0, 0 },
        // Five hearts with a countdown left is shown full; the countdown stays, but does not run.
        { 5, HeartStatus.Normal, 100, 10, 5, HeartStatus.Full, 90, 90 },
        { 5, HeartStatus.Unlimit, 21600, 21601, 5, HeartStatus.Full, 0, 0 },
        { 5, HeartStatus.Unlimit, 21600, 21600, 5, HeartStatus.Full, 0, 0 },
        { 5, HeartStatus.Unlimit, 21600, 600, 5, HeartStatus.Unlimit, 21000, 20999 },
        { 5, HeartStatus.Full, 0, 99_999, 5, HeartStatus.Full, 0, 0 },
    };

    /// <summary>
    /// With x = seconds away less the stored countdown, and x not negative, a regenerating player
    /// gets 1 + x / 1200 hearts (whole division) and waits 1200 - x % 1200 for the next. Away 1500
    /// with 100 stored gives x = 1400, so 2 hearts and 1000 s. Away 2500 gives x = 2400, so 3
    /// hearts, which makes five and clears the countdown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Restores))]
    public void Restore_after_a_restart(int hearts, HeartStatus status, int stored, int awaySeconds,
        int expectedHearts, HeartStatus expected, int restoredCountDown, int afterFirstStep)
    {
        var store = new Pairwyn.Engine.Storage.MemoryPrefsStore();
        using (var before = new ProgressGame(store))
        {
            before.Boot();
            before.Status.Heart = hearts;
            before.Status.HeartStatus = (int)status;
            before.Status.HeartCountDown = stored;
            using var after = before.Restart(TimeSpan.FromSeconds(awaySeconds));
            // InitDate has to come first, because it works out LastCloseSpan and InitCountDown
            // subtracts that. The second game is not booted here, since Boot also runs the first
            // countdown step and would hide the restored value.
            DateManager.Instance.InitDate();
            Assert.Equal(awaySeconds, DateManager.Instance.LastCloseSpan);
            Hearts.InitCountDown();
            Assert.Equal((expectedHearts, expected, restoredCountDown), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
            // Done by hand in place of the step that Boot would run; a full player's leftover
            // countdown must not move here.
            Hearts.CountDownStep();
            Assert.Equal(afterFirstStep, Hearts.CountDown);
        }
    }

    [Fact]
    public void The_mended_countdown_then_regenerates_on_time()
    {
        var store = new Pairwyn.Engine.Storage.MemoryPrefsStore();
        var game = new ProgressGame(store);
        game.Boot();
        Hearts.AddHeart(-3);
        game.Run(1100);                       // 100 s left on the first heart
        var next = game.Restart(TimeSpan.FromSeconds(1500));
        next.Boot();
        // Two hearts and 100 s were left at quit. 1500 s away bring the hearts due at 100 s and
        // 1300 s and leave 1000 s, less the one second that Boot takes.
        Assert.Equal((4, 999), (Hearts.Heart, Hearts.CountDown));
        next.Run(999);
        Assert.Equal((5, HeartStatus.Full), (Hearts.Heart, Hearts.HeartStatus));
        next.Dispose();
    }

    [Fact]
    public void A_clock_set_back_counts_as_no_time_away()
    {
        var store = new Pairwyn.Engine.Storage.MemoryPrefsStore();
        var game = new ProgressGame(store);
        game.Boot();
        Hearts.AddHeart(-1);
        game.Run(200);                        // 1000 s left
        // The second game starts five hours before the first one ended. The negative span becomes
        // 0, so the 1000 s left only lose the step that Boot runs.
        var next = game.Restart(TimeSpan.FromHours(-5));
        next.Boot();
        Assert.Equal(0, DateManager.Instance.LastCloseSpan);
        Assert.Equal((4, HeartStatus.Normal, 999), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
        next.Dispose();
    }

    [Fact]
    public void A_first_start_restores_full_hearts()
    {
        using var game = new ProgressGame();
        game.Boot();
        // With no quit time in the store the span is the largest int, which outlasts any
        // countdown.
        Assert.Equal(int.MaxValue, DateManager.Instance.LastCloseSpan);
        Assert.Equal((5, HeartStatus.Full, 0), (Hearts.Heart, Hearts.HeartStatus, Hearts.CountDown));
    }

    [Fact]
    public void Regenerating_hearts_after_a_first_run_that_never_quit_cleanly()
    {
        // The stored quit time is missing, so the app counts as closed for ever: all hearts back.
        var store = new Pairwyn.Engine.Storage.MemoryPrefsStore();
        using (var first = new ProgressGame(store))
        {
            first.Boot();
            Hearts.AddHeart(-4);
            first.Run(3);
        }
        // Only one minute later, far too short for even one heart to regenerate, so the five
        // hearts can come only from the missing quit time. The first game is disposed without
        // Restart, which leaves that time unwritten.
        using var second = new ProgressGame(store, ProgressGame.Start.AddMinutes(1));
        second.Boot();
        Assert.Equal((5, HeartStatus.Full), (Hearts.Heart, Hearts.HeartStatus));
    }

    /// <summary>
    /// 90061 s are 25 h, 1 min and 1 s; the full day is dropped and 01:01:01 remains.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(1199, "00:19:59")]
    [InlineData(21600, "06:00:00")]
    [InlineData(90061, "01:01:01")]
    public void Countdown_text_wraps_its_hours_at_24(int seconds, string text) =>
        Assert.Equal(text, HeartManager.FormatCountDown(seconds));

    /// <summary>
    /// Pop-ups can be on the list too, and no top screen at all (null) hides the widget.
    /// </summary>
    [Theory]
    [InlineData("PanelHome", true)]
    [InlineData("PanelLevelComplete", true)]
    [InlineData("PanelLevelFail", true)]
    [InlineData("PanelPopChoose", true)]
    [InlineData("PanelPopHeart", true)]
    [InlineData("PanelPopShop", true)]
    [InlineData("PanelGame", false)]
    [InlineData(null, false)]
    public void Heart_widget_shows_over_few_screens(string? top, bool shown) =>
        Assert.Equal(shown, HeartManager.IsWidgetShownOver(top));
}
