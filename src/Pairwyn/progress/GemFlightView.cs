using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Tween;
using Pairwyn.Screens;

namespace Pairwyn.Progress;

/// <summary>
/// Flies pooled gem sprites from a canvas point to the gem icon: a springy burst to a small offset,
/// then home, where the icon gives a little punch. Sprites are reused, never made per flight.
/// </summary>
public sealed class GemFlightView : IGemFlightView
{
    /// <summary>Canvas units per unit of the gem draws' offsets (the draws are made for a world scale of 1/100).</summary>
    public const float OffsetScale = 100f;

    /// <summary>Flying gems draw above the bars and screens, whichever screen they fly from; nearer gems on top.</summary>
    public const int SortingBase = DrawingOrder.OverScreens;

    private readonly Node _icon;
    private readonly Stack<Node> _pool = new();

    public GemFlightView(Node icon)
    {
        _icon = icon;
        _pool.Push(NewGem());
    }

    public int Pooled => _pool.Count;
    public int Flying { get; private set; }

    private Node NewGem()
    {
        ProgressTemplates.EnsureRegistered();
        var gem = Platform.Current.Templates.Create(BtnCoin.GemTemplateName);
        gem.SetParent(_icon);
        gem.LocalPosition = Vector2.Zero;
        gem.Rotation = 0;
        gem.LocalScale = Vector2.One;
        gem.SetActive(false);
        return gem;
    }

    public void Fly(GemFlight flight, Vector3 fromPoint, Action landed)
    {
        var gem = _pool.Count > 0 ? _pool.Pop() : NewGem();
        var image = gem.Find("Img")!;
        var graphic = image.GetComponent<Image>()!;
        Flying++;
        gem.SetActive(true);
        var from = new Vector2(fromPoint.X, fromPoint.Y);
        gem.WorldPosition = from;
        graphic.Color = graphic.Color.WithAlpha(0);
        gem.SetSiblingIndex(flight.SiblingOrder);
        gem.OverrideSorting = true;
        gem.SortingOrder = SortingBase + flight.SiblingOrder;
        gem.Rotation = flight.RotationDegrees;
        image.AnchoredPosition = Vector2.Zero;
        image.Rotation = 0;

        var burstTo = from + flight.BurstOffset * OffsetScale;
        Platform.Current.Tweens.Sequence()
            .AppendInterval(flight.StartDelay)
            .AppendCallback(() =>
            {
                graphic.Color = graphic.Color.WithAlpha(1);
                gem.LocalScale = new Vector2(flight.BurstScale, flight.BurstScale);
            })
            .Append(gem.MoveWorldTo(burstTo, CoinTimings.GemBurstSeconds).WithEase(Ease.OutElastic))
            .Join(image.PunchRotation(flight.PunchRotationDegrees, CoinTimings.GemBurstSeconds, 3, 1f))
            .AppendInterval(flight.HomeDelay)
            .Append(gem.MoveLocalTo(Vector2.Zero, CoinTimings.GemHomeSeconds))
            .Join(image.ShakePosition(new Vector2(flight.ShakeStrength, 0), CoinTimings.GemHomeSeconds, flight.ShakeVibrato, 90f, true))
            .Join(gem.ScaleTo(1f, CoinTimings.GemHomeSeconds))
            .WithOwner(_icon)
            .WithTarget(gem)
            // On completion rather than as a last callback: a callback placed at the very end of a
            // sequence can fall a float rounding past the sequence's own end and never fire.
            .WhenComplete(() => Land(gem, landed));
    }

    private void Land(Node gem, Action landed)
    {
        _icon.KillTweens();
        _icon.LocalScale = Vector2.One;
        _icon.PunchScale(new Vector2(CoinTimings.IconPunchScale, CoinTimings.IconPunchScale), CoinTimings.IconPunchSeconds, 1, 0f)
            .WhenComplete(() => _icon.LocalScale = Vector2.One);
        gem.SetActive(false);
        gem.OverrideSorting = false;
        Flying--;
        _pool.Push(gem);
        landed();
    }
}
