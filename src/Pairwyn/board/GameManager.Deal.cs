using Pairwyn.Engine;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Board;

// Showing the rules' deals on the cards (shuffles) and showing the board in another theme.
public sealed partial class GameManager
{
    // The spin of a deal; the rules check its board once it has played (LevelPlay.DealCheckSeconds).
    public const float DealSeconds = 1f;

    /// <summary>A theme in use other than <paramref name="excludeId"/>.</summary>
    public int RandomThemeId(int excludeId) => ThemePick.RandomThemeId(excludeId, ThemeUses(), PlatformRules.Current);

    /// <summary>
    /// The rules dealt the pictures again. Animated, each card spins and shows its new picture
    /// half-way (from wherever the flow has taken it by then); otherwise every card shows it at once.
    /// </summary>
    private void AnimateDeal(Reshuffled dealt)
    {
        if (!dealt.Animated)
        {
            foreach (var card in RefreshActiveCard()) ShowPicture(card);
            return;
        }
        foreach (var card in RefreshActiveCard().ToArray())
        {
            var target = card;
            target.AniShow(() =>
            {
                if (OnBoard(target)) ShowPicture(target);
            }, DealSeconds, dealt.AnimationKind);
        }
    }

    /// <summary>Every card keeps its picture id and shows it from another theme.</summary>
    public void ChangeTheme()
    {
        Rules.ShowInTheme(RandomThemeId(Rules.ThemeId));
        foreach (var card in _cellGameCardArr)
        {
            var target = card;
            target.AniShow(() =>
            {
                if (OnBoard(target)) ShowPicture(target);
            }, DealSeconds, 0);
        }
    }
}
