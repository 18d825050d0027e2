/*
 * Turns taps and drags into clicks, switch states and slider values, and places child nodes in
 * rows or columns. Taps and drags end in members that code can use too (Button.Click, Toggle.IsOn,
 * Slider.Value), so both ways reach the same listeners. A toggle that turns on tells its group,
 * which turns the others off through the same IsOn setter. StackLayout takes no input: each frame
 * it reads child sizes and LayoutElement values and writes positions, so a position set by hand
 * along its axis does not last.
 */
using System.Numerics;
using Pairwyn.Engine.Input;

namespace Pairwyn.Engine.Scene;

/// <summary>A clickable node. Click fires on release over the pressed button when no drag began.</summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private readonly List<Action> _clickHandlers = new();

    public bool Interactable { get => _interactable; set { _interactable = value; Node.MarkChanged(); } }

    /// <summary>Scale while held, for a little press feedback; 1 turns it off.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed { get; private set; }

    public void AddListener(Action handler) => _clickHandlers.Add(handler);
    /// <summary>
    /// Removes one equal delegate: a handler added twice runs twice per click and needs two
    /// removals.
    /// </summary>
    public void RemoveListener(Action handler) => _clickHandlers.Remove(handler);
    public void RemoveAllListeners() => _clickHandlers.Clear();
    public int ListenerCount => _clickHandlers.Count;

    /// <summary>Runs the click handlers as a tap would (the driver and keyboard shortcuts use it).</summary>
    public void Click()
    {
        if (!_interactable || !Node.ActiveInHierarchy) return;
        // Iterates over a copy, because a handler may add or remove listeners, which would make a
        // loop over the list itself throw. A handler removed during a click still runs in that
        // click.
        foreach (var handler in _clickHandlers.ToArray())
        {
            // A handler may destroy this button, and the remaining handlers are then skipped.
            if (IsDestroyed) break;
            handler();
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!_interactable) return;
        IsPressed = true;
        if (PressedScale != 1f) Node.LocalScale *= PressedScale;
    }

    public void OnPointerUp(PointerEvent e)
    {
        // Tests IsPressed, not Interactable, so a button disabled while held still gets its scale
        // back, and a release without a press does not enlarge it.
        if (!IsPressed) return;
        IsPressed = false;
        // Undoes the multiplication in OnPointerDown (1 to 0.95 and back), so PressedScale must
        // keep its value during a press.
        if (PressedScale != 1f && !IsDestroyed) Node.LocalScale /= PressedScale;
    }

    public void OnPointerClick(PointerEvent e) => Click();
}

/// <summary>An on/off switch; toggles in a group exclude each other.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn;

    public bool Interactable { get; set; } = true;
    public ToggleGroup? Group { get; set; }
    public Node? Checkmark { get; set; }
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Checkmark?.SetActive(value);
            // Runs after _isOn is set and before the event. With A on, turning B on raises A's
            // ValueChanged(false) first, then B's ValueChanged(true).
            if (value) Group?.NotifyOn(this);
            ValueChanged?.Invoke(value);
            Node.MarkChanged();
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!Interactable) return;
        // Stops a tap from leaving the group with none on; setting IsOn to false in code is not
        // held back.
        if (Group != null && _isOn && !Group.AllowSwitchOff) return;
        IsOn = !IsOn;
    }
}

public sealed class ToggleGroup
{
    private readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }

    public void Add(Toggle toggle)
    {
        _toggles.Add(toggle);
        toggle.Group = this;
    }

    internal void NotifyOn(Toggle on)
    {
        // Ends after one level, since a toggle going off does not call back into the group.
        foreach (var t in _toggles)
            if (t != on) t.IsOn = false;
    }
}

/// <summary>A horizontal slider from Min to Max; the handle follows drags along the node's width.</summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public Node? Fill { get; set; }
    public Node? Handle { get; set; }
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // Math.Clamp throws when Min is greater than Max, so set the limits in an order that
            // keeps them valid before assigning.
            var v = Math.Clamp(value, Min, Max);
            // An unchanged value neither redraws nor notifies; after changing Min, Max, Fill or
            // Handle alone, call Refresh.
            if (v == _value) return;
            _value = v;
            Refresh();
            ValueChanged?.Invoke(v);
        }
    }

    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    public void Refresh()
    {
        if (Fill?.GetComponent<Image>() is { } fill) fill.FillAmount = Normalized;
        if (Handle != null)
        {
            var rect = Node.LocalRect;
            // With rect.X -100, width 200 and Normalized 0.25, the handle goes to x = -50; its y
            // is kept.
            Handle.LocalPosition = new Vector2(rect.X + rect.Width * Normalized, Handle.LocalPosition.Y);
        }
        Node.MarkChanged();
    }

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e);
    public void OnDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        Matrix3x2.Invert(Node.WorldMatrix, out var inverse);
        var local = Vector2.Transform(e.Position, inverse);
        var rect = Node.LocalRect;
        // A local x of 50 in a rectangle from -100 to 100 gives 0.75, so a 0 to 10 slider gets
        // 7.5. Dragging past an end holds that end, and a zero width gives Min.
        var t = rect.Width > 0 ? (local.X - rect.X) / rect.Width : 0;
        Value = Min + Math.Clamp(t, 0, 1) * (Max - Min);
    }
}

/// <summary>Clips the subtree's drawing to the node's rectangle (axis-aligned).</summary>
public sealed class RectMask : Component
{
}

/// <summary>Sizes a node inside layout groups: minimum and preferred sizes, flexible weights.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// Minus one means not set: StackLayout takes the largest of size, minimum and preferred, so a
    /// negative never beats a real size.
    /// </summary>
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public bool IgnoreLayout { get; set; }
}

/// <summary>
/// Stacks the active children top to bottom (or left to right) with spacing and padding, using
/// each child's LayoutElement height when it has one. Runs when asked (<see cref="Arrange"/>) and each frame.
/// </summary>
public sealed class StackLayout : Component
{
    public bool Horizontal { get; set; }
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public bool FitContent { get; set; }

    protected internal override bool WantsUpdate => true;
    protected internal override void Update(float deltaTime) => Arrange();

    public void Arrange()
    {
        var cursor = PaddingStart;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf) continue;
            var element = child.GetComponent<LayoutElement>();
            if (element is { IgnoreLayout: true }) continue;
            var size = child.Size;
            if (Horizontal)
            {
                var w = Math.Max(element?.PreferredWidth ?? -1, Math.Max(element?.MinWidth ?? -1, size.X));
                child.AnchorMin = child.AnchorMax = new Vector2(0, child.AnchorMin.Y);
                child.Pivot = new Vector2(0, child.Pivot.Y);
                child.AnchoredPosition = new Vector2(cursor, child.AnchoredPosition.Y);
                cursor += w + Spacing;
            }
            else
            {
                var h = Math.Max(element?.PreferredHeight ?? -1, Math.Max(element?.MinHeight ?? -1, size.Y));
                // h is at least size.Y, so this only grows a child; lowering PreferredHeight later
                // does not shrink it.
                if (element != null && h != size.Y) child.Size = new Vector2(size.X, h);
                child.AnchorMin = new Vector2(child.AnchorMin.X, 1);
                child.AnchorMax = new Vector2(child.AnchorMax.X, 1);
                child.Pivot = new Vector2(child.Pivot.X, 1);
                // Negative because y grows upwards from the top anchor. With padding 10, spacing 5
                // and heights 40 and 30, the children sit at -10 and -55.
                child.AnchoredPosition = new Vector2(child.AnchoredPosition.X, -cursor);
                cursor += h + Spacing;
            }
        }
        if (FitContent)
        {
            var size = Node.Size;
            // The cursor includes the starting padding and the spacing after the last child, so
            // that example gives a height of 90.
            Node.Size = Horizontal ? new Vector2(cursor, size.Y) : new Vector2(size.X, cursor);
        }
    }
}
