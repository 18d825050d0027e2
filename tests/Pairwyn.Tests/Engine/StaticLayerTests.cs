using System.Numerics;
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Engine;

/// <summary>
/// The static layer keeps still items in one pre-drawn picture; these check that a frame drawn from it
/// would show what drawing every item in order shows.
/// </summary>
public class StaticLayerTests
{
    private readonly Stage _stage = new();
    private readonly StaticLayer _layer = new();

    private Node Box(string name, float x, float y, float size)
    {
        var node = _stage.Root.AddChild(new Node(name)).Place(x, y, size, size);
        node.AddComponent(new Image());
        return node;
    }

    private bool Frame() => _layer.Plan(_stage.DrawList, _stage.ReferenceResolution);

    private bool Settle()
    {
        var rebaked = false;
        for (var i = 0; i <= StaticLayer.StableFrames; i++) rebaked |= Frame();
        return rebaked;
    }

    private bool IsBaked(Node node)
    {
        var list = _stage.DrawList;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Node == node) return _layer.Baked[i];
        throw new InvalidOperationException($"{node.Name} is not drawn");
    }

    [Fact]
    public void Still_items_bake_once_settled_and_a_change_takes_out_only_the_changed_item()
    {
        var backdrop = Box("Backdrop", 0, 0, 1000);
        var left = Box("Left", -300, 0, 100);
        var right = Box("Right", 300, 0, 100);
        Assert.False(Frame());
        Assert.False(_layer.HasLayer);
        Assert.True(Settle());
        Assert.True(IsBaked(backdrop) && IsBaked(left) && IsBaked(right));
        Assert.False(Frame()); // nothing changed: the picture stands

        right.GetComponent<Image>()!.Color = Colour.FromHex("ff0000");
        Assert.True(Frame());
        Assert.True(IsBaked(backdrop) && IsBaked(left));
        Assert.False(IsBaked(right));

        left.SetActive(false); // a baked item that vanishes must leave the picture
        Assert.True(Frame());
        Assert.True(IsBaked(backdrop));
        Assert.False(IsBaked(right));
    }

    [Fact]
    public void An_earlier_item_moving_over_a_baked_one_takes_that_one_out_of_the_picture()
    {
        var mover = Box("Mover", -400, 0, 100); // drawn first, so anything it reaches covers it
        var still = Box("Still", 300, 0, 100);
        for (var i = 0; i <= StaticLayer.StableFrames; i++)
        {
            mover.AnchoredPosition += new Vector2(1, 0);
            Frame();
        }
        Assert.True(IsBaked(still));
        Assert.False(IsBaked(mover));

        mover.AnchoredPosition = still.AnchoredPosition + new Vector2(30, 0);
        Frame();
        Assert.False(IsBaked(still)); // drawn after the mover again, as its order says
    }
}
