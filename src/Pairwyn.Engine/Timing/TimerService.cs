using Pairwyn.Engine.Hosting;

namespace Pairwyn.Engine.Timing;

/// <summary>
/// Delays, repeats and routines, advanced once per frame by the host with the frame's game time and
/// real time. Every timer belongs to an owner and dies with it. The platform owns one
/// (<see cref="Platform.Timers"/>).
///
/// The frame works on a copy of the timer list: a callback may start timers (they first tick on the
/// next frame), cancel any timer, or end owners, and the rest of the frame sees it at once.
/// </summary>
public sealed class TimerService : IFrameUpdatable
{
    private readonly List<TimerHandle> _timers = new();
    private readonly List<TimerHandle> _added = new();
    private TimerHandle[] _frame = new TimerHandle[32];
    private bool _updating;

    /// <summary>Timers still active.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _timers) if (t.IsActive) n++;
            foreach (var t in _added) if (t.IsActive) n++;
            return n;
        }
    }

    /// <summary>Runs the action once after the given seconds (0: on the next frame).</summary>
    public TimerHandle Delay(ILifetime owner, float seconds, Action action, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(new DelayTimer(owner, CheckSeconds(seconds), action, realTime));
    }

    /// <summary>
    /// Runs the action every <paramref name="interval"/> seconds until cancelled, until the owner ends,
    /// or until <paramref name="stopWhen"/> holds (checked every frame, and before every run). The first
    /// run comes after one interval, or on the next frame with <paramref name="startAtOnce"/>.
    /// </summary>
    public TimerHandle Repeat(ILifetime owner, float interval, Action action, Func<bool>? stopWhen = null,
        bool startAtOnce = false, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(new RepeatTimer(owner, CheckSeconds(interval), action, stopWhen, startAtOnce, realTime));
    }

    /// <summary>
    /// Runs a step sequence: the first step at once, up to its first wait, and each next step when
    /// the wait it yielded is over.
    /// </summary>
    public TimerHandle Routine(ILifetime owner, IEnumerator<Wait> steps)
    {
        var routine = new RoutineTimer(owner, steps);
        Add(routine);
        routine.Begin();
        return routine;
    }

    /// <summary>Cancels every timer of the owner; returns how many.</summary>
    public int CancelAll(ILifetime owner)
    {
        var n = 0;
        foreach (var t in _timers.ToArray())
            if (t.IsActive && ReferenceEquals(t.Owner, owner)) { t.Cancel(); n++; }
        foreach (var t in _added.ToArray())
            if (t.IsActive && ReferenceEquals(t.Owner, owner)) { t.Cancel(); n++; }
        return n;
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating) throw new InvalidOperationException("TimerService.Update was called from inside a timer");
        _timers.AddRange(_added);
        _added.Clear();
        var count = _timers.Count;
        if (_frame.Length < count) _frame = new TimerHandle[Math.Max(count, _frame.Length * 2)];
        _timers.CopyTo(_frame);
        _updating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _frame[i];
                if (!t.IsActive || !t.Owner.IsRunning) continue;
                t.Tick(deltaTime, unscaledDeltaTime);
            }
        }
        finally
        {
            _updating = false;
            Array.Clear(_frame, 0, count);
            _timers.RemoveAll(Retire);
        }
    }

    // A timer whose owner ended is finished here, so a routine's clean-up runs once it is gone.
    private static bool Retire(TimerHandle t)
    {
        if (t.IsActive) return false;
        t.Finish();
        return true;
    }

    private TimerHandle Add(TimerHandle timer)
    {
        _added.Add(timer);
        return timer;
    }

    private static float CheckSeconds(float seconds) =>
        seconds >= 0 && !float.IsInfinity(seconds)
            ? seconds
            : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Timer seconds are finite and ≥ 0");
}
