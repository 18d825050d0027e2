using Microsoft.Xna.Framework.Input;
using Pairwyn.Engine.Hosting;
using NVector2 = System.Numerics.Vector2;

namespace Pairwyn.Desktop;

/// <summary>
/// What a desktop mouse has beyond a finger: a resting pointer (the hover state) and a wheel (scroll
/// views). Both reach the game as pointer events on the canvas, only when the pointer moved or the
/// wheel turned, so a still mouse costs nothing and hides no keyboard focus.
/// </summary>
internal sealed class MouseExtras(GameLoop loop)
{
    /// <summary>What the framework counts for one notch of a wheel.</summary>
    private const float NotchValue = 120f;

    private (int X, int Y)? _last;
    private int _wheel;
    private bool _wheelKnown;

    public void Poll(MouseState state, int x, int y, bool pressed, bool active, Func<float, float, NVector2?> toCanvas)
    {
        var moved = _last is { } last && (last.X != x || last.Y != y);
        _last = (x, y);
        var wheel = state.ScrollWheelValue;
        var notches = _wheelKnown ? (wheel - _wheel) / NotchValue : 0f;
        _wheel = wheel;
        _wheelKnown = true;
        if (!active || toCanvas(x, y) is not { } at) return;
        var router = loop.Stage.Pointer;
        if (moved && !pressed) loop.QueueInput(() => router.Hover(at));
        if (notches != 0) loop.QueueInput(() => router.Scroll(at, notches));
    }
}
