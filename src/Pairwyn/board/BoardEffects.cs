using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Effects;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;

namespace Pairwyn.Board;

/// <summary>
/// The board's effects: the one selection glow shared by all cards, the burst of a removed card and
/// the energy ball of the picture clear. Effects are drawn in layers above the cards and never take taps.
/// </summary>
public sealed class BoardEffects
{
    /// <summary>The glow sits above the cards so neighbours never hide its halo; the link line (102) goes over it.</summary>
    public const int SelectLightOrder = 101;
    public const int BurstOrder = 103;
    public const int EnergyBallOrder = 104;

    // The glow art is a card outline with a halo: 180×200 around a 140×160 card.
    private static readonly Vector2 GlowOverCard = new(180f / 140f, 200f / 160f);

    private Node? _selectLight;
    private CellGameCard? _lightOn;

    public static BoardEffects Instance => Platform.Current.Single(() => new BoardEffects());

    /// <summary>Where bursts and energy balls are made; the stage's root unless a screen gives its own.</summary>
    public Node? Layer { get; set; }

    public CellGameCard? SelectLightOn => _lightOn != null && _selectLight is { IsDestroyed: false, ActiveSelf: true } ? _lightOn : null;

    /// <summary>Moves the glow onto the card, sized to its body; any other card loses it.</summary>
    public void ShowSelectLight(CellGameCard card)
    {
        var light = SelectLight();
        light.SetParent(card.Node);
        light.SetAsLastSibling();
        var body = card.Body.Size;
        light.Size = body * GlowOverCard;
        light.LocalPosition = card.Body.LocalPosition;
        light.LocalScale = Vector2.One;
        light.SetActive(true);
        _lightOn = card;
    }

    /// <summary>Hides the glow only when it is on this card: another card may have taken it since.</summary>
    public void HideSelectLight(CellGameCard card)
    {
        if (_lightOn != card || _selectLight == null || _selectLight.IsDestroyed) return;
        _selectLight.SetActive(false);
        _lightOn = null;
    }

    private Node SelectLight()
    {
        // The glow lives under a card, so it goes when the board it is on is cleared away.
        if (_selectLight is { IsDestroyed: false }) return _selectLight;
        _selectLight = new Node("EffCardSelect") { OverrideSorting = true, SortingOrder = SelectLightOrder, BlocksRaycasts = false };
        _selectLight.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("card_select_light"), Color = Colour.FromHex("ffc933"), RaycastTarget = false });
        _selectLight.ScaleTo(1.04f, 0.45f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
        return _selectLight;
    }

    private Node EffectLayer() =>
        Layer is { IsDestroyed: false } layer ? layer : (Platform.Current.Stage ?? throw new InvalidOperationException("Board effects need the stage")).Root;

    /// <summary>A small burst of gold stars where a card went.</summary>
    public void PlayDisappear(Vector2 canvasPosition)
    {
        var node = EffectLayer().AddChild(new Node("EffCardDisappear") { OverrideSorting = true, SortingOrder = BurstOrder, BlocksRaycasts = false });
        node.Size = Vector2.Zero;
        node.WorldPosition = canvasPosition;
        var emitter = node.AddComponent(new ParticleEmitter
        {
            Sprite = Platform.Current.Sprites.TryGet("particle_star"),
            Emitting = false,
            DestroyWhenDone = true,
            LifeMin = 0.3f, LifeMax = 0.55f,
            SpeedMin = 160f, SpeedMax = 420f,
            SizeMin = 18f, SizeMax = 34f,
            EndSizeFactor = 0.3f,
            Gravity = new Vector2(0, -500f),
            SpawnRadius = 12f,
            StartColor = Colour.FromHex("ffe066"),
            EndColor = Colour.FromHex("ff922b").WithAlpha(0),
        });
        emitter.Burst(12);
    }

    /// <summary>The magic booster's energy flies to a card; <paramref name="onArrive"/> runs when it gets there.</summary>
    public void FlyEnergyBall(Vector2 from, Vector2 to, Action onArrive)
    {
        var node = EffectLayer().AddChild(new Node("EffEnergyBall") { OverrideSorting = true, SortingOrder = EnergyBallOrder, BlocksRaycasts = false });
        node.Size = new Vector2(48, 48);
        node.WorldPosition = from;
        node.AddComponent(new Image { Sprite = Platform.Current.Sprites.TryGet("particle_dot"), Color = Colour.FromHex("74c0fc"), RaycastTarget = false });
        node.MoveWorldTo(to, 0.45f).WithEase(Ease.InOutCubic).WhenComplete(() =>
        {
            node.Destroy();
            onArrive();
        });
    }
}
