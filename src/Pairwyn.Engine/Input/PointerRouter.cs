using System.Numerics;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Engine.Input;

/// <summary>
/// Turns pointer down/move/up on the canvas into events on the top-most hit node. Each kind of event
/// goes to the nearest node, from the hit upward, that has a component handling it. A drag begins once
/// the pointer moved past <see cref="DragThreshold"/>; after that the press no longer counts as a click.
/// </summary>
public sealed class PointerRouter
{
    private readonly Stage _stage;
    private readonly PointerEvent _event = new();
    private Component? _downHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private bool _pressed;

    public PointerRouter(Stage stage)
    {
        _stage = stage;
    }

    /// <summary>Canvas units the pointer may move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    public bool IsPressed => _pressed;

    /// <summary>The top-most node under a resting mouse (what shows a hover state), or null.</summary>
    public Node? Hovered { get; private set; }

    /// <summary>Where the mouse last rested or moved without a button held, or null before it did.</summary>
    public Vector2? HoverPosition { get; private set; }

    /// <summary>The player used the mouse (pressed, moved it or turned the wheel): keyboard focus rings hide.</summary>
    public event Action? Used;

    /// <summary>A player pressed (not a key's own tap).</summary>
    public event Action? Pressed;

    /// <summary>A player's press and release without a drag, on the node that was hit (not the keys' own taps).</summary>
    public event Action<Node>? Tapped;

    /// <summary>A player's drag, from the node pressed to the node under the release.</summary>
    public event Action<Node, Node>? Dragged;

    /// <summary>The wheel turned over a node (what a recording keeps of it).</summary>
    public event Action<Node, float>? Wheeled;

    private bool _synthetic;

    /// <summary>The mouse moved with no button held (a touch screen never sends this).</summary>
    public void Hover(Vector2 position)
    {
        Used?.Invoke();
        HoverPosition = position;
        if (_pressed) return;
        var hit = _stage.HitTest(position);
        if (hit == Hovered) return;
        Hovered = hit;
        Node.MarkChanged();
    }

    /// <summary>A press and release on a point in one go, for keys that press what has focus (the mouse stays unused).</summary>
    public void Tap(Vector2 position)
    {
        _synthetic = true;
        try
        {
            Down(position);
            Up(position);
        }
        finally
        {
            _synthetic = false;
        }
    }

    public void Down(Vector2 position)
    {
        if (!_synthetic) Used?.Invoke();
        if (_pressed) Up(position);
        if (!_synthetic) Pressed?.Invoke();
        _pressed = true;
        var hit = _stage.HitTest(position);
        _event.Position = position;
        _event.PressPosition = position;
        _event.Delta = Vector2.Zero;
        _event.PressedNode = hit;
        _event.HoveredNode = hit;
        _event.DraggedNode = null;
        _event.Dragging = false;
        _downHandler = Find<IPointerDownHandler>(hit);
        _clickHandler = Find<IPointerClickHandler>(hit);
        _dragHandler = Find<IDragHandler>(hit) ?? Find<IBeginDragHandler>(hit);
        (_downHandler as IPointerDownHandler)?.OnPointerDown(_event);
    }

    public void Move(Vector2 position)
    {
        if (!_pressed) return;
        _event.Delta = position - _event.Position;
        _event.Position = position;
        _event.HoveredNode = _stage.HitTest(position);
        if (!_event.Dragging && _dragHandler != null && Vector2.Distance(position, _event.PressPosition) >= DragThreshold)
        {
            _event.Dragging = true;
            _event.DraggedNode = _dragHandler.Node;
            if (Alive(_dragHandler)) (_dragHandler as IBeginDragHandler)?.OnBeginDrag(_event);
        }
        if (_event.Dragging && Alive(_dragHandler)) (_dragHandler as IDragHandler)?.OnDrag(_event);
    }

    public void Up(Vector2 position)
    {
        if (!_pressed) return;
        Move(position);
        _pressed = false;
        var hit = _stage.HitTest(position);
        _event.HoveredNode = hit;
        if (!_synthetic && _event.PressedNode is { } pressed)
        {
            if (!_event.Dragging) Tapped?.Invoke(pressed);
            else if (hit != null) Dragged?.Invoke(pressed, hit);
        }
        if (Alive(_downHandler)) (_downHandler as IPointerUpHandler ?? Find<IPointerUpHandler>(_downHandler!.Node) as IPointerUpHandler)?.OnPointerUp(_event);
        if (_event.Dragging)
        {
            if (Find<IDropHandler>(hit) is IDropHandler drop) drop.OnDrop(_event);
            if (Alive(_dragHandler)) (_dragHandler as IEndDragHandler)?.OnEndDrag(_event);
        }
        else if (Alive(_clickHandler) && hit != null && IsWithin(hit, _clickHandler!.Node))
        {
            (_clickHandler as IPointerClickHandler)!.OnPointerClick(_event);
        }
        _downHandler = _clickHandler = _dragHandler = null;
    }

    /// <summary>The mouse wheel turned by <paramref name="notches"/> over a point: the nearest scroll handler from the hit upward gets it.</summary>
    public void Wheel(Vector2 position, float notches)
    {
        if (notches == 0) return;
        Used?.Invoke();
        var hit = _stage.HitTest(position);
        if (hit != null) Wheeled?.Invoke(hit, notches);
        if (Find<IScrollHandler>(hit) is not IScrollHandler handler) return;
        handler.OnScroll(new PointerEvent { Position = position, PressPosition = position, HoveredNode = hit, ScrollDelta = notches });
    }

    /// <summary>Drops a press without a click (window lost focus mid-press).</summary>
    public void Cancel()
    {
        if (!_pressed) return;
        _pressed = false;
        if (Alive(_downHandler)) (_downHandler as IPointerUpHandler)?.OnPointerUp(_event);
        if (_event.Dragging && Alive(_dragHandler)) (_dragHandler as IEndDragHandler)?.OnEndDrag(_event);
        _downHandler = _clickHandler = _dragHandler = null;
    }

    private static bool Alive(Component? c) => c != null && !c.IsDestroyed && c.Node.ActiveInHierarchy;

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private static Component? Find<T>(Node? from) where T : class
    {
        for (var n = from; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T && c.Enabled) return c;
        return null;
    }
}
