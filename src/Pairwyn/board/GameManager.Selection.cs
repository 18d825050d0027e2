using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Progress;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Shell;

namespace Pairwyn.Board;

// Selection and matching: taps, drags, the removal of a pair and the picture clear of the magic booster.
public sealed partial class GameManager
{
    public const float MatchLineSeconds = 0.4f;
    public const float DismissSeconds = 0.15f;
    public const float WrongSeconds = 0.5f;

    /// <summary>A tap on a card (already queued to the main thread by the card view).</summary>
    public void OnCardClick(CellGameCard cell)
    {
        if (_compareCellCardList.Count == 0)
        {
            Select(cell);
            return;
        }
        if (_compareCellCardList.Exists(c => c.IsDestroyed || c.Card == GEnum_Card.None))
        {
            // The earlier pick was removed meanwhile (it was still shrinking when tapped): start again.
            _compareCellCardList.Clear();
            _rule.ClearLinePoints();
            Select(cell);
            return;
        }

        var first = _compareCellCardList[0];
        if (first == cell)
        {
            cell.HighLight = false;
            _compareCellCardList.Clear();
            return;
        }

        first.HighLight = false;
        _compareCellCardList.Add(cell);
        _rule.ClearLinePoints();
        if (CompareCellCard(first, cell))
        {
            ShowLine(YellowLineTexture, MatchLineSeconds);
            var energy = StatusManager.Instance.MagicBoosterUnlock ? 1f : 0f;
            first.AniDismiss(DismissSeconds, 0f, energy);
            cell.AniDismiss(DismissSeconds, 0f, energy);
            CancelHintAnimal();
            HandleCardDismiss(0.3f);
        }
        else
        {
            first.AniWrong(WrongSeconds);
            cell.AniWrong(WrongSeconds);
            Platform.Current.Audio.PlaySound("消除失败");
        }
        _compareCellCardList.Clear();
    }

    private void Select(CellGameCard cell)
    {
        _compareCellCardList.Add(cell);
        cell.HighLight = true;
    }

    /// <summary>A card being dragged glows while nothing else is selected.</summary>
    public void DragCard(CellGameCard cell)
    {
        if (_compareCellCardList.Count == 0 && !cell.HighLight) cell.HighLight = true;
    }

    public void DragCardEnd(CellGameCard cell)
    {
        if (cell.HighLight && !_compareCellCardList.Contains(cell)) cell.HighLight = false;
    }

    /// <summary>
    /// A card dragged onto another tests the two as a pair, unless the player had already picked a
    /// third card: then the drop means nothing.
    /// </summary>
    public void DropChooseCard(CellGameCard cellA, CellGameCard cellB)
    {
        if (_compareCellCardList.Count > 0 && _compareCellCardList[0] != cellA && _compareCellCardList[0] != cellB) return;
        _compareCellCardList.Clear();
        _compareCellCardList.Add(cellA);
        OnCardClick(cellB);
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Swipe_match, "level", Level.totalLevelIndex);
    }

    /// <summary>
    /// After a removal: the combo hears of it at once; the flow runs once the pair is gone; the
    /// dead-end check waits until the flowed cards have landed.
    /// </summary>
    public void HandleCardDismiss(float delay)
    {
        MessageBus.SendEvent(GEvent.Game_Combo);
        After(delay + 0.2f, () =>
        {
            var moves = CardFlow(Level.flowDirection);
            if (moves > 0) After(moves * 0.08f + 0.3f, RefreshGrid);
            else RefreshGrid();
        });
    }

    /// <summary>
    /// The board half of the magic booster: every card of the most frequent picture is removed, each
    /// when the energy ball flying from <paramref name="startPosition"/> reaches it.
    /// </summary>
    public void ImgClearHint(Vector2 startPosition)
    {
        var active = RefreshActiveCard();
        if (active.Count == 0) return;

        var counts = new int[GameConfig.Theme_Max_Img];
        foreach (var card in active)
            if (card.ImgId >= 0 && card.ImgId < counts.Length) counts[card.ImgId]++;
        var best = 0;
        var random = Platform.Current.Random;
        for (var id = 1; id < counts.Length; id++)
        {
            if (counts[id] > counts[best])
            {
                best = id;
                continue;
            }
            // Ties are settled by coin; the coin is tossed for every id that is not ahead.
            var coin = random.Coin();
            if (counts[id] == counts[best] && coin) best = id;
        }

        foreach (var card in active.ToArray())
        {
            if (card.ImgId != best) continue;
            var target = card;
            target.AniFlicker(0.5f);
            BoardEffects.Instance.FlyEnergyBall(startPosition, target.Node.WorldCenter,
                () => target.AniDismiss(DismissSeconds, 0f, 0f));
            Platform.Current.Audio.PlaySound("能量附着到卡片上");
        }
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_magic_booster_max, "level", Level.totalLevelIndex);
        After(1f, () => HandleCardDismiss(0f));
    }
}
