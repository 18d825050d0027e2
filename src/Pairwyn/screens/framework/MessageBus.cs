using Pairwyn.Engine;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Screens;

/// <summary>Anything that takes message-bus events: screens, widgets and managers.</summary>
public interface IMessageReceiver
{
    /// <summary>An inactive receiver (its screen object is switched off) misses messages.</summary>
    bool IsReceiverActive { get; }

    void ProcessMsg(int eventId, object? message);
}

/// <summary>
/// The message bus: receivers register <see cref="GEvent"/> ids for themselves; a sent id reaches every
/// receiver registered for it whose object is active at that moment. A receiver that registers the same
/// id twice (a screen opened twice without closing) still gets each message once.
/// </summary>
public sealed class MessageBus
{
    /// <summary>The game's ids all route through the panel manager's channel, which has this id.</summary>
    public const int ManagerId = GEvent.Start;

    private readonly Dictionary<int, List<IMessageReceiver>> _receivers = new();

    public static MessageBus Instance => Platform.Current.Single(() => new MessageBus());

    public void Register(IMessageReceiver receiver, int eventId)
    {
        if (!_receivers.TryGetValue(eventId, out var list)) _receivers[eventId] = list = new List<IMessageReceiver>();
        if (!list.Contains(receiver)) list.Add(receiver);
    }

    public void Unregister(IMessageReceiver receiver, int eventId)
    {
        if (_receivers.TryGetValue(eventId, out var list)) list.Remove(receiver);
    }

    public void UnregisterAll(IMessageReceiver receiver)
    {
        foreach (var list in _receivers.Values) list.Remove(receiver);
    }

    public bool IsRegistered(IMessageReceiver receiver, int eventId) =>
        _receivers.TryGetValue(eventId, out var list) && list.Contains(receiver);

    /// <summary>Raised for every id sent, before delivery (tests and the debug log watch it).</summary>
    public event Action<int>? Sent;

    public void Send(int eventId, object? message = null)
    {
        Sent?.Invoke(eventId);
        if (!_receivers.TryGetValue(eventId, out var list)) return;
        // A handler may open or close screens, which registers or ends receivers: walk a copy.
        foreach (var receiver in list.ToArray())
        {
            if (!list.Contains(receiver) || !receiver.IsReceiverActive) continue;
            receiver.ProcessMsg(eventId, message);
        }
    }

    /// <summary>Sends an id on the running game's bus.</summary>
    public static void SendEvent(int eventId, object? message = null) => Instance.Send(eventId, message);
}

/// <summary>The global event bus: handlers per id taking the argument list; used by widgets.</summary>
public sealed class EventBus
{
    private readonly Dictionary<int, List<Action<int, object?[]>>> _handlers = new();

    public static EventBus Instance => Platform.Current.Single(() => new EventBus());

    public static void Register(int eventId, Action<int, object?[]> handler) => Instance.Add(eventId, handler);
    public static void Unregister(int eventId, Action<int, object?[]> handler) => Instance.Remove(eventId, handler);
    public static void SendEvent(int eventId, params object?[] args) => Instance.Send(eventId, args);

    public void Add(int eventId, Action<int, object?[]> handler)
    {
        if (!_handlers.TryGetValue(eventId, out var list)) _handlers[eventId] = list = new List<Action<int, object?[]>>();
        list.Add(handler);
    }

    public void Remove(int eventId, Action<int, object?[]> handler)
    {
        if (_handlers.TryGetValue(eventId, out var list)) list.Remove(handler);
    }

    public int Count(int eventId) => _handlers.TryGetValue(eventId, out var list) ? list.Count : 0;

    public void Send(int eventId, object?[] args)
    {
        if (!_handlers.TryGetValue(eventId, out var list)) return;
        foreach (var handler in list.ToArray())
            if (list.Contains(handler)) handler(eventId, args);
    }
}

/// <summary>The typed event bus: handlers per record class, called with the record.</summary>
public sealed class TypedEventBus
{
    private readonly Dictionary<Type, List<Delegate>> _handlers = new();

    public static TypedEventBus Instance => Platform.Current.Single(() => new TypedEventBus());

    public static void Register<T>(Action<T> handler) where T : class => Instance.Add(handler);
    public static void Unregister<T>(Action<T> handler) where T : class => Instance.Remove(handler);
    public static void SendEvent<T>(T record) where T : class => Instance.Send(record);

    public void Add<T>(Action<T> handler) where T : class
    {
        if (!_handlers.TryGetValue(typeof(T), out var list)) _handlers[typeof(T)] = list = new List<Delegate>();
        list.Add(handler);
    }

    public void Remove<T>(Action<T> handler) where T : class
    {
        if (_handlers.TryGetValue(typeof(T), out var list)) list.Remove(handler);
    }

    public void Send<T>(T record) where T : class
    {
        if (!_handlers.TryGetValue(typeof(T), out var list)) return;
        foreach (var handler in list.ToArray())
            if (list.Contains(handler)) ((Action<T>)handler)(record);
    }
}

/// <summary>A level was cleared (or is to be replayed).</summary>
public sealed record GEventGameComplete(bool replay, GEnum_Complete completeType);
