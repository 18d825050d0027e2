using Pairwyn.Engine;

namespace Pairwyn;

// Stand-in until the shell's message bus lands: it only records what was sent, per running game,
// so the progress managers can be built and tested. Delete this file when the real bus is merged.
internal static class MessageBus
{
    public static void SendEvent(int id) => Platform.Current.Single(() => new MessageBusRecord()).Sent.Add(id);
}

internal sealed class MessageBusRecord
{
    public List<int> Sent { get; } = new();
}
