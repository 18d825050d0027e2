/*
 * Drives PanelManager through a headless TestGame and checks the order in which panels open, show,
 * hide and close, which one counts as the top, and what is announced on the message bus. Small
 * probe panels write their lifecycle steps into one static journal, while a listener notes each
 * announcement along with the panel on top at that moment. Tests that compare either record start
 * from Game(), which builds the game before it registers the listener and empties the journal.
 * PanelManager.Instance is reached after a TestGame has been created, and each test disposes its
 * game at the end.
 */
using Pairwyn.Engine.Scene;
using Xunit;

namespace Pairwyn.Tests.Shell;

public class PanelManagerTests
{
    public sealed class PanelProbeData : ScreenPanelData
    {
        public int Value { get; init; }
    }

    /// <summary>Records its lifecycle into a shared journal.</summary>
    public sealed class PanelProbe : ScreenPanel<PanelProbeData>
    {
        /// <summary>
        /// Static because the manager creates the panels, so a test has no instance to read from
        /// beforehand. PanelAsking writes here too, which puts the steps of two panels in one
        /// sequence.
        /// </summary>
        public static List<string> Journal { get; } = new();
        /// <summary>
        /// The base call comes first because it fills mData, which the journal line reads.
        /// </summary>
        protected override void OnInit(ScreenPanelData? data) { base.OnInit(data); Journal.Add($"init {mData.Value}"); }
        /// <summary>
        /// OnInit does not run again when an open panel is opened a second time, so AdoptData is
        /// what moves mData to the newer record. Opened with 7 and then 8, the journal gains "open
        /// 8" with no "init 8".
        /// </summary>
        protected override void OnOpen(ScreenPanelData? data) { AdoptData(data); Journal.Add($"open {mData.Value}"); }
        protected override void OnShow() => Journal.Add("show");
        protected override void OnHide() => Journal.Add("hide");
        protected override void OnClose() => Journal.Add("close");
        protected override void ClearUIComponents() { base.ClearUIComponents(); Journal.Add("clear"); }
    }

    public sealed class PanelOther : ScreenPanel<ScreenPanelData>
    {
    }

    /// <summary>Asks for a pop-up of its own while it is being opened, as a screen with an offer does.</summary>
    public sealed class PanelAsking : ScreenPanel<ScreenPanelData>
    {
        /// <summary>
        /// The nested request is made before this panel's own OnShow. The manager holds it back, so
        /// "asking show" still precedes "init 1".
        /// </summary>
        protected override void OnOpen(ScreenPanelData? data)
        {
            PanelProbe.Journal.Add("asking open");
            PanelManager.Instance.OpenUI<PanelProbe>(UILevel.PopUI, new PanelProbeData { Value = 1 });
        }

        protected override void OnShow() => PanelProbe.Journal.Add("asking show");
    }

    /// <summary>A screen that is one big button: each press counts, and on a pop-up it closes it, as a close button does.</summary>
    public sealed class PanelPressed : ScreenPanel<ScreenPanelData>
    {
        public int Presses { get; private set; }
        /// <summary>
        /// Top panel's name as read inside the press itself, straight after CloseSelf; stays null
        /// on a panel that was not a pop-up when pressed.
        /// </summary>
        public string? TopOnceClosing { get; private set; }

        protected internal override void BuildView()
        {
            var button = Node.AddChild(new Node("Btn")).Stretch();
            button.AddComponent(new Image());
            button.AddComponent(new Button()).AddListener(() =>
            {
                Presses++;
                // Below the pop-up level a press is only counted, so such a panel stays open and
                // can reveal a click that went past the pop-up.
                if (PanelInfo.Level != UILevel.PopUI) return;
                CloseSelf();
                TopOnceClosing = Panels!.TopPanel()?.Node.Name;
            });
        }
    }

    /// <summary>Counts the announcements and asks for the top panel when it hears one.</summary>
    private sealed class Listener : IMessageReceiver
    {
        public List<string> Heard { get; } = new();
        public bool IsReceiverActive => true;
        /// <summary>
        /// Whatever is not UI_OpenPanel is written as "close:", which holds because Game()
        /// registers for just two events. The name is that of the top panel, not of the panel
        /// announced: closing the last one gives a bare "close:".
        /// </summary>
        public void ProcessMsg(int eventId, object? message) =>
            Heard.Add((eventId == GEvent.UI_OpenPanel ? "open:" : "close:") + PanelManager.Instance.TopPanel()?.Node.Name);
    }

    /// <summary>
    /// The caller must dispose the returned game. The journal outlives a test, so it is cleared
    /// here to drop entries left by an earlier one.
    /// </summary>
    private static (TestGame, Listener) Game()
    {
        var game = new TestGame();
        var listener = new Listener();
        MessageBus.Instance.Register(listener, GEvent.UI_OpenPanel);
        MessageBus.Instance.Register(listener, GEvent.UI_ClosePanel);
        PanelProbe.Journal.Clear();
        return (game, listener);
    }

    [Fact]
    public void A_panel_goes_through_its_lifecycle_and_is_announced_once_shown()
    {
        var (game, listener) = Game();
        using var _ = game;
        var pm = PanelManager.Instance;
        PanelProbe? panel = null;
        // No frame is run before the assertion: outside a frame the opening completes within the
        // call, callback included.
        pm.OpenUI<PanelProbe>(UILevel.PopUI, new PanelProbeData { Value = 7 }).OnOpened(p => panel = p);
        Assert.NotNull(panel);
        Assert.Equal(["open:PanelProbe"], listener.Heard);
        Assert.Equal(["init 7", "open 7", "show"], PanelProbe.Journal);
        Assert.Same(pm.Container(UILevel.PopUI), panel.Node.Parent);

        // A second opening reuses the panel: no second announcement.
        pm.OpenUI<PanelProbe>(UILevel.PopUI, new PanelProbeData { Value = 8 });
        Assert.Single(listener.Heard);
        Assert.Equal(8, panel.mData.Value);

        panel.OnClosed(() => PanelProbe.Journal.Add("callback"));
        panel.CloseSelf();
        // The OnClosed callback runs ahead of the panel's own OnClose, and ClearUIComponents comes
        // last.
        Assert.Equal(["init 7", "open 7", "show", "open 8", "show", "callback", "close", "clear"], PanelProbe.Journal);
        Assert.Equal(["open:PanelProbe", "close:"], listener.Heard);
        Assert.True(panel.IsDestroyed);
        // The destroyed panel still gives its last record through PanelInfo.
        Assert.Equal(8, ((PanelProbeData)panel.PanelInfo.UIData!).Value);

        // Closing a name that is no longer open does nothing and announces nothing, so the count
        // stays at 2.
        pm.CloseUI("PanelProbe");
        Assert.Equal(2, listener.Heard.Count);
    }

    // Asked for between frames (a driver's line, a test) or during one (a timer, as a tap or a tween would).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_asked_for_in_another_ones_opening_opens_after_it_is_shown_and_stacks_above_it(bool duringAFrame)
    {
        var (game, listener) = Game();
        using var _ = game;
        var pm = PanelManager.Instance;
        // Nullable so that a timer that never fired fails too: Assert.False rejects null as well
        // as true.
        bool? openAtOnce = null;
        if (duringAFrame)
        {
            game.Platform.Timers.Delay(pm.Root, 0f, () =>
            {
                pm.OpenUI<PanelAsking>(UILevel.PopUI);
                openAtOnce = pm.IsOpen(nameof(PanelAsking));
            });
            game.Frames(1);
            // Carried out at the frame's point of screen changes, before it is drawn.
            Assert.False(openAtOnce);
        }
        else pm.OpenUI<PanelAsking>(UILevel.PopUI);

        Assert.Equal(["asking open", "asking show", "init 1", "open 1", "show"], PanelProbe.Journal);
        Assert.Equal(["open:PanelAsking", "open:PanelProbe"], listener.Heard);
        Assert.Equal(nameof(PanelProbe), pm.TopPanel()?.Node.Name);
        // The nested request has been carried out as well, leaving nothing for a later frame.
        Assert.Equal(0, game.Platform.SceneChanges.Pending);
    }

    [Fact]
    public void A_pop_up_asked_to_close_takes_no_second_press_in_the_same_frame()
    {
        using var game = new TestGame();
        var pm = PanelManager.Instance;
        // Two panels of one type can be open together because objectName gives each its own name,
        // which is also the key for GetUI and IsOpen.
        pm.OpenUI<PanelPressed>(UILevel.Common, objectName: "Under");
        pm.OpenUI<PanelPressed>(UILevel.PopUI, objectName: "Over");
        var (under, over) = ((PanelPressed)pm.GetUI("Under")!, (PanelPressed)pm.GetUI("Over")!);

        // Two clicks land in one frame (a slow frame, a quick double click): the first closes the pop-up.
        var at = over.Node.WorldCenter;
        var pointer = game.Host.Stage.Pointer;
        for (var i = 0; i < 2; i++)
        {
            game.Host.Loop.QueueInput(() => pointer.Down(at));
            game.Host.Loop.QueueInput(() => pointer.Up(at));
        }
        game.Frames(1);

        // The second click is not lost: Over stops taking input once it asks to close, so the same
        // point now hits Under, giving one press each.
        Assert.Equal((1, 1), (over.Presses, under.Presses));
        Assert.Equal("Under", over.TopOnceClosing);
        Assert.False(pm.IsOpen("Over"));
    }

    [Fact]
    public void A_missing_or_foreign_record_gives_a_default_one()
    {
        using var game = new TestGame();
        // A plain ScreenPanelData is not a PanelProbeData, so the panel gets a fresh record whose
        // Value is 0.
        PanelManager.Instance.OpenUI<PanelProbe>(UILevel.Common, new ScreenPanelData());
        var panel = PanelManager.Instance.GetUI<PanelProbe>()!;
        Assert.NotNull(panel.mData);
        Assert.Equal(0, panel.mData.Value);
    }

    [Fact]
    public void Top_panel_follows_the_drawing_order_and_skips_the_excepted_and_unregistered()
    {
        var (game, listener) = Game();
        using var _ = game;
        var pm = PanelManager.Instance;
        pm.OpenUI<PanelProbe>(UILevel.PopUI);
        pm.OpenUI<PanelOther>(UILevel.Common);
        Assert.Equal("PanelProbe", pm.TopPanel()?.Node.Name);
        // The name passed is skipped, so the search goes on to the next panel down.
        Assert.Equal("PanelOther", pm.TopPanel("PanelProbe")?.Node.Name);

        // On screen but never registered: not a panel as far as the manager knows.
        var stray = pm.Container(UILevel.Forward).AddChild(new Node("Stray"));
        stray.AddComponent(new PanelOther());
        Assert.Equal("PanelProbe", pm.TopPanel()?.Node.Name);

        // Hiding takes the panel out of the search for the top, yet sends no close announcement,
        // as the two entries below show.
        pm.HideUI<PanelProbe>();
        Assert.Equal("PanelOther", pm.TopPanel()?.Node.Name);
        // PanelOther opened under the pop-up, so the top was still the pop-up when it was announced.
        Assert.Equal(["open:PanelProbe", "open:PanelProbe"], listener.Heard);
    }

    [Fact]
    public void Close_all_panel_is_silent_and_back_reopens_the_pushed_panel()
    {
        var (game, listener) = Game();
        using var _ = game;
        var pm = PanelManager.Instance;
        var updates = 0;
        pm.AddPanelUpdateListener(() => updates++);
        pm.OpenUI<PanelProbe>(UILevel.Common, new PanelProbeData { Value = 3 });
        // Push closes the panel but remembers it with its record, so Back can close PanelOther and
        // bring the probe back with Value 3.
        pm.Push(pm.GetUI<PanelProbe>()!);
        Assert.False(pm.IsOpen("PanelProbe"));
        pm.OpenUI<PanelOther>(UILevel.Common);
        pm.Back("PanelOther");
        Assert.True(pm.IsOpen("PanelProbe"));
        Assert.False(pm.IsOpen("PanelOther"));
        Assert.Equal(3, pm.GetUI<PanelProbe>()!.mData.Value);

        // Both counts are taken after the openings and closings above, so a difference could come
        // only from CloseAllPanel.
        var heard = listener.Heard.Count;
        var updatesBefore = updates;
        pm.CloseAllPanel();
        Assert.Empty(pm.Registry);
        Assert.Equal(heard, listener.Heard.Count);
        Assert.Equal(updatesBefore, updates);
    }
}
