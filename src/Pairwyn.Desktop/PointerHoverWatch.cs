using Pairwyn.Engine.Hosting;
using NVector2 = System.Numerics.Vector2;

namespace Pairwyn.Desktop;

/// <summary>
/// What a desktop mouse has beyond a finger: a resting pointer, which shows the hover state. It
/// reaches the game only when the pointer moved, so a still mouse costs nothing and hides no
/// keyboard focus.
/// </summary>
internal sealed class PointerHoverWatch(GameLoop loop)
{
    private (int X, int Y)? _last;

    public void Poll(int x, int y, bool pressed, bool active, Func<float, float, NVector2?> toCanvas)
    {
        var moved = _last is { } last && (last.X != x || last.Y != y);
        _last = (x, y);
        if (!moved || pressed || !active || toCanvas(x, y) is not { } at) return;
        var router = loop.Stage.Pointer;
        loop.QueueInput(() => router.Hover(at));
    }
}
