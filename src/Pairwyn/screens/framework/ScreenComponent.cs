using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>
/// The base of screens, widgets and layout components: a view component that can register on the
/// message bus like a screen. Its registrations end when its node is destroyed.
/// </summary>
public abstract class ScreenComponent : Component, IMessageReceiver
{
    public bool IsReceiverActive => !IsDestroyed && Node.ActiveInHierarchy;

    protected void RegisterEvent(int eventId) => MessageBus.Instance.Register(this, eventId);

    public virtual void ProcessMsg(int eventId, object? message) =>
        throw new NotImplementedException($"{GetType().Name} registered event {eventId} but does not handle messages");

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Engine.Platform.CurrentOrNull != null) MessageBus.Instance.UnregisterAll(this);
    }
}
