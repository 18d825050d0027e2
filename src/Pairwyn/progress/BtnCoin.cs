using System.Globalization;
using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>
/// The gem bar at the top right, above every screen: the gem icon the flying gems land on, the
/// balance, a plus sign and a tappable area. The gem manager drives it through its widget state.
/// </summary>
public sealed class BtnCoin : ScreenComponent
{
    public const string TemplateName = "btncoin";
    public const string GemTemplateName = "objcoin";
    public const string NodeName = "BtnCoin";

    private CoinWidgetState? _state;

    public Image ImgCoin { get; private set; } = null!;
    public Text TextCoin { get; private set; } = null!;
    public Image ImgAdd { get; private set; } = null!;
    public Button BtnIcon { get; private set; } = null!;
    public Image ImgMask { get; private set; } = null!;

    public GemFlightView Flights { get; private set; } = null!;

    /// <summary>Makes the bar under the constant layer, anchored at the top right, tied to the manager's state.</summary>
    public static BtnCoin Create(CoinWidgetState state, Action onTap)
    {
        ProgressTemplates.EnsureRegistered();
        var node = Platform.Current.Templates.Create(TemplateName);
        node.SetParent(PanelManager.Instance.Container(UILevel.Const));
        node.Name = NodeName;
        node.Rotation = 0;
        node.LocalScale = Vector2.One;
        node.AnchorMin = node.AnchorMax = node.Pivot = new Vector2(1, 1);
        node.AnchoredPosition = state.AnchoredPosition;
        var view = node.RequireComponent<BtnCoin>();
        view.BtnIcon.AddListener(onTap);
        view.BtnIcon.Interactable = true;
        view.Flights = new GemFlightView(view.ImgCoin.Node);
        view._state = state;
        state.Changed += view.Apply;
        view.Apply();
        return view;
    }

    private void Apply()
    {
        if (_state == null || IsDestroyed) return;
        TextCoin.Value = _state.Text.ToString(CultureInfo.InvariantCulture);
        Node.SetActive(_state.Visible);
        ImgMask.Node.SetActive(_state.MaskShown);
        BtnIcon.Interactable = _state.IconTappable;
    }

    protected override void OnDestroy()
    {
        if (_state != null) _state.Changed -= Apply;
        base.OnDestroy();
    }

    public static Node Build()
    {
        var node = new Node(TemplateName).Place(0, 0, 300, 96);
        node.AddComponent(new Image { Sprite = WidgetLook.Sprite("toast_bg"), Type = ImageType.Sliced, Color = WidgetLook.BarBack, RaycastTarget = false });
        var coin = Widgets.Picture(node, "ImgCoin", "ic_gem", -124, 2, 112, 112);
        var text = Widgets.Title(node, "TextCoin", "0", 50, Colour.FromHex("123c78"), 8, 0, 170, 80);
        var add = Widgets.Picture(node, "ImgAdd", "ic_plus", 128, 0, 72, 72);
        var area = node.AddChild(new Node("BtnIcon")).Stretch(-60, -10, -10, -10);
        area.AddComponent(new HitArea());
        var button = area.AddComponent(new Button { PressedScale = 1f });
        var mask = node.AddChild(new Node("ImgMask")).Stretch();
        var maskImage = mask.AddComponent(new Image { Sprite = WidgetLook.Sprite("toast_bg"), Type = ImageType.Sliced, Color = new Colour(0, 0, 0, 0.18f), RaycastTarget = true });
        mask.SetActive(false);
        var view = node.AddComponent(new BtnCoin());
        view.ImgCoin = coin;
        view.TextCoin = text;
        view.ImgAdd = add;
        view.BtnIcon = button;
        view.ImgMask = maskImage;
        return node;
    }

    /// <summary>A flying gem: the moving node, with the image (which rotates and shakes) inside it.</summary>
    public static Node BuildGem()
    {
        var node = new Node(GemTemplateName).Place(0, 0, 40, 40);
        Widgets.Picture(node, "Img", "ic_gem", 0, 0, 40, 40);
        return node;
    }
}
