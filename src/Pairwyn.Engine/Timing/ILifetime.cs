namespace Pairwyn.Engine.Timing;

/// <summary>
/// Something that tweens, timers and routines can belong to: they end when it ends.
/// Scene nodes are lifetimes; panels and managers can be too.
/// </summary>
public interface ILifetime
{
    bool IsAlive { get; }

    /// <summary>False while the owner is switched off (an inactive node): its timers wait.</summary>
    bool IsRunning => IsAlive;

    event Action? Ended;
}

/// <summary>A lifetime ended by hand (managers, tests).</summary>
public sealed class Lifetime : ILifetime
{
    public bool IsAlive { get; private set; } = true;
    public event Action? Ended;

    public void End()
    {
        if (!IsAlive) return;
        IsAlive = false;
        Ended?.Invoke();
    }
}
