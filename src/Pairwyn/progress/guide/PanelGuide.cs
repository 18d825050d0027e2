using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Rules.Tables;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Progress;

/// <summary>
/// The tutorial overlay: a veil over every screen with a spotlight on the step's element, and a
/// speech bubble at one of the element's corners. It swallows every tap except on the lifted
/// element, and tells the level screen to hold its clock while it is up.
/// </summary>
public sealed class PanelGuide : Component
{
    public const float EnergyTextHeight = 650;
    private const float BubbleWidth = 620;
    private const float BubbleHeight = 200;

    private readonly Node[] _bubbleImageList = new Node[4];
    private readonly Text[] _bubbleTexts = new Text[4];

    public Node RectView { get; private set; } = null!;
    public CircleGuidanceController Spotlight { get; private set; } = null!;
    public IReadOnlyList<Node> BubbleImageList => _bubbleImageList;

    /// <summary>The corner bubble showing, or −1.</summary>
    public int ShownBubble => Array.FindIndex(_bubbleImageList, b => b.ActiveSelf);

    public static void RegisterTemplate()
    {
        var templates = Platform.Current.Templates;
        if (templates.Has(GuideManager.OverlayTemplate)) return;
        templates.Register(GuideManager.OverlayTemplate, Build);
    }

    private static Node Build()
    {
        var node = new Node("PanelGuide");
        node.AddComponent(new HitArea());
        var guide = node.AddComponent(new PanelGuide());
        guide.Spotlight = CircleGuidanceController.Build(node);
        guide.RectView = node.AddChild(new Node("RectView")).Place(0, 0, 10, 10);
        string[] names = ["TopLeft", "TopRight", "ButtomLeft", "ButtomRight"];
        for (var i = 0; i < 4; i++)
        {
            var bubble = Widgets.Picture(guide.RectView, "ImgTxtBg" + names[i], "panel_bg", 0, 0, BubbleWidth, BubbleHeight);
            bubble.Color = Colour.FromHex("fff8e1");
            guide._bubbleTexts[i] = Widgets.Label(bubble.Node, "TextGuide" + names[i], "", 46, WidgetLook.Ink, 0, 0, BubbleWidth - 60, BubbleHeight - 40);
            bubble.Node.SetActive(false);
            guide._bubbleImageList[i] = bubble.Node;
        }
        return node;
    }

    /// <summary>Announces the overlay: the level's clock stops.</summary>
    public void Begin() => MessageBus.SendEvent(GEvent.UI_Guide);

    public void End()
    {
        Node.Destroy();
        MessageBus.SendEvent(GEvent.UI_ClosePanel);
    }

    /// <summary>The bubble at a corner of the element with its text, and the spotlight closing on it.</summary>
    public void ShowBubbleView(GuidePopType corner, Node element, string textKey, bool spotlight)
    {
        RectView.KillTweens();
        RectView.LocalScale = Vector2.Zero;
        RectView.ScaleTo(1f, 0.1f).WithOwner(Node);
        if (spotlight) Spotlight.SetTarget(element, hold: true, seconds: CircleGuidanceController.ShrinkTime);
        if (string.IsNullOrEmpty(textKey)) return;

        var index = (int)corner;
        for (var i = 0; i < 4; i++) _bubbleImageList[i].SetActive(i == index);
        _bubbleTexts[index].LocalizationText(textKey);
        var bubble = _bubbleImageList[index];
        bubble.LocalScale = Vector2.One;
        bubble.ScaleTo(1.2f, 0.5f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo).WithOwner(Node);

        var rect = element.WorldRect;
        RectView.LocalPosition = ToLocal(rect.Center);
        RectView.Size = rect.Size;
        bubble.LocalPosition = BubbleOffset(corner, rect);
        MessageBus.SendEvent(GEvent.UI_Guide);
    }

    /// <summary>
    /// Where a corner's bubble sits from the element's centre: beside the named corner, pulled back
    /// inside the screen so its text is never cut off.
    /// </summary>
    private Vector2 BubbleOffset(GuidePopType corner, Rect element)
    {
        var left = corner is GuidePopType.LeftTop or GuidePopType.LeftBottom;
        var top = corner is GuidePopType.LeftTop or GuidePopType.RightTop;
        var x = (left ? -1 : 1) * (element.Width / 2 - BubbleWidth / 2 + 40);
        var y = (top ? 1 : -1) * (element.Height / 2 + BubbleHeight / 2 + 40);
        var canvas = Node.WorldRect;
        var centre = element.Center + new Vector2(x, y);
        var margin = BubbleWidth / 2 * 1.2f + 10;
        centre.X = Math.Clamp(centre.X, canvas.XMin + margin, canvas.XMax - margin);
        centre.Y = Math.Clamp(centre.Y, canvas.YMin + BubbleHeight, canvas.YMax - BubbleHeight);
        return centre - element.Center;
    }

    private Vector2 ToLocal(Vector2 world)
    {
        Matrix3x2.Invert(Node.WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    /// <summary>The energy tutorial's text: the top-left bubble high on the screen.</summary>
    public void EnergyUI(string textKey)
    {
        RectView.KillTweens();
        RectView.ScaleTo(1f, 0.1f).WithOwner(Node);
        RectView.LocalPosition = new Vector2(0, EnergyTextHeight);
        RectView.Size = new Vector2(10, 10);
        var topLeft = _bubbleImageList[(int)GuidePopType.LeftTop];
        topLeft.SetActive(true);
        topLeft.LocalPosition = Vector2.Zero;
        _bubbleTexts[(int)GuidePopType.LeftTop].LocalizationText(textKey);
        _bubbleImageList[(int)GuidePopType.RightBottom].SetActive(false);
    }
}

/// <summary>
/// The spotlight: the veil's round hole centred on the target, shrinking from beyond the screen's
/// corners to the target's size. The veil is a picture whose hole edge lies at 0.4 of its width,
/// with plain dark bands around it out to the screen's edges.
/// </summary>
public sealed class CircleGuidanceController : Component
{
    public const float ShrinkTime = 0.5f;
    private const float HoleFraction = 0.4f;
    private static readonly Colour Veil = new(0x14 / 255f, 0x0C / 255f, 0x28 / 255f, 0xB8 / 255f);

    private Node _hole = null!;
    private readonly Node[] _bands = new Node[4];
    private float _radius;
    private float _currentRadius;
    private float _shrinkTime = ShrinkTime;
    private float _elapsed;
    private float _startRadius;
    private bool _holding;
    private Vector2 _center;

    public Node? Target { get; private set; }

    /// <summary>The hole's radius now, in canvas units.</summary>
    public float CurrentRadius => _currentRadius;

    /// <summary>The radius the hole ends at: the target's half diagonal.</summary>
    public float FinalRadius => _radius;

    public Vector2 Center => _center;

    protected override bool WantsUpdate => true;

    public static CircleGuidanceController Build(Node overlay)
    {
        var node = overlay.AddChild(new Node("CircleGuidance")).Stretch();
        var controller = node.AddComponent(new CircleGuidanceController());
        controller._hole = Widgets.Picture(node, "ImgSpot", "spotlight", 0, 0, 10, 10).Node;
        string[] names = ["ImgVeilLeft", "ImgVeilRight", "ImgVeilTop", "ImgVeilBottom"];
        for (var i = 0; i < 4; i++)
        {
            var band = Widgets.Box(node, names[i], 0, 0, 0, 0);
            band.AddComponent(new Image { Color = Veil, RaycastTarget = false });
            controller._bands[i] = band;
        }
        controller.Apply(4000);
        return controller;
    }

    /// <summary>
    /// Aims at the element; with <paramref name="hold"/> the hole closes linearly in real time over
    /// the seconds, else it eases toward its size every frame.
    /// </summary>
    public void SetTarget(Node? element, bool hold, float seconds)
    {
        Target = element;
        _shrinkTime = seconds;
        _holding = hold;
        var rect = element?.WorldRect ?? new Rect(0, 0, 0, 0);
        _center = rect.Center;
        var canvas = Node.WorldRect;
        var farthest = new[] { new Vector2(canvas.XMin, canvas.YMin), new Vector2(canvas.XMax, canvas.YMin), new Vector2(canvas.XMin, canvas.YMax), new Vector2(canvas.XMax, canvas.YMax) }
            .Max(c => Vector2.Distance(c, _center));
        _startRadius = Math.Max(_currentRadius, farthest);
        // The hole ends around the element, with a little room.
        _radius = element == null ? 0 : Vector2.Distance(new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMax, rect.YMax)) / 2 + 12;
        _elapsed = 0;
        Apply(_startRadius);
    }

    protected override void Update(float deltaTime)
    {
        if (Target == null) return;
        var dt = Platform.Current.Clock.UnscaledDeltaTime;
        if (_holding)
        {
            if (_elapsed >= _shrinkTime) return;
            _elapsed += dt;
            var t = _shrinkTime > 0 ? Math.Min(1, _elapsed / _shrinkTime) : 1;
            Apply(_startRadius + (_radius - _startRadius) * t);
            return;
        }
        var k = _shrinkTime > 0 ? 1 - MathF.Exp(-dt * 4 / _shrinkTime) : 1;
        Apply(_currentRadius + (_radius - _currentRadius) * k);
    }

    /// <summary>Places the hole picture and the four bands for a radius.</summary>
    private void Apply(float radius)
    {
        _currentRadius = radius;
        var size = Math.Max(1, radius / HoleFraction);
        Matrix3x2.Invert(Node.WorldMatrix, out var inverse);
        var local = Vector2.Transform(_center, inverse);
        _hole.LocalPosition = local;
        _hole.Size = new Vector2(size, size);
        var r = Node.LocalRect;
        var half = size / 2;
        float left = local.X - half, right = local.X + half, bottom = local.Y - half, top = local.Y + half;
        Band(_bands[0], r.XMin, r.YMin, left, r.YMax);
        Band(_bands[1], right, r.YMin, r.XMax, r.YMax);
        Band(_bands[2], left, top, right, r.YMax);
        Band(_bands[3], left, r.YMin, right, bottom);
        Node.MarkChanged();
    }

    private static void Band(Node band, float x0, float y0, float x1, float y1)
    {
        var w = Math.Max(0, x1 - x0);
        var h = Math.Max(0, y1 - y0);
        band.SetActive(w > 0 && h > 0);
        band.Place((x0 + x1) / 2, (y0 + y1) / 2, w, h);
    }
}
