using Pairwyn.Engine;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Board;

// Dealing pictures over the cards (level start and shuffles) and showing the board in another theme.
public sealed partial class GameManager
{
    public const float DealSeconds = 1f;
    public const float DealCheckSeconds = 1.05f;

    /// <summary>A theme in use other than <paramref name="excludeId"/>.</summary>
    public int RandomThemeId(int excludeId) => ThemePick.RandomThemeId(excludeId, ThemeUses(), PlatformRules.Current);

    /// <summary>
    /// A deal: a fresh one from the level's ids, or with <paramref name="onlyReplace"/> the pictures on
    /// the board again. Animated, each card takes its picture half-way through its spin and the board
    /// is dealt again at once if no pair links; without animation it is dealt until a pair links.
    /// </summary>
    public void RefreshGridImage(bool onlyReplace, bool ani, Action? callback)
    {
        if (RefreshActiveCard().Count <= 1)
        {
            callback?.Invoke();
            return;
        }
        if (!ani)
        {
            _deal.RefreshGridImage(onlyReplace, Level.imgIdList, ThemeImgCount);
            callback?.Invoke();
            return;
        }

        var dealList = _deal.BuildDealList(onlyReplace, Level.imgIdList);
        var kind = PictureDeal.DrawAnimationKind(PlatformRules.Current);
        foreach (var card in _activeGameCardList.ToArray())
        {
            var target = card;
            target.AniShow(() =>
            {
                // The id is taken even from a card removed meanwhile, so the others keep their pairs.
                var id = PictureDeal.TakeLast(dealList);
                if (target.Card != GEnum_Card.None) target.ImgId = id;
            }, DealSeconds, kind);
        }
        After(DealCheckSeconds, () =>
        {
            if (_search.CheckDeadEnd().Outcome == DeadEndOutcome.DeadEnd)
                _deal.RefreshGridImage(onlyReplace, Level.imgIdList, ThemeImgCount);
            callback?.Invoke();
        });
    }

    /// <summary>Every card keeps its picture id and shows it from another theme.</summary>
    public void ChangeTheme()
    {
        var level = Level;
        level.themeId = RandomThemeId(level.themeId);
        foreach (var card in _cellGameCardArr)
        {
            var target = card;
            target.AniShow(() => target.ImgId = target.ImgId, DealSeconds, 0);
        }
    }
}
