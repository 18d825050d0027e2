using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>
/// A part of a screen that steers the focus ring with the arrows itself, instead of moving it between
/// buttons (the level screen's board). Put it on a node of the screen; the keyboard finds it there.
/// </summary>
public abstract class KeyboardArea : Component
{
    /// <summary>What the ring outlines now, or null when the area has nothing to focus.</summary>
    public abstract Node? FocusedNode { get; }

    /// <summary>The ring comes into the area: it keeps its place or takes the area's first one.</summary>
    public abstract void Reveal();

    /// <summary>An arrow press: one of the four focus moves.</summary>
    public abstract void Step(KeyCommand direction);

    /// <summary>Enter: presses what is focused exactly as a tap on it would.</summary>
    public abstract void Press();

    /// <summary>Drops what the player picked in the area (the right mouse button).</summary>
    public virtual void Deselect() { }
}
