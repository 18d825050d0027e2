using Pairwyn.Engine;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Quor_Analytics;

namespace Pairwyn.Board;

// What the rules said happened, shown on the views; and the hint and shuffle the player buys.
public sealed partial class GameManager
{
    private readonly List<CellGameCard> _hinted = new();

    /// <summary>Animates each event on the views, then tells the listeners (the level screen).</summary>
    private void Dispatch(IReadOnlyList<PlayEvent> events)
    {
        foreach (var e in events)
        {
            Animate(e);
            Happened?.Invoke(e);
        }
    }

    private void Animate(PlayEvent e)
    {
        switch (e)
        {
            case PairRemoved removed: AnimatePairRemoved(removed); break;
            case WrongPair wrong: AnimateWrongPair(wrong); break;
            case PictureCleared cleared: AnimatePictureCleared(cleared); break;
            case CardsFlowed flowed: AnimateFlow(flowed.Flow); break;
            case Reshuffled dealt: AnimateDeal(dealt); break;
            case LastCardRemoved last: CardAt(last.Cell).AniDismiss(DismissSeconds, 0f); break;
            case BombTicked bomb: CardAt(bomb.Cell).BombCountDown = bomb.SecondsLeft; break;
            case BombExploded bomb:
                Platform.Current.Log.Debug(Tag, $"炸弹爆炸 {bomb.Cell.Row}_{bomb.Cell.Column}");
                CardAt(bomb.Cell).Prop = GEnum_Prop.None;
                break;
            case BombPlaced bomb: CardAt(bomb.Cell).Prop = GEnum_Prop.Bomb; break;
            case LevelFailed { Kind: GEnum_Fail.DeadEnd }:
                Platform.Current.Log.Debug(Tag, "死局");
                AnalyticManager.Instance.LogEvent(GAnalyticKey.First_stuck);
                break;
        }
    }

    /// <summary>
    /// The pair a player could link now, with no side effect on the level (the driver's and bots' question).
    /// Cards still shrinking are gone already.
    /// </summary>
    public (CellGameCard A, CellGameCard B)? FindLinkablePair() =>
        _play?.FindHint() is { } hint ? (CardAt(hint.Pair.A), CardAt(hint.Pair.B)) : null;

    /// <summary>Shows a linkable pair: both cards breathe and the path is drawn in green for a second.</summary>
    public void Hint()
    {
        if (Rules.FindHint() is not { } hint) return;
        CancelHintAnimal();
        _hinted.Add(CardAt(hint.Pair.A));
        _hinted.Add(CardAt(hint.Pair.B));
        foreach (var card in _hinted) card.AniHint(1f);
        ShowLine(hint.Path, GreenLineTexture, 1f);
    }

    /// <summary>Stops the hint: the hinted cards come to rest, wherever the flow has taken them.</summary>
    public void CancelHintAnimal()
    {
        foreach (var card in _hinted)
            if (!card.IsDestroyed) card.CloseAniHint();
        _hinted.Clear();
    }

    /// <summary>Energy straight into the magic booster.</summary>
    public void ChargeBooster(float energy) => Dispatch(Rules.ChargeBooster(energy));

    /// <summary>Deals the pictures on the board again; the level screen hears when the deal has played.</summary>
    public void Shuffle()
    {
        CancelHintAnimal();
        Dispatch(Rules.Shuffle());
    }
}
