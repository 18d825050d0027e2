/*
 * Checks how events travel through MessageBus, EventBus and TypedEventBus while a TestGame runs. A
 * Receiver component on a stage node records the ids that MessageBus hands it, and plain lists
 * collect what the other two buses deliver. Each test creates the game first, because the
 * receiver's node hangs from that game's stage root.
 */
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Shell;

public class EventBusTests
{
    private sealed class Receiver : ScreenComponent
    {
        public List<int> Got { get; } = new();
        public void Listen(int id) => RegisterEvent(id);
        public override void ProcessMsg(int eventId, object? message) => Got.Add(eventId);
    }

    [Fact]
    public void The_message_bus_skips_inactive_receivers_ends_with_them_and_delivers_once_per_id()
    {
        using var game = new TestGame();
        var node = game.Host.Stage.Root.AddChild(new Node("Screen"));
        var receiver = node.AddComponent(new Receiver());
        receiver.Listen(GEvent.Game_Combo);
        receiver.Listen(GEvent.Game_Combo); // opened twice without closing
        MessageBus.SendEvent(GEvent.Game_Combo);
        Assert.Equal([GEvent.Game_Combo], receiver.Got);

        // The event sent while the node is inactive must be lost, not held back: after
        // reactivation the list still has its one entry. Game_Shuffle was not registered, so it
        // adds nothing.
        node.SetActive(false);
        MessageBus.SendEvent(GEvent.Game_Combo);
        node.SetActive(true);
        MessageBus.SendEvent(GEvent.Game_Shuffle);
        Assert.Single(receiver.Got);

        node.Destroy();
        Assert.False(MessageBus.Instance.IsRegistered(receiver, GEvent.Game_Combo));
    }

    [Fact]
    public void The_three_channels_never_cross()
    {
        using var game = new TestGame();
        var global = new List<object?[]>();
        var typed = new List<GEventGameComplete>();
        void OnGlobal(int id, object?[] args) => global.Add(args);
        EventBus.Register(GEvent.Game_StarBtbRefresh, OnGlobal);
        TypedEventBus.Register<GEventGameComplete>(typed.Add);
        var receiver = game.Host.Stage.Root.AddChild(new Node("R")).AddComponent(new Receiver());
        receiver.Listen(GEvent.Game_StarBtbRefresh);

        // The same id is registered on EventBus and MessageBus, so the sending bus alone decides
        // who hears it.
        EventBus.SendEvent(GEvent.Game_StarBtbRefresh, 3);
        TypedEventBus.SendEvent(new GEventGameComplete(false, GEnum_Complete.Section));
        Assert.Empty(receiver.Got);
        Assert.Equal(3, Assert.Single(global)[0]);
        Assert.Equal(GEnum_Complete.Section, Assert.Single(typed).completeType);

        MessageBus.SendEvent(GEvent.Game_StarBtbRefresh);
        EventBus.Unregister(GEvent.Game_StarBtbRefresh, OnGlobal);
        EventBus.SendEvent(GEvent.Game_StarBtbRefresh, 4);
        Assert.Single(global);
        Assert.Single(receiver.Got);
    }
}
