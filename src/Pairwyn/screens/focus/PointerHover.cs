using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>A pressable thing that may decline the hover ring (an empty cell of the board).</summary>
public interface IHoverTarget
{
    bool Hoverable { get; }
}

/// <summary>
/// The mouse's hover state: a light ring on the button, switch or card under a resting mouse, so the
/// player sees what a click would press. Nothing shows over a background or a button switched off.
/// </summary>
public sealed class PointerHover
{
    private readonly Stage _stage;
    private readonly FocusOverlay _ring;

    public PointerHover(Stage stage)
    {
        _stage = stage;
        _ring = FocusOverlay.Ring(stage.Root, "PointerHoverRing", new Colour(1f, 0.72f, 0.1f, 0.9f), thickness: 6f, margin: 2f);
    }

    /// <summary>What shows the hover state now, or null.</summary>
    public Node? Target => _ring.Target;

    /// <summary>
    /// Once a frame: the ring follows the pointer. What is under a resting mouse is looked up again, so a
    /// screen that opens over the hovered button takes the ring away at once (or puts it on its own button
    /// under the mouse), not only when the mouse next moves.
    /// </summary>
    public void Refresh()
    {
        var pointer = _stage.Pointer;
        if (pointer.IsPressed || pointer.Hovered == null || pointer.HoverPosition is not { } at) { _ring.Follow(null); return; }
        _ring.Follow(TargetOf(_stage.HitTest(at)));
    }

    private Node? TargetOf(Node? hit)
    {
        var canvas = _stage.ReferenceResolution;
        for (var n = hit; n != null; n = n.Parent)
            foreach (var c in n.Components)
            {
                if (!c.Enabled || c is not IPointerClickHandler) continue;
                var pressable = c switch
                {
                    Button button => button.Interactable,
                    Toggle toggle => toggle.Interactable,
                    IHoverTarget target => target.Hoverable,
                    _ => false,
                };
                if (!pressable) return null;
                var rect = n.WorldRect;
                return rect.Width * rect.Height > 0.4f * canvas.X * canvas.Y ? null : n;
            }
        return null;
    }
}
