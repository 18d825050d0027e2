using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Tween;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Board;

// The card's animations. Their durations are behaviour: the board's rules are sequenced on them.
public sealed partial class CellGameCard
{
    public const string AniHintId = "AniHint";

    public string AniWrongId => "AniWrong" + Node.Name;

    /// <summary>
    /// Removal: after <paramref name="delay"/> the card shrinks away, then becomes empty. A card that is
    /// already empty by then (removed twice, by a match and a picture clear) is left alone.
    /// </summary>
    public void AniDismiss(float seconds, float delay, Action? callback = null)
    {
        if (delay > 0) Platform.Current.Timers.Delay(Node, delay, () => Dismiss(seconds, callback));
        else Dismiss(seconds, callback);
    }

    private void Dismiss(float seconds, Action? callback)
    {
        if (_card == GEnum_Card.None) return;
        RemoveBomb();
        _body.ScaleTo(0f, seconds).WithEase(Ease.InBack).WhenComplete(() =>
        {
            Card = GEnum_Card.None;
            BoardEffects.Instance.PlayDisappear(Node.WorldCenter);
            callback?.Invoke();
            _onBooster = false;
        });
    }

    /// <summary>A wrong pair: a short squash and a sideways shake.</summary>
    public void AniWrong(float seconds)
    {
        HighLight = false;
        var id = AniWrongId;
        Platform.Current.Tweens.Kill(id);
        _body.LocalScale = Vector2.One;
        _body.AnchoredPosition = Vector2.Zero;
        _body.PunchScale(new Vector2(-0.05f, -0.05f), seconds, 2, 0f).WithId(id);
        _body.PunchPosition(new Vector2(20f, 0f), seconds, 10, 1f).WithId(id);
    }

    /// <summary>The hinted pair breathes: in, out, a rest, then the same backwards, until stopped.</summary>
    public void AniHint(float seconds)
    {
        HighLight = false;
        var sequence = Platform.Current.Tweens.Sequence()
            .Append(_body.ScaleTo(0.7f, seconds / 6f))
            .Append(_body.ScaleTo(1f, seconds / 6f))
            .AppendInterval(seconds / 3f);
        sequence.WithLoops(-1, LoopType.Yoyo).WithId(AniHintId).WithTarget(_body).WithOwner(_body);
    }

    /// <summary>Stops the hint of every card (only one pair is ever hinted) and puts this one at rest.</summary>
    public void CloseAniHint()
    {
        Platform.Current.Tweens.Kill(AniHintId);
        _body.LocalScale = Vector2.One;
    }

    /// <summary>The picture clear marks its cards: they light up and stop taking input until removed.</summary>
    public void AniFlicker(float seconds)
    {
        _onBooster = true;
        _flashLight.SetActive(true);
        Platform.Current.Timers.Delay(Node, seconds, () => _flashLight.SetActive(false));
    }

    /// <summary>
    /// The deal: half-way through, <paramref name="onComplete"/> runs (the card shows its new picture
    /// there, while it is smallest or spinning). Kind 1 spins, kind 0 bounces. The half-way call is a
    /// timer of its own, so stopping the card's animations (a bomb going off) never skips a picture.
    /// </summary>
    public void AniShow(Action? onComplete, float seconds, int kind)
    {
        Platform.Current.Timers.Delay(Node, seconds * 0.5f, () => onComplete?.Invoke());
        var sequence = Platform.Current.Tweens.Sequence();
        if (kind == 1)
        {
            sequence.Append(_body.PunchRotation(1440f, seconds, 1, 1f))
                .Join(_body.PunchScale(new Vector2(-0.6f, -0.6f), seconds, 1, 0f));
        }
        else
        {
            sequence.Append(_body.PunchScale(new Vector2(-0.6f, -0.6f), seconds, 4, 0f));
        }
        sequence.Append(_body.ScaleTo(1f, 0.1f)).Join(_body.RotateTo(0f, 0.1f));
        sequence.WithTarget(_body).WithOwner(_body);
    }
}
