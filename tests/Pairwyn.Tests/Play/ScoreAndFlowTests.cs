/*
 * Plays whole levels through the level screen and checks what the player ends up with: score,
 * stars, booster energy, gems, hearts and the saved game. A test creates a PlayGame, opens a
 * fixture level by number, makes moves through the RulesBoard or taps buttons by node path, and
 * advances game time so that screens, sounds and rewards can follow. Much of the state sits in
 * shared managers such as StatusManager and HeartManager, so tests set the balances they depend on
 * before the step that reads them. Waits are tied to the screens' own delays, and shortening one
 * can make a tap or a check come too early.
 */
using Xunit;

namespace Pairwyn.Tests.Play;

public class ScoreAndFlowTests
{
    /// <summary>
    /// Both prefixes end in a slash, so a test appends just the button or text below the panel.
    /// </summary>
    private const string Complete = "UIRoot/CommonContainer/PanelLevelComplete/ImgGameBg/";
    private const string Fail = "UIRoot/CommonContainer/PanelLevelFail/";

    /// <summary>
    /// The second argument is the number of pairs. With 20 pairs the thresholds are 200, 400 and
    /// 500, that is 10, 20 and 25 points a pair. At exactly 400 the count is already two, while
    /// only the first star is lit.
    /// </summary>
    [Theory]
    [InlineData(199, 0, false, false, false)]
    [InlineData(200, 1, false, false, false)]
    [InlineData(201, 1, true, false, false)]
    [InlineData(400, 2, true, false, false)]
    [InlineData(401, 2, true, true, false)]
    [InlineData(499, 2, true, true, false)]
    [InlineData(500, 3, true, true, false)]
    [InlineData(501, 3, true, true, true)]
    public void Stars_count_at_a_threshold_but_light_only_above_it(int score, int stars, bool one, bool two, bool three)
    {
        Assert.Equal(stars, LevelScore.StarCount(score, 20));
        Assert.Equal((one, two, three), LevelScore.LitStars(score, 20));
    }

    /// <summary>
    /// The star thresholds follow the pairs on the board when the level starts, so a restored game
    /// has lower ones than a fresh game of the same level.
    /// </summary>
    [Fact]
    public void A_restarted_level_is_scored_against_the_pairs_it_had_left_when_it_was_saved()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed); // 15 pairs: the first star lights above 150 points
        for (var i = 0; i < 4; i++) Assert.True(game.Board.MatchAny()); // 10 + 20 + 40 + 80 points
        // The score is exactly 150, and a star lights only above its threshold.
        Assert.False(game.Screen.View.ImgGameStarOne.Light);
        // Quitting makes the screen save the game. The panels are then closed so that the next
        // Open starts from that save.
        game.Screen.OnLifecycle(Pairwyn.Engine.Hosting.LifecycleEvent.Quit);
        PanelManager.Instance.CloseAllPanel();

        game.Open(PlayContent.Timed);
        Assert.Equal((150, 11), (game.Play.Score, game.Play.Pairs));
        // Four of the 15 pairs are gone, so the first star now needs more than 110 points, and the
        // restored 150 light it.
        Assert.True(game.Screen.View.ImgGameStarOne.Light); // above 10 points a pair left
        // The full clock is still the level's own 150 s, not the time left when it was saved.
        Assert.Equal(PlayContent.TimedSeconds, game.Play.FullClock);
    }

    /// <summary>
    /// Follows the combo through the screen: the label and the sounds must agree with the rules'
    /// score.
    /// </summary>
    [Fact]
    public void Quick_matches_climb_the_combo_ladder_and_a_missed_window_drops_it()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        for (var i = 0; i < 6; i++) Assert.True(game.Board.MatchAny());
        Assert.Equal(10 + 20 + 40 + 80 + 160 + 160, game.Play.Score);
        // The label shows one more than the combo status: x5 at the top status of 4, x1 once it
        // has dropped to 0.
        Assert.Equal("x5", game.Text("UIRoot/BgContainer/PanelGame/ImgComBoBg/TxtCombo"));
        // The fifth and sixth matches are both on the top step, so its sound plays twice, while
        // the step below is passed once.
        Assert.Equal(2, game.SoundCount("连击五"));
        Assert.Equal(1, game.SoundCount("连击四"));
        Assert.Equal(2, game.Play.ComboCountDown);
        game.Advance(3.1); // a 2 s window survives two ticks and ends on the third
        Assert.Equal(0, game.Play.ComboStatus);
        Assert.Equal("x1", game.Text("UIRoot/BgContainer/PanelGame/ImgComBoBg/TxtCombo"));
        Assert.Equal(1, game.SoundCount("连击失败"));
        Assert.True(game.Board.MatchAny());
        Assert.Equal(470 + 10, game.Play.Score);
    }

    /// <summary>
    /// The number of balls is cards times balls per card: one match sends 2 x 1 = 2, three matches
    /// 6 x 2 = 12, five matches 10 x 3 = 30.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]  // combo level 1 after the first match: one ball per card
    [InlineData(3, 2)]  // level 3: two
    [InlineData(5, 3)]  // level 4: three
    public void Energy_balls_follow_the_combo_level_and_a_full_bar_fires(int matches, int balls)
    {
        using var game = new PlayGame();
        var screen = game.Open(PlayContent.FirstUnlocked);
        Assert.True(game.Status.MagicBoosterUnlock);
        // Quick matches: every card goes at the combo level the last match reached.
        for (var i = 0; i < matches; i++) Assert.True(game.Board.MatchAny());
        game.Advance(0.2);
        // After 0.2 s the balls have left their cards and none has landed yet, so the full number
        // is in the air.
        Assert.Equal(2 * matches * balls, ParticleManager.Instance.Flying);
        // A ball is worth 0.5 energy, and the bar takes no more than it needs to be full, so balls
        // beyond that number add nothing.
        var landed = Math.Min(2 * matches * balls, (int)(LevelPlay.FullEnergy / 0.5f));
        game.Advance(2.1);
        Assert.Equal(landed * 0.5f, game.Play.Energy);
        Assert.Equal(landed * 0.5f >= LevelPlay.FullEnergy, game.Play.BoosterReady);

        // Fills whatever is still missing, so the bar fires in all three cases, including those
        // whose balls did not fill it.
        game.Board.ChargeBooster(LevelPlay.FullEnergy);
        game.Board.ChargeBooster(0.5f); // lost while firing
        game.Advance(1.1);
        // The firing reaches the board as a call to ImgClearHint, which the RulesBoard records and
        // answers by clearing a picture.
        Assert.Contains("ImgClearHint", game.Board.Calls);
        game.Advance(1);
        Assert.False(screen.Booster.FullEnergy());
        // Neither the surplus charge nor the one sent during the firing is carried over to the
        // next bar.
        Assert.Equal(0f, game.Play.Energy);
    }

    /// <summary>
    /// The particle manager is shared and outlives the level screen, so closing the screen has to
    /// take its balls out of the air.
    /// </summary>
    [Fact]
    public void Energy_balls_in_flight_go_with_the_level_screen_when_it_closes()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.FirstUnlocked);
        Assert.True(game.Board.MatchAny());
        game.Advance(0.2);
        Assert.True(ParticleManager.Instance.Flying > 0);
        PanelManager.Instance.CloseUI(nameof(PanelGame));
        // One frame is enough for the balls to be gone; waiting longer would let them land and
        // prove nothing.
        game.Frames(1);
        Assert.Equal(0, ParticleManager.Instance.Flying);

        // The next level's balls fly, and land, as the first ones did.
        game.Open(PlayContent.FirstUnlocked);
        Assert.True(game.Board.MatchAny());
        game.Advance(0.2);
        Assert.True(ParticleManager.Instance.Flying > 0);
        game.Advance(2.1);
        Assert.Equal(0, ParticleManager.Instance.Flying);
    }

    [Fact]
    public void Below_the_unlock_level_removed_cards_send_no_energy()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.LastLocked);
        Assert.True(game.Board.MatchAny());
        game.Advance(2);
        // No balls were sent at all, which is stronger than the energy merely staying at 0.
        Assert.Empty(game.Board.Events.OfType<EnergyBallsSent>());
        Assert.Equal(0f, game.Play.Energy);
    }

    [Fact]
    public void Below_the_unlock_level_the_booster_is_locked()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.LastLocked);
        Assert.False(game.Status.MagicBoosterUnlock);
        Assert.True(game.Panel<PanelGame>()!.Booster.ImgLockBg.ActiveSelf);
        // The lock names the level the player will see it open on, not the index it is compared with.
        Assert.Equal("LV." + PlayContent.FirstUnlocked, game.Panel<PanelGame>()!.Booster.TextLockContent.Value);
        // Opened over the first level without closing it, so the lock has to be worked out again
        // for the new level.
        game.Open(PlayContent.FirstUnlocked);
        Assert.False(game.Panel<PanelGame>()!.Booster.ImgLockBg.ActiveSelf);
    }

    /// <summary>
    /// Next grants the 12 gems shown on the screen; the video grants five times that, 60.
    /// </summary>
    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 60)]
    public void Two_stars_reveal_into_the_balance_and_next_or_the_video_grants_the_gems_once(bool video, int gems)
    {
        using var game = new PlayGame();
        // Without a video to load the button stays grey, and Next is the way on.
        if (!video) game.Platform.Settings.Set("ads.fillRate", "0");
        game.Open(PlayContent.Plain); // 16 cards: 8 pairs, two stars from 160 points
        var stars = game.Status.Star;
        // 165 points lie between the 160 for two stars and the 200 for three, and this level has
        // no clock that could add seconds.
        game.ClearLevel(score: 165);
        var complete = game.Panel<PanelLevelComplete>()!;
        Assert.Equal(2, complete.mData.starCount);
        Assert.Equal("x12", game.Text(Complete + "ImgGameGemBg/TextGameGemCount"));
        Assert.Equal(2, game.Status.GetLevelStar(0));
        game.Advance(1.0);
        // The stars are added to the balance while they are revealed, before any button is tapped.
        Assert.Equal(stars + 2, game.Status.Star);
        game.Advance(1.5); // Next shows 1.5 s + 0.4 s per star after the screen opened
        Assert.Equal(2, game.SoundCount("过关点亮星星"));
        // Read only now, just before the tap, so the difference at the end is what the button
        // alone granted.
        var coins = game.Status.Coin;
        if (video)
        {
            Assert.True(game.Tap(Complete + "BtnGameVideo"));
            // The video has to run its full length before its close button is tapped and the
            // reward is given.
            game.Advance(HouseAdNetwork.VideoSeconds);
            Assert.True(game.Tap("AdRewardedVideo/ImgAdCard/BtnAdClose"));
        }
        else
        {
            Assert.True(game.Tap(Complete + "BtnGameNext"));
            game.Tap(Complete + "BtnGameNext"); // a double tap grants nothing more
        }
        game.Advance(4);
        Assert.Equal(coins + gems, game.Status.Coin);
        Assert.Null(game.Panel<PanelLevelComplete>());
        // Both ways lead on to the next level, number 2.
        Assert.Equal(2, game.Level.TotalLevelIndex + 1);
        // Leaving the screen must not add the revealed stars a second time.
        Assert.Equal(stars + 2, game.Status.Star);
    }

    /// <summary>
    /// Opening over an open screen must not leave two listeners on the same board. With two, one
    /// clear would be handled twice and its stars and its finish event would be counted double.
    /// </summary>
    [Fact]
    public void A_level_screen_opened_again_without_closing_hears_its_board_once()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        game.Open(PlayContent.Plain); // as a second Play or the driver's open-level over the open screen
        var stars = game.Status.Star;
        // 400 points are well above the 200 that three stars need with 8 pairs.
        game.ClearLevel(score: 400);
        game.Advance(2);
        Assert.Equal(stars + 3, game.Status.Star);
        Assert.Single(game.Analytics, name => name == GAnalyticKey.Level_finish);
    }

    [Fact]
    public void Leaving_during_the_star_reveal_still_adds_every_star_once()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        var stars = game.Status.Star;
        game.ClearLevel(score: 400);
        // Tapped as soon as the result is up, while stars are still being revealed; the rest must
        // reach the balance all the same, and the second tap must add nothing.
        Assert.True(game.Tap(Complete + "BtnGameHome"));
        game.Tap(Complete + "BtnGameHome");
        game.Advance(4);
        Assert.Equal(stars + 3, game.Status.Star);
        Assert.Null(PanelGame.Showing);
        // A cleared level leaves no saved game behind to be resumed.
        Assert.Null(LevelManager.Instance.Load());
    }

    [Fact]
    public void Next_after_a_section_end_plays_the_next_section_and_the_last_level_opens_the_result()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.SectionEnd);
        game.ClearLevel(score: 0); // no star: Next shows 1.5 s after the screen opened
        Assert.Equal(GEnum_Complete.Section, game.Panel<PanelLevelComplete>()!.mData.completeType);
        game.Advance(1.5);
        game.Tap(Complete + "BtnGameNext");
        game.Advance(4);
        Assert.Equal(PlayContent.SectionEnd + 1, game.Level.TotalLevelIndex + 1);
        // Indexes start at 0, so this is the first level of the second section.
        Assert.Equal((1, 0), (game.Status.PlayingSection, game.Status.PlayingLevel));

        PanelManager.Instance.CloseAllPanel();
        // No level follows this one, so its clear leads to the result pop-up instead of the usual
        // complete screen.
        game.Open(PlayContent.LastLevel);
        game.ClearLevel();
        // From the second section on, a cleared level asks for an interstitial; the result waits behind it.
        game.CloseInterstitial();
        game.Advance(3.1);
        Assert.NotNull(game.Panel<PanelPopResult>());
        Assert.Null(game.Panel<PanelLevelComplete>());
    }

    /// <summary>
    /// The first dead end hands out three shuffles while the first-show flag is set, so a player
    /// who holds none can still revive.
    /// </summary>
    [Fact]
    public void First_dead_end_gives_three_shuffles_and_the_revive_uses_one_and_sets_auto_shuffle()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        game.Status.Shuffle = 0;
        game.Status.DeadEndShuffleFirstShow = true;
        game.Screen.LevelFail(GEnum_Fail.DeadEnd);
        var fail = game.Panel<PanelLevelFail>()!;
        Assert.True(fail.ReviveWithShuffle);
        Assert.Equal(3, game.Status.Shuffle);
        Assert.True(game.Tap(Fail + "BtnGameRevive"));
        game.Tap(Fail + "BtnGameRevive");
        // Two taps spend one shuffle: 3 - 1 = 2. The board, too, is asked to shuffle only once.
        Assert.Equal(2, game.Status.Shuffle);
        Assert.Single(game.Board.Calls, c => c == "Shuffle");
        // The revive turns auto shuffle on for this play only, so a later dead end in it is
        // reshuffled instead of failing.
        Assert.True(game.Play.AutoShuffle);
        Assert.False(game.Level.AutoShuffle); // the level itself is as it ships
        Assert.True(game.Screen.OnPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Next_shows_one_and_a_half_seconds_plus_0_4_per_star_after_the_complete_screen_opens_and_the_video_a_second_before(int stars)
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        // The complete screen is opened directly, without playing a level, so the delays count
        // from this very moment.
        PanelManager.Instance.OpenUI<PanelLevelComplete>(UILevel.Common,
            new PanelLevelCompleteData { starCount = stars, completeType = GEnum_Complete.Level, totalLevelIndex = 0 });
        bool Shown(string button) => game.Panel<PanelLevelComplete>()!.Node.FindDeep(button)!.ActiveInHierarchy;
        var next = 1.5 + 0.4 * stars;
        // The checks fall 0.1 s on either side of each moment. With three stars Next is due at 2.7
        // s and the video at 1.7 s, so they run at 1.6, 1.8, 2.6 and 2.8 s.
        game.Advance(next - 1 - 0.1);
        Assert.False(Shown("BtnGameVideo"));
        game.Advance(0.2);
        Assert.True(Shown("BtnGameVideo"));
        Assert.False(Shown("BtnGameNext"));
        game.Advance(0.8);
        Assert.False(Shown("BtnGameNext"));
        game.Advance(0.2);
        Assert.True(Shown("BtnGameNext"));
    }

    [Theory]
    [InlineData(GEnum_Fail.TimeOut, 40, 0, false)]    // short of gems
    [InlineData(GEnum_Fail.TimeOut, 500, 0, true)]
    [InlineData(GEnum_Fail.DeadEnd, 0, 2, true)]      // shuffles pay for a dead end
    [InlineData(GEnum_Fail.DeadEnd, 40, 0, false)]
    public void Revive_looks_out_of_reach_exactly_when_the_player_cannot_pay_for_it(GEnum_Fail fail, int gems, int shuffles, bool looksAvailable)
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        // Without this, a first dead end would hand out three shuffles and make the revive
        // affordable in each dead-end case.
        game.Status.DeadEndShuffleFirstShow = false;
        (game.Status.Coin, game.Status.Shuffle) = (gems, shuffles);
        game.Screen.LevelFail(fail);
        // Only the look of the button is checked here; what a tap does with too few gems is tested
        // separately.
        Assert.Equal(looksAvailable, game.Panel<PanelLevelFail>()!.ReviveLooksAvailable);
    }

    /// <summary>
    /// With no shuffle in hand, a dead-end revive costs the 100 gems of a shuffle.
    /// </summary>
    [Fact]
    public void A_later_dead_end_without_shuffles_costs_gems_and_a_short_purse_opens_the_shop()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Plain);
        game.Status.Shuffle = 0;
        game.Status.DeadEndShuffleFirstShow = false;
        game.Status.Coin = 40;
        game.Screen.LevelFail(GEnum_Fail.DeadEnd);
        Assert.True(game.Tap(Fail + "BtnGameRevive"));
        // The refused revive leaves the fail screen open behind the shop, so the same button can
        // be tapped again once there are gems.
        Assert.NotNull(game.Panel<PanelLevelFail>());
        Assert.Contains(((RecordingProgressScreens)ProgressScreens.Current).Opened, o => o.Name == ProgressPanels.PanelPopShop);
        game.Status.Coin = 150;
        Assert.True(game.Tap(Fail + "BtnGameRevive"));
        // 150 - 100 = 50 gems, and the shuffle count stays at 0 because what was bought is used at
        // once.
        Assert.Equal((50, 0), (game.Status.Coin, game.Status.Shuffle));
    }

    [Theory]
    [InlineData(3, false, 2)]
    [InlineData(3, true, 5)]
    public void Giving_up_costs_a_heart_unless_unlimited_and_shows_the_defeat_page(int hearts, bool unlimited, int shown)
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        // A new game starts with 5 hearts, so adding a negative number brings the player down to
        // the case's count.
        HeartManager.Instance.AddHeart(hearts - 5);
        if (unlimited) HeartManager.Instance.HeartStatus = HeartStatus.Unlimit;
        game.Screen.LevelFail(GEnum_Fail.DeadEnd);
        game.Advance(1.1);
        Assert.True(game.Tap(Fail + "BtnGameHeart"));
        var fail = game.Panel<PanelLevelFail>()!;
        Assert.True(fail.OnDefeatPage);
        // Giving up takes one of the 3 hearts and shows 2; with unlimited hearts the page shows a
        // full row of 5.
        Assert.Equal(shown, fail.HeartsShown);
        Assert.NotEqual("", fail.CountDownText);
        game.Screen.OnLifecycle(Pairwyn.Engine.Hosting.LifecycleEvent.Quit);
        // The attempt is over once it is given up, so quitting from the defeat page saves nothing
        // to resume.
        Assert.Null(LevelManager.Instance.Load());
    }

    [Fact]
    public void With_no_heart_left_continue_opens_the_heart_pop_up_instead_of_replaying()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        // Leaves one heart, which giving up then spends, so the replay button finds none.
        HeartManager.Instance.AddHeart(-4);
        game.Screen.LevelFail(GEnum_Fail.DeadEnd);
        game.Advance(1.1);
        game.Tap(Fail + "BtnGameHeart");
        Assert.Equal(0, HeartManager.Instance.Heart);
        Assert.True(game.Tap(Fail + "BtnGameReplay"));
        // The level does not start again: the fail screen stays, with the heart pop-up asked for
        // on top.
        Assert.NotNull(game.Panel<PanelLevelFail>());
        Assert.Contains(((RecordingProgressScreens)ProgressScreens.Current).Opened, o => o.Name == ProgressPanels.PanelPopHeart);
    }

    [Theory]
    [InlineData("BtnPopHome", true, 0, false)]
    [InlineData("BtnPopHome", false, 1, true)]
    [InlineData("BtnPopRestart", true, 0, false)]
    public void The_pause_pop_up_spends_a_heart_only_after_a_yes(string button, bool yes, int heartsLeft, bool levelOpen)
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        // One heart is left, so a yes ends at 0 and a no keeps 1.
        HeartManager.Instance.AddHeart(-4);
        Assert.True(game.Tap("UIRoot/BgContainer/PanelGame/ImgBaseHeaderBg/BtnGamePause"));
        Assert.True(game.Tap("UIRoot/PopUIContainer/PanelPopPause/PopBase/" + button));
        // Gives the question time to come up before it is answered.
        game.Advance(0.4);
        Assert.True(game.Tap("UIRoot/PopUIContainer/PanelPopChoose/PopBase/" + (yes ? "BtnPopYes" : "BtnPopNo")));
        if (yes)
        {
            // The repeated taps are not asserted, since the buttons may be gone by then; what
            // counts is that hearts and screen end up as after a single yes.
            game.Tap("UIRoot/PopUIContainer/PanelPopPause/PopBase/" + button); // tapped again while it slides out
            game.Advance(0.1);
            game.Tap("UIRoot/PopUIContainer/PanelPopChoose/PopBase/BtnPopYes");
        }
        game.Advance(0.5);
        Assert.Equal(heartsLeft, HeartManager.Instance.Heart);
        Assert.Equal(levelOpen, PanelGame.Showing != null);
        // A no leads back to the pause pop-up, not straight into play.
        if (levelOpen) Assert.NotNull(game.Panel<PanelPopPause>());
    }

    [Fact]
    public void A_saved_game_of_another_level_is_ignored_and_kept()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        game.Advance(10.5);
        // Pausing the app saves the timed level, and closing the panels afterwards leaves that
        // save in place.
        game.Screen.OnLifecycle(Pairwyn.Engine.Hosting.LifecycleEvent.Pause);
        PanelManager.Instance.CloseAllPanel();
        game.Open(PlayContent.Other);
        Assert.Equal(PlayContent.Other, game.Level.TotalLevelIndex + 1);
        // Opening another level neither restores the save nor overwrites it, so the timed level
        // can still be resumed later.
        Assert.Equal(PlayContent.Timed, LevelManager.Instance.Load()!.totalLevelIndex + 1);
    }
}
