using Pairwyn.Engine;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Shell;

namespace Pairwyn.Board;

// What follows a removal: complete, play on, reshuffle or fail; and the hint and shuffle the player buys.
public sealed partial class GameManager
{
    /// <summary>
    /// The first linkable pair (its path left in the line points), or none. With one card left it is
    /// removed and the level completes 0.3 s later; with none the level completes at once.
    /// </summary>
    public List<CellGameCard>? CheckDeadEnd()
    {
        var check = _search.CheckDeadEnd();
        FillActiveFromSearch();
        switch (check.Outcome)
        {
            case DeadEndOutcome.LastCard:
                CardAt(check.LastCard).AniDismiss(DismissSeconds, 0f, 0f);
                After(0.3f, () => MessageBus.SendEvent(GEvent.Game_LevelComplete));
                return null;
            case DeadEndOutcome.NoCard:
                MessageBus.SendEvent(GEvent.Game_LevelComplete);
                return null;
            case DeadEndOutcome.Pair:
                return [CardAt(check.Pair.A), CardAt(check.Pair.B)];
            default:
                return null;
        }
    }

    /// <summary>
    /// The pair a player could link now, with no side effect on the level (the driver's and bots' question).
    /// Cards still shrinking count as gone.
    /// </summary>
    public (CellGameCard A, CellGameCard B)? FindLinkablePair()
    {
        _search.RefreshActiveCard();
        var pair = _search.FindPair();
        _rule.ClearLinePoints();
        return pair is { } p ? (CardAt(p.A), CardAt(p.B)) : null;
    }

    /// <summary>The decision after a removal, once the flow has settled.</summary>
    public void RefreshGrid()
    {
        if (_compareCellCardList.Count > 0 && (_compareCellCardList[0].IsDestroyed || _compareCellCardList[0].Card == GEnum_Card.None))
        {
            _compareCellCardList.Clear();
            _rule.ClearLinePoints();
        }
        if (CheckDeadEnd() != null) return;
        if (!DeadEndSearch.DeadEndNeedsAction(RefreshActiveCard().Count)) return;

        if (Level.AutoShuffle)
        {
            RefreshGridImage(true, true, null);
            return;
        }
        Platform.Current.Log.Debug(Tag, "死局");
        MessageBus.SendEvent(GEvent.Game_DeadEnd);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.First_stuck);
    }

    /// <summary>Shows a linkable pair: both cards breathe and the path is drawn in green for a second.</summary>
    public void Hint()
    {
        _rule.ClearLinePoints();
        var pair = CheckDeadEnd();
        if (pair == null) return;
        pair[0].AniHint(1f);
        pair[1].AniHint(1f);
        ShowLine(GreenLineTexture, 1f);
    }

    /// <summary>
    /// Stops the hint. A match calls it while its pair is still on the board, so the pair found here is
    /// the hinted one when a hint is showing.
    /// </summary>
    public void CancelHintAnimal()
    {
        var pair = CheckDeadEnd();
        if (pair == null) return;
        pair[0].CloseAniHint();
        pair[1].CloseAniHint();
    }

    /// <summary>Deals the pictures on the board again, then tells the level screen.</summary>
    public void Shuffle()
    {
        CancelHintAnimal();
        RefreshGridImage(true, true, () =>
        {
            MessageBus.SendEvent(GEvent.Game_Shuffle);
            MessageBus.SendEvent(GEvent.Game_RestoreHintCountDown);
        });
    }

    /// <summary>A random card without a prop, for a new bomb; none when every card carries one.</summary>
    public CellGameCard? RandomNoPropCell()
    {
        RefreshActiveCard();
        return BoardCells.RandomNoPropCell(this, PlatformRules.Current) is { } cell ? CardAt(cell) : null;
    }
}
