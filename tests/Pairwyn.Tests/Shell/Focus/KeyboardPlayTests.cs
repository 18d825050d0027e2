/*
 * Plays the game through the keyboard and the resting mouse, checking where the focus ring and the
 * hover ring stand and what a key press does there. KeyboardGame starts on home, queues each key
 * or mouse move and runs two frames, so an assertion can follow at once; animations and screen
 * changes need an extra Advance. On home and in pop-ups the first key only shows the ring, and a
 * mouse move hides it again, which is why many tests spend one key before the one they check.
 * Board state comes from the GameManager singleton, and the helpers here compare nodes by their
 * place in the scene tree and the draw list.
 */
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;
using Xunit;
using static Pairwyn.Engine.Input.KeyCommand;

namespace Pairwyn.Tests.Shell;

public class KeyboardPlayTests
{
    /// <summary>
    /// The cell comes from the card's own Row and Column, which the tests go on using after the
    /// card has left the board.
    /// </summary>
    private static CellPos PosOf(CellGameCard card) => new(card.Row, card.Column);

    [Fact]
    public void Enter_picks_and_links_a_pair_as_clicks_do()
    {
        using var game = new KeyboardGame();
        game.IntoLevel();
        // Onto the board, the ring starts on the first card in reading order.
        Assert.Equal(BoardFocusRule.First(KeyboardGame.Board), game.BoardCell);
        // The focus must be the card's own node, not merely a ring drawn over the same cell.
        Assert.Same(KeyboardGame.Board.CardAt(game.BoardCell!.Value).Node, game.Focused);

        var (a, b) = KeyboardGame.Board.FindLinkablePair()!.Value;
        game.RingTo(PosOf(a));
        game.Key(Select);
        Assert.True(a.HighLight);
        // The first pick waits in this list for its partner, so it holds exactly that one card.
        Assert.Equal([a], KeyboardGame.Board.CompareCellCardList);

        game.RingTo(PosOf(b));
        game.Key(Select);
        // Gives the link time to play out; the cells are checked as empty only afterwards.
        game.Shell.Advance(1.5);
        Assert.True(KeyboardGame.Board.IsEmpty(a.Row, a.Column));
        Assert.True(KeyboardGame.Board.IsEmpty(b.Row, b.Column));
        // The ring stays on the emptied cell, and the next arrow goes on from there to a card.
        Assert.Equal(PosOf(b), game.BoardCell);
        game.Key(FocusRight);
        Assert.False(KeyboardGame.Board.IsEmpty(game.BoardCell!.Value.Row, game.BoardCell.Value.Column));
    }

    [Fact]
    public void A_wrong_pair_stays_and_a_pick_is_dropped_by_the_right_button()
    {
        using var game = new KeyboardGame();
        game.IntoLevel();
        var cards = KeyboardGame.Board.RefreshActiveCard().ToList();
        var first = cards[0];
        // A different ImgId makes sure that the two cards cannot be a pair, wherever they lie.
        var other = cards.First(c => c.ImgId != first.ImgId);

        game.RingTo(PosOf(first));
        game.Key(Select);
        game.RingTo(PosOf(other));
        game.Key(Select);
        game.Shell.Advance(1);
        Assert.False(KeyboardGame.Board.IsEmpty(first.Row, first.Column));
        Assert.False(KeyboardGame.Board.IsEmpty(other.Row, other.Column));
        // A failed comparison must drop both picks; otherwise the next Select would be taken as
        // the second half of a pair.
        Assert.Empty(KeyboardGame.Board.CompareCellCardList);

        // The ring still stands on the second card, so this picks it alone and gives Deselect
        // something to drop.
        game.Key(Select);
        Assert.True(other.HighLight);
        game.Key(Deselect);
        Assert.False(other.HighLight);
        Assert.Empty(KeyboardGame.Board.CompareCellCardList);
    }

    [Fact]
    public void Space_pauses_until_the_ring_shows_and_then_picks_the_focused_card()
    {
        using var game = new KeyboardGame();
        game.IntoLevel();
        // A player who moved the mouse: the ring is hidden and Space is the pause key.
        game.MoveMouse(new System.Numerics.Vector2(10, 10));
        Assert.False(game.Focus.Showing);
        game.Key(SelectOrPause);
        Assert.Equal(nameof(PanelPopPause), game.Shell.TopName);
        game.Shell.Advance(0.5);
        Assert.True(game.Shell.Tap("BtnPopContinue"));
        game.Shell.Advance(0.5);
        Assert.Equal(nameof(PanelGame), game.Shell.TopName);

        // An arrow brings the ring back, and from then on the same key picks instead of pausing.
        game.Key(FocusRight);
        // Kept before the key press, so the check below looks at the card that was focused when
        // the key went down.
        var focused = game.BoardCell!.Value;
        game.Key(SelectOrPause);
        Assert.Equal(nameof(PanelGame), game.Shell.TopName);
        Assert.True(KeyboardGame.Board.CardAt(focused).HighLight);
    }

    [Fact]
    public void After_a_cleared_level_Enter_goes_on_to_the_next_and_the_ring_starts_on_its_first_card()
    {
        using var game = new KeyboardGame();
        game.IntoLevel();
        game.Key(FocusRight);
        // The pattern does not match null, so the loop ends when no pair can be linked. It also
        // ends when another screen comes on top, as after the last pair.
        while (KeyboardGame.Board.FindLinkablePair() is var (a, b) && game.Shell.TopName == nameof(PanelGame))
        {
            game.RingTo(PosOf(a));
            game.Key(Select);
            game.RingTo(PosOf(b));
            game.Key(Select);
            // Lets the link finish before the next search, which would otherwise look at a board
            // still changing.
            game.Shell.Advance(1);
        }
        // Waits at most 20 × 0.25 = 5 s and stops as soon as the screen is up; the assertion after
        // it names whatever is on top if it never comes.
        for (var i = 0; i < 20 && game.Shell.TopName != nameof(PanelLevelComplete); i++) game.Shell.Advance(0.25);
        Assert.Equal(nameof(PanelLevelComplete), game.Shell.TopName);
        // The ring comes along to the complete screen, onto its first button while the rest are still to come ...
        game.Shell.Advance(1);
        Assert.NotNull(game.Focused);
        // ... and, until the player moves it, to the screen's main button, Next, once that shows.
        for (var i = 0; i < 20 && game.Node("BtnGameNext") is { ActiveInHierarchy: false }; i++) game.Shell.Advance(0.5);
        // The wait above ends once the button is active; this second gives the ring time to move
        // over to it.
        game.Shell.Advance(1);
        Assert.Equal("BtnGameNext", game.Focused?.Name);

        game.Key(Select);
        game.Shell.Advance(4);
        Assert.Equal(nameof(PanelGame), game.Shell.TopName);
        // Index 1 shows that Enter went on to the following level instead of replaying the cleared
        // one.
        Assert.Equal(1, KeyboardGame.Board.Play!.Level.TotalLevelIndex);
        Assert.Equal(BoardFocusRule.First(KeyboardGame.Board), game.BoardCell);
    }

    [Fact]
    public void Tab_goes_round_a_pop_ups_buttons_and_Enter_presses_the_focused_one()
    {
        using var game = new KeyboardGame();
        game.Key(Back);
        Assert.Equal(BackKeyRule.RegistryName, game.Shell.TopName);
        // The variables say what the buttons do in this question: BtnPopVideo is its YES and
        // BtnPopShop its NO, whatever the node names suggest.
        var yes = game.Node("Back/PopBase/BtnPopVideo");
        var no = game.Node("Back/PopBase/BtnPopShop");
        var close = game.Node("Back/PopBase/BtnPopClose");

        // The first key only shows the ring, on the question's NO.
        game.Key(FocusNext);
        Assert.Same(no, game.Focused);
        // The question is still on top, so the key that showed the ring pressed nothing.
        Assert.Equal(BackKeyRule.RegistryName, game.Shell.TopName);
        // Reading order: the close button at the top right comes first, so Tab from NO (the last) wraps to it.
        game.Key(FocusNext);
        Assert.Same(close, game.Focused);
        game.Key(FocusNext);
        Assert.Same(yes, game.Focused);
        // The order is close, YES, NO. From YES one step back gives close, and Down and Up then
        // move between the same two.
        game.Key(FocusPrevious);
        Assert.Same(close, game.Focused);
        game.Key(FocusDown);
        Assert.Same(yes, game.Focused);
        game.Key(FocusUp);
        Assert.Same(close, game.Focused);

        // Enter presses through the button's own tap: the offer closes, home is on top with the ring on its main button.
        game.Key(Select);
        game.Shell.Advance(0.5);
        Assert.Equal(nameof(PanelHome), game.Shell.TopName);
        Assert.Same(game.Node("PanelHome/BtnGamePlay"), game.Focused);
    }

    [Fact]
    public void Stepping_onto_a_theme_below_the_fold_scrolls_it_into_view_and_Enter_opens_it()
    {
        using var game = new KeyboardGame();
        Assert.True(game.Shell.Tap("PanelHome/BtnGameTheme"));
        game.Shell.Advance(0.5);
        Assert.Equal(nameof(PanelThemeAlbum), game.Shell.TopName);
        var scroll = game.Node("ScrollThemes").GetComponent<Pairwyn.Engine.Scene.ScrollView>()!;

        // Pressed once before the loop, as the list was opened by a tap and no ring shows yet.
        game.Key(FocusDown);
        // Steps down until the list leaves its top position, where Y is 0, and gives up after 40
        // presses so that a list that never scrolls fails the next assertion instead of hanging.
        for (var i = 0; i < 40 && scroll.NormalizedPosition.Y == 0; i++) game.Key(FocusDown);
        Assert.True(scroll.NormalizedPosition.Y > 0, "the list never scrolled");
        var focused = game.Focused!;
        // Testing the centre allows a theme that is partly cut off at the edge, as long as its
        // middle can be seen.
        Assert.True(scroll.Node.WorldRect.Contains(focused.WorldCenter), $"{focused.Path} is out of view");
        // In view and not covered: a tap there reaches it.
        Assert.True(game.Stage.HitTest(focused.WorldCenter) is { } hit && IsWithin(hit, focused), $"{focused.Path} is covered");

        game.Key(Select);
        game.Shell.Advance(0.5);
        // Which screen opens is left open; it is enough that the album is no longer on top.
        Assert.NotEqual(nameof(PanelThemeAlbum), game.Shell.TopName);
    }

    private static bool IsWithin(Pairwyn.Engine.Scene.Node node, Pairwyn.Engine.Scene.Node ancestor)
    {
        // Starts at the node itself, so a node counts as within itself. A tap that hits a label
        // inside a button is thereby still a hit on the button.
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_key_only_brings_it_back()
    {
        using var game = new KeyboardGame();
        // A new game shows no ring until a key is pressed.
        Assert.Null(game.Focused);
        game.Key(FocusDown);
        Assert.NotNull(game.Focused);
        Assert.True(game.Node("KeyboardFocusRing").ActiveInHierarchy);

        game.MoveMouse(new System.Numerics.Vector2(10, 10));
        Assert.Null(game.Focused);
        Assert.False(game.Node("KeyboardFocusRing").ActiveInHierarchy);

        // Enter with no ring showing presses nothing: it shows where the focus is.
        game.Key(Select);
        // Had Enter pressed Play, home would no longer be on top.
        Assert.Equal(nameof(PanelHome), game.Shell.TopName);
        Assert.Same(game.Node("PanelHome/BtnGamePlay"), game.Focused);
    }

    [Fact]
    public void A_resting_mouse_rings_what_a_click_would_press_and_nothing_else()
    {
        using var game = new KeyboardGame();
        var hover = game.Shell.App.Hover!;
        void HoverAt(System.Numerics.Vector2 point) => game.MoveMouse(point);

        var play = game.Node("PanelHome/BtnGamePlay");
        HoverAt(play.WorldCenter);
        Assert.Same(play, hover.Target);
        Assert.True(game.Node("PointerHoverRing").ActiveInHierarchy);
        // The home screen's background is no button.
        HoverAt(new System.Numerics.Vector2(540, 1200));
        Assert.Null(hover.Target);

        // No key has been pressed so far, so the first key of IntoLevel shows the ring on Play and
        // the second presses it, with the mouse still resting on home.
        game.IntoLevel();
        var card = KeyboardGame.Board.RefreshActiveCard()[0];
        HoverAt(card.Node.WorldCenter);
        Assert.Same(card.Node, hover.Target);
    }

    /// <summary>Where a node's first graphic is drawn, or -1 when nothing of it is drawn.</summary>
    private static int DrawnAt(Stage stage, Node node)
    {
        // Later entries are drawn over earlier ones, so a larger index means further up.
        // Descendants count for the node, and the -1 for nothing drawn sorts below every real
        // index.
        var list = stage.DrawList;
        for (var i = 0; i < list.Count; i++)
            if (IsWithin(list[i].Node, node)) return i;
        return -1;
    }

    [Fact]
    public void A_pop_up_opened_from_a_hovered_button_covers_its_rings()
    {
        using var game = new KeyboardGame();
        var shop = game.Node("PanelHome/BtnGameShop");
        game.MoveMouse(shop.WorldCenter);
        // Shows the keyboard ring as well; the hover ring survives the key, so both are up when
        // the shop opens.
        game.Key(FocusDown);
        var ring = game.Node("PointerHoverRing");
        Assert.True(ring.ActiveInHierarchy);
        // Drawn with home, right after it: above the button it marks.
        Assert.True(DrawnAt(game.Stage, ring) > DrawnAt(game.Stage, game.Node("PanelHome")));

        // The shop opens over home with the mouse still resting where the button was.
        game.Shell.App.Hover!.Refresh();
        game.Stage.Pointer.Tap(shop.WorldCenter);
        game.Shell.Game.Advance(0.5);
        var pop = game.Node("PanelPopShop");
        var popAt = DrawnAt(game.Stage, pop);
        foreach (var name in new[] { "PointerHoverRing", "KeyboardFocusRing" })
        {
            var mark = game.Node(name);
            var markAt = DrawnAt(game.Stage, mark);
            // Gone, on the shop's own buttons, or drawn under the shop with home.
            Assert.True(!mark.ActiveInHierarchy || markAt < popAt || IsUnderScreen(game, name, pop), $"{name} is drawn over the shop");
        }
        // The mouse has not moved, yet the covered button must no longer be its target.
        Assert.NotSame(shop, game.Shell.App.Hover!.Target);
    }

    /// <summary>
    /// Under is meant in the scene tree: true when the button the ring marks is the screen itself
    /// or lies inside it. The ring's name picks whose target is asked, and a ring without a target
    /// gives false.
    /// </summary>
    private static bool IsUnderScreen(KeyboardGame game, string ring, Node screen)
    {
        var target = ring == "PointerHoverRing" ? game.Shell.App.Hover!.Target : game.Focused;
        return target != null && IsWithin(target, screen);
    }

    [Theory]
    [InlineData(0, 0)]        // the bottom-left corner
    [InlineData(980, 1820)]   // the top-right corner
    public void A_ring_at_the_canvas_edge_stays_inside_it(float x, float y)
    {
        var stage = new Stage();
        var button = stage.Root.AddChild(new Node("Button"));
        // With anchors and pivot at zero, the placed x and y are the button's bottom-left corner,
        // so 980 + 100 = 1080 and 1820 + 100 = 1920 put the second case exactly against the
        // top-right corner.
        button.AnchorMin = button.AnchorMax = button.Pivot = System.Numerics.Vector2.Zero;
        button.Place(x, y, 100, 100);
        // A margin of 4 and a thickness of 10 would carry an unbounded ring 14 units past the
        // button, to -14 in the first case and to 1094 by 1934 in the second, so it has to be held
        // back on two sides.
        var ring = FocusOverlay.Ring(stage.Root, "Ring", Colour.White, thickness: 10, margin: 4);
        ring.Follow(button);
        foreach (var edge in ring.Node.Children)
        {
            // The ring is made of child nodes, checked one by one; the 0.01 of slack absorbs float
            // rounding.
            var r = edge.WorldRect;
            Assert.True(r.XMin >= -0.01f && r.YMin >= -0.01f && r.XMax <= 1080.01f && r.YMax <= 1920.01f, $"{edge.Name} at {r}");
        }
    }

    [Fact]
    public void The_quit_question_starts_on_no_and_enter_there_keeps_the_game()
    {
        using var game = new KeyboardGame();
        game.Key(Back);
        game.Shell.Advance(0.5);
        Assert.Equal(BackKeyRule.RegistryName, game.Shell.TopName);
        // This key only shows the ring, and it must land on NO, so that a hasty Enter does not
        // quit.
        game.Key(FocusDown);
        Assert.Equal("BtnPopShop", game.Focused?.Name);
        game.Key(Select);
        game.Shell.Advance(0.5);
        Assert.Equal(nameof(PanelHome), game.Shell.TopName);
        // Being back on home is not enough: the question could close and still have asked the loop
        // to quit.
        Assert.False(game.Shell.Game.Host.Loop.QuitRequested);
    }

    [Fact]
    public void Tab_on_home_reaches_the_heart_and_gem_bars()
    {
        using var game = new KeyboardGame();
        var visited = new List<Node>();
        game.Key(FocusNext);
        for (var i = 0; i < 20; i++)
        {
            // Recorded before the next Tab, so the first entry is where the ring first appeared.
            // Should home have fewer than 20 stops, the round just repeats some of them.
            visited.Add(game.Focused!);
            game.Key(FocusNext);
        }
        // The focused node may be a part of the bar rather than the bar itself, hence the search
        // up the tree.
        Assert.Contains(visited, n => IsWithin(n, game.Node("BtnHeart")));
        Assert.Contains(visited, n => IsWithin(n, game.Node("BtnCoin")));
    }
}
