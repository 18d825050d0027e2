using System.Collections.Concurrent;

namespace Pairwyn.Engine.Timing;

/// <summary>
/// Actions handed in from any thread (taps, worker answers, preload progress) and run on the main
/// thread, in the order they were enqueued, once per frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
    }

    public bool IsEmpty => _actions.IsEmpty;

    /// <summary>Runs what was queued before the drain began; actions queued while draining wait for the next frame.</summary>
    public void Drain()
    {
        var count = _actions.Count;
        for (var i = 0; i < count && _actions.TryDequeue(out var action); i++)
            action();
    }
}
