using System.Numerics;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Engine;

/// <summary>
/// A frame that draws only the changed areas over the last picture shows what a whole frame shows only if
/// the areas reach every pixel that may differ: where an item was and where it is, where one vanished, a
/// text's letters past its rectangle. (The window tests compare the screen itself with whole frames.)
/// </summary>
public class ChangedAreasTests
{
    private readonly Stage _stage = new();
    private readonly ChangedAreas _changes = new();

    private Node Box(string name, float x, float y, float size)
    {
        var node = _stage.Root.AddChild(new Node(name)).Place(x, y, size, size);
        node.AddComponent(new Image());
        return node;
    }

    private void Frame() => _changes.Plan(_stage.DrawList, _stage.ReferenceResolution);

    private Rect Drawn(Node node)
    {
        foreach (var item in _stage.DrawList)
            if (item.Node == node) return DrawnArea.Of(item);
        throw new InvalidOperationException($"{node.Name} is not drawn");
    }

    private bool Covered(Rect r) => _changes.Areas.Any(a => a.XMin <= r.XMin && a.YMin <= r.YMin && a.XMax >= r.XMax && a.YMax >= r.YMax);

    private bool Touched(Rect r) => _changes.Areas.Any(a => a.Overlaps(r));

    [Fact]
    public void A_moved_item_changes_where_it_was_and_where_it_is_and_nothing_else()
    {
        Box("Backdrop", 0, 0, 1000);
        var still = Box("Still", -300, -300, 100);
        var moving = Box("Moving", 300, 0, 100);
        Frame();
        Assert.True(_changes.Whole); // nothing kept yet
        Frame();
        Assert.False(_changes.Whole);
        Assert.Empty(_changes.Areas);

        var was = Drawn(moving);
        moving.Place(300, 200, 100, 100);
        Frame();
        Assert.False(_changes.Whole);
        Assert.True(Covered(was) && Covered(Drawn(moving)));
        Assert.False(Touched(Drawn(still)));

        var gone = Drawn(moving);
        moving.SetActive(false);
        Frame();
        Assert.True(Covered(gone));
        Assert.False(Touched(Drawn(still)));
    }

    [Fact]
    public void Still_items_drawn_in_another_order_draw_the_frame_whole()
    {
        Box("Under", 0, 0, 200);
        var over = Box("Over", 50, 50, 200);
        Frame();
        Frame();
        over.SetSiblingIndex(0);
        Frame();
        Assert.True(_changes.Whole);
    }

    [Fact]
    public void A_text_that_overflows_its_rectangle_changes_as_far_as_its_letters_reach()
    {
        var node = _stage.Root.AddChild(new Node("Caption")).Place(0, 0, 100, 60);
        var text = node.AddComponent(new Text { Value = "1", FontSize = 50, Wrap = false, BestFit = false });
        Frame();
        Frame();
        text.Value = "a caption far wider than its box";
        Frame();
        var laid = TextMetrics.Current.Width(text.Shown, 50, false);
        var centre = node.WorldPosition;
        Assert.True(Covered(new Rect(centre.X - laid / 2, centre.Y - 25, laid, 50)));
    }
}
