using Pairwyn.Engine.Scene;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>
/// A tutorial step on a screen element. When the element comes up the view registers its check
/// and runs it; when its step may start, the element is lifted over the overlay and a tap on it
/// both does what the element does and ends the step.
/// </summary>
public sealed class GuideView : Component
{
    private readonly GuideType _guideType;
    private readonly int _id;
    private readonly GuidePopType _guidePopType;

    public GuideView(GuideType guideType, int id, GuidePopType guidePopType)
    {
        _guideType = guideType;
        _id = id;
        _guidePopType = guidePopType;
    }

    public GuideType GuideType => _guideType;
    public int Id => _id;
    public GuidePopType PopType => _guidePopType;

    /// <summary>This view's step is showing.</summary>
    public bool InGudie { get; internal set; }

    public GuideLogic? Logic { get; private set; }

    protected override void Start()
    {
        GuideManager.Instance.Register(this);
        Logic = GuideLogic.For(this);
        CheckGuideEnable();
    }

    /// <summary>Starts the step when its rule allows and it is not showing yet.</summary>
    public void CheckGuideEnable()
    {
        if (Logic == null || InGudie || !Node.ActiveInHierarchy || !OnTopScreen()) return;
        if (Logic.CheckGuideEnable()) Logic.StartGuide();
    }

    /// <summary>
    /// The element's screen is the one on top: a step never starts under a pop-up, where its veil
    /// would hold the pop-up and a tap through it would leave the pop-up over the next screen.
    /// </summary>
    private bool OnTopScreen()
    {
        for (var n = Node; n != null; n = n.Parent)
            if (n.GetComponent<ScreenPanel>() is { } screen) return PanelManager.Instance.TopPanel() == screen;
        return true;
    }

    public void HightLight() => Logic?.Lift();

    public void MissLight() => Logic?.Lower();

    protected override void OnDestroy()
    {
        if (Pairwyn.Engine.Platform.CurrentOrNull == null) return;
        // An element that goes while its step shows takes the overlay with it; the step stays to do.
        if (InGudie) Logic?.Abandon();
        GuideManager.Instance.Unregister(this);
    }
}

/// <summary>
/// What a step does: when it may start, how it starts and what a tap on its element does. The
/// variants change one of these for their step ("GuideLogic" + kind + step number).
/// </summary>
public class GuideLogic
{
    /// <summary>Over the step's veil, which lies above every screen, so over the gems flying too.</summary>
    public const int LiftOrder = DrawingOrder.OverScreens + 10;

    private Button? _tapReceiver;
    private bool _lifted;
    private Graphic? _hitGraphic;
    private bool _hitWasOn;

    protected GuideLogic(GuideView view)
    {
        View = view;
    }

    public GuideView View { get; }
    public GuideType GuideType => View.GuideType;
    public int Id => View.Id;
    public GuideItem? Item => GuideManager.Instance.Assets.Item(GuideType, Id);
    public bool InGudie { get; private set; }

    public static GuideLogic For(GuideView view) => (view.GuideType, view.Id) switch
    {
        (GuideType.CardCollect, 0) => new GuideLogicCardCollect0(view),
        (GuideType.CollectAward, 0) => new GuideLogicCollectAward0(view),
        (GuideType.EnergyCollect, 1) => new GuideLogicEnergyCollect1(view),
        _ => new GuideLogic(view),
    };

    /// <summary>
    /// Step 0 may start from its level on while pending; a later step also waits for the one before.
    /// </summary>
    public virtual bool CheckGuideEnable()
    {
        var item = Item;
        if (item == null || !GuideManager.IsPending(GuideType, Id)) return false;
        if (GuideManager.PlayingTotalLevel() < item.Level) return false;
        return Id == 0 || !GuideManager.IsPending(GuideType, Id - 1);
    }

    public virtual void StartGuide()
    {
        if (InGudie) return;
        Lift();
        if (!GuideManager.Instance.OpenGuide(View))
        {
            // Another step shows: this one waits for the next check, its element as it was.
            Lower();
            return;
        }
        InGudie = true;
        View.InGudie = true;
        ShowBubble();
    }

    protected virtual void ShowBubble()
    {
        if (GuideManager.Instance.Overlay is { } overlay)
            overlay.ShowBubbleView(View.PopType, View.Node, Item?.txt ?? "", spotlight: true);
    }

    /// <summary>A tap on the lifted element (after the element's own action).</summary>
    protected virtual void OnTap() => EndGuide();

    public void EndGuide()
    {
        if (!InGudie) return;
        InGudie = false;
        Lower();
        View.InGudie = false;
        GuideManager.Instance.CloseGuide(View, done: true);
        View.Node.LocalScale = System.Numerics.Vector2.One;
        GuideManager.Instance.CheckGuide();
    }

    /// <summary>The element went away mid-step: the overlay goes, the step stays pending.</summary>
    internal void Abandon()
    {
        InGudie = false;
        View.InGudie = false;
        GuideManager.Instance.CloseGuide(View, done: false);
    }

    /// <summary>Draws the element over everything and lets it take taps through the veil.</summary>
    public void Lift()
    {
        if (_lifted) return;
        _lifted = true;
        var node = View.Node;
        node.OverrideSorting = true;
        node.SortingOrder = LiftOrder;
        // An element without a button of its own gets one that only hears the tutorial's tap, and its
        // picture takes hits while lifted, so the tap reaches it and not the veil under it.
        _tapReceiver = node.GetComponent<Button>() ?? node.AddComponent(new Button { PressedScale = 1f });
        _hitGraphic = node.GetComponent<Graphic>();
        if (_hitGraphic != null)
        {
            _hitWasOn = _hitGraphic.RaycastTarget;
            _hitGraphic.RaycastTarget = true;
        }
        _tapReceiver.AddListener(OnTap);
    }

    public void Lower()
    {
        if (!_lifted) return;
        _lifted = false;
        var node = View.Node;
        node.OverrideSorting = false;
        if (_hitGraphic != null) _hitGraphic.RaycastTarget = _hitWasOn;
        _hitGraphic = null;
        _tapReceiver?.RemoveListener(OnTap);
        _tapReceiver = null;
    }
}

/// <summary>The album tutorial's first step, on the home screen's album button.</summary>
public sealed class GuideLogicCardCollect0(GuideView view) : GuideLogic(view);

/// <summary>The reward step waits until a theme has been collected to its last picture.</summary>
public sealed class GuideLogicCollectAward0(GuideView view) : GuideLogic(view)
{
    public override bool CheckGuideEnable() => base.CheckGuideEnable() && GuideManager.Instance.CardCollectFinish;
}

/// <summary>
/// The energy tutorial's second step: the firing booster is lifted over the veil with the energy
/// text at the top; taps do nothing, and the step ends when the firing does.
/// </summary>
public sealed class GuideLogicEnergyCollect1(GuideView view) : GuideLogic(view)
{
    protected override void ShowBubble() { }

    protected override void OnTap() { }
}
