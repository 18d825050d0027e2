namespace Pairwyn.Engine.Tween;

/// <summary>
/// A timeline of tweens and callbacks. Built first (Append, Join, Insert, intervals, callbacks), then
/// played as one animation: it can loop, be nested in another sequence, and be rewound and replayed.
///
/// Children are placed by their whole span (their delay and loops included) and are played by the
/// sequence only; their own owner, pause and real-time settings do not apply. Callbacks are events
/// of the forward timeline: they fire when the playhead passes them going forward (a yoyo's way
/// back fires none), in time order, ties in the order they were added.
/// </summary>
public sealed class Sequence : Animation
{
    private readonly List<Entry> _entries = new();
    private double[] _breakpoints = [];
    private double _duration;
    private double _lastStart;
    private double _playhead;
    private bool _passFresh;

    public override float Duration => (float)_duration;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Animation child) => Place(_duration, child);

    /// <summary>Adds a tween starting with the one added last.</summary>
    public Sequence Join(Animation child) => Place(_lastStart, child);

    /// <summary>Adds a tween at a time from the start of the timeline.</summary>
    public Sequence Insert(float at, Animation child) => Place(CheckTime(at), child);

    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _duration += CheckTime(seconds);
        return this;
    }

    /// <summary>Pushes everything already placed later by the given seconds.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        var shift = CheckTime(seconds);
        foreach (var entry in _entries) entry.Start += shift;
        _duration += shift;
        _lastStart += shift;
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(_duration, callback);

    public Sequence InsertCallback(float at, Action callback) => PlaceCallback(CheckTime(at), callback);

    public int Count => _entries.Count;

    private Sequence Place(double at, Animation child)
    {
        ArgumentNullException.ThrowIfNull(child);
        EnsureEditable();
        if (ReferenceEquals(child, this)) throw new InvalidOperationException("A sequence cannot contain itself");
        for (var s = Parent; s != null; s = s.Parent)
            if (ReferenceEquals(s, child)) throw new InvalidOperationException("A sequence cannot contain one of its parents");
        if (child.IsNested) throw new InvalidOperationException("The tween is already in a sequence");
        if (child.HasStarted) throw new InvalidOperationException("A tween that has started cannot join a sequence");
        if (!child.IsAlive) throw new InvalidOperationException("A killed tween cannot join a sequence");
        if (double.IsInfinity(child.TotalDuration)) throw new InvalidOperationException("An endless loop cannot be part of a sequence");
        child.Parent = this;
        _entries.Add(new Entry { Start = at, Child = child });
        _lastStart = at;
        _duration = Math.Max(_duration, at + child.TotalDuration);
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        _entries.Add(new Entry { Start = at, Callback = callback });
        _duration = Math.Max(_duration, at);
        return this;
    }

    private static double CheckTime(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Times in a sequence are finite seconds ≥ 0");
        return seconds;
    }

    private void EnsureEditable()
    {
        // The parent placed this sequence by its length at that moment; it must not change after.
        if (IsNested) throw new InvalidOperationException("A sequence is built before it is added to another");
        for (Animation? a = this; a != null; a = a.Parent)
            if (a.HasStarted) throw new InvalidOperationException("A sequence is built before it first plays");
        if (!IsAlive) throw new InvalidOperationException("The sequence was killed");
    }

    protected override void CaptureStart()
    {
        // The timeline is frozen from here on; the places where anything starts or ends are where a
        // frame's step is cut, so callbacks and child completions fire in time order.
        var points = new SortedSet<double> { _duration };
        foreach (var entry in _entries)
        {
            points.Add(entry.Start);
            points.Add(entry.End);
        }
        _breakpoints = points.ToArray();
    }

    protected override void BeginPass(int loop)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) return;
        if (_playhead > 0) SeekBack(0);
        _passFresh = true;
    }

    protected override void RenderPass(int loop, double loopTime, bool advancing)
    {
        var position = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? _duration - loopTime : loopTime;
        if (advancing && position >= _playhead) PlayForward(position);
        else SeekBack(position);
    }

    private void PlayForward(double to)
    {
        var stamp = ControlStamp;
        var from = _playhead;
        var i = Array.BinarySearch(_breakpoints, from);
        i = i >= 0 ? i + 1 : ~i;
        while (true)
        {
            var segmentEnd = i < _breakpoints.Length && _breakpoints[i] < to ? _breakpoints[i] : to;
            if (!PlaySegment(from, segmentEnd, stamp)) return;
            _passFresh = false;
            _playhead = segmentEnd;
            if (segmentEnd >= to) return;
            from = segmentEnd;
            i++;
        }
    }

    // Returns false when a callback stopped, killed or moved the sequence: the rest of the step is void.
    private bool PlaySegment(double from, double to, int stamp)
    {
        for (var e = 0; e < _entries.Count; e++)
        {
            var entry = _entries[e];
            if (entry.Callback != null)
            {
                if (Passes(entry.Start, from, to)) entry.Callback();
            }
            else
            {
                var child = entry.Child!;
                if (!child.IsAlive) continue;
                if (child.Owner is { IsAlive: false })
                {
                    child.KillSilently();
                    continue;
                }
                var span = child.TotalDuration;
                if (span <= 0)
                {
                    if (Passes(entry.Start, from, to) && !child.IsComplete) child.MoveTo(0, advancing: true);
                }
                else
                {
                    var local = Math.Clamp(to - entry.Start, 0, span);
                    if (local > child.Time) child.MoveTo(local, advancing: true);
                }
            }
            if (!IsAlive || stamp != ControlStamp) return false;
        }
        return true;
    }

    // The sequence reports its length as a float, so its last step can stop a hair short of a
    // callback placed at the very end: a microsecond of slack keeps that callback.
    private bool Passes(double at, double from, double to) => (at > from || (_passFresh && at == from)) && at <= to + EndSlack;

    private const double EndSlack = 1e-6;

    // Children go back latest first, so where several touch one value the earliest start value wins.
    private void SeekBack(double to)
    {
        for (var e = _entries.Count - 1; e >= 0; e--)
        {
            var entry = _entries[e];
            var child = entry.Child;
            if (child == null || !child.IsAlive) continue;
            var span = child.TotalDuration;
            var local = Math.Clamp(to - entry.Start, 0, span);
            if (local < child.Time || (child.IsComplete && (span > 0 ? local < span : to <= entry.Start)))
                child.MoveTo(local, advancing: false);
        }
        _playhead = to;
    }

    protected override void OnKilled()
    {
        foreach (var entry in _entries) entry.Child?.KillSilently();
    }

    internal override bool TargetsAnything(object key)
    {
        if (base.TargetsAnything(key)) return true;
        foreach (var entry in _entries)
            if (entry.Child != null && entry.Child.TargetsAnything(key)) return true;
        return false;
    }

    private sealed class Entry
    {
        public double Start;
        public Animation? Child;
        public Action? Callback;
        public double End => Child == null ? Start : Start + Child.TotalDuration;
    }
}
