using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Resources;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Screens;

/// <summary>The drawing layers of screens, bottom to top.</summary>
public enum UILevel
{
    AlwayBottom = -3,
    Bg = -2,
    AnimationUnderPage = -1,
    Common = 0,
    AnimationOnPage = 1,
    PopUI = 2,
    Guide = 3,
    Const = 4,
    Toast = 5,
    Forward = 6,
    AlwayTop = 7,
}

/// <summary>
/// The registry of open screens. Every screen is opened, shown, hidden, closed and looked up here by
/// name; each sits in the container of its layer under the UI root. The changes are carried out at one
/// point of the frame, in the order asked; openings and closings are announced on the message bus once
/// done, and the gem bar, heart bar and banner follow the panel on top.
/// </summary>
public sealed class PanelManager : IMessageReceiver
{
    private static readonly UILevel[] ContainerLevels =
        [UILevel.Bg, UILevel.AnimationUnderPage, UILevel.Common, UILevel.AnimationOnPage, UILevel.PopUI, UILevel.Const, UILevel.Toast, UILevel.Forward];

    private readonly Dictionary<string, ScreenPanel> _registry = new(StringComparer.Ordinal);
    private readonly Stack<PanelInfo> _backStack = new();
    private readonly Dictionary<UILevel, Node> _containers = new();
    private readonly List<Action> _panelUpdateListeners = new();
    private readonly Node _guideMarker;
    private readonly Stage _stage;
    private readonly TemplateLibrary _templates;
    private readonly SceneChanges _changes;
    private readonly MessageBus _bus;
    private readonly HashSet<ScreenPanel> _closeAsked = new();

    public static PanelManager Instance => Platform.Current.Single(() => new PanelManager(Platform.Current, MessageBus.Instance));

    /// <summary>The screens of one game: its stage, its templates, its frame's point of screen changes and its bus.</summary>
    public PanelManager(Platform game, MessageBus bus)
    {
        _stage = game.Stage ?? throw new InvalidOperationException("The panel manager needs the stage: start the game loop first");
        _templates = game.Templates;
        _changes = game.SceneChanges;
        _bus = bus;
        Root = _stage.Root.Find("UIRoot") ?? BuildRoot(_stage.Root);
        foreach (var level in ContainerLevels) _containers[level] = Root.Find(ContainerName(level))!;
        _guideMarker = _containers[UILevel.Const];
    }

    public Node Root { get; }

    public bool IsReceiverActive => true;

    public IReadOnlyDictionary<string, ScreenPanel> Registry => _registry;

    public int BackStackCount => _backStack.Count;

    /// <summary>The managers that redraw their widgets for the panel on top (gems, hearts, banner).</summary>
    public void AddPanelUpdateListener(Action listener)
    {
        if (!_panelUpdateListeners.Contains(listener)) _panelUpdateListeners.Add(listener);
    }

    public void ProcessMsg(int eventId, object? message) { }

    private static string ContainerName(UILevel level) => level + "Container";

    private static Node BuildRoot(Node canvas)
    {
        var root = canvas.AddChild(new Node("UIRoot")).Stretch();
        foreach (var level in ContainerLevels) root.AddChild(new Node(ContainerName(level))).Stretch();
        return root;
    }

    public Node Container(UILevel level) => _containers.TryGetValue(level, out var c) ? c : Root;

    // ---- scaler ----------------------------------------------------------------------------

    public void SetResolution(int width, int height) => _stage.ReferenceResolution = new Vector2(width, height);
    public Vector2 GetResolution() => _stage.ReferenceResolution;
    public void SetMatchOnWidthOrHeight(float factor) => _stage.MatchWidthOrHeight = factor;
    public float GetMatchOnWithOrHeight() => _stage.MatchWidthOrHeight;

    // ---- opening ---------------------------------------------------------------------------
    //
    // Every change to the screens is asked for here and carried out at the frame's one point of screen
    // changes (Platform.SceneChanges), in the order asked: a screen is made, opened and shown whole before
    // the next change starts, so no screen is ever opened inside another's creation, and what a screen's
    // opening asks for follows it. A screen asked for in a frame is on screen when that frame is drawn.
    // What the caller wants once the screen is there is said on the returned request.

    public ScreenRequest OpenUI(string name, UILevel level = UILevel.Common, ScreenPanelData? data = null, string bundleName = "") =>
        Ask(new ScreenRequest(), request => Open(request, name, name, level, data, bundleName, announce: true));

    /// <summary>The keyed form: two panels of one screen class open at once under different registry names.</summary>
    public ScreenRequest OpenUI(string registryName, string name, UILevel level, ScreenPanelData? data = null, string bundleName = "") =>
        Ask(new ScreenRequest(), request => Open(request, registryName, name, level, data, bundleName, announce: false));

    public ScreenRequest<T> OpenUI<T>(UILevel level = UILevel.Common, ScreenPanelData? data = null, string bundleName = "", string? objectName = null)
        where T : ScreenPanel, new()
    {
        var name = objectName ?? typeof(T).Name;
        PanelTemplates.EnsureRegistered<T>(_templates, name);
        return Ask(new ScreenRequest<T>(), request => Open(request, name, name, level, data, bundleName, announce: true));
    }

    private TRequest Ask<TRequest>(TRequest request, Action<TRequest> carryOut) where TRequest : ScreenRequest
    {
        Request(() => carryOut(request));
        return request;
    }

    private void Request(Action change) => _changes.Request(change);

    private void Open(ScreenRequest request, string registryName, string screenName, UILevel level, ScreenPanelData? data, string bundleName, bool announce)
    {
        var created = !_registry.TryGetValue(registryName, out var panel);
        if (created)
        {
            panel = CreateUI(registryName, screenName, level, bundleName);
            panel.Init(data);
        }
        panel!.Open(data);
        panel.Show();
        request.Opened(panel);
        // Announced once the screen is made and shown: a handler asking for the top panel sees it whole.
        if (created && announce) _bus.Send(GEvent.UI_OpenPanel);
    }

    public T? GetUI<T>() where T : ScreenPanel => GetUI(typeof(T).Name) as T;

    public ScreenPanel? GetUI(string name) => _registry.GetValueOrDefault(name);

    public bool IsOpen(string name) => _registry.ContainsKey(name);

    public void ShowUI(string name) => Request(() =>
    {
        if (_registry.TryGetValue(name, out var panel)) panel.Show();
        ShieldUnderModal();
    });

    public void HideUI(string name) => Request(() =>
    {
        if (_registry.TryGetValue(name, out var panel)) panel.Hide();
        ShieldUnderModal();
    });

    public void ShowUI<T>() where T : ScreenPanel => ShowUI(typeof(T).Name);
    public void HideUI<T>() where T : ScreenPanel => HideUI(typeof(T).Name);
    public void CloseUI<T>() where T : ScreenPanel => CloseUI(typeof(T).Name);

    private ScreenPanel CreateUI(string registryName, string screenName, UILevel level, string bundleName)
    {
        var node = _templates.Create(screenName);
        var panel = node.GetComponent<ScreenPanel>()
                    ?? throw new InvalidOperationException($"Template \"{screenName}\" has no screen component");
        var container = Container(level);
        node.SetParent(container == Root ? Root : container, RootIndexFor(level));
        node.Stretch();
        node.LocalScale = Vector2.One;
        node.Name = registryName;
        panel.PanelInfo = new PanelInfo { AssetBundleName = bundleName, Level = level, PanelName = screenName };
        panel.Panels = this;
        panel.BuildView();
        _registry[registryName] = panel;
        PanelUpdate();
        return panel;
    }

    /// <summary>Where a panel that stays under the root goes among the layer containers.</summary>
    private int RootIndexFor(UILevel level) => level switch
    {
        UILevel.AlwayBottom => 0,
        UILevel.Guide => _guideMarker.SiblingIndex,
        _ => -1,
    };

    // ---- closing ---------------------------------------------------------------------------

    /// <summary>
    /// Closes the panel at the frame's point of screen changes. From the moment it is asked the panel
    /// takes no more taps or keys (it is no longer the top panel), as if it had gone: a second press in
    /// the same frame reaches what is under it, never the closing panel's buttons again.
    /// </summary>
    public void CloseUI(string name)
    {
        if (_registry.TryGetValue(name, out var closing) && _closeAsked.Add(closing)) closing.Node.BlocksRaycasts = false;
        Request(() => Close(name));
    }

    private void Close(string name)
    {
        if (!_registry.Remove(name, out var panel)) return;
        _closeAsked.Remove(panel);
        panel.Close(destroy: true);
        _bus.Send(GEvent.UI_ClosePanel);
        PanelUpdate();
    }

    public void CloseAllPanel() => Request(() =>
    {
        foreach (var panel in _registry.Values.ToArray()) panel.Close(destroy: true);
        _registry.Clear();
        _closeAsked.Clear();
        ShieldUnderModal();
    });

    public void CloseAllUI() => Request(() =>
    {
        foreach (var panel in _registry.Values.ToArray())
            if (!panel.IsDestroyed) panel.Node.Destroy();
        _registry.Clear();
        _closeAsked.Clear();
        ShieldUnderModal();
    });

    public void HideAllUI() => Request(() =>
    {
        foreach (var panel in _registry.Values.ToArray()) panel.Hide();
        ShieldUnderModal();
    });

    public void Push(ScreenPanel panel) => Request(() =>
    {
        _backStack.Push(panel.PanelInfo);
        var name = panel.Node.Name;
        panel.Close(destroy: true);
        _registry.Remove(name);
        _closeAsked.Remove(panel);
        ShieldUnderModal();
    });

    public void Back(string currentName) => Request(() =>
    {
        if (_backStack.Count == 0) return;
        var info = _backStack.Pop();
        Close(currentName);
        Open(new ScreenRequest(), info.PanelName, info.PanelName, info.Level, info.UIData, info.AssetBundleName, announce: true);
    });

    /// <summary>The top-most registered panel on screen (optionally skipping one name), or null.</summary>
    public ScreenPanel? TopPanel(string? exceptName = null)
    {
        var onScreen = new List<ScreenPanel>();
        Collect(Root, onScreen);
        for (var i = onScreen.Count - 1; i >= 0; i--)
        {
            var panel = onScreen[i];
            var name = panel.Node.Name;
            if (!_registry.TryGetValue(name, out var registered) || registered != panel || _closeAsked.Contains(panel)) continue;
            if (exceptName != null && name == exceptName) continue;
            return panel;
        }
        return null;
    }

    private static void Collect(Node node, List<ScreenPanel> into)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<ScreenPanel>() is { } panel) into.Add(panel);
        foreach (var child in node.Children) Collect(child, into);
    }

    private void PanelUpdate()
    {
        ShieldUnderModal();
        foreach (var listener in _panelUpdateListeners.ToArray()) listener();
    }

    /// <summary>A pop-up on screen: some pop-up-layer panel is registered and showing.</summary>
    public bool ModalOpen => _registry.Values.Any(p => p.PanelInfo.Level == UILevel.PopUI && !p.IsDestroyed && p.Node.ActiveInHierarchy);

    /// <summary>
    /// The gem and heart bars sit above every screen, pop-ups included, so that they stay in sight; while
    /// a pop-up is up they take no taps, or the bar under a question could stack the shop on top of it.
    /// </summary>
    private void ShieldUnderModal() => _containers[UILevel.Const].BlocksRaycasts = !ModalOpen;
}

/// <summary>
/// Screen templates: a screen class is its own template unless one was registered under its name;
/// its <see cref="ScreenPanel.BuildView"/> lays out the object tree when the screen is created.
/// </summary>
public static class PanelTemplates
{
    public static void EnsureRegistered<T>(string name) where T : ScreenPanel, new() =>
        EnsureRegistered<T>(Platform.Current.Templates, name);

    public static void EnsureRegistered<T>(TemplateLibrary templates, string name) where T : ScreenPanel, new()
    {
        if (templates.Has(name)) return;
        templates.Register(name, () =>
        {
            var node = new Node(name);
            node.AddComponent(new T());
            return node;
        });
    }
}

/// <summary>
/// An opening asked of the panel manager. The screen is made at the frame's point of screen changes, so
/// what is to happen once it is there (and when it closes) is said here; said after it opened, it happens at once.
/// </summary>
public class ScreenRequest
{
    private List<Action<ScreenPanel>>? _whenOpened;
    private ScreenPanel? _opened;

    /// <summary>Runs <paramref name="then"/> with the screen once it is made, opened and shown.</summary>
    public ScreenRequest OnOpened(Action<ScreenPanel> then)
    {
        if (_opened != null) then(_opened);
        else (_whenOpened ??= new()).Add(then);
        return this;
    }

    /// <summary>The screen's one-shot closed callback (<see cref="ScreenPanel.OnClosed"/>), set once it opened.</summary>
    public ScreenRequest OnClosed(Action callback) => OnOpened(panel => panel.OnClosed(callback));

    internal void Opened(ScreenPanel panel)
    {
        _opened = panel;
        var waiting = _whenOpened;
        _whenOpened = null;
        if (waiting != null) foreach (var then in waiting) then(panel);
    }
}

/// <summary>An opening of a screen class: <see cref="OnOpened"/> hands over the screen as its class.</summary>
public sealed class ScreenRequest<T> : ScreenRequest where T : ScreenPanel
{
    public ScreenRequest<T> OnOpened(Action<T> then)
    {
        base.OnOpened(panel => then((T)panel));
        return this;
    }

    public new ScreenRequest<T> OnClosed(Action callback)
    {
        base.OnClosed(callback);
        return this;
    }
}
