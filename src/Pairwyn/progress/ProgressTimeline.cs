using Pairwyn.Engine;
using Pairwyn.Engine.Timing;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Progress;

/// <summary>
/// The gem manager's delays and whole-number counts, on the engine's timers and tweens and so on
/// the frame clock. They belong to the manager, which lives for the whole run, not to a screen.
/// </summary>
public sealed class ProgressTimeline
{
    private readonly Lifetime _owner = new();
    private int _running;

    private ProgressTimeline() { }

    public static ProgressTimeline Instance => Platform.Current.Single(() => new ProgressTimeline());

    /// <summary>Delays and counts not finished yet.</summary>
    public int Running => _running;

    public void Delay(float seconds, Action action)
    {
        _running++;
        Platform.Current.Timers.Delay(_owner, seconds, () =>
        {
            _running--;
            action();
        });
    }

    /// <summary>
    /// After the delay, counts in whole numbers, evenly over the duration, between the two ends that
    /// <paramref name="begin"/> gives at that moment. The delay is part of one timeline, so the count
    /// keeps exact time whatever the frame steps.
    /// </summary>
    public void Count(float delay, Func<(int From, int To)> begin, float seconds, Action<int> onStep, Action onDone)
    {
        _running++;
        var from = 0;
        var to = 0;
        var progress = 0f;
        Platform.Current.Tweens.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() => (from, to) = begin())
            .Append(Platform.Current.Tweens.To(() => progress, p =>
            {
                progress = p;
                onStep((int)(from + (to - from) * (double)p));
            }, 1f, seconds).WithEase(Ease.Linear))
            .WithOwner(_owner)
            .WhenComplete(() =>
            {
                _running--;
                onStep(to);
                onDone();
            });
    }
}
