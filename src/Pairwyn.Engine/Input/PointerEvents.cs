using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Input;

/// <summary>One pointer event in canvas coordinates (layout units, y up).</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>The node the pointer went down on (the top-most hit).</summary>
    public Node? PressedNode { get; internal set; }

    /// <summary>The top-most node under the pointer now.</summary>
    public Node? HoveredNode { get; internal set; }

    /// <summary>The node that receives the drag, when a drag is under way.</summary>
    public Node? DraggedNode { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Wheel notches of a scroll event: positive scrolls toward the end (down, or right).</summary>
    public float ScrollDelta { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>Receives the release of a drag that ends over it.</summary>
public interface IDropHandler { void OnDrop(PointerEvent e); }

/// <summary>Receives the mouse wheel over its node (or a node inside it).</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e); }
