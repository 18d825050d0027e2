using Pairwyn.Engine.Timing;

namespace Pairwyn.Engine.Tween;

public enum LoopType
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart,
    /// <summary>Odd loops play backwards, so the value goes there and back.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended (a value tween only; others restart).</summary>
    Incremental,
}

/// <summary>
/// Something the <see cref="Tweener"/> plays over time: a value tween, a punch, a shake or a sequence.
/// The object is also the handle: keep it to pause, rewind, restart, complete or kill it.
///
/// Time: the playhead runs from 0 through <see cref="Delay"/>, then through <see cref="Loops"/> passes of
/// <see cref="Duration"/>. Start values are read when the delay has passed, not when the tween is made,
/// so a tween placed later in a sequence starts from where the earlier ones left its value.
///
/// Stopping takes a choice: <see cref="Kill"/> aborts (the value stays where it is), Kill(true) or
/// <see cref="Complete"/> jump to the end first. <see cref="OnComplete"/> fires when the end is reached;
/// <see cref="OnKill"/> fires whenever the tween goes away, completed or not (check <see cref="IsComplete"/>).
/// </summary>
public abstract class Animation
{
    // Frame times add up in floats; a playhead this close to the end counts as at the end.
    internal const double EndTolerance = 1e-6;

    private double _time;
    private bool _captured;
    private bool _running;
    private int _loop;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;

    /// <summary>Bumped by anything that moves the playhead from outside (rewind, kill...), so a pass
    /// interrupted by its own callback stops instead of carrying on with stale positions.</summary>
    internal int ControlStamp;

    internal Sequence? Parent;
    internal Tweener? PlayedBy;

    /// <summary>A name or key to find the tween by (<see cref="Tweener.Kill(object, bool)"/>).</summary>
    public object? Id { get; set; }

    /// <summary>The object the tween animates, to find it by target. Node tweens set their node.</summary>
    public object? Target { get; set; }

    /// <summary>
    /// Which of the target's values the tween drives (<see cref="TweenProperty"/>). A tween with a target and
    /// a property replaces the one already driving that value when it starts, and can be killed alone.
    /// </summary>
    public string? Property { get; set; }

    /// <summary>The tween dies when its owner ends and does not advance while the owner is not running.</summary>
    public ILifetime? Owner { get; set; }

    /// <summary>Advance with the unscaled frame time (pause screens, real-time effects).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>When false the tween stays after completing and can be rewound or restarted.</summary>
    public bool AutoKill { get; set; } = true;

    /// <summary>Seconds before the first pass starts.</summary>
    public float Delay
    {
        get => _delay;
        set
        {
            EnsureConfigurable(nameof(Delay));
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Delay must be a finite number of seconds ≥ 0");
            _delay = value;
        }
    }

    /// <summary>Number of passes, or −1 to loop until stopped.</summary>
    public int Loops
    {
        get => _loops;
        set
        {
            EnsureConfigurable(nameof(Loops));
            if (value == 0 || value < -1) throw new ArgumentOutOfRangeException(nameof(value), value, "Loops must be ≥ 1, or −1 for endless");
            _loops = value;
        }
    }

    public LoopType LoopType
    {
        get => _loopType;
        set
        {
            EnsureConfigurable(nameof(LoopType));
            _loopType = value;
        }
    }

    public event Action? OnComplete;
    public event Action? OnKill;

    /// <summary>Seconds of one pass.</summary>
    public abstract float Duration { get; }

    /// <summary>Delay plus all passes; infinite for an endless loop.</summary>
    public double TotalDuration => _loops < 0 ? double.PositiveInfinity : _delay + (double)Duration * _loops;

    /// <summary>False once killed (by hand, by its owner, or after completing with <see cref="AutoKill"/>).</summary>
    public bool IsAlive { get; private set; } = true;

    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsPlaying => IsAlive && !IsPaused && !IsComplete;

    /// <summary>True once the delay has passed the first time (start values read).</summary>
    public bool HasStarted => _captured;

    /// <summary>Seconds of playhead, delay included.</summary>
    public float Elapsed => (float)_time;

    /// <summary>The pass the playhead is in, from 0.</summary>
    public int CurrentLoop => _loop;

    internal double Time => _time;
    internal bool IsNested => Parent != null;

    // ---- control --------------------------------------------------------------------------

    public void Pause()
    {
        EnsureTopLevel(nameof(Pause));
        IsPaused = true;
    }

    /// <summary>Resumes a paused tween. A completed tween stays complete: restart it instead.</summary>
    public void Play()
    {
        EnsureTopLevel(nameof(Play));
        IsPaused = false;
    }

    /// <summary>Back to the start values and stopped there. Callbacks do not fire.</summary>
    public void Rewind()
    {
        EnsureTopLevel(nameof(Rewind));
        if (!IsAlive) return;
        IsPaused = true;
        SeekToStart();
    }

    /// <summary>Plays again from the start (delay included), keeping the start values read the first time.</summary>
    public void Restart()
    {
        EnsureTopLevel(nameof(Restart));
        if (!IsAlive) return;
        SeekToStart();
        IsPaused = false;
    }

    /// <summary>
    /// Jumps to the end, firing the callbacks passed on the way and <see cref="OnComplete"/>. An endless
    /// loop ends at the end of the pass it is in.
    /// </summary>
    public void Complete()
    {
        EnsureTopLevel(nameof(Complete));
        if (!IsAlive || IsComplete) return;
        ControlStamp++;
        if (_loops >= 0)
        {
            MoveTo(TotalDuration, advancing: true);
            return;
        }
        var stamp = ControlStamp;
        var loop = _running ? _loop : 0;
        MoveTo(_delay + (double)Duration * (loop + 1), advancing: true);
        if (IsAlive && stamp == ControlStamp) Finish();
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to the end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete && !IsComplete && !IsNested) Complete();
        KillSilently();
    }

    // ---- driving --------------------------------------------------------------------------

    internal void Advance(double seconds) => MoveTo(_time + seconds, advancing: true);

    /// <summary>
    /// Moves the playhead. Advancing walks forward through every pass, reads start values when the delay
    /// ends and fires callbacks; otherwise it only places the values (rewinds).
    /// </summary>
    internal void MoveTo(double time, bool advancing)
    {
        if (!IsAlive) return;
        var total = TotalDuration;
        if (time < 0) time = 0;
        if (time > total - EndTolerance) time = total;
        _time = time;
        if (!advancing)
        {
            ControlStamp++;
            IsComplete = false;
            // Back at the start: the next advance begins the first pass afresh.
            if (time <= _delay) _running = false;
            if (!_captured) return;
            var (seekLoop, seekLoopTime) = Split(Math.Max(0, time - _delay));
            _loop = seekLoop;
            RenderPass(_loop, seekLoopTime, advancing: false);
            return;
        }

        if (!_running)
        {
            if (time < _delay) return;
            if (_loops < 0 && Duration <= 0)
                throw new InvalidOperationException("An endless loop needs a duration above 0");
            if (!_captured)
            {
                _captured = true;
                CaptureStart();
            }
            _running = true;
            _loop = 0;
            BeginPass(0);
        }

        var stamp = ControlStamp;
        var (loop, loopTime) = Split(time - _delay);
        while (_loop < loop)
        {
            RenderPass(_loop, Duration, advancing: true);
            if (!IsAlive || stamp != ControlStamp) return;
            _loop++;
            BeginPass(_loop);
        }
        RenderPass(loop, loopTime, advancing: true);
        if (!IsAlive || stamp != ControlStamp) return;
        if (!IsComplete && time >= total) Finish();
    }

    private void SeekToStart()
    {
        MoveTo(0, advancing: false);
        _loop = 0;
    }

    // A playhead exactly on a loop boundary belongs to the end of the earlier pass: the end values are
    // shown, and the next pass begins once the playhead moves past.
    private (int Loop, double LoopTime) Split(double local)
    {
        var duration = (double)Duration;
        if (duration <= 0) return (_loops < 0 ? 0 : _loops - 1, 0);
        var loop = (int)Math.Min(int.MaxValue - 1, Math.Floor(local / duration));
        if (loop > 0 && local - loop * duration <= EndTolerance) loop--;
        if (_loops > 0 && loop >= _loops) loop = _loops - 1;
        return (loop, Math.Clamp(local - loop * duration, 0, duration));
    }

    private void Finish()
    {
        IsComplete = true;
        OnComplete?.Invoke();
        if (AutoKill && !IsNested && IsAlive && IsComplete) KillSilently();
    }

    internal void KillSilently()
    {
        if (!IsAlive) return;
        IsAlive = false;
        ControlStamp++;
        OnKilled();
        OnKill?.Invoke();
    }

    /// <summary>Reads the values the tween starts from (the first time its delay has passed).</summary>
    protected abstract void CaptureStart();

    /// <summary>A pass begins (the first, or the next loop).</summary>
    protected virtual void BeginPass(int loop) { }

    /// <summary>
    /// Shows the values of a pass at a time in it (0..<see cref="Duration"/>). A zero-length pass
    /// shows its end when advancing and its start when rewinding.
    /// </summary>
    protected abstract void RenderPass(int loop, double loopTime, bool advancing);

    protected virtual void OnKilled() { }

    internal virtual bool TargetsAnything(object key) => Equals(Target, key);

    // ---- guards ---------------------------------------------------------------------------

    internal void EnsureConfigurable(string what)
    {
        if (IsNested) throw new InvalidOperationException($"{what} must be set before the tween is added to a sequence");
        if (_captured) throw new InvalidOperationException($"{what} cannot change once the tween has started");
    }

    private void EnsureTopLevel(string what)
    {
        if (IsNested) throw new InvalidOperationException($"{what}: this tween is played by its sequence; control the sequence");
    }
}
