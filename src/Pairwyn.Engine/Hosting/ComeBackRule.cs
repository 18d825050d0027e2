namespace Pairwyn.Engine.Hosting;

/// <summary>
/// When a window getting the focus back is the player coming back. On a phone the app goes to the
/// background only when the player leaves it; on a desktop a click on another window for a moment is
/// not leaving. A window restored after being minimised or hidden is a return, and so is the focus back
/// after <see cref="LongAbsence"/> or more; a shorter absence only gives the focus back.
/// </summary>
public sealed class ComeBackRule
{
    /// <summary>An absence at least this long, in real seconds, counts as leaving the game.</summary>
    public const double LongAbsence = 60;

    private double? _lostAt;
    private bool _putAway;

    /// <summary>The window lost the focus at this real time (seconds).</summary>
    public void FocusLost(double now) => _lostAt ??= now;

    /// <summary>The window was minimised or hidden: getting it back is a return, however soon.</summary>
    public void PutAway() => _putAway = true;

    /// <summary>The window has the focus again at this real time: what the game is told.</summary>
    public LifecycleEvent FocusGained(double now)
    {
        var away = _lostAt is { } lost ? now - lost : 0;
        var back = _putAway || away >= LongAbsence ? LifecycleEvent.Resume : LifecycleEvent.FocusBack;
        _lostAt = null;
        _putAway = false;
        return back;
    }
}
