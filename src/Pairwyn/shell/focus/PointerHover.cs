using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Shell;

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

    /// <summary>Once a frame: the ring follows the pointer.</summary>
    public void Refresh() => _ring.Follow(_stage.Pointer.IsPressed ? null : TargetOf(_stage.Pointer.Hovered));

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
