using Pairwyn.Engine.Hosting;
using Xunit;

namespace Pairwyn.Tests.Lifecycle;

/// <summary>
/// The window's pause, resume and quit through the running game, and what the next run on the same
/// data folder finds.
/// </summary>
public class LifecycleTests
{
    private static readonly DateTime Start = new(2026, 3, 2, 10, 0, 0);
    private const string Complete = "UIRoot/CommonContainer/PanelLevelComplete/ImgGameBg/";

    private static HeartManager Hearts => HeartManager.Instance;

    [Theory]
    [InlineData(false, 100, 3, HeartStatus.Normal)]     // two lost hearts stay lost
    [InlineData(false, 1500, 4, HeartStatus.Normal)]    // one came back while away
    [InlineData(true, 3600, 5, HeartStatus.Unlimit)]    // unlimited hearts run on to their end
    [InlineData(true, 7 * 3600, 5, HeartStatus.Full)]   // ... and end after six hours
    public void A_restart_counts_hearts_from_the_last_quit(bool unlimited, int awaySeconds, int hearts, HeartStatus status)
    {
        using var run = new AppRun(Start).AtHome();
        Hearts.AddHeart(-2);
        if (unlimited)
        {
            // As the heart pop-up sells them: a refill, then six hours without losing any.
            Hearts.AddHeart(5);
            Hearts.HeartStatus = HeartStatus.Unlimit;
        }
        run.Status.Notifaction = true;
        run.Advance(10);
        var quitAt = run.Now;
        run.Quit();
        Assert.Equal(StatusManager.FormatDate(quitAt), StatusManager.FormatDate(run.Status.LastLaunchTime));
        Assert.Equal([1, 2], NotificationHelper.Instance.Schedule.Select(d => d.id));

        run.Restart(TimeSpan.FromSeconds(awaySeconds)).AtHome();
        // Measured when the loading screen is done, a second and a half into the run.
        Assert.InRange(DateManager.Instance.LastCloseSpan, awaySeconds, awaySeconds + 2);
        Assert.Equal((hearts, status), (Hearts.Heart, Hearts.HeartStatus));
    }

    [Theory]
    [InlineData("pause resume", 2, true)]               // a return: counted, and a promotion offered
    [InlineData("resume", 1, false)]                    // a resume with no pause before it is no return
    [InlineData("loading: pause resume", 1, false)]     // nothing offered over the loading screen
    [InlineData("loading: resume", 1, false)]           // the window's first activation at start-up
    public void Only_a_return_after_a_pause_counts_focus_and_offers_a_promotion(string events, int focusTime, bool offered)
    {
        using var run = new AppRun(Start);
        var loading = events.StartsWith("loading: ");
        if (!loading) run.AtHome();
        foreach (var e in events.Replace("loading: ", "").Split(' '))
        {
            if (e == "pause") run.Pause();
            else run.Resume();
        }
        if (loading) run.AtHome();
        Assert.Equal(focusTime, run.Status.FocusTime);
        var promotions = new[] { ProgressPanels.PanelPopVIP, ProgressPanels.PanelPopPromotionBig, ProgressPanels.PanelPopPromotionSmall };
        Assert.Equal(offered, promotions.Contains(run.TopName));
    }

    [Theory]
    [InlineData(true)]    // the window lost focus, then the process was killed
    [InlineData(false)]   // the window closed
    public void A_picture_unlocked_on_the_album_is_kept_when_the_app_pauses_or_quits(bool pauseThenKill)
    {
        using var run = new AppRun(Start).AtHome();
        Assert.True(run.Tap("PanelHome/BtnGameTheme"));
        run.Frames(2);
        Assert.Equal(nameof(PanelThemeAlbum), run.TopName);
        // What the album does when a star unlocks a picture: the screens, not the manager, write the file.
        var theme = ThemeManager.Instance.ThemeDataList.First(t => t.unlockImgCount == 0);
        ThemeManager.Instance.UnlockThemeImg(theme.id, 0);
        if (pauseThenKill) run.Pause();
        else run.Quit();

        run.Restart(TimeSpan.FromMinutes(1)).AtHome();
        Assert.Equal(1, ThemeManager.Instance.ThemeDataList[theme.id].themeImgStatusArray[0]);
    }

    [Fact]
    public void A_level_waits_with_the_pause_pop_up_while_the_window_is_away_longer_than_its_clock()
    {
        using var run = new AppRun(Start).AtHome();
        var level = run.Play(AppRun.QuickClock);
        run.Advance(1.5);
        var left = level.Play!.SecondsLeft;
        run.Pause();
        Assert.Equal(nameof(PanelPopPause), run.TopName);
        run.Advance(AppRun.QuickClockSeconds * 4);
        run.Resume();

        // The return offers its promotion over the waiting pause pop-up.
        Assert.NotNull(run.Panels.GetUI<PanelPopPause>());
        Assert.Null(run.Panels.GetUI<PanelLevelFail>());
        Assert.Equal(left, level.Play!.SecondsLeft);
        Assert.True(level.OnPlaying);
        run.Panels.CloseUI(run.TopName!);
        run.Frames(1);
        Assert.Equal(nameof(PanelPopPause), run.TopName);

        // Closing the pop-up starts the clock again.
        Assert.True(run.Tap("PanelPopPause/PopBase/BtnPopClose"));
        run.Advance(1);
        Assert.True(level.Play!.SecondsLeft < left);
    }

    [Fact]
    public void A_moment_on_another_window_pauses_the_level_and_lets_it_go_on_with_nothing_over_it()
    {
        using var run = new AppRun(Start).AtHome();
        var level = run.Play(AppRun.QuickClock);
        run.Advance(1.5);
        var (left, focusTime) = (level.Play!.SecondsLeft, run.Status.FocusTime);
        run.Pause();
        Assert.Equal(nameof(PanelPopPause), run.TopName);
        run.Advance(3);
        run.Lifecycle(LifecycleEvent.FocusBack);
        run.Advance(1);

        // No return counted, no offer and no advert: the pause pop-up waits on top, the clock where it stood.
        Assert.Equal(nameof(PanelPopPause), run.TopName);
        Assert.Equal(focusTime, run.Status.FocusTime);
        Assert.Equal(left, level.Play!.SecondsLeft);
        Assert.True(run.Tap("PanelPopPause/PopBase/BtnPopClose"));
        run.Advance(1);
        Assert.True(level.Play!.SecondsLeft < left);
    }

    [Fact]
    public void Coming_back_to_the_game_counts_the_return_and_offers_a_promotion_over_the_pause()
    {
        using var run = new AppRun(Start).AtHome();
        run.Play(AppRun.QuickClock);
        run.Advance(1.5);
        var focusTime = run.Status.FocusTime;
        run.Pause();
        run.Resume();
        Assert.Equal(focusTime + 1, run.Status.FocusTime);
        Assert.NotEqual(nameof(PanelPopPause), run.TopName);
        Assert.NotNull(run.Panels.GetUI<PanelPopPause>());
    }

    [Theory]
    [InlineData(2, false, LifecycleEvent.FocusBack)]    // a click on another window and back
    [InlineData(59.9, false, LifecycleEvent.FocusBack)]
    [InlineData(60, false, LifecycleEvent.Resume)]      // a minute away is leaving
    [InlineData(1, true, LifecycleEvent.Resume)]        // minimised or hidden, then restored
    public void The_window_coming_back_is_a_return_only_after_a_minute_or_from_minimised(double awaySeconds, bool putAway, LifecycleEvent told)
    {
        var rule = new ComeBackRule();
        rule.FocusLost(100);
        if (putAway) rule.PutAway();
        Assert.Equal(told, rule.FocusGained(100 + awaySeconds));
        // The next absence is measured on its own.
        rule.FocusLost(500);
        Assert.Equal(LifecycleEvent.FocusBack, rule.FocusGained(501));
    }

    [Fact]
    public void Cards_in_flight_wait_while_the_window_is_away()
    {
        using var run = new AppRun(Start).AtHome();
        run.Play(AppRun.TwoPairs);
        run.TapPair();
        run.Pause();
        run.Advance(5);
        // The pair is off the board for the rules at once; its cards still stand mid-shrink on screen.
        Assert.Equal(2, GameManager.Instance.RefreshActiveCard().Count);
        Assert.Equal(4, FacesShown());

        run.Resume();
        run.Advance(1);
        Assert.Equal(2, FacesShown());

        static int FacesShown() => GameManager.Instance.CellGameCardArr.Cast<CellGameCard>().Count(c => c.FaceShown);
    }

    [Theory]
    [InlineData(0.7, true)]     // the fireworks have just begun
    [InlineData(0.7, false)]
    [InlineData(2.0, false)]
    [InlineData(4.5, true)]     // the complete screen is revealing its star
    [InlineData(4.5, false)]
    public void A_clear_is_kept_however_soon_after_the_last_pair_the_run_ends(double secondsAfter, bool quit)
    {
        using var run = new AppRun(Start).AtHome();
        var (stars, coins) = (run.Status.Star, run.Status.Coin);
        run.Play(AppRun.Pair);
        run.TapPair();
        run.Advance(secondsAfter);
        if (quit) run.Quit();

        run.Restart(TimeSpan.FromMinutes(1)).AtHome();
        Assert.Equal((0, 1), (run.Status.PlayingSection, run.Status.PlayingLevel));
        Assert.Equal(1, run.Status.HighestLevel);
        Assert.Equal(1, run.Status.GetLevelStar(0)); // one match, 10 points: one star
        Assert.Equal(stars + 1, run.Status.Star);
        Assert.False(run.SavedGameExists);
        // A quit grants the star's gems; a killed run never reached a way off the screen.
        if (quit) Assert.Equal(coins + 6, run.Status.Coin);
    }

    [Theory]
    [InlineData("home", 0.6)]   // during the star reveal
    [InlineData("next", 3.0)]   // once Next has appeared
    [InlineData("back", 0.6)]   // Escape, which leaves as Home does
    [InlineData("quit", 0.6)]
    public void Every_way_off_the_complete_screen_grants_the_stars_and_gems_once(string way, double onScreen)
    {
        using var run = new AppRun(Start).AtHome();
        var (stars, coins) = (run.Status.Star, run.Status.Coin);
        run.Play(AppRun.TwoPairs); // two quick matches and the time left: three stars, 20 gems
        run.TapPair();
        run.Advance(0.6);
        run.TapPair();
        for (var i = 0; i < 600 && run.Panels.GetUI<PanelLevelComplete>() == null; i++) run.Frames(1);
        Assert.Equal(3, run.Panels.GetUI<PanelLevelComplete>()!.mData.starCount);
        run.Advance(onScreen);

        switch (way)
        {
            case "home": Assert.True(run.Tap(Complete + "BtnGameHome")); break;
            case "next": Assert.True(run.Tap(Complete + "BtnGameNext")); break;
            case "back":
                run.Back();
                break;
            case "quit":
                run.Quit();
                run.Restart(TimeSpan.FromMinutes(1)).AtHome();
                break;
        }
        run.Advance(5);
        if (way is "home" or "back") Assert.Equal(nameof(PanelHome), run.Panels.TopPanel()?.Node.Name);
        Assert.Equal(stars + 3, run.Status.Star);
        Assert.Equal(coins + 20, run.Status.Coin);
        Assert.Equal(3, run.Status.GetLevelStar(AppRun.TwoPairs - 1));
    }

    [Theory]
    [InlineData(0.45)]
    [InlineData(0.25)]
    [InlineData(0.12)]
    public void The_last_pair_in_the_clocks_last_half_second_completes_the_level(double beforeZero)
    {
        using var run = new AppRun(Start).AtHome();
        var level = run.Play(AppRun.QuickClock);
        var (hearts, coins) = (Hearts.Heart, run.Status.Coin);
        // The tick that leaves one second on the clock; the next one would bring it to 0.
        for (var i = 0; i < 600 && level.Play!.SecondsLeft > 1; i++) run.Frames(1);
        run.Advance(1 - beforeZero);
        run.TapPair();
        run.Advance(1);

        Assert.Null(run.Panels.GetUI<PanelLevelFail>());
        Assert.Equal(0, level.Play!.SecondsLeft);
        Assert.Equal(AppRun.QuickClock, run.Status.HighestLevel);
        run.Advance(3);
        Assert.NotNull(run.Panels.GetUI<PanelLevelComplete>());
        Assert.Equal((hearts, coins), (Hearts.Heart, run.Status.Coin));
    }
}
