namespace Pairwyn.Engine.Timing;

/// <summary>
/// A delayed action, a repeating action or a routine, bound to its owner: it ends when it has run
/// its course, when <see cref="Cancel"/> is called or when the owner ends, whichever comes first,
/// and it waits (its time does not run) while the owner is not running.
/// </summary>
public abstract class TimerHandle
{
    // Frame times add up in floats; a wait this close to done counts as done.
    internal const float DueTolerance = 1e-5f;

    private bool _finished;

    protected TimerHandle(ILifetime owner)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner), "Every timer has an owner; use a Lifetime for a manager");
    }

    public ILifetime Owner { get; }

    /// <summary>True until the timer has run its course, was cancelled, or its owner ended.</summary>
    public bool IsActive => !_finished && Owner.IsAlive;

    public void Cancel() => Finish();

    internal abstract void Tick(float deltaTime, float unscaledDeltaTime);

    internal void Finish()
    {
        if (_finished) return;
        _finished = true;
        OnFinished();
    }

    protected virtual void OnFinished() { }
}

internal sealed class DelayTimer(ILifetime owner, float seconds, Action action, bool realTime) : TimerHandle(owner)
{
    private float _left = seconds;

    internal override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        _left -= realTime ? unscaledDeltaTime : deltaTime;
        if (_left > DueTolerance) return;
        Finish();
        action();
    }
}

internal sealed class RepeatTimer : TimerHandle
{
    private readonly float _interval;
    private readonly Action _action;
    private readonly Func<bool>? _stopWhen;
    private readonly bool _realTime;
    private float _due;
    private bool _runNow;

    public RepeatTimer(ILifetime owner, float interval, Action action, Func<bool>? stopWhen, bool startAtOnce, bool realTime)
        : base(owner)
    {
        _interval = interval;
        _action = action;
        _stopWhen = stopWhen;
        _realTime = realTime;
        _due = interval;
        _runNow = startAtOnce;
    }

    internal override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_runNow)
        {
            // The first run comes on the first frame, and a whole interval passes before the next.
            _runNow = false;
            if (_stopWhen != null && _stopWhen()) { Finish(); return; }
            _action();
            return;
        }
        _due -= _realTime ? unscaledDeltaTime : deltaTime;
        // A long frame catches up on every run it covered, checking the stop condition before each.
        while (IsActive)
        {
            if (_stopWhen != null && _stopWhen())
            {
                Finish();
                return;
            }
            if (_due > DueTolerance) return;
            _action();
            if (_interval <= 0)
            {
                // An interval of 0 runs once a frame.
                _due = 0;
                return;
            }
            _due += _interval;
        }
    }
}

internal sealed class RoutineTimer : TimerHandle
{
    private readonly IEnumerator<Wait> _steps;
    private Wait _wait;
    private float _left;

    public RoutineTimer(ILifetime owner, IEnumerator<Wait> steps) : base(owner)
    {
        _steps = steps ?? throw new ArgumentNullException(nameof(steps));
    }

    /// <summary>Runs the first step at once, up to its first wait.</summary>
    internal void Begin() => Step();

    internal override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        switch (_wait.What)
        {
            case Wait.Kind.GameSeconds:
                _left -= deltaTime;
                if (_left > DueTolerance) return;
                break;
            case Wait.Kind.RealSeconds:
                _left -= unscaledDeltaTime;
                if (_left > DueTolerance) return;
                break;
            case Wait.Kind.Until:
                if (!_wait.Condition!()) return;
                break;
        }
        Step();
    }

    private void Step()
    {
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch
        {
            Finish();
            throw;
        }
        if (!IsActive) return;
        if (!more)
        {
            Finish();
            return;
        }
        _wait = _steps.Current;
        _left = _wait.Length;
    }

    // Disposing runs the iterator's finally blocks, so a cancelled routine still cleans up.
    protected override void OnFinished() => _steps.Dispose();
}
