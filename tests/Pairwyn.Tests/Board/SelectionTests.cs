/*
 * Picks cards by tap, drag and raw pointer steps, then checks what the board, the views and the
 * effects make of it. A first pick goes into CompareCellCardList and lights up; a second pick
 * deselects it, matches it or fails, and in each case the list ends empty. What follows is timed,
 * so tests note the clock right after a tap and advance to just before or after the moment they
 * check. BoardEffects.Instance holds the selection light and has to agree with the card's own
 * HighLight.
 */
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Board;

// Taps and drags through real hit-testing on the card views. The fixture's cell (r, c) is the
// board's (r + 1, c + 1): the loader's empty ring comes first.
public class SelectionTests
{
    // The A pair links only around the top ring (B stands between them); the C pair links straight.
    private const string Pairs = """
        A B A
        C . C
        """;

    [Fact]
    public void A_tap_selects_and_lights_the_card_and_a_second_tap_on_it_deselects()
    {
        using var game = new BoardGame();
        game.Play(Pairs);
        var a = game.Card(1, 1);

        game.Tap(1, 1);
        Assert.Equal([a], game.Board.CompareCellCardList);
        Assert.True(a.HighLight);
        Assert.Same(a, BoardEffects.Instance.SelectLightOn);

        game.Tap(1, 1);
        Assert.Empty(game.Board.CompareCellCardList);
        Assert.False(a.HighLight);
        Assert.Null(BoardEffects.Instance.SelectLightOn);
    }

    [Fact]
    public void A_wrong_pair_shakes_both_cards_plays_the_fail_sound_and_a_new_selection_starts()
    {
        using var game = new BoardGame();
        game.Play(Pairs);
        var a = game.Card(1, 1);
        var b = game.Card(1, 2);

        game.Tap(1, 1);
        game.Tap(1, 2);

        Assert.Empty(game.Board.CompareCellCardList);
        Assert.False(a.HighLight);
        Assert.Null(BoardEffects.Instance.SelectLightOn);
        // Each card shakes under its own tween id, so both ids are checked.
        Assert.True(game.Platform.Tweens.IsPlaying(a.AniWrongId));
        Assert.True(game.Platform.Tweens.IsPlaying(b.AniWrongId));
        Assert.Equal(["消除失败"], game.Sounds);
        Assert.Equal(GEnum_Card.Normal, a.Card);
        Assert.Empty(game.Board.VectorLines);

        // By now the shake must be over and must have put the scale back to exactly one, or cards
        // would stay distorted after a wrong pair.
        game.Advance(0.55);
        Assert.False(game.Platform.Tweens.IsPlaying(a.AniWrongId));
        Assert.Equal(System.Numerics.Vector2.One, a.Body.LocalScale);

        game.Tap(2, 1);
        Assert.Equal([game.Card(2, 1)], game.Board.CompareCellCardList);
    }

    [Fact]
    public void A_match_draws_the_yellow_path_for_0_4_s_and_removes_both_cards_in_0_15_s()
    {
        using var game = new BoardGame();
        game.Play(Pairs);
        var first = game.Card(1, 1);
        var second = game.Card(1, 3);

        game.Tap(1, 1);
        game.Tap(1, 3);
        // Steps back one frame, taking the start of the frame that handled the tap as the moment
        // of the match.
        var matchedAt = game.Now - game.Host.FrameStep;

        Assert.Empty(game.Board.CompareCellCardList);
        Assert.False(second.HighLight);
        Assert.Null(BoardEffects.Instance.SelectLightOn);
        Assert.Equal(1, game.Count(GEvent.Game_Combo));

        var lineNode = Assert.Single(game.Board.VectorLines);
        Assert.True(lineNode.OverrideSorting);
        Assert.Equal(GameManager.LineSortingOrder, lineNode.SortingOrder);
        var line = lineNode.RequireComponent<PolyLine>();
        Assert.Equal(20f, line.Width);
        Assert.Equal("ic_line_yellow", line.Sprite!.Name);
        // Around the top ring: from the second card up, across, and down to the first.
        var expected = BoardFixtures.Points("1,3 0,3 0,1 1,1").Select(p => game.Board.CardAt(p).Node.WorldCenter).ToList();
        // The path starts at the second card tapped, so the order of the points matters here as
        // well as their places.
        Assert.Equal(expected.Count, line.Points.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.True(System.Numerics.Vector2.Distance(expected[i], ToCanvas(lineNode, line.Points[i])) < 0.01f, $"line point {i}");

        // Lands 0.17 s after the match: the cards are gone while the line is still drawn. The next
        // advance lands at 0.42 s, just past the line's 0.4 s.
        game.Advance(0.15 - (game.Now - matchedAt) + 0.02);
        Assert.Equal(GEnum_Card.None, first.Card);
        Assert.Equal(GEnum_Card.None, second.Card);
        Assert.Single(game.Board.VectorLines);

        game.Advance(0.4 - (game.Now - matchedAt) + 0.02);
        Assert.Empty(game.Board.VectorLines);
        Assert.True(lineNode.IsDestroyed);
    }

    /// <summary>
    /// Line points are local to the line's node, while card centres are in world space; the node's
    /// matrix brings them together for comparison.
    /// </summary>
    private static System.Numerics.Vector2 ToCanvas(Node node, System.Numerics.Vector2 local) =>
        System.Numerics.Vector2.Transform(local, node.WorldMatrix);

    [Fact]
    public void A_card_that_is_still_shrinking_is_gone_already_and_cannot_be_picked()
    {
        using var game = new BoardGame();
        game.Play(Pairs);
        game.Tap(2, 1);
        game.Tap(2, 3);

        game.Tap(2, 1); // still shrinking on screen, but off the board
        Assert.Empty(game.Board.CompareCellCardList);
        Assert.True(game.Card(2, 1).FaceShown);

        // A pair still shrinking must not hold up the next pick.
        game.Tap(1, 1);
        Assert.Equal([game.Card(1, 1)], game.Board.CompareCellCardList);
        Assert.True(game.Card(1, 1).HighLight);
    }

    [Fact]
    public void Dragging_a_card_onto_its_twin_matches_them_and_logs_a_swipe()
    {
        using var game = new BoardGame();
        var swipes = new List<object?>();
        // Keeps the first parameter of each swipe event, which must be the level's
        // totalLevelIndex, set to 6 below before Play.
        AnalyticManager.Instance.Logged += (name, parameters) =>
        {
            if (name == GAnalyticKey.Swipe_match) swipes.Add(parameters![0].Value);
        };
        var level = BoardGame.Level(Pairs);
        level.totalLevelIndex = 6;
        game.Play(level);
        var from = game.Card(1, 1);
        var to = game.Card(1, 3);

        game.Drag(from, to);
        game.Advance(0.2);

        Assert.Equal(GEnum_Card.None, from.Card);
        Assert.Equal(GEnum_Card.None, to.Card);
        Assert.Equal([(object?)6], swipes);
    }

    [Fact]
    public void Dropping_onto_an_unrelated_card_while_a_third_is_selected_does_nothing()
    {
        using var game = new BoardGame();
        game.Play(Pairs);
        var selected = game.Card(2, 1);
        game.Tap(2, 1);

        // This same drag makes a match when nothing is selected, so the selected C card is what
        // stops it. The silence checked below shows that it does not count as a wrong pair either.
        game.Drag(game.Card(1, 1), game.Card(1, 3));
        game.Advance(0.3);

        Assert.Equal([selected], game.Board.CompareCellCardList);
        Assert.True(selected.HighLight);
        Assert.False(game.Card(1, 1).HighLight);
        Assert.Equal(GEnum_Card.Normal, game.Card(1, 1).Card);
        Assert.Empty(game.Sounds);
    }

    [Fact]
    public void A_dragged_card_glows_while_dragged_and_goes_dark_when_dropped_on_nothing()
    {
        using var game = new BoardGame();
        game.Play(Pairs);
        var card = game.Card(1, 1);
        var a = card.Node.WorldCenter;
        var b = a + new System.Numerics.Vector2(0, 400); // above the board, over nothing

        // Press, move and release each get a frame of their own, so the highlight can be read in
        // the middle of the drag.
        game.Host.Loop.QueueInput(() => game.Host.Stage.Pointer.Down(a));
        game.Host.Frames(1);
        game.Host.Loop.QueueInput(() => game.Host.Stage.Pointer.Move(b));
        game.Host.Frames(1);
        Assert.True(card.HighLight);

        game.Host.Loop.QueueInput(() => game.Host.Stage.Pointer.Up(b));
        game.Host.Frames(1);
        Assert.False(card.HighLight);
        Assert.Empty(game.Board.CompareCellCardList);
    }

    [Fact]
    public void A_tap_uncovers_a_mystery_card_for_1_5_s_and_it_can_still_be_matched()
    {
        using var game = new BoardGame();
        game.Play("A* B A");
        var mystery = game.Card(1, 1);
        Assert.True(mystery.CoverShown);
        Assert.False(mystery.FaceShown);

        game.Tap(1, 1);
        var tappedAt = game.Now;
        Assert.False(mystery.CoverShown);
        Assert.True(mystery.FaceShown);
        Assert.Equal([mystery], game.Board.CompareCellCardList);

        // Stops 1.45 s after the tap, with the face still up; the next 0.1 s passes the 1.5 s mark
        // and the cover returns.
        game.Advance(1.5 - (game.Now - tappedAt) - 0.05);
        Assert.True(mystery.FaceShown);
        game.Advance(0.1);
        Assert.True(mystery.CoverShown);
        Assert.False(mystery.FaceShown);

        // The card was never tapped again, so its selection has outlasted the cover coming back.
        // With B between the two, the link runs round the ring.
        game.Tap(1, 3);
        game.Advance(0.2);
        Assert.Equal(GEnum_Card.None, mystery.Card);
        Assert.False(mystery.CoverShown);
    }

    [Fact]
    public void Cards_look_like_cards_a_face_with_a_large_picture_of_the_playing_theme()
    {
        using var game = new BoardGame();
        game.Play(BoardGame.Level("A B", themeId: 18));
        var card = game.Card(1, 1);

        // Sprite names are img_, the theme and the picture id; A is id 0.
        Assert.Equal("img_18_0", card.PictureSprite);
        Assert.True(card.FaceShown);
        var picture = card.Node.FindDeep("ImgPicture")!;
        Assert.True(picture.Width >= 0.75f * card.Body.Width, "the picture should fill most of the card");
        // Nodes are named row_column with the ring counted, so the corner 0_0 is a ring cell and
        // the first card's background is 1_1_bg.
        Assert.Equal("0_0", game.Board.CellGameCardArr[0, 0].Node.Name);
        Assert.Equal("1_1_bg", game.Board.CellGameCardBgArr[1, 1].Node.Name);
        Assert.Equal(18, game.Board.Play!.ThemeId);
    }
}
