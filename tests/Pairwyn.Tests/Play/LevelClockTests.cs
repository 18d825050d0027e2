using Xunit;

namespace Pairwyn.Tests.Play;

public class LevelClockTests
{
    private const string Pause = "UIRoot/BgContainer/PanelGame/ImgBaseHeaderBg/BtnGamePause";

    [Fact]
    public void The_first_tick_comes_at_once_and_the_warning_sounds_on_the_tick_that_reaches_eight()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed); // a 150 s clock
        Assert.Equal("02:29", game.Clock);
        game.Advance(1.0);
        Assert.Equal("02:28", game.Clock);
        // 141 ticks have run by 140.5 s, leaving 9. The next second brings 8 and the sound, and
        // eight more bring 0 and the fail screen.
        game.Advance(139.5); // 9 s left
        Assert.Equal(0, game.SoundCount("十秒倒计时"));
        game.Advance(1.0);
        Assert.Equal(8, game.Play.SecondsLeft);
        Assert.Equal(1, game.SoundCount("十秒倒计时"));
        game.Advance(8.0);
        Assert.Equal(0, game.Play.SecondsLeft);
        Assert.Equal(GEnum_Fail.TimeOut, game.Panel<PanelLevelFail>()!.mData.failType);
        Assert.False(game.Play.Counting);
    }

    [Fact]
    public void The_hint_reminder_nudges_a_few_beats_then_rests_until_the_next_move()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        game.Advance(4.5); // five ticks: the reminder starts
        Assert.True(game.Screen.HintReminderPlaying);
        // The number of beats serves as seconds here, with half a second to spare for the last one
        // to finish.
        game.Advance(PanelGame.HintReminderBeats + 0.5);
        Assert.False(game.Screen.HintReminderPlaying);
        game.Advance(30); // an absent player does not keep the window drawing
        Assert.False(game.Screen.HintReminderPlaying);
    }

    [Fact]
    public void A_pop_up_stops_the_clock_and_the_last_one_to_close_restarts_it_with_one_tick()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        game.Advance(5.5); // six ticks so far: 144 s left, hint reminder running
        Assert.True(game.Screen.HintReminderPlaying);
        Assert.True(game.Tap(Pause));
        Assert.False(game.Play.Counting);
        Assert.False(game.Screen.HintReminderPlaying);
        var left = game.Play.SecondsLeft;
        // Puts a second pop-up over the pause one. Its answer is ignored, since only the closing
        // matters.
        PanelPopChoose.Ask(_ => { });
        game.Advance(10);
        Assert.Equal(left, game.Play.SecondsLeft);
        game.Panel<PanelPopChoose>()!.Answer(false); // the pause pop-up is still above the level
        game.Frames(2);
        Assert.False(game.Play.Counting);
        Assert.True(game.Tap("UIRoot/PopUIContainer/PanelPopPause/PopBase/BtnPopContinue"));
        game.Advance(0.5); // slides out, closes, and the clock ticks once at once
        Assert.True(game.Play.Counting);
        // The restart tick takes 144 to 143 at once, and a full second later the clock shows 142.
        Assert.Equal(left - 1, game.Play.SecondsLeft);
        game.Advance(1.0);
        Assert.Equal(left - 2, game.Play.SecondsLeft);
    }

    [Fact]
    public void A_level_without_a_clock_counts_and_saves_no_time_even_after_a_timed_level()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        game.Advance(3);
        game.ClearLevel();
        PanelManager.Instance.CloseUI<PanelLevelComplete>();
        // The next level has no clock.
        TypedEventBus.SendEvent(new GEventGameComplete(false, GEnum_Complete.Level));
        game.Frames(2);
        Assert.Equal(PlayContent.AfterTimed, game.Level.TotalLevelIndex + 1);
        Assert.Equal(0, game.Play.SecondsLeft);
        game.Screen.OnLifecycle(Pairwyn.Engine.Hosting.LifecycleEvent.Pause);
        Assert.Equal(0, LevelManager.Instance.Load()!.countdownSecond);
    }

    [Fact]
    public void A_resumed_game_keeps_its_time_left_but_a_revive_is_capped_at_the_full_clock()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        game.Advance(99.5); // 50 s left
        game.Screen.OnLifecycle(Pairwyn.Engine.Hosting.LifecycleEvent.Quit);
        PanelManager.Instance.CloseAllPanel();
        Assert.Equal(50, LevelManager.Instance.Load()!.countdownSecond);

        var screen = game.Open(PlayContent.Timed);
        Assert.Equal(49, game.Play.SecondsLeft);
        Assert.Equal(PlayContent.TimedSeconds, game.Play.FullClock);
        game.Board.LeaveCards(28); // of 30: a revive counts from the full clock, 140 s, not from the 49 s resumed with
        game.Advance(49.5); // the clock runs out
        Assert.Equal(0, game.Play.SecondsLeft);
        game.Status.Coin = 500;
        Assert.True(game.Tap("UIRoot/CommonContainer/PanelLevelFail/BtnGameRevive"));
        game.Frames(1); // the fail page closes after the frame's rules ran: the clock goes on with the next
        Assert.Equal(PlayContent.TimedSeconds * 28 / PlayContent.TimedCards - 1, game.Play.SecondsLeft); // one tick ran on resume
        game.Play.AddTime(PlayContent.TimedSeconds);
        Assert.Equal(PlayContent.TimedSeconds, game.Play.SecondsLeft); // and time given back stops at the full clock
    }

    [Fact]
    public void A_quit_and_a_restart_resume_what_play_changed_while_the_level_stays_as_it_ships()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        Assert.True(game.Board.MatchAny());
        Assert.True(game.Board.MatchAny());
        game.Advance(20);
        game.Screen.LevelFail(GEnum_Fail.DeadEnd);
        game.Status.Coin = 500;
        game.Status.Shuffle = 5;
        for (var tap = 0; tap < 2 && game.Panel<PanelLevelFail>() != null; tap++) game.Tap("UIRoot/CommonContainer/PanelLevelFail/BtnGameRevive");
        Assert.True(game.Play.AutoShuffle); // a revived dead end reshuffles by itself from now on
        var before = game.Play.State;
        game.Screen.OnLifecycle(Pairwyn.Engine.Hosting.LifecycleEvent.Quit);
        PanelManager.Instance.CloseAllPanel();

        game.Open(PlayContent.Timed);
        var after = game.Play.State;
        Assert.Equal((before.SecondsLeft - 1, before.Score, true), (after.SecondsLeft, after.Score, after.AutoShuffle)); // one tick ran on resume
        Assert.True(before.Score > 0);
        Assert.Equal(PlayContent.TimedSeconds, game.Play.FullClock);
        Assert.False(game.Level.AutoShuffle);
    }

    [Fact]
    public void A_resumed_level_keeps_the_bombs_its_stock_already_dropped()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.GlobalBomb);
        game.Advance(2.1);
        Assert.Single(game.Board.Events.OfType<BombPlaced>());
        game.Screen.OnLifecycle(Pairwyn.Engine.Hosting.LifecycleEvent.Quit);
        PanelManager.Instance.CloseAllPanel();

        game.Open(PlayContent.GlobalBomb);
        game.Board.Events.Clear();
        game.Advance(5);
        Assert.Empty(game.Board.Events.OfType<BombPlaced>()); // the stock's one bomb is on the board already
        Assert.Empty(game.Play.StockProps);
        Assert.Equal([GEnum_Prop.Bomb], game.Level.StockProps);
    }

    [Fact]
    public void A_developer_restart_on_a_short_clock_holds_for_that_play_alone()
    {
        using var game = new PlayGame();
        game.Platform.Settings.Set("test.testTime", "20");
        game.Open(PlayContent.Timed);
        game.Send(GEvent.Game_TestReStart);
        game.Frames(2);
        Assert.Equal((20, 19), (game.Play.FullClock, game.Play.SecondsLeft));

        // Replayed at once, the level is on its own clock again, and so is a revive, however long it is played.
        game.Send(GEvent.Game_Replay);
        game.Frames(2);
        game.Board.LeaveCards(28);
        game.Advance(150); // the clock runs out
        Assert.NotNull(game.Panel<PanelLevelFail>());
        game.Status.Coin = 500;
        Assert.True(game.Tap("UIRoot/CommonContainer/PanelLevelFail/BtnGameRevive"));
        game.Frames(1); // the fail page closes after the frame's rules ran: the clock goes on with the next
        Assert.Equal(PlayContent.TimedSeconds * 28 / PlayContent.TimedCards - 1, game.Play.SecondsLeft); // one tick ran on resume
    }

    [Theory]
    [InlineData(20, 10)]
    [InlineData(2, 10)]
    public void Revive_time_is_the_clock_in_proportion_to_the_cards_left_at_least_ten_seconds(int cards, int floor)
    {
        using var game = new PlayGame();
        game.Open(PlayContent.Timed);
        game.Board.LeaveCards(cards);
        game.Advance(149.5); // the clock runs out
        Assert.Equal(0, game.Play.SecondsLeft);
        game.Status.Coin = 500;
        Assert.True(game.Tap("UIRoot/CommonContainer/PanelLevelFail/BtnGameRevive"));
        game.Frames(1); // the fail page closes after the frame's rules ran: the clock goes on with the next
        Assert.Equal(Math.Max(floor, PlayContent.TimedSeconds * cards / PlayContent.TimedCards), game.Play.SecondsLeft + 1); // one tick ran on resume
        Assert.Equal(400, game.Status.Coin);
        Assert.True(game.Screen.OnPlaying);
    }

    [Fact]
    public void A_global_bomb_is_placed_two_seconds_after_a_tick_finds_no_bomb()
    {
        using var game = new PlayGame();
        game.Open(PlayContent.GlobalBomb);
        Assert.Empty(game.Board.Events.OfType<BombPlaced>());
        game.Advance(2.1);
        var placed = Assert.Single(game.Board.Events.OfType<BombPlaced>());
        Assert.Empty(game.Play.StockProps);
        game.Advance(1);
        Assert.Equal(GameConfig.Game_Prop_Bomb_time - 1, game.Play.Grid.Countdown(placed.Cell.Row, placed.Cell.Column));
    }
}
