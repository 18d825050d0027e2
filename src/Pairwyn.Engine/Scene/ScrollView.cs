using System.Numerics;
using Pairwyn.Engine.Input;

namespace Pairwyn.Engine.Scene;

/// <summary>
/// A viewport that scrolls its <see cref="Content"/> by dragging, with inertia and a springy edge.
/// Put it on a node with a <see cref="RectMask"/> and a graphic that takes hits (a <see cref="HitArea"/>);
/// buttons inside the content still get their clicks, because a press only becomes a scroll once it drags.
/// </summary>
public class ScrollView : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float WheelStep { get; set; } = 160f;

    private Vector2 _velocity;
    private bool _dragging;

    public Node? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Fraction of the speed kept per second after a fling.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool Inertia { get; set; } = true;

    public event Action<Vector2>? Scrolled;

    protected internal override bool WantsUpdate => true;

    /// <summary>How far the content can move from its start on each axis (never negative).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = Node.Size;
            var content = Content.Size;
            return new Vector2(MathF.Max(0, content.X - view.X), MathF.Max(0, content.Y - view.Y));
        }
    }

    /// <summary>0 at the start (left / top), 1 at the end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var range = ScrollRange;
            var offset = Offset;
            return new Vector2(range.X > 0 ? -offset.X / range.X : 0, range.Y > 0 ? offset.Y / range.Y : 0);
        }
        set
        {
            if (Content == null) return;
            var range = ScrollRange;
            Offset = new Vector2(-Math.Clamp(value.X, 0, 1) * range.X, Math.Clamp(value.Y, 0, 1) * range.Y);
        }
    }

    /// <summary>The content's displacement from its resting start: x goes negative, y positive as it scrolls.</summary>
    protected Vector2 Offset
    {
        get => Content?.AnchoredPosition - StartPosition ?? Vector2.Zero;
        set
        {
            if (Content == null) return;
            Content.AnchoredPosition = StartPosition + value;
            Scrolled?.Invoke(NormalizedPosition);
        }
    }

    /// <summary>Where the content rests when scrolled to its start; set by <see cref="ResetStart"/>.</summary>
    protected Vector2 StartPosition { get; private set; }

    protected internal override void Start() => ResetStart();

    public void ResetStart()
    {
        if (Content != null) StartPosition = Content.AnchoredPosition;
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnPointerDown(PointerEvent e) => StopMovement();

    public virtual void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        var delta = Filter(e.Delta);
        var next = Offset + delta;
        // Past an edge the content follows at half speed, so the edge feels elastic.
        var clamped = Clamp(next);
        Offset = clamped + (next - clamped) * 0.5f;
        var dt = Platform.CurrentOrNull?.Clock.UnscaledDeltaTime ?? 1f / 60f;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    public virtual void OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    /// <summary>
    /// Moves the content at once just far enough that a node inside it lies within the view (with a
    /// small margin), for keys that step onto something scrolled out of sight.
    /// </summary>
    public virtual void ScrollIntoView(Node inside)
    {
        if (Content == null) return;
        StopMovement();
        var view = Node.WorldRect;
        var target = inside.WorldRect;
        const float margin = 12f;
        var delta = Vector2.Zero;
        if (Vertical)
        {
            // Canvas y grows upward; the content's offset grows as it moves up to show what is below.
            if (target.YMin < view.YMin) delta.Y = view.YMin - target.YMin + margin;
            else if (target.YMax > view.YMax) delta.Y = view.YMax - target.YMax - margin;
        }
        if (Horizontal)
        {
            if (target.XMax > view.XMax) delta.X = view.XMax - target.XMax - margin;
            else if (target.XMin < view.XMin) delta.X = view.XMin - target.XMin + margin;
        }
        if (delta != Vector2.Zero) Offset = Clamp(Offset + delta);
    }

    /// <summary>A wheel notch moves the content by <see cref="WheelStep"/>, never past its ends.</summary>
    public virtual void OnScroll(PointerEvent e)
    {
        StopMovement();
        var step = e.ScrollDelta * WheelStep;
        Offset = Clamp(Offset + (Vertical ? new Vector2(0, step) : new Vector2(-step, 0)));
    }

    protected internal override void Update(float deltaTime)
    {
        if (Content == null || _dragging) return;
        var dt = Platform.CurrentOrNull?.Clock.UnscaledDeltaTime ?? deltaTime;
        var offset = Offset;
        var clamped = Clamp(offset);
        if (clamped != offset)
        {
            // Spring back inside the range.
            _velocity = Vector2.Zero;
            var back = Vector2.Lerp(offset, clamped, MathF.Min(1, dt * 12));
            Offset = Vector2.Distance(back, clamped) < 0.5f ? clamped : back;
            return;
        }
        if (_velocity.LengthSquared() < 1f) { _velocity = Vector2.Zero; return; }
        _velocity *= MathF.Pow(DecelerationRate, dt);
        Offset = Clamp(offset + _velocity * dt);
    }

    protected Vector2 Filter(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    protected Vector2 Clamp(Vector2 offset)
    {
        var range = ScrollRange;
        return new Vector2(Math.Clamp(offset.X, -range.X, 0), Math.Clamp(offset.Y, 0, range.Y));
    }
}

/// <summary>
/// A horizontal pager: the content holds pages of the viewport's width side by side; a drag snaps to
/// the nearest page, or to the next one when flicked.
/// </summary>
public sealed class Pager : ScrollView
{
    private float? _snapTarget;

    public Pager()
    {
        Horizontal = true;
        Vertical = false;
        Inertia = false;
    }

    public int CurrentPage { get; private set; }

    public int PageCount => Content?.Children.Count(c => c.ActiveSelf) ?? 0;

    public event Action<int>? PageChanged;

    public void GoTo(int page, bool animate = true)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        var target = -page * Node.Size.X;
        if (animate) _snapTarget = target;
        else
        {
            _snapTarget = null;
            Offset = new Vector2(target, 0);
        }
        if (page != CurrentPage)
        {
            CurrentPage = page;
            PageChanged?.Invoke(page);
        }
    }

    public override void OnEndDrag(PointerEvent e)
    {
        base.OnEndDrag(e);
        var width = Node.Size.X;
        if (width <= 0) return;
        var moved = e.Position.X - e.PressPosition.X;
        var page = CurrentPage;
        if (moved < -width * 0.15f) page++;
        else if (moved > width * 0.15f) page--;
        GoTo(page);
    }

    /// <summary>Turns at once to the page that holds the node.</summary>
    public override void ScrollIntoView(Node inside)
    {
        if (Content == null) return;
        var page = 0;
        foreach (var child in Content.Children)
        {
            if (!child.ActiveSelf) continue;
            for (var n = inside; n != null; n = n.Parent)
                if (n == child) { GoTo(page, animate: false); return; }
            page++;
        }
    }

    /// <summary>A wheel notch turns one page: toward the end goes to the next one.</summary>
    public override void OnScroll(PointerEvent e)
    {
        if (e.ScrollDelta != 0) GoTo(CurrentPage + (e.ScrollDelta > 0 ? 1 : -1));
    }

    public override void OnBeginDrag(PointerEvent e)
    {
        _snapTarget = null;
        base.OnBeginDrag(e);
    }

    protected internal override void Update(float deltaTime)
    {
        if (_snapTarget is not { } target) return;
        var dt = Platform.CurrentOrNull?.Clock.UnscaledDeltaTime ?? deltaTime;
        var x = Offset.X;
        var next = x + (target - x) * MathF.Min(1, dt * 14);
        if (MathF.Abs(next - target) < 0.5f) { next = target; _snapTarget = null; }
        Offset = new Vector2(next, 0);
    }
}
