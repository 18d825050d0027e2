namespace Pairwyn.Engine.Timing;

/// <summary>
/// Changes to what is on screen (a screen opened, closed, shown or hidden) asked for while a frame runs,
/// carried out at one point of it: after input, the game's queued actions, timers and tweens, before the
/// game follows what is on screen, components run and the frame is drawn. A screen asked for in a frame
/// is therefore on screen when that frame is drawn, and no change ever runs inside another: one asked for
/// while the changes are carried out (a screen whose opening asks for another) waits behind the others.
/// Asked for between frames (a driver's line, a test, the start before the first frame), a change is
/// carried out at once, with the same rule for what it asks for in turn.
/// </summary>
public sealed class SceneChanges
{
    private readonly Queue<Action> _pending = new();
    private bool _inFrame;
    private bool _carryingOut;

    /// <summary>Changes asked for and not carried out yet.</summary>
    public int Pending => _pending.Count;

    public void Request(Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        _pending.Enqueue(change);
        if (!_inFrame) CarryOut();
    }

    /// <summary>The loop's frame began: from here changes wait for <see cref="CarryOut"/>.</summary>
    public void FrameBegins() => _inFrame = true;

    /// <summary>The frame ended: a change asked for from now on is carried out at once.</summary>
    public void FrameEnds() => _inFrame = false;

    /// <summary>Carries out every pending change in the order asked, those they ask for included.</summary>
    public void CarryOut()
    {
        if (_carryingOut) return;
        _carryingOut = true;
        try
        {
            while (_pending.TryDequeue(out var change)) change();
        }
        finally
        {
            _carryingOut = false;
        }
    }
}
