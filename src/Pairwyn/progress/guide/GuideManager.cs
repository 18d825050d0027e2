using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>
/// The one tutorial driver: it knows the steps' data and state, runs every step view's check, and
/// owns the overlay (a dark veil with a spotlight and a speech bubble) while one step shows.
/// A step is pending until it has been shown to its end; only one shows at a time.
/// </summary>
public sealed class GuideManager : IMessageReceiver
{
    public const string OverlayTemplate = "panelguide";

    private GuideAssets? _assets;
    private GuideView? _showing;
    private bool _inGuide;
    private PanelGuide? _uiGuide;
    private readonly List<GuideView> _checkEnableEvent = new();
    private readonly List<GuideView> _targetGuideView = new();

    public static GuideManager Instance => Platform.Current.Single(() => new GuideManager());

    private GuideManager()
    {
        // A step waits while a pop-up covers its screen; when one closes, the steps look again.
        MessageBus.Instance.Register(this, GEvent.UI_ClosePanel);
    }

    public bool IsReceiverActive => true;

    public void ProcessMsg(int eventId, object? message)
    {
        if (eventId == GEvent.UI_ClosePanel && !_inGuide) CheckGuide();
    }

    /// <summary>A step is showing: the level's pause button does nothing and its clock stands still.</summary>
    public bool InGuide => _inGuide;

    /// <summary>Set when a theme has been collected to its last picture; the reward step waits for it.</summary>
    public bool CardCollectFinish { get; set; }

    public GuideAssets Assets => _assets ??= GuideAssets.Parse(Platform.Current.Resources.LoadText(GuideAssets.Resource));

    /// <summary>The overlay while a step shows.</summary>
    public PanelGuide? Overlay => _uiGuide;

    /// <summary>Loads the steps and registers the overlay's template.</summary>
    public void Init()
    {
        _ = Assets;
        PanelGuide.RegisterTemplate();
    }

    public static string StepKey(GuideType type, int id) => type + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Missing means pending; a step shown to its end is stored false.</summary>
    public static bool IsPending(GuideType type, int id) => StatusManager.Instance.GetBool(StepKey(type, id), true);

    /// <summary>The total level index of the player's playing position.</summary>
    public static int PlayingTotalLevel()
    {
        var status = StatusManager.Instance;
        return PlayingLevelCount.Current.Total(status.PlayingSection, status.PlayingLevel);
    }

    internal void Register(GuideView view)
    {
        if (!_checkEnableEvent.Contains(view)) _checkEnableEvent.Add(view);
    }

    internal void Unregister(GuideView view)
    {
        _checkEnableEvent.Remove(view);
        _targetGuideView.Remove(view);
    }

    /// <summary>Runs every living step view's check, in the order they registered.</summary>
    public void CheckGuide()
    {
        foreach (var view in _checkEnableEvent.ToList())
            if (!view.IsDestroyed) view.CheckGuideEnable();
    }

    /// <summary>Puts a step view of the album tutorial on an element.</summary>
    public GuideView AddCardSelectView(Node element, int id, GuidePopType corner) =>
        element.AddComponent(new GuideView(GuideType.CardCollect, id, corner));

    /// <summary>The energy tutorial's second step is due: level 6 of a section, its first step done, its second not.</summary>
    public bool EnergyCollectEnable() =>
        StatusManager.Instance.PlayingLevel == 5 && !IsPending(GuideType.EnergyCollect, 0) && IsPending(GuideType.EnergyCollect, 1);

    /// <summary>Shows the energy tutorial's second step on the elements (the booster firing).</summary>
    public void EnergyCollectGuide(params Node[] elements)
    {
        if (!EnergyCollectEnable()) return;
        foreach (var element in elements)
        {
            var view = element.GetComponent<GuideView>() is { GuideType: GuideType.EnergyCollect, Id: 1 } existing
                ? existing
                : element.AddComponent(new GuideView(GuideType.EnergyCollect, 1, GuidePopType.LeftTop));
            if (!_targetGuideView.Contains(view)) _targetGuideView.Add(view);
        }
    }

    /// <summary>The element the showing step lifted above its veil, or null when no step shows.</summary>
    public Node? ShowingElement => _inGuide && _showing is { IsDestroyed: false } view ? view.Node : null;

    /// <summary>Ends the energy tutorial's second step on every element it was put on.</summary>
    public void EndEnergyCollectGuide()
    {
        foreach (var view in _targetGuideView.ToList()) view.Logic?.EndGuide();
        _targetGuideView.Clear();
    }

    /// <summary>
    /// Opens the overlay for a view's step; refused (false) while another step shows, and then the
    /// view must stay pending and put its element back.
    /// </summary>
    internal bool OpenGuide(GuideView view)
    {
        if (_inGuide) return false;
        _inGuide = true;
        _showing = view;
        var container = PanelManager.Instance.Container(UILevel.Const);
        PanelGuide.RegisterTemplate();
        var node = Platform.Current.Templates.Create(OverlayTemplate);
        node.Name = "PanelGuide";
        node.SetParent(container);
        node.Stretch();
        node.LocalScale = System.Numerics.Vector2.One;
        _uiGuide = node.RequireComponent<PanelGuide>();
        _uiGuide.Begin();
        if (EnergyCollectEnable() && Assets.Item(GuideType.EnergyCollect, 1) is { } energy) _uiGuide.EnergyUI(energy.txt);
        return true;
    }

    /// <summary>
    /// Ends the showing step: the overlay goes and, when <paramref name="done"/>, the step is stored as
    /// shown. A view that is not the one showing ends nothing.
    /// </summary>
    internal void CloseGuide(GuideView view, bool done)
    {
        if (!_inGuide || _showing != view) return;
        _inGuide = false;
        _showing = null;
        // Stored before the overlay goes: its going makes every step look again, this one included.
        if (done) StatusManager.Instance.SetBool(StepKey(view.GuideType, view.Id), false);
        var overlay = _uiGuide;
        _uiGuide = null;
        overlay?.End();
    }
}
