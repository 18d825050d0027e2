using System.Numerics;
using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>
/// Plays every screen from the keyboard or a pad. The focus lives on the screen on top (the one that
/// takes taps): arrows and Tab move it between that screen's buttons, or over its keyboard area (the
/// board) when it has one; Enter presses the focused thing with a tap on it, so every rule a tap
/// meets (a button switched off, a price, a covered card) applies unchanged. The ring shows only once
/// a focus key is used, and the first such key only brings it up where it was or on the screen's main
/// button (the largest), so a stray key never presses anything; any use of the mouse hides it again.
/// </summary>
public sealed class KeyboardFocus
{
    /// <summary>Click catchers larger than this share of the canvas are backgrounds ("tap anywhere"), not buttons.</summary>
    private const float BackgroundShare = 0.4f;

    private readonly Stage _stage;
    private readonly FocusOverlay _ring;
    // What the ring moves within: the screen on top, or a sheet drawn above every screen.
    private Node? _scope;
    private Node? _button;
    private bool _onArea;
    // Until the player moves the ring on a screen, it keeps to the screen's main button, which may
    // only appear once the screen has finished coming in.
    private bool _moved;

    public KeyboardFocus(Stage stage)
    {
        _stage = stage;
        _ring = FocusOverlay.Ring(stage.Root, "KeyboardFocusRing", new Colour(0.08f, 0.40f, 1f, 1f), thickness: 10f, margin: 4f);
        stage.Pointer.Used += Hide;
    }

    /// <summary>True while the ring shows (after a focus key, until the mouse is used).</summary>
    public bool Showing { get; private set; }

    /// <summary>What the ring is on, or null while hidden.</summary>
    public Node? Focused => Showing ? Current() : null;

    /// <summary>The player is on the keys (a screen answered one itself): the ring comes up where the focus is.</summary>
    public void Wake()
    {
        if (Showing) return;
        Showing = true;
        _scope = null;
        Refresh();
    }

    public void Hide()
    {
        if (!Showing) return;
        Showing = false;
        _ring.Follow(null);
    }

    /// <summary>A key for the focus; false when it is not one (Space with no ring showing is the pause key).</summary>
    public bool OnKey(KeyCommand key)
    {
        if (key is not (KeyCommand.FocusUp or KeyCommand.FocusDown or KeyCommand.FocusLeft or KeyCommand.FocusRight
            or KeyCommand.FocusNext or KeyCommand.FocusPrevious or KeyCommand.Select or KeyCommand.SelectOrPause or KeyCommand.Deselect))
            return false;
        if (key == KeyCommand.SelectOrPause && !Showing) return false;
        var scope = CurrentScope();
        if (scope == null) return true;
        if (scope != _scope) Enter(scope);
        var area = Area();
        if (key == KeyCommand.Deselect)
        {
            area?.Deselect();
            return true;
        }
        if (!Showing)
        {
            // The first key only shows where the focus is.
            Showing = true;
            if (area != null && (_onArea || _button == null || Candidates(area).Count == 0)) Focus(area);
            else if (!IsCandidate(_button, area)) _button = Default(area);
            Refresh();
            return true;
        }
        if (key is not (KeyCommand.Select or KeyCommand.SelectOrPause)) _moved = true;
        switch (key)
        {
            case KeyCommand.Select or KeyCommand.SelectOrPause:
                Press(area);
                break;
            case KeyCommand.FocusNext or KeyCommand.FocusPrevious:
                Cycle(area, key == KeyCommand.FocusNext ? 1 : -1);
                break;
            default:
                if (area != null)
                {
                    if (_onArea) area.Step(key);
                    else Focus(area);
                }
                else _button = Toward(_button, key) ?? _button;
                break;
        }
        if (!_onArea && _button != null) ShowInView(_button);
        Refresh();
        return true;
    }

    /// <summary>Once a frame: the ring follows what it is on, and moves to the new top screen when one opens.</summary>
    public void Refresh()
    {
        if (!Showing)
        {
            _ring.Follow(null);
            return;
        }
        var scope = CurrentScope();
        if (scope != _scope && scope != null)
        {
            Enter(scope);
            var area = Area();
            if (area != null) Focus(area);
            else _button = Default(null);
        }
        else if (_onArea && Area() == null)
        {
            // A tutorial's veil came down over the board: the ring goes to what the step lifted.
            _onArea = false;
            _button = Default(null);
        }
        else if (_onArea && Area() is { FocusedNode: null } emptyArea)
        {
            // The screen came up before its board was dealt: the ring finds a card once there is one.
            emptyArea.Reveal();
        }
        else if (!_onArea && (!_moved || !IsCandidate(_button, Area())))
        {
            // The focused button went away (a row closed, a price paid): the screen's main button takes over.
            _button = Default(Area());
        }
        _ring.Follow(Current());
    }

    /// <summary>
    /// A sheet above every screen that takes taps while it is up (the store's purchase sheet, a
    /// full-screen ad), or null: the ring then moves within it instead of the screen under it.
    /// </summary>
    public Func<Node?> Overlay { get; set; } = () => null;

    private Node? CurrentScope() => Overlay() ?? PanelManager.Instance.TopPanel()?.Node;

    /// <summary>
    /// Widgets drawn with every screen though no screen holds them (the heart and gem bars): their
    /// buttons join the top screen's, so Tab reaches them too. Not under a sheet or a tutorial's veil.
    /// </summary>
    public Func<IEnumerable<Node>> Shared { get; set; } = () => [];

    private void Enter(Node scope)
    {
        _scope = scope;
        _button = null;
        _onArea = false;
        _moved = false;
    }

    private void Focus(KeyboardArea area)
    {
        _onArea = true;
        area.Reveal();
    }

    private Node? Current() => _onArea ? Area()?.FocusedNode : _button;

    /// <summary>
    /// True while a tutorial step holds the screen under its veil: only what the step lifted can be
    /// pressed, so the ring goes only there (a keyboard area steers nothing meanwhile).
    /// </summary>
    public Func<bool> Guided { get; set; } = () => false;

    private KeyboardArea? Area()
    {
        if (Guided()) return null;
        var area = _scope?.GetComponentInChildren<KeyboardArea>(includeInactive: false);
        return area is { Enabled: true } && area.Node.ActiveInHierarchy ? area : null;
    }

    private void Press(KeyboardArea? area)
    {
        if (_onArea)
        {
            area?.Press();
            return;
        }
        if (!IsCandidate(_button, area)) return;
        ShowInView(_button!);
        _stage.Pointer.Tap(_button!.WorldCenter);
    }

    /// <summary>The scroll view whose content holds the node out of sight (outside the view), or null.</summary>
    private static ScrollView? ScrollerOf(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<ScrollView>() is { Enabled: true, Content: { } content } scroller && IsWithin(node, content))
                return scroller.Node.WorldRect.Contains(node.WorldCenter) ? null : scroller;
        return null;
    }

    private static void ShowInView(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<ScrollView>() is { Enabled: true, Content: { } content } scroller && IsWithin(node, content))
                scroller.ScrollIntoView(node);
    }

    /// <summary>Tab order: the area first (when there is one), then the buttons in reading order, round and round.</summary>
    private void Cycle(KeyboardArea? area, int direction)
    {
        var stops = new List<Node?>();
        if (area != null) stops.Add(null);
        stops.AddRange(Candidates(area));
        if (stops.Count == 0) return;
        var at = _onArea ? stops.IndexOf(null) : stops.IndexOf(_button);
        var next = at < 0 ? (direction > 0 ? 0 : stops.Count - 1) : ((at + direction) % stops.Count + stops.Count) % stops.Count;
        if (stops[next] == null) Focus(area!);
        else
        {
            _onArea = false;
            _button = stops[next];
        }
    }

    /// <summary>
    /// The nearest button in the arrow's direction, favouring ones in line with the focused one; with
    /// none that way, the arrow goes round like Tab (down and right forward, up and left back).
    /// </summary>
    private Node? Toward(Node? from, KeyCommand key)
    {
        var candidates = Candidates(null);
        if (from == null || !candidates.Contains(from)) return Default(null);
        var direction = key switch
        {
            KeyCommand.FocusUp => new Vector2(0, 1),
            KeyCommand.FocusDown => new Vector2(0, -1),
            KeyCommand.FocusLeft => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var origin = from.WorldCenter;
        Node? best = null;
        var bestScore = float.MaxValue;
        foreach (var node in candidates)
        {
            if (node == from) continue;
            var offset = node.WorldCenter - origin;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f) continue;
            var aside = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = ahead + 2f * aside;
            if (score < bestScore) { bestScore = score; best = node; }
        }
        if (best != null) return best;
        var index = candidates.IndexOf(from);
        var step = key is KeyCommand.FocusDown or KeyCommand.FocusRight ? 1 : -1;
        return candidates[((index + step) % candidates.Count + candidates.Count) % candidates.Count];
    }

    /// <summary>The screen's main button: the one it names, or else the largest a tap could reach (the first in reading order among equals).</summary>
    private Node? Default(KeyboardArea? area)
    {
        var candidates = Candidates(area);
        if (_scope?.GetComponent<ScreenPanel>()?.KeyboardDefault is { } named && candidates.Contains(named)) return named;
        return candidates.OrderByDescending(n => MathF.Round(n.WorldRect.Width * n.WorldRect.Height)).FirstOrDefault();
    }

    private bool IsCandidate(Node? node, KeyboardArea? area) => node != null && Candidates(area).Contains(node);

    /// <summary>
    /// The buttons and switches of the top screen that a tap could press now, in reading order (rows
    /// from the top, each left to right). Nothing inside the keyboard area: it has its own steering.
    /// </summary>
    private List<Node> Candidates(KeyboardArea? area)
    {
        var found = new List<Node>();
        if (_scope == null || !_scope.ActiveInHierarchy) return found;
        var canvas = _stage.ReferenceResolution;
        var guided = Guided();
        var shared = guided || Overlay() != null ? [] : Shared().Where(n => n.ActiveInHierarchy);
        foreach (var component in shared.Prepend(_scope).SelectMany(n => n.GetComponentsInChildren<Component>(includeInactive: false)))
        {
            if (!component.Enabled || !component.Node.ActiveInHierarchy) continue;
            var pressable = component switch
            {
                Button button => button.Interactable,
                Toggle toggle => toggle.Interactable,
                // Under a tutorial's veil the lifted element may be a card.
                IHoverTarget target => guided && target.Hoverable,
                _ => false,
            };
            if (!pressable || found.Contains(component.Node)) continue;
            var node = component.Node;
            if (area != null && IsWithin(node, area.Node)) continue;
            var rect = node.WorldRect;
            if (rect.Width * rect.Height > BackgroundShare * canvas.X * canvas.Y) continue;
            var hit = _stage.HitTest(node.WorldCenter);
            // Scrolled out of sight is still on the screen: the ring scrolls it into view when it gets there
            // (not under a tutorial's veil, where only the lifted element counts).
            if ((hit == null || !IsWithin(hit, node)) && (guided || ScrollerOf(node) == null)) continue;
            found.Add(node);
        }
        // Rows a third of a typical button tall count as one row.
        return found.OrderBy(n => -MathF.Round(n.WorldCenter.Y / 60f)).ThenBy(n => n.WorldCenter.X).ToList();
    }

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }
}
