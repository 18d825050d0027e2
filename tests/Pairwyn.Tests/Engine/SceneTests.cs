/*
 * Builds small node trees on a Stage and checks the world rectangles, the drawing order, the node
 * a hit test returns and what Destroy sets off. Tests make their own Stage and share no state. No
 * frame is advanced: a property is set and the result read at once, so the answers must follow the
 * tree as it stands. The canvas is 1080 by 1920 with its origin at the bottom left, while Place
 * measures from the parent's centre, so a box placed at (0, 0) under a stretched node is centred
 * on (540, 960).
 */
using System.Numerics;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Engine;

public class SceneTests
{
    /// <summary>
    /// The Image puts the node in the DrawList, and the hit flag decides whether HitTest may return
    /// it.
    /// </summary>
    private static Node Box(Node parent, string name, float x, float y, float w, float h, bool hit = true)
    {
        var node = parent.AddChild(new Node(name)).Place(x, y, w, h);
        node.AddComponent(new Image { RaycastTarget = hit });
        return node;
    }

    [Fact]
    public void Anchors_pivots_and_stretch_resolve_to_canvas_rectangles()
    {
        var stage = new Stage();
        // The insets run left, bottom, right, top: the width is 1080 - 10 - 30 = 1040 and the
        // height 1920 - 20 - 40 = 1860.
        var full = stage.Root.AddChild(new Node("Full")).Stretch(10, 20, 30, 40);
        Assert.Equal(new Rect(10, 20, 1040, 1860), full.WorldRect);

        // Anchored to the top-right corner, pivot at its own top-right, pulled in by (-40, -54).
        var corner = full.AddChild(new Node("Corner"));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.Size = new Vector2(200, 100);
        corner.AnchoredPosition = new Vector2(-40, -54);
        // The parent's top-right corner is (1050, 1880). Pulled in it is (1010, 1826), and taking
        // off the size gives (810, 1726).
        Assert.Equal(new Rect(810, 1726, 200, 100), corner.WorldRect);

        // Local position is measured from the parent's pivot (its centre here).
        var centred = full.AddChild(new Node("Centred")).Place(0, 0, 10, 10);
        Assert.Equal(full.WorldCenter, centred.WorldPosition);
        centred.WorldPosition = new Vector2(100, 100);
        Assert.Equal(new Vector2(100, 100), centred.WorldPosition);
    }

    [Fact]
    public void Hit_test_takes_the_top_most_visible_target_and_respects_scale_rotation_and_blockers()
    {
        var stage = new Stage();
        var screen = stage.Root.AddChild(new Node("Screen")).Stretch();
        var below = Box(screen, "Below", 0, 0, 400, 400);
        var above = Box(screen, "Above", 100, 0, 200, 200);
        // Above spans x 540 to 740 and Below 340 to 740, so x = 640 lies in both and x = 400 only
        // in Below.
        Assert.Same(above, stage.HitTest(new Vector2(640, 960)));
        Assert.Same(below, stage.HitTest(new Vector2(400, 960)));

        above.SetActive(false);
        Assert.Same(below, stage.HitTest(new Vector2(640, 960)));
        above.SetActive(true);

        // A pure decoration never takes hits; a rotated box is hit in its own frame.
        above.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Same(below, stage.HitTest(new Vector2(640, 960)));
        var diamond = Box(screen, "Diamond", -300, 500, 200, 200);
        diamond.Rotation = 45;
        // The diamond's half diagonal is about 141, so 130 straight up is inside, though the
        // unturned box ends at 100. The next point, 95 along both axes, is inside the unturned box
        // but outside the diamond.
        Assert.Same(diamond, stage.HitTest(new Vector2(240, 960 + 500 + 130)));
        Assert.Null(stage.HitTest(new Vector2(240 + 95, 960 + 500 + 95)));

        // Switching this off on a parent takes its whole subtree out of hit testing, though Below
        // is still a target itself.
        screen.BlocksRaycasts = false;
        Assert.Null(stage.HitTest(new Vector2(400, 960)));
    }

    [Fact]
    public void A_screen_holds_the_lifts_inside_it_below_its_bound_so_a_later_screen_covers_them()
    {
        var stage = new Stage();
        // PopUp is added to the root after this screen, so lifts held inside it must stay under
        // PopUp.
        var level = Box(stage.Root, "Level", 0, 0, 100, 100);
        level.HoldsLiftsBelow = 400;
        var spark = Box(level, "Spark", 0, 0, 10, 10);
        spark.OverrideSorting = true;
        spark.SortingOrder = 103;
        var glow = Box(level, "Glow", 0, 0, 10, 10);
        glow.OverrideSorting = true;
        glow.SortingOrder = 101;
        var shadow = Box(level, "Shadow", 0, 0, 10, 10);
        shadow.OverrideSorting = true;
        shadow.SortingOrder = -1;
        var raised = Box(level, "Raised", 0, 0, 10, 10);
        raised.OverrideSorting = true;
        raised.SortingOrder = 410;
        var card = Box(level, "Card", 0, 0, 10, 10);
        Box(stage.Root, "PopUp", 0, 0, 100, 100);

        // Held ones by order with their screen (a negative one under it); one at the bound or above rises over all.
        Assert.Equal(["Shadow", "Level", "Card", "Glow", "Spark", "PopUp", "Raised"], stage.DrawList.Select(d => d.Node.Name));
        // With a bound of 0 the orders 101 and 103 are no longer held and rise over PopUp, while
        // -1 still sorts under everything.
        level.HoldsLiftsBelow = 0;
        Assert.Equal(["Shadow", "Level", "Card", "PopUp", "Glow", "Spark", "Raised"], stage.DrawList.Select(d => d.Node.Name));
    }

    [Fact]
    public void Override_sorting_lifts_a_subtree_above_later_siblings()
    {
        var stage = new Stage();
        var a = Box(stage.Root, "A", 0, 0, 100, 100);
        var lifted = Box(a, "Lifted", 0, 0, 50, 50);
        var b = Box(stage.Root, "B", 0, 0, 100, 100);
        Assert.Equal(["A", "Lifted", "B"], stage.DrawList.Select(d => d.Node.Name));

        lifted.OverrideSorting = true;
        lifted.SortingOrder = 102;
        Assert.Equal(["A", "B", "Lifted"], stage.DrawList.Select(d => d.Node.Name));
        // B covers this point too, so the hit test has to follow the lifted order and not the
        // order in the tree.
        Assert.Same(lifted, stage.HitTest(new Vector2(540, 960)));
        // SortingOrder stays 102 but has no effect once the override is off.
        lifted.OverrideSorting = false;
        Assert.Same(b, stage.HitTest(new Vector2(540, 960)));
        _ = b;
    }

    [Fact]
    public void Destroy_ends_the_subtree_once_and_detaches_it()
    {
        var stage = new Stage();
        var parent = stage.Root.AddChild(new Node("Parent"));
        var child = parent.AddChild(new Node("Child"));
        var ended = new List<string>();
        parent.Ended += () => ended.Add("parent");
        child.Ended += () => ended.Add("child");
        parent.Destroy();
        // The second call must raise no event again: the list below holds one entry per node,
        // child before parent.
        parent.Destroy();
        Assert.Equal(["child", "parent"], ended);
        Assert.True(child.IsDestroyed);
        Assert.Empty(stage.Root.Children);
        Assert.False(child.IsRunning);
    }
}
