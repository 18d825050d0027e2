using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;

namespace Pairwyn;

/// <summary>
/// Delays and whole-number counts on the frame clock, for the gem and heart managers. A stop-gap
/// until the engine's tweens and timers are merged: its two operations map onto a delayed call
/// and a number tween with a completion callback.
/// </summary>
public sealed class ProgressTimeline : IFrameUpdatable
{
    private readonly List<Entry> _entries = new();

    private ProgressTimeline() { }

    public static ProgressTimeline Instance => Platform.Current.Single(() =>
    {
        var timeline = new ProgressTimeline();
        Platform.Current.Updatables.Add(timeline);
        return timeline;
    });

    public int Running => _entries.Count;

    public void Delay(float seconds, Action action) =>
        _entries.Add(new Entry { Delay = seconds, Duration = 0, OnDone = action });

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/> in whole numbers over the duration.</summary>
    public void Count(int from, int to, float seconds, Action<int> onStep, Action onDone) =>
        _entries.Add(new Entry { Duration = seconds, From = from, To = to, OnStep = onStep, OnDone = onDone });

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // A copy, so a callback may start new entries safely; they begin with the next frame.
        foreach (var entry in _entries.ToArray())
        {
            entry.Elapsed += deltaTime;
            var t = entry.Elapsed - entry.Delay;
            if (t < -1e-4f) continue;
            if (entry.Duration > 0 && t < entry.Duration - 1e-4f)
            {
                entry.OnStep?.Invoke((int)(entry.From + (entry.To - entry.From) * (double)(t / entry.Duration)));
                continue;
            }
            _entries.Remove(entry);
            entry.OnStep?.Invoke(entry.To);
            entry.OnDone?.Invoke();
        }
    }

    private sealed class Entry
    {
        public float Delay;
        public float Duration;
        public float Elapsed;
        public int From;
        public int To;
        public Action<int>? OnStep;
        public Action? OnDone;
    }
}
