/*
 * Plays the game's ads through two test games: ShellGame for the home screen and its banner,
 * PlayGame for a level with its interstitials and rewarded videos. A test prepares the player and
 * the ad settings first, opens the screen, then moves game time on by hand with Advance (seconds)
 * or Frames, since loading, countdowns and retries happen only as that time passes. Results are
 * read from the nodes on the stage, the player's gems and the list of analytics events. Some state
 * is reached through static instances such as StatusManager.Instance and RewardedVideos.Current,
 * so the game has to be created before they are used.
 */
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Storage;
using Pairwyn.Tests.Play;
using Pairwyn.Tests.Shell;
using Xunit;

namespace Pairwyn.Tests.Services;

/// <summary>The house ads as the player meets them: banner, interstitials between screens and rewarded videos.</summary>
public class AdTests
{
    /// <summary>
    /// Prefix of the complete screen's nodes; the tests append the button's name to it, so the
    /// trailing slash has to stay.
    /// </summary>
    private const string Complete = "UIRoot/CommonContainer/PanelLevelComplete/ImgGameBg/";
    private const string PauseButton = "UIRoot/BgContainer/PanelGame/ImgBaseHeaderBg/BtnGamePause";
    private const string PauseClose = "UIRoot/PopUIContainer/PanelPopPause/PopBase/BtnPopClose";
    private const string VideoClose = "AdRewardedVideo/ImgAdCard/BtnAdClose";

    /// <summary>
    /// Builds the saved state before the game starts. The remove-ads key is written only when
    /// wanted, so otherwise it is absent, as for a player who never bought it.
    /// </summary>
    private static MemoryPrefsStore Player(int launchesBefore, int highestLevel = 0, bool removeAds = false)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(GPlayPrefKey.Total_Launch_Time, launchesBefore);
        prefs.SetInt(GPlayPrefKey.Game_Highest_Level, highestLevel);
        if (removeAds) prefs.SetInt(GPlayPrefKey.IAP_Remove_ADS, 1);
        return prefs;
    }

    /// <summary>
    /// A banner that was never created and one that is present but hidden, itself or through a
    /// parent, both count as not on screen.
    /// </summary>
    private static bool BannerOnScreen(ShellGame game) => game.Game.Host.Find("AdLayer/AdBanner") is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(0, 0, false, false)]  // the very first run, nothing cleared yet: no banner
    [InlineData(0, 1, false, true)]   // first run once a level is cleared
    [InlineData(1, 0, false, true)]   // from the second run on, at once
    [InlineData(1, 5, true, false)]   // ads removed
    public void The_banner_shows_on_home_by_the_first_run_rule(int launchesBefore, int highestLevel, bool removeAds, bool shown)
    {
        // The launch promotion of a returning player is closed first: a selling pop-up on top hides the banner.
        using var game = new ShellGame(prefs: Player(launchesBefore, highestLevel, removeAds)).OnHome();
        // Gives the banner time to load. Checked straight away, the rows that expect no banner
        // could pass only because nothing had loaded yet.
        game.Advance(1.5);
        Assert.Equal(shown, BannerOnScreen(game));
    }

    [Fact]
    public void A_banner_that_loads_during_the_loading_screen_waits_for_home()
    {
        // With no load time the banner can be ready while the loading screen is still up, which is
        // the case this test needs.
        using var game = new ShellGame(g => g.Settings.Set("ads.loadSeconds", "0"), Player(2));
        var seenOverLoading = false;
        // Steps one frame at a time, so that a banner visible for a single frame is still caught.
        // The loop ends when home exists, or after 600 frames at the latest.
        for (var i = 0; i < 600 && game.Home == null; i++)
        {
            game.Frames(1);
            seenOverLoading |= game.TopName == nameof(PanelPreload) && BannerOnScreen(game);
        }
        Assert.False(seenOverLoading);
        // The banner must show now: this proves that it had been held back earlier and was not
        // simply missing.
        game.OnHome();
        game.Frames(2);
        Assert.True(BannerOnScreen(game));
    }

    [Fact]
    public void A_no_ads_purchase_takes_the_banner_away_at_once()
    {
        using var game = new ShellGame(prefs: Player(2)).OnHome();
        game.Advance(1.5);
        Assert.True(BannerOnScreen(game));
        // The flag is set before the event goes out, so whatever answers the event already finds
        // ads removed. No frame passes before the check, so the banner has to go within SendEvent
        // itself.
        StatusManager.Instance.RemoveADS = true;
        EventBus.SendEvent(GEvent.IAP_RemoveAds);
        Assert.False(BannerOnScreen(game));
        // Opening home afresh must not bring the banner back, so the flag has to be respected
        // there as well as in the event's answer.
        game.Panels.CloseAllPanel();
        game.Panels.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.Home });
        Assert.False(BannerOnScreen(game));
    }

    [Fact]
    public void The_shop_on_top_hides_the_banner_and_closing_it_brings_it_back()
    {
        using var game = new ShellGame(prefs: Player(2)).UntilHome();
        // Leaves home as the one open panel. A pop-up left from the launch could hide the banner
        // or cover the shop button.
        game.Panels.CloseAllPanel();
        game.Panels.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.Home });
        game.Advance(1.5);
        Assert.True(BannerOnScreen(game));
        Assert.True(game.Tap("PanelHome/BtnGameShop"));
        Assert.False(BannerOnScreen(game));
        game.Advance(0.4);
        Assert.True(game.Tap("PanelPopShop/ImgPopBg/BtnPopClose"));
        game.Frames(2);
        Assert.True(BannerOnScreen(game));
    }

    /// <summary>A level open on a fake board, played from the pause pop-up, whose close asks for an interstitial.</summary>
    private static PlayGame LevelWithInterstitialReady(int highestSection, int highestLevel, bool removeAds = false)
    {
        var game = new PlayGame();
        game.Status.HighestSection = highestSection;
        game.Status.HighestLevel = highestLevel;
        game.Status.RemoveADS = removeAds;
        game.Open(1);
        game.Advance(1.5); // the network starts and fills its interstitial
        return game;
    }

    /// <summary>
    /// Opens and closes the pause pop-up, then tells whether an interstitial is on the stage 0.4 s
    /// later. Both taps are asserted, so false means that no ad came and not that a tap missed. An
    /// ad that came up is left open, and the caller has to close it before pausing again.
    /// </summary>
    private static bool ClosePause(PlayGame game)
    {
        Assert.True(game.Tap(PauseButton));
        Assert.True(game.Tap(PauseClose));
        game.Advance(0.4);
        return game.Platform.Stage!.Root.Find("AdLayer/AdInterstitial") != null;
    }

    [Theory]
    [InlineData(0, 3, false)]   // first section below the default scene 4
    [InlineData(0, 4, true)]
    [InlineData(1, 0, true)]    // any later section
    public void Interstitials_start_at_the_remote_scene_in_the_first_section(int section, int level, bool shown)
    {
        using var game = LevelWithInterstitialReady(section, level);
        Assert.Equal(shown, ClosePause(game));
        // The request is counted in all three rows, also where nothing is shown: the scene rule
        // holds back the showing, not the asking.
        Assert.Equal(1, game.Analytics.Count(e => e == GAnalyticKey.Ad_total_interstitial_request));
    }

    [Fact]
    public void A_second_interstitial_waits_for_the_interval_and_closes_after_its_countdown()
    {
        using var game = LevelWithInterstitialReady(1, 0);
        Assert.True(ClosePause(game));
        // The button is found while still hidden, so its ActiveSelf can be followed through the
        // countdown.
        var close = game.Platform.Stage!.Root.Find("AdLayer/AdInterstitial/ImgAdCard/BtnAdClose")!;
        var clock = game.Clock;
        // With the 0.4 s spent in ClosePause the ad is now 0.1 s short of its full countdown; the
        // 0.6 s further down take it 0.5 s past.
        game.Advance(HouseAdNetwork.InterstitialSeconds - 0.5);
        Assert.False(close.ActiveSelf);
        Assert.Equal(clock, game.Clock); // the level's clock stands still behind the ad
        game.Advance(0.6);
        Assert.True(game.Tap("AdInterstitial/ImgAdCard/BtnAdClose"));
        Assert.Contains(GAnalyticKey.Ad_total_interstitial_show, game.Analytics);

        // InterstitialSeconds cancels out: 0.4 - 0.5 + 0.6 + 30 - 1.3 puts the second pause about
        // 29.2 s after the first was closed. The third comes 31.4 s after that, at about 60.6 s,
        // and is allowed its ad.
        game.Advance(30 - HouseAdNetwork.InterstitialSeconds - 1.3);
        Assert.False(ClosePause(game));          // 30 s later: nothing, though it was asked for
        // Asked for at the first trigger, again when it was dismissed, and at the second trigger.
        Assert.Equal(3, game.Analytics.Count(e => e == GAnalyticKey.Ad_total_interstitial_request));
        game.Advance(31);
        Assert.True(ClosePause(game));
        // Three pauses were closed, but this event is logged for two of them.
        Assert.Equal(2, game.Analytics.Count(e => e == GAnalyticKey.Ad_total_interstitial_request_show));
    }

    [Fact]
    public void A_tap_on_an_interstitials_card_closes_it_and_opens_what_it_advertises()
    {
        using var game = LevelWithInterstitialReady(1, 0);
        Assert.True(ClosePause(game));
        var stage = game.Platform.Stage!;
        // The test does not choose which card comes up, so it reads the picture shown and looks up
        // the card that belongs to it.
        var picture = stage.Root.Find("AdLayer/AdInterstitial/ImgAdCard/ImgAdPicture")!.GetComponent<Pairwyn.Engine.Scene.Image>()!.Sprite!.Name;
        var card = HouseAdCard.All.First(c => c.Picture == picture);
        // The countdown has not ended and the close button is still hidden, yet a tap on the card
        // itself already closes the ad.
        Assert.True(game.Tap("AdInterstitial/ImgAdCard"));
        game.Advance(0.5);
        Assert.Null(stage.Root.Find("AdLayer/AdInterstitial"));
        // A target without a case of its own is expected to open the shop. A new target with
        // another panel needs its own line here.
        var opened = card.Target switch
        {
            HouseAdTarget.Album => nameof(PanelThemeAlbum),
            HouseAdTarget.LuckyDraw => nameof(PanelPopLuckyDraw),
            HouseAdTarget.Vip => nameof(PanelPopVIP),
            _ => nameof(PanelPopShop),
        };
        Assert.True(PanelManager.Instance.IsOpen(opened), opened + " is not open");
    }

    [Fact]
    public void A_full_screen_ad_is_drawn_over_the_effects_of_the_level_under_it()
    {
        using var game = LevelWithInterstitialReady(1, 0);
        // The level's effects are playing (a firework, a sparkle) when the ad comes up.
        var stage = game.Platform.Stage!;
        // Stands in for the effects: a node with its own high sorting order, and an image so that
        // it has something to draw.
        var effect = stage.Root.AddChild(new Pairwyn.Engine.Scene.Node("ParticleLayer") { OverrideSorting = true, SortingOrder = 410 });
        effect.AddComponent(new Pairwyn.Engine.Scene.Image());
        Assert.True(ClosePause(game));
        var list = stage.DrawList;
        // Position of the first item drawn for the named node or anything below it; a later
        // position is drawn on top. First throws when nothing is drawn under that name, so a
        // missing ad cannot pass.
        int At(string name) => list.Select((item, i) => (item, i)).First(x => Under(x.item.Node, name)).i;
        Assert.True(At("AdInterstitial") > At("ParticleLayer"));

        // Walks up the parents from the drawn node, because the images drawn are usually children
        // of the named one.
        static bool Under(Pairwyn.Engine.Scene.Node? n, string name)
        {
            for (; n != null; n = n.Parent) if (n.Name == name) return true;
            return false;
        }
    }

    [Fact]
    public void The_keys_go_to_a_full_screen_ad_and_back_closes_it_once_it_can_be_closed()
    {
        // This player has cleared no level, which the default scene of 4 would refuse; scene 0
        // lets the ad through.
        using var game = new ShellGame(g => g.RemoteValues("{'interstitial_ad_scene':0}"), Player(2)).UntilHome();
        game.Panels.CloseAllPanel();
        game.Panels.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.Home });
        game.Advance(1.5);
        game.Home!.OnBtnReplayClick(); // the home screen's replay asks for an interstitial
        game.Frames(1);
        Assert.NotNull(game.Game.Host.Find("AdLayer/AdInterstitial"));
        game.Back();
        Assert.NotNull(game.Game.Host.Find("AdLayer/AdInterstitial")); // the countdown is still running
        // The early press must also not reach the back-key rule of the screen under the ad, which
        // would leave its entry in the registry.
        Assert.DoesNotContain(game.Panels.Registry.Keys, k => k == BackKeyRule.RegistryName);
        game.Advance(HouseAdNetwork.InterstitialSeconds);
        game.Back();
        Assert.Null(game.Game.Host.Find("AdLayer/AdInterstitial"));
    }

    [Fact]
    public void Without_ads_no_interstitial_is_asked_for_and_videos_still_play()
    {
        using var game = LevelWithInterstitialReady(1, 0, removeAds: true);
        Assert.False(ClosePause(game));
        // Unlike the scene and interval rules, which still count a request, removed ads stop it
        // before it is logged.
        Assert.DoesNotContain(GAnalyticKey.Ad_total_interstitial_request, game.Analytics);
        Assert.True(RewardedVideos.Current.RewardedVideoLoaded);
    }

    [Fact]
    public void A_failing_interstitial_load_is_retried_once_per_request()
    {
        using var game = new PlayGame();
        // Set before the level opens, so the load at start-up fails too.
        game.Platform.Settings.Set("ads.loadError", "no connection");
        game.Status.HighestSection = 1;
        game.Open(1);
        game.Advance(1.5);
        Assert.False(ClosePause(game));
        game.Advance(10);
        // The request and its one retry; the load that failed at start-up earns none.
        Assert.Equal(2, game.Analytics.Count(e => e == GAnalyticKey.Ad_total_interstitial_request));
        Assert.False(ClosePause(game));
        game.Advance(10);
        // Two more for the second pause, 2 + 2 = 4: a new request earns one new retry, and the 10
        // s show that no further one follows.
        Assert.Equal(4, game.Analytics.Count(e => e == GAnalyticKey.Ad_total_interstitial_request));
    }

    /// <summary>A cleared level's complete screen, its ×5 video button ready to tap.</summary>
    private static PlayGame CompleteScreen(Action<PlayGame>? settings = null)
    {
        var game = new PlayGame();
        // Runs before the level opens, so that the first ad loads already follow the caller's
        // settings.
        settings?.Invoke(game);
        game.Open(PlayContent.Plain);
        game.ClearLevel(score: 165); // two stars: 12 gems
        game.Advance(2.6);
        return game;
    }

    private static int Count(PlayGame game, string name) => game.Analytics.Count(e => e == name);

    public static TheoryData<string, double, int> Videos => new()
    {
        // how the player watches → seconds before the close, gems added (12 × 5, or nothing)
        { "to the end", 16, 60 },
        { "closed early", 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_rewarded_video_rewards_only_when_watched_to_its_end(string watched, double seconds, int gems)
    {
        using var game = CompleteScreen();
        // Read with the complete screen already up, so the difference at the end is what the video
        // adds: 60 or 0.
        var coins = game.Status.Coin;
        Assert.True(game.Tap(Complete + "BtnGameVideo"), watched);
        // Loading events come before the click and are skipped. From there the general event has
        // to come before the one for this place, first for show, then for showing.
        Assert.Equal([GAnalyticKey.Ad_rewarded_video_click, GAnalyticKey.Ad_rewarded_video_show, GAnalyticKey.Ad_level_clear_video_show,
            GAnalyticKey.Ad_rewarded_video_showing, GAnalyticKey.Ad_level_clear_video_showing],
            game.Analytics.SkipWhile(e => e != GAnalyticKey.Ad_rewarded_video_click).Where(e => e.Contains("video")).Take(5));
        game.Advance(seconds);
        Assert.True(game.Tap(VideoClose));
        // Waits beyond the time in which a late reward is still accepted, so that no gems after an
        // early close means none are still to come.
        game.Advance(VeskAdHandler.LateRewardSeconds + 3);
        Assert.Equal(coins + gems, game.Status.Coin);
        Assert.Equal(gems > 0 ? 1 : 0, Count(game, GAnalyticKey.Ad_level_clear_video_end));
        Assert.Equal(gems > 0 ? 1 : 0, Count(game, GAnalyticKey.Reward_video_end_status));
        Assert.False(VeskAdManager.Instance.ShowingAd);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_close_still_counts_once()
    {
        // The network now reports the reward only after the ad has closed, so the close alone must
        // not be taken as a video given up.
        using var game = CompleteScreen(g => g.Platform.Settings.Set("ads.rewardAfterClose", "true"));
        var coins = game.Status.Coin;
        Assert.True(game.Tap(Complete + "BtnGameVideo"));
        game.Advance(HouseAdNetwork.VideoSeconds + 0.1);
        Assert.True(game.Tap(VideoClose));
        game.Advance(VeskAdHandler.LateRewardSeconds + 3);
        // Exactly 60: a reward lost in the wait would leave 0, and one counted at both the close
        // and the late report would give 120.
        Assert.Equal(coins + 60, game.Status.Coin);
        Assert.Equal(1, Count(game, GAnalyticKey.Ad_rewarded_video_end));
    }

    [Fact]
    public void With_no_video_to_show_the_button_is_grey_and_nothing_answers()
    {
        var loadReports = new List<(string Name, object? Value)>();
        using var game = CompleteScreen(g =>
        {
            g.Platform.Settings.Set("ads.fillRate", "0");
            // Subscribed in the settings step to hear the very first loads. The pattern takes only
            // events with exactly one parameter and keeps its value.
            AnalyticManager.Instance.Logged += (name, parameters) =>
            {
                if (name.StartsWith("Ad_rewarded_", StringComparison.Ordinal) && parameters is [var (_, value)]) loadReports.Add((name, value));
            };
        });
        // Each failed load reports its time to ready, always 0 here, then its error, per unit.
        Assert.Contains((GAnalyticKey.Ad_rewarded_one_video_ready_interval, (object?)0), loadReports);
        Assert.Contains((GAnalyticKey.Ad_rewarded_another_video_ready_interval, (object?)0), loadReports);
        Assert.Contains((GAnalyticKey.Ad_rewarded_one_video_failed, (object?)"no fill"), loadReports);
        Assert.False(game.Panel<PanelLevelComplete>()!.Node.Find("ImgGameBg/BtnGameVideo")!.GetComponent<Button>()!.Interactable);
        var answers = new List<bool>();
        // Calls the service directly, as the grey button cannot be tapped. The callback must not
        // be called at all, not even with false, so a caller cannot count on an answer.
        RewardedVideos.Current.ShowRewardedVideo(RewardedVideoType.Shop, answers.Add);
        game.Advance(5);
        Assert.Empty(answers);
        Assert.Contains(GAnalyticKey.Ad_rewarded_video_click, game.Analytics);
        Assert.DoesNotContain(GAnalyticKey.Ad_rewarded_video_show, game.Analytics);
        // Failed loads are tried again every 30 s, each reporting its error.
        var failures = Count(game, GAnalyticKey.Ad_rewarded_one_video_failed);
        game.Advance(30);
        Assert.Equal(failures + 1, Count(game, GAnalyticKey.Ad_rewarded_one_video_failed));
    }
}
