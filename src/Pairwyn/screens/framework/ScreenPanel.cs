using Pairwyn.Engine.Input;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Screens;

/// <summary>The arguments a screen is opened with. Every screen has its own record class.</summary>
public class ScreenPanelData
{
}

/// <summary>What the panel manager knows of a panel it created.</summary>
public sealed class PanelInfo
{
    public string PanelName { get; set; } = "";
    public UILevel Level { get; set; }
    public ScreenPanelData? UIData { get; set; }
    public string AssetBundleName { get; set; } = "";
}

/// <summary>
/// A screen. The panel manager drives it through its life, in this order:
///   created → Init (OnInit) → Open (OnOpen) → Show (OnShow) … Hide (OnHide) …
///   Close: the closed callback runs once, then OnClose, then the object is destroyed
///   → ClearUIComponents, and every message registration ends.
/// A second opening of an open screen runs OnOpen and Show again on the same instance. Each step runs
/// at the frame's point of screen changes, never inside another screen's: what a screen asks of the
/// manager from its own steps (another screen, its own close) is carried out after them.
/// </summary>
public abstract class ScreenPanel : ScreenComponent
{
    private Action? _closedCallback;

    public PanelInfo PanelInfo { get; internal set; } = new();

    /// <summary>The panel manager that made this screen (none for a screen no manager opened).</summary>
    protected internal PanelManager? Panels { get; internal set; }

    /// <summary>The record the framework last initialised or opened the screen with.</summary>
    public ScreenPanelData? PanelData { get; protected set; }

    /// <summary>A screen draws its effects with itself, so whatever opens above it covers them (see <see cref="DrawingOrder"/>).</summary>
    protected override void OnAttach()
    {
        base.OnAttach();
        Node.HoldsLiftsBelow = DrawingOrder.OverScreens;
    }

    /// <summary>Builds the screen's object tree; runs once, when the manager creates the screen.</summary>
    protected internal virtual void BuildView() { }

    internal void Init(ScreenPanelData? data)
    {
        PanelData = data;
        OnInit(data);
    }

    internal void Open(ScreenPanelData? data)
    {
        PanelData = data;
        OnOpen(data);
    }

    internal void Show()
    {
        Node.SetActive(true);
        OnShow();
    }

    internal void Hide()
    {
        Node.SetActive(false);
        OnHide();
    }

    internal void Close(bool destroy)
    {
        PanelInfo.UIData = CurrentData;
        var callback = _closedCallback;
        _closedCallback = null;
        callback?.Invoke();
        OnClose();
        if (destroy && !IsDestroyed) Node.Destroy();
    }

    /// <summary>The record to remember when the screen closes (the typed copy when the screen keeps one).</summary>
    protected virtual ScreenPanelData? CurrentData => PanelData;

    /// <summary>Sets the one-shot callback run when this panel closes, replacing an earlier one.</summary>
    public ScreenPanel OnClosed(Action callback)
    {
        _closedCallback = callback;
        return this;
    }

    /// <summary>Asks the panel manager that made this screen to close the panel registered under its object name.</summary>
    public void CloseSelf() => Panels?.CloseUI(Node.Name);

    /// <summary>
    /// A key reached this screen because it is on top (only the top screen hears keys, as only it takes
    /// taps). Escape leaves the way the screen's own way out does; other keys are for the screens that
    /// have them.
    /// </summary>
    protected internal virtual void OnKey(KeyCommand key)
    {
        if (key == KeyCommand.Back) OnBackKey();
    }

    /// <summary>
    /// Escape: by default the screen's close button is pressed, so its own rules (its sound, its
    /// animation, what closing costs) apply; a screen without one stays. Screens whose way out is
    /// another button say so.
    /// </summary>
    protected virtual void OnBackKey() => Press(Node.FindDeep("BtnPopClose"));

    /// <summary>
    /// The button the keyboard's ring comes to first on this screen, when it can be pressed; without
    /// one the ring takes the largest button (a screen's main button is its biggest).
    /// </summary>
    public virtual Node? KeyboardDefault => null;

    /// <summary>
    /// Keys the screen answers itself before the focus ring moves (a pager's arrows); <paramref name="ringShowing"/>
    /// tells whether the ring is on one of its buttons, which Enter then presses.
    /// </summary>
    protected internal virtual bool TakesKey(KeyCommand key, bool ringShowing) => false;

    /// <summary>Presses a button as a tap would: nothing when it is hidden or switched off.</summary>
    protected static void Press(Node? button) => button?.GetComponent<Button>()?.Click();

    protected virtual void OnInit(ScreenPanelData? data) { }
    protected virtual void OnOpen(ScreenPanelData? data) { }
    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
    protected virtual void OnClose() { }
    protected virtual void ClearUIComponents() { }

    protected override void OnDestroy()
    {
        ClearUIComponents();
        base.OnDestroy();
    }
}

/// <summary>
/// A screen with a typed record. <see cref="mData"/> is never empty: reading it before a record was
/// given creates a default one. A record of another class counts as none.
/// </summary>
public abstract class ScreenPanel<TData> : ScreenPanel where TData : ScreenPanelData, new()
{
    private TData? _typed;

    public TData mData
    {
        get
        {
            if (_typed == null)
            {
                _typed = new TData();
                PanelData = _typed;
            }
            return _typed;
        }
        set
        {
            _typed = value;
            PanelData = value;
        }
    }

    protected override ScreenPanelData? CurrentData => _typed ?? PanelData;

    /// <summary>Takes the record given to an opening: a record of this screen's class, else a default one.</summary>
    protected void AdoptData(ScreenPanelData? data) => mData = data as TData ?? new TData();

    protected override void OnInit(ScreenPanelData? data) => AdoptData(data);

    protected override void ClearUIComponents()
    {
        _typed = null;
        PanelData = null;
    }
}
