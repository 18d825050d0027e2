/*
 * Checks scroll views, pagers and text links by working the stage's pointer as a player would.
 * Drags and wheel turns are queued on the game loop and take effect in the frame that follows, and
 * the tests then compare content positions, page numbers and clicks. Two helpers build the scenes:
 * a masked view with a button in its content, and a pager with three pages. Views are placed from
 * the canvas centre at (540, 960), which the pointer coordinates below are based on.
 */
using System.Numerics;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Engine;

public class ScrollAndLinkTests
{
    /// <summary>
    /// Presses, moves in equal steps and releases, with a frame after each event so that the loop
    /// sees a movement over time and not a single jump. With 6 steps, a drag of 400 units moves
    /// about 67 per frame.
    /// </summary>
    private static void Drag(TestGame game, Vector2 from, Vector2 to, int steps = 6)
    {
        var pointer = game.Host.Stage.Pointer;
        game.Host.Loop.QueueInput(() => pointer.Down(from));
        game.Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            // Declared inside the loop, so each queued action keeps its own point.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            game.Host.Loop.QueueInput(() => pointer.Move(p));
            game.Frames(1);
        }
        game.Host.Loop.QueueInput(() => pointer.Up(to));
        game.Frames(1);
    }

    /// <summary>A 600×800 masked view at the canvas origin over a content of the given height, with a button near its top.</summary>
    private static (ScrollView Scroll, Node Content, Node Button) ScrollViewWithButton(TestGame game, float contentHeight, Action onClick)
    {
        var view = game.Host.Stage.Root.AddChild(new Node("View")).Place(0, 0, 600, 800);
        view.AddComponent(new HitArea());
        view.AddComponent(new RectMask());
        var content = view.AddChild(new Node("Content"));
        // Anchor and pivot sit at the top edge, so the content starts level with the top of the
        // view and scrolling further down raises its Y.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1);
        content.Size = new Vector2(600, contentHeight);
        var button = content.AddChild(new Node("Btn")).Anchor(new Vector2(0.5f, 1), new Vector2(0.5f, 1)).Place(0, -100, 300, 120);
        button.AddComponent(new Image());
        button.AddComponent(new Button()).AddListener(onClick);
        var scroll = view.AddComponent(new ScrollView { Content = content });
        game.Frames(1);
        return (scroll, content, button);
    }

    /// <summary>Three pages of 1000 units side by side in a view at the given height.</summary>
    private static (Pager Pager, Node Content) ThreePages(TestGame game, float y)
    {
        var view = game.Host.Stage.Root.AddChild(new Node("Pages")).Place(0, y, 1000, 600);
        view.AddComponent(new HitArea());
        var content = view.AddChild(new Node("Content"));
        // Pinned to the left edge: with pages 1000 wide, page n shows when X is 1000·n below its
        // starting value.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        content.Size = new Vector2(3000, 600);
        for (var i = 0; i < 3; i++) content.AddChild(new Node("P" + i));
        return (view.AddComponent(new Pager { Content = content }), content);
    }

    [Fact]
    public void A_scroll_view_follows_drags_keeps_clicks_for_its_buttons_and_springs_back_inside_its_range()
    {
        using var game = new TestGame();
        var clicks = 0;
        var (scroll, content, button) = ScrollViewWithButton(game, 2000, () => clicks++);

        var start = content.AnchoredPosition;
        Drag(game, new Vector2(540, 700), new Vector2(540, 1100));
        // Asks for 300 of the 400 units dragged, which leaves room for movement used up before the
        // drag is recognised.
        Assert.True(content.AnchoredPosition.Y > start.Y + 300, "content follows the drag upward");
        Assert.Equal(0, clicks);

        // Dragged past the start, it springs back to it.
        Drag(game, new Vector2(540, 1300), new Vector2(540, 600));
        // Time for the spring to bring the content to rest before its position is compared.
        game.Advance(2);
        Assert.Equal(start.Y, content.AnchoredPosition.Y, 1);
        Assert.Equal(0, scroll.NormalizedPosition.Y, 2);

        // After two drags a plain tap must still reach the button, and a total of 1 shows that
        // neither drag counted as a click.
        Assert.True(game.Host.TapNode(button));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pager_snaps_to_the_next_page_on_a_swipe_and_back_on_a_nudge()
    {
        using var game = new TestGame();
        var (pager, content) = ThreePages(game, 0);
        var changes = new List<int>();
        pager.PageChanged += changes.Add;
        game.Frames(1);
        var start = content.AnchoredPosition.X;

        // A swipe of 400 to the left on a page 1000 wide is enough to turn it, and the content
        // then settles a full page further, not where the finger left it.
        Drag(game, new Vector2(900, 960), new Vector2(500, 960));
        game.Advance(1);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(start - 1000, content.AnchoredPosition.X, 1);

        // A nudge of 60 the other way springs back. The page stays the same, so PageChanged must
        // not be raised a second time.
        Drag(game, new Vector2(500, 960), new Vector2(560, 960));
        game.Advance(1);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal([1], changes);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_within_its_range_and_turns_pages_a_notch_at_a_time()
    {
        using var game = new TestGame();
        // The button inside the content: the wheel over it still scrolls its view.
        var (scroll, _, button) = ScrollViewWithButton(game, 1200, () => { });
        var view = scroll.Node;
        void Wheel(Vector2 at, float notches)
        {
            game.Host.Loop.QueueInput(() => game.Host.Stage.Pointer.Wheel(at, notches));
            game.Frames(1);
        }

        Wheel(button.WorldCenter, 1);
        // The content is 1200 high in a view of 800, which leaves 400 to scroll, so one notch is
        // WheelStep / 400 of the range.
        Assert.Equal(scroll.WheelStep / 400f, scroll.NormalizedPosition.Y, 3);
        // Past the end it stops at the end, back past the start at the start; elsewhere the wheel does nothing.
        Wheel(view.WorldCenter, 10);
        Assert.Equal(1, scroll.NormalizedPosition.Y, 3);
        // The view covers x 240 to 840 and y 560 to 1360, so this point is outside it and the
        // position must not change.
        Wheel(new Vector2(900, 1500), -5);
        Assert.Equal(1, scroll.NormalizedPosition.Y, 3);
        Wheel(view.WorldCenter, -10);
        Assert.Equal(0, scroll.NormalizedPosition.Y, 3);

        // Placed 1000 above the centre, clear of the scroll view, so the wheel reaches the pager
        // alone.
        var (pager, _) = ThreePages(game, 1000);
        var pages = pager.Node;
        game.Frames(1);
        Wheel(pages.WorldCenter, 1);
        Wheel(pages.WorldCenter, 1);
        // Three notches with two pages left to turn: the last one stays on page 2 and does not
        // wrap round or build up, because a single notch back gives page 1.
        Wheel(pages.WorldCenter, 1);
        Assert.Equal(2, pager.CurrentPage);
        Wheel(pages.WorldCenter, -1);
        Assert.Equal(1, pager.CurrentPage);
    }

    [Fact]
    public void A_tap_on_a_link_span_raises_its_target_and_elsewhere_nothing()
    {
        using var game = new TestGame();
        var node = game.Host.Stage.Root.AddChild(new Node("Terms")).Place(0, 0, 1000, 60);
        var text = node.AddComponent(new Text { Value = "Read the privacy policy", FontSize = 40, RaycastTarget = true, Alignment = TextAnchor.MiddleLeft, BestFit = false });
        // The link starts at character 9, after "Read the ", and is 14 characters long, which
        // covers "privacy policy" up to index 22.
        text.Links.Add(new TextLink(9, 14, "privacy"));
        node.AddComponent(new TextLinkHandler());
        var opened = new List<string>();
        text.LinkClicked += opened.Add;
        var rect = node.LocalRect;
        // The text is aligned left and ends long before the right edge of the 1000-wide box, so
        // there is no character here.
        Assert.Equal(-1, TextLinkHandler.CharacterAt(text, rect, new Vector2(rect.XMax - 5, 0)));
        // Takes 22 units as a rough character width at this font size, so 12 · 22 falls inside the
        // link. The wide range of 9 to 22 keeps the check from hanging on exact font metrics.
        Assert.InRange(TextLinkHandler.CharacterAt(text, rect, new Vector2(rect.XMin + 12 * 22, 0)), 9, 22);

        var handler = node.GetComponent<TextLinkHandler>()!;
        // The rectangle is in the node's own coordinates while the pointer works in canvas
        // coordinates, so each point goes through this matrix.
        var world = node.WorldMatrix;
        // About the 15th character, inside the link. The second tap, near the 2nd character, is on
        // "Read" and must add nothing. The pointer is called directly and no frame runs, so the
        // link has to be raised by the release itself.
        game.Host.Stage.Pointer.Down(Vector2.Transform(new Vector2(rect.XMin + 15 * 22, 0), world));
        game.Host.Stage.Pointer.Up(Vector2.Transform(new Vector2(rect.XMin + 15 * 22, 0), world));
        game.Host.Stage.Pointer.Down(Vector2.Transform(new Vector2(rect.XMin + 2 * 22, 0), world));
        game.Host.Stage.Pointer.Up(Vector2.Transform(new Vector2(rect.XMin + 2 * 22, 0), world));
        Assert.Equal(["privacy"], opened);
        _ = handler;
    }
}
