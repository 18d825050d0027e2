/*
 * Drives LevelPlay directly, without a screen, timers or card views, so a test alone decides when
 * game time moves. The Play helper turns a text board into a resumed level; a test then matches
 * cells or advances seconds and inspects the returned events and the level's state. Ticks fall at
 * 0, 1, 2 seconds and so on, so the first second is taken as soon as time is advanced at all. A
 * match schedules its follow-ups from the moment it is made, so the order and size of the Advance
 * calls decide what a test sees.
 */
using Pairwyn.Tests.Board;
using Xunit;

namespace Pairwyn.Tests.Play;

/// <summary>
/// The level's rules on their own: boards written as text ("." empty, "#" hole, letters pictures,
/// "!" a bomb), played by moves and by game time, and what the rules said happened.
/// </summary>
public class LevelPlayTests
{
    /// <summary>
    /// Derives rows, columns, card count and pictures from the parsed board, so the description
    /// cannot disagree with the text. A clock of 0 means no clock, and a bombSeconds of 0 gives the
    /// board's bombs the game's usual countdown.
    /// </summary>
    private static LevelPlay Play(string board, int clock = 0, GEnum_Direction flow = GEnum_Direction.None,
        bool autoShuffle = true, int stockBombs = 0, int bombSeconds = 0)
    {
        var grid = BoardModel.Parse(board);
        var cards = BoardCells.Active(grid);
        // The text marks only where a bomb sits, so its countdown has to be set before the level
        // is built on the grid.
        foreach (var p in cards.Where(p => grid.Prop(p.Row, p.Column) == GEnum_Prop.Bomb))
            grid.SetCountdown(p.Row, p.Column, bombSeconds > 0 ? bombSeconds : GameConfig.Game_Prop_Bomb_time);
        var level = new LevelDescription
        {
            Rows = grid.Rows, Columns = grid.Columns, CardCount = cards.Count,
            HasClock = clock > 0, FullClock = clock, Flow = flow, AutoShuffle = autoShuffle,
            Pictures = cards.Select(p => grid.ImgId(p.Row, p.Column)).Distinct().ToList(),
            StockProps = Enumerable.Repeat(GEnum_Prop.Bomb, stockBombs).ToList(),
        };
        // The fixed seed keeps the rules' random choices the same on each run. The last argument
        // answers how many pictures a theme has: 40, whichever theme is asked for.
        var play = new LevelPlay(level, grid, new SeededRules(3), _ => 40);
        play.Resume();
        return play;
    }

    private static CellPos At(string rc) => BoardFixtures.Cell(rc);

    [Fact]
    public void A_pair_leaves_the_board_at_once_and_a_wrong_pair_changes_nothing()
    {
        var play = Play("A B A B");
        Assert.IsType<WrongPair>(Assert.Single(play.Match(At("0,0"), At("0,1")))); // two pictures
        Assert.IsType<WrongPair>(Assert.Single(play.Match(At("0,0"), At("0,2")))); // blocked in one row
        Assert.Equal((4, 0), (play.CardCount, play.Score));

        var linked = Play("A A B B");
        var events = linked.Match(At("0,0"), At("0,1"));
        var removed = Assert.IsType<PairRemoved>(events[0]);
        // The cells are neighbours, so the link's path is just its two ends.
        Assert.Equal(BoardFixtures.Points("0,0 0,1"), removed.Path);
        Assert.True(linked.Grid.IsEmpty(0, 0) && linked.Grid.IsEmpty(0, 1));
        Assert.Equal(new ComboScored(0, 10, 0, 1, 10), events[1]);
        Assert.Empty(linked.Match(At("0,0"), At("0,1"))); // gone already: nothing to match
    }

    [Fact]
    public void Quick_matches_climb_the_combo_ladder_and_a_missed_window_drops_it()
    {
        var play = Play("A A B B C C D D E E F F G G");
        var scores = new List<int>();
        for (var c = 0; c < 12; c += 2)
        {
            play.Match(new CellPos(0, c), new CellPos(0, c + 1));
            scores.Add(play.Score);
        }
        // The steps add 10, 20, 40, 80 and 160; the sixth match adds 160 again because the ladder
        // has reached its top, so 310 becomes 470.
        Assert.Equal([10, 30, 70, 150, 310, 470], scores);
        Assert.Equal((4, 2), (play.ComboStatus, play.ComboCountDown));
        var events = play.Advance(2.5); // ticks at 0, 1 and 2: the 2 s window survives two and ends on the third
        Assert.Equal(2, events.OfType<ComboWindowTicked>().Count());
        Assert.True(Assert.Single(events.OfType<ComboDropped>()).WasRunning);
        Assert.Equal(0, play.ComboStatus);
        play.Match(new CellPos(0, 12), new CellPos(0, 13));
        // The dropped combo starts again on the lowest step: 470 + 10.
        Assert.Equal(480, play.Score);
    }

    [Theory]
    [InlineData(GEnum_Direction.None, 0, 0.5)]
    // Up: in each column B and C rise a row; the board waits 4 x 0.08 + 0.3 s for them to land before it checks.
    [InlineData(GEnum_Direction.Up, 4, 1.12)]
    public void The_board_flows_half_a_second_after_a_removal_and_checks_once_the_cards_have_landed(GEnum_Direction flow, int moves, double checkAt)
    {
        // The ring of holes leaves two playing columns of three cards. Removing the top pair gives
        // an upward flow four cards to move, two in each column.
        var play = Play("# # # #\n# A A #\n# B B #\n# C C #\n# # # #", flow: flow);
        play.Match(At("1,1"), At("1,2"));
        Assert.DoesNotContain(play.Advance(0.49), e => e is CardsFlowed);
        var events = play.Advance(0.02);
        Assert.Equal(moves, events.OfType<CardsFlowed>().Sum(f => f.Flow.MoveCount));
        if (moves > 0)
        {
            Assert.Equal(0.5, Assert.Single(events.OfType<CardsFlowed>()).Time, 6);
            Assert.Equal(1, play.Grid.ImgId(1, 1)); // B is on top now
            // By now 0.51 s have passed, so the check due at 1.12 s is 0.61 s away.
            Assert.Equal(checkAt - 0.51, play.NextStepIn!.Value, 6);
        }
        // With nothing to move, the check is already done at 0.5 s; the flowing board still waits
        // for its cards to land.
        Assert.Equal(moves == 0, !play.Settling);
        play.Advance(1);
        Assert.False(play.Settling);
        Assert.Equal(LevelOutcome.Playing, play.Outcome);
    }

    [Fact]
    public void The_last_pair_completes_half_a_second_later_with_the_seconds_left_counted_in_the_stars()
    {
        // 2 pairs: 20 points a star, 50 three. 10 + 20 combo points alone are one star; with 20 s left, three.
        var play = Play("A A B B", clock: 23);
        play.Advance(1.5); // ticks at 0 and 1: 21 s left; the tick at 2.0 comes before the completion at 2.0
        play.Match(At("0,0"), At("0,1"));
        play.Match(At("0,2"), At("0,3"));
        // The last match came at 1.5 s, so completion is due at 2.0 s and this stops short of it
        // at 1.9 s.
        Assert.Empty(play.Advance(0.4).OfType<LevelCleared>());
        var cleared = Assert.Single(play.Advance(0.1).OfType<LevelCleared>());
        // The tick at 2.0 leaves 20 s, and 30 points + 20 s reach exactly the 50 needed for three
        // stars.
        Assert.Equal(new LevelCleared(2.0, 30, 20, 3), cleared);
        Assert.Equal(LevelOutcome.Cleared, play.Outcome);
        Assert.False(play.Counting);
    }

    [Fact]
    public void An_empty_board_completes_even_when_the_clock_reaches_zero_on_its_way()
    {
        var play = Play("A A", clock: 2);
        play.Advance(0.8); // the tick at 0 left 1 s; the next one, at 1.0, reaches 0
        play.Match(At("0,0"), At("0,1"));
        var events = play.Advance(1);
        Assert.DoesNotContain(events, e => e is LevelFailed);
        // The match at 0.8 s completes at 1.3 s. The clock ran out at 1.0 s, but no cards were
        // left, so the level is cleared with 0 s to add: 10 points, one star for one pair.
        Assert.Equal(new LevelCleared(1.3, 10, 0, 1), Assert.Single(events.OfType<LevelCleared>()));
    }

    [Fact]
    public void The_clock_fails_the_level_on_the_tick_that_reaches_zero_with_cards_left()
    {
        var play = Play("A A B B", clock: 3);
        var events = play.Advance(1.9);
        // The tick at 0 takes the first second, so a 3 s clock shows 2 and 1 before it runs out at
        // 2.0 s.
        Assert.Equal([2, 1], events.OfType<ClockTicked>().Select(t => t.SecondsLeft));
        Assert.Equal(LevelOutcome.Playing, play.Outcome);
        events = play.Advance(0.2);
        Assert.Equal(new LevelFailed(2.0, GEnum_Fail.TimeOut), Assert.Single(events.OfType<LevelFailed>()));
        // A failed level's clock stands still, however much time passes.
        Assert.Empty(play.Advance(5).OfType<ClockTicked>());
        // A revive gives time back, up to the full clock, and the level plays on.
        play.AddTime(10);
        Assert.Equal(3, play.SecondsLeft);
        play.Continue();
        play.Resume();
        // Resuming starts with a tick of its own, so even an advance of 0 s takes the clock from 3
        // to 2.
        Assert.Equal(2, Assert.Single(play.Advance(0).OfType<ClockTicked>()).SecondsLeft);
    }

    [Fact]
    public void A_bomb_counts_down_once_a_tick_and_going_off_fails_the_level_and_leaves_the_card()
    {
        var play = Play("A! A B B", bombSeconds: 3);
        var events = play.Advance(2.5);
        Assert.Equal([2, 1, 0], events.OfType<BombTicked>().Select(b => b.SecondsLeft));
        Assert.Equal(new BombExploded(2.0, At("0,0")), Assert.Single(events.OfType<BombExploded>()));
        Assert.Equal((LevelOutcome.Failed, GEnum_Fail.Bomb), (play.Outcome, play.FailKind));
        // The explosion takes the bomb off the card, while the card itself stays in its cell.
        Assert.Equal(GEnum_Prop.None, play.Grid.Prop(0, 0));
        Assert.False(play.Grid.IsEmpty(0, 0));
    }

    [Fact]
    public void A_stock_bomb_lands_two_seconds_after_each_tick_that_finds_no_bomb_on_the_board()
    {
        var play = Play("A A B B C C", stockBombs: 2);
        Assert.Empty(play.Advance(1.9).OfType<BombPlaced>());
        Assert.Equal(2, play.StockBombsFalling); // the ticks at 0 and 1 each drew one: neither had landed
        Assert.Empty(play.StockProps);
        // The bomb drawn at 0 lands at 2.0 s; the one drawn at 1 is still falling at 2.1 s.
        var placed = Assert.Single(play.Advance(0.2).OfType<BombPlaced>());
        Assert.Equal(2.0, placed.Time, 6);
        Assert.Equal(GEnum_Prop.Bomb, play.Grid.Prop(placed.Cell.Row, placed.Cell.Column));
        // The bomb still has its full countdown: the tick at 2.0 s, the moment it landed, took
        // nothing from it.
        Assert.Equal(GameConfig.Game_Prop_Bomb_time, play.Grid.Countdown(placed.Cell.Row, placed.Cell.Column));
        Assert.Single(play.Advance(1).OfType<BombPlaced>());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_dead_end_reshuffles_with_auto_shuffle_and_fails_without(bool autoShuffle, bool fails)
    {
        // After the A pair goes, B C / C B is stuck: no picture links round the other.
        var play = Play("# # # #\n# A A #\n# B C #\n# C B #\n# # # #", autoShuffle: autoShuffle);
        play.Match(At("1,1"), At("1,2"));
        // The dead end is found by the check that follows a removal, half a second after the
        // match.
        var events = play.Advance(0.5);
        if (fails)
        {
            Assert.Equal(new LevelFailed(0.5, GEnum_Fail.DeadEnd), Assert.Single(events.OfType<LevelFailed>()));
            return;
        }
        Assert.Single(events.OfType<Reshuffled>(), r => r.Animated);
        events = play.Advance(1.05);
        Assert.Single(events.OfType<DealSettled>());
        // A hint exists only where a pair links, so this proves the new deal can be played.
        Assert.NotNull(play.FindHint());
        Assert.Equal(LevelOutcome.Playing, play.Outcome);
    }

    [Fact]
    public void The_magic_booster_takes_the_most_frequent_picture_at_once_and_scores_when_its_balls_have_landed()
    {
        // A lies on four cells, B and C on two each, so A goes and four of the eight cards remain.
        var play = Play("B A A C\nA B A C");
        var cleared = Assert.IsType<PictureCleared>(Assert.Single(play.ClearPicture()));
        Assert.Equal(0, cleared.ImgId);
        Assert.Equal(4, cleared.Cells.Count);
        Assert.Equal(4, play.CardCount);
        Assert.Empty(play.Advance(0.99).OfType<ComboScored>());
        Assert.Single(play.Advance(0.02).OfType<ComboScored>());
        // The balls landed at 1.0 s and the time is now 1.01 s, so the next step is 0.19 s away.
        Assert.Equal(1.2, play.Time + play.NextStepIn!.Value, 6); // the check follows 0.2 s later
    }

    [Fact]
    public void A_bought_shuffle_of_a_board_too_small_to_deal_settles_at_once()
    {
        var play = Play("A . .");
        // A single card has nothing to be dealt with, so the settling comes back from the call
        // itself, at time 0, with no Reshuffled event before it.
        Assert.Equal(new DealSettled(0, true, false), Assert.Single(play.Shuffle()));
    }
}
