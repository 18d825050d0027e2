/*
 * Builds the heart bar and keeps it in step with the heart manager. Build makes the node tree and
 * fills in the component's references, while Create takes an instance from the templates, hangs it
 * on the constant layer and subscribes Apply to the manager's ViewChanged. Each such event copies
 * the manager's widget state into the texts, the fill and the active flags, until OnDestroy
 * unsubscribes.
 */
using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>
/// The heart bar at the top centre: the heart filled by the count, the count on it (or the
/// unlimited sign), the countdown or "full", a plus sign and a tappable area. The heart manager
/// drives it through its widget state.
/// </summary>
public sealed class BtnHeart : ScreenComponent
{
    public const string TemplateName = "btnheart";
    public const string NodeName = "BtnHeart";

    private HeartManager? _manager;

    public Image ImgHeartBg { get; private set; } = null!;
    public Image ImgHeart { get; private set; } = null!;
    public Text TextHeart { get; private set; } = null!;
    public Image ImgUnlimited { get; private set; } = null!;
    public Text TextHeartCountDown { get; private set; } = null!;
    public Image ImgAdd { get; private set; } = null!;
    public Button BtnIcon { get; private set; } = null!;

    public static BtnHeart Create(HeartManager manager, HeartWidgetState state, Action onTap)
    {
        // Runs before Templates.Create so that the template name is registered by then.
        ProgressTemplates.EnsureRegistered();
        var node = Platform.Current.Templates.Create(TemplateName);
        node.SetParent(PanelManager.Instance.Container(UILevel.Const));
        node.Name = NodeName;
        node.Rotation = 0;
        node.LocalScale = Vector2.One;
        // Anchors and pivot share the same point, so AnchoredPosition is the offset of the bar's
        // top centre from the layer's top centre.
        node.AnchorMin = node.AnchorMax = node.Pivot = new Vector2(0.5f, 1);
        node.AnchoredPosition = state.AnchoredPosition;
        var view = node.RequireComponent<BtnHeart>();
        view.BtnIcon.AddListener(onTap);
        view.BtnIcon.Interactable = true;
        view._manager = manager;
        manager.ViewChanged += view.Apply;
        view.Apply();
        return view;
    }

    /// <summary>
    /// Reads the manager's Widget afresh on each call; the state passed to Create only supplies the
    /// position. Nothing is touched before a manager is set or after the bar is destroyed.
    /// </summary>
    private void Apply()
    {
        var state = _manager?.Widget;
        if (state == null || IsDestroyed) return;
        SetText(TextHeart, state.Heart.ToString(CultureInfo.InvariantCulture));
        ImgHeart.FillAmount = state.Fill;
        SetActive(TextHeart.Node, state.HeartTextShown);
        SetActive(ImgUnlimited.Node, state.UnlimitedShown);
        SetText(TextHeartCountDown, state.CountDownText);
        // Hiding the node does not end the subscription, so a later ViewChanged can show the bar
        // again.
        SetActive(Node, state.Visible);
    }

    // The countdown ticks every second: touch the scene only when something really changed.
    private static void SetText(Text text, string value)
    {
        if (text.Value != value) text.Value = value;
    }

    private static void SetActive(Node node, bool active)
    {
        if (node.ActiveSelf != active) node.SetActive(active);
    }

    protected override void OnDestroy()
    {
        if (_manager != null) _manager.ViewChanged -= Apply;
        base.OnDestroy();
    }

    public const float Width = 340;

    public static Node Build()
    {
        // Wide enough for "00:19:59" between the heart and the plus, with air on both sides.
        var node = new Node(TemplateName).Place(0, 0, Width, 96);
        node.AddComponent(new Image { Sprite = WidgetLook.Sprite("toast_bg"), Type = ImageType.Sliced, Color = WidgetLook.BarBack, RaycastTarget = false });
        // The centre is at -170 + 12 = -158, so the 120-wide heart spans -218 to -98 and sticks
        // out 48 units past the bar's left edge.
        var back = Widgets.Picture(node, "ImgHeartBg", "ic_heart", -Width / 2 + 12, 2, 120, 120);
        back.Color = new Colour(0.35f, 0.3f, 0.4f, 1f);
        // The same sprite lies over the darkened one, so the part that the vertical fill leaves
        // out shows as a dark heart.
        var heart = Widgets.Picture(back.Node, "ImgHeart", "ic_heart", 0, 0, 120, 120);
        heart.FillMethod = FillMethod.Vertical;
        var count = Widgets.Title(back.Node, "TextHeart", "5", 50, Colour.FromHex("a0101a"), 0, 4, 90, 70);
        var unlimited = Widgets.Picture(back.Node, "ImgUnlimited", "ic_heart_unlimited", 0, 0, 120, 120);
        unlimited.Node.SetActive(false);
        // Spans -90 to 94, which leaves 8 units to the heart's edge at -98 and 8 to the plus
        // sign's at 102; widening it or moving either picture uses up that gap.
        var countDown = Widgets.Title(node, "TextHeartCountDown", "", 36, Colour.FromHex("4a1030"), 2, 0, 184, 72);
        var add = Widgets.Picture(node, "ImgAdd", "ic_plus", Width / 2 - 32, 0, 72, 72);
        var area = node.AddChild(new Node("BtnIcon")).Stretch(-70, -10, -10, -10);
        area.AddComponent(new HitArea());
        var button = area.AddComponent(new Button { PressedScale = 1f });
        var view = node.AddComponent(new BtnHeart());
        view.ImgHeartBg = back;
        view.ImgHeart = heart;
        view.TextHeart = count;
        view.ImgUnlimited = unlimited;
        view.TextHeartCountDown = countDown;
        view.ImgAdd = add;
        view.BtnIcon = button;
        return node;
    }
}
