using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;
using Pairwyn.Services.Quor_Analytics;

namespace Pairwyn.Board;

// Selection and matching: taps, drags, the removal of a pair and the picture clear of the magic booster.
public sealed partial class GameManager
{
    public const float MatchLineSeconds = 0.4f;
    // The rules count a removed card gone (and send its energy) when its shrink ends.
    public const float DismissSeconds = (float)LevelPlay.RemovalSeconds;
    public const float WrongSeconds = 0.5f;

    /// <summary>A tap on a card (already queued to the main thread by the card view).</summary>
    public void OnCardClick(CellGameCard cell)
    {
        if (!OnBoard(cell)) return;
        if (_compareCellCardList.Count == 0)
        {
            Select(cell);
            return;
        }
        if (_compareCellCardList.Exists(c => !OnBoard(c)))
        {
            // The earlier pick was removed meanwhile (it was still shrinking when tapped): start again.
            _compareCellCardList.Clear();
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
        _compareCellCardList.Clear();
        Dispatch(Rules.Match(PosOf(first), PosOf(cell)));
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
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Swipe_match, "level", Rules.Level.TotalLevelIndex);
    }

    /// <summary>
    /// The board half of the magic booster: the rules take every card of the most frequent picture;
    /// each view goes when the energy ball flying from <paramref name="startPosition"/> reaches it.
    /// </summary>
    public void ImgClearHint(Vector2 startPosition)
    {
        if (_play == null) return;
        _boosterFrom = startPosition;
        Dispatch(_play.ClearPicture());
    }

    private Vector2 _boosterFrom;

    private void AnimatePictureCleared(PictureCleared cleared)
    {
        foreach (var cell in cleared.Cells)
        {
            var target = CardAt(cell);
            target.AniFlicker(0.5f);
            BoardEffects.Instance.FlyEnergyBall(_boosterFrom, target.Node.WorldCenter, () => target.AniDismiss(DismissSeconds, 0f));
            Platform.Current.Audio.PlaySound("能量附着到卡片上");
        }
        AnalyticManager.Instance.LogEvent(GAnalyticKey.Level_magic_booster_max, "level", Rules.Level.TotalLevelIndex);
    }

    private void AnimatePairRemoved(PairRemoved removed)
    {
        var first = CardAt(removed.A);
        var second = CardAt(removed.B);
        ShowLine(removed.Path, YellowLineTexture, MatchLineSeconds);
        CancelHintAnimal();
        first.AniDismiss(DismissSeconds, 0f);
        second.AniDismiss(DismissSeconds, 0f);
    }

    private void AnimateWrongPair(WrongPair wrong)
    {
        CardAt(wrong.A).AniWrong(WrongSeconds);
        CardAt(wrong.B).AniWrong(WrongSeconds);
        Platform.Current.Audio.PlaySound("消除失败");
    }
}
