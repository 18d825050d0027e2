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
        PanelPopChoose.Ask(_ => { });
        game.Advance(10);
        Assert.Equal(left, game.Play.SecondsLeft);
        game.Panel<PanelPopChoose>()!.Answer(false); // the pause pop-up is still above the level
        game.Frames(2);
        Assert.False(game.Play.Counting);
        Assert.True(game.Tap("UIRoot/PopUIContainer/PanelPopPause/PopBase/BtnPopContinue"));
        game.Advance(0.5); // slides out, closes, and the clock ticks once at once
        Assert.True(game.Play.Counting);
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
        Assert.Equal(PlayContent.AfterTimed, game.Level.totalLevelIndex + 1);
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
        Assert.Equal(PlayContent.TimedSeconds, game.Level.countdownSecond);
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
        Assert.Empty(game.Level.globalProp);
        game.Advance(1);
        Assert.Equal(GameConfig.Game_Prop_Bomb_time - 1, game.Play.Grid.Countdown(placed.Cell.Row, placed.Cell.Column));
    }
}
