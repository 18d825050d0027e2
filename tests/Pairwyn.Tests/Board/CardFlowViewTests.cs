using Xunit;

namespace Pairwyn.Tests.Board;

// The flow on the views: when it runs after a match, where the views end up and when they get there.
public class CardFlowViewTests
{
    [Fact]
    public void After_a_match_the_cards_flow_up_0_5_s_later_without_crossing_holes_and_land_on_their_cells()
    {
        using var game = new BoardGame();
        game.Play("""
            A A E
            B # .
            . . F
            C B F
            """, GEnum_Direction.Up);
        var c = game.Card(4, 1);
        var e = game.Card(1, 3);

        game.Tap(1, 1);
        game.Tap(1, 2);
        var tappedAt = game.Now - game.Host.FrameStep;

        game.Advance(0.5 - (game.Now - tappedAt) - 0.03);
        Assert.Equal(GEnum_Card.Normal, game.Card(2, 1).Card);
        Assert.Same(c, game.Card(4, 1));

        game.Advance(0.06);
        Assert.Equal(BoardModel.Parse("""
            B . E
            C # F
            . B F
            . . .
            """, addRing: true).ToText(), game.Text());
        // C has the longest slide of its column (0.38 s): moved in the grid, still on its way on screen.
        Assert.Same(c, game.Card(2, 1));
        Assert.Equal("2_1", c.Node.Name);
        Assert.Equal((2, 1), (c.Row, c.Column));
        Assert.NotEqual(game.Board.CellGameCardBgArr[2, 1].Node.LocalPosition, c.Node.LocalPosition);

        game.Advance(0.5 + 0.38 - (game.Now - tappedAt) + 0.02);
        for (var r = 0; r < game.Board.Rows; r++)
            for (var col = 0; col < game.Board.Columns; col++)
            {
                var view = game.Card(r, col);
                Assert.Equal((r, col), (view.Row, view.Column));
                var cell = game.Board.CellGameCardBgArr[r, col].Node.LocalPosition;
                Assert.True(System.Numerics.Vector2.Distance(cell, view.Node.LocalPosition) < 0.01f, $"view at {r}_{col} is off its cell");
            }
        Assert.Same(e, game.Card(1, 3));
    }

    [Fact]
    public void The_dead_end_check_waits_for_the_flowed_cards_to_land()
    {
        using var game = new BoardGame();
        game.Play("Z Z B", GEnum_Direction.Left);

        game.Tap(1, 1);
        game.Tap(1, 2);
        var tappedAt = game.Now - game.Host.FrameStep;
        game.Advance(2);

        // Flow at 0.5 s, one move (0.08 + 0.3 s), then the lone card goes and the level completes 0.3 s later.
        Assert.Equal(0.5 + 0.38 + 0.3, game.TimesOf(GEvent.Game_LevelComplete).Single() - tappedAt, 0.03);
    }
}
