namespace Pairwyn.Engine.Scene;

/// <summary>
/// Behaviour or look attached to a node. Hooks run in this order over a component's life:
/// OnAttach (once) → OnEnable/OnDisable (each time the node's active state in the hierarchy flips)
/// → OnDestroy (once, when the node is destroyed). Start runs once before the first Update.
/// </summary>
public abstract class Component
{
    private bool _started;

    public Node Node { get; internal set; } = null!;

    public bool Enabled { get; set; } = true;

    public bool IsDestroyed => Node == null || Node.IsDestroyed;

    protected internal virtual void OnAttach() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs once, on the first frame the component is active, before its first Update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Per-frame work; only components that override <see cref="WantsUpdate"/> are ticked.</summary>
    protected internal virtual void Update(float deltaTime) { }

    protected internal virtual bool WantsUpdate => false;

    internal void TickStart()
    {
        if (_started) return;
        _started = true;
        Start();
    }

    internal bool Started => _started;
}
