/*
 * Plays small fixture boards in a headless game and checks what the rules report and what the
 * cards show. A test starts a level through BoardGame.Play, acts by tapping cards or calling the
 * board directly, then advances the game clock, because most results arrive after a delay.
 * BoardGame records messages with their times, so tests can check both how often and when one
 * came. The added empty ring shifts positions: the first letter of a fixture is card (1, 1).
 */
using Xunit;

namespace Pairwyn.Tests.Board;

// What follows a match (complete, play on, reshuffle, fail), hints, shuffles, deals and themes,
// all on the live card views. Each fixture's Z pair (picture 25) is the one matched.
public class BoardOutcomeTests
{
    public enum Outcome { DeadEnd, Reshuffled, Complete, Nothing }

    // After the Z pair goes, A B / B A is stuck with four cards.
    private const string StuckAfterZ = """
        Z A B
        Z B A
        """;

    /// <summary>
    /// Board, auto shuffle, expected outcome, and the seconds from the second tap to the outcome's
    /// message. The time is compared for DeadEnd and Complete; the other two outcomes ignore it.
    /// </summary>
    public static TheoryData<string, bool, Outcome, double> Outcomes => new()
    {
        { StuckAfterZ, false, Outcome.DeadEnd, 0.5 },
        { StuckAfterZ, true, Outcome.Reshuffled, 0.5 },
        { "Z Z B", false, Outcome.Complete, 0.8 },   // the last card goes by itself; the level completes 0.3 s later
        { "Z Z", false, Outcome.Complete, 0.5 },     // nothing left: complete at once
        { "Z Z B C", false, Outcome.Nothing, 0 },    // two stuck cards: no dead end, no shuffle
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void After_a_match_the_board_completes_plays_on_reshuffles_or_fails(string board, bool autoShuffle, Outcome outcome, double at)
    {
        using var game = new BoardGame();
        game.Play(board, autoShuffle: autoShuffle);
        var before = BoardFixtures.PictureCounts(game.Board);
        // Collected before the first tap, while both Z cards are still on the board; letters count
        // from A = 0, so Z is 25.
        var zCells = game.Board.RefreshActiveCard().Where(c => c.ImgId == 25).ToList();
        game.Host.TapNode(zCells[0].Node);
        game.Host.TapNode(zCells[1].Node);
        var tappedAt = game.Now - game.Host.FrameStep;
        // Well past the latest expected message at 0.8 s, so a second or unwanted message would
        // also be counted.
        game.Advance(2.5);

        Assert.Equal(outcome == Outcome.DeadEnd ? 1 : 0, game.Count(GEvent.Game_DeadEnd));
        Assert.Equal(outcome == Outcome.Complete ? 1 : 0, game.Count(GEvent.Game_LevelComplete));
        switch (outcome)
        {
            case Outcome.DeadEnd:
                Assert.Equal(at, game.TimesOf(GEvent.Game_DeadEnd).Single() - tappedAt, 0.03);
                break;
            case Outcome.Complete:
                Assert.Equal(at, game.TimesOf(GEvent.Game_LevelComplete).Single() - tappedAt, 0.03);
                Assert.Empty(game.Board.RefreshActiveCard());
                break;
            case Outcome.Reshuffled:
                // With the matched pair taken out, the counts must agree exactly: for A B / B A
                // that is two of picture 0 and two of picture 1. A reshuffle may move pictures but
                // not change how many there are.
                before.Remove(25);
                Assert.Equal(before, BoardFixtures.PictureCounts(game.Board));
                Assert.NotNull(game.Board.FindLinkablePair());
                break;
            case Outcome.Nothing:
                Assert.Equal(2, game.Board.RefreshActiveCard().Count);
                break;
        }
    }

    [Fact]
    public void A_board_with_no_card_at_the_start_completes_at_once()
    {
        using var game = new BoardGame();
        // The deal is asked for because Play skips StartPlay without it. The single frame that
        // Play runs is enough for the completion to be reported.
        game.Play(BoardGame.Level(". ."), deal: true);
        Assert.Equal(1, game.Count(GEvent.Game_LevelComplete));
    }

    [Fact]
    public void A_hint_shows_the_first_pair_in_green_for_a_second_and_a_match_stops_it()
    {
        using var game = new BoardGame();
        game.Play("""
            A B A
            C . C
            """);
        var a1 = game.Card(1, 1);
        var a2 = game.Card(1, 3);

        game.Board.Hint();
        var line = Assert.Single(game.Board.VectorLines).RequireComponent<Pairwyn.Engine.Effects.PolyLine>();
        Assert.Equal("ic_line_green", line.Sprite!.Name);
        Assert.True(game.Platform.Tweens.IsPlaying(CellGameCard.AniHintId));
        // Just past the second: the line is gone, while the tween on the cards goes on until the
        // pair is tapped.
        game.Advance(1.02);
        Assert.Empty(game.Board.VectorLines);
        Assert.True(game.Platform.Tweens.IsPlaying(CellGameCard.AniHintId), "the hinted pair keeps breathing until played");

        game.Host.TapNode(a1.Node);
        game.Host.TapNode(a2.Node);
        Assert.False(game.Platform.Tweens.IsPlaying(CellGameCard.AniHintId));
    }

    [Fact]
    public void A_hint_on_a_stuck_board_does_nothing()
    {
        using var game = new BoardGame();
        game.Play("""
            A B
            B A
            """);
        game.Board.Hint();
        Assert.Empty(game.Board.VectorLines);
        Assert.False(game.Platform.Tweens.IsPlaying(CellGameCard.AniHintId));
    }

    [Fact]
    public void A_shuffle_pairs_up_odd_pictures_keeps_the_pairs_and_then_tells_the_level_screen()
    {
        using var game = new BoardGame();
        game.Play("F H J J"); // pictures 5, 7, 9, 9

        game.Board.Shuffle();
        var shuffledAt = game.Now;
        // The two advances bracket the message: none yet at 0.45 s, exactly one by 1.15 s.
        game.Advance(0.45);
        Assert.Equal(0, game.Count(GEvent.Game_Shuffle));
        game.Advance(0.7);

        // The single 5 and the single 7 become a pair of 5s, and the two 9s stay a pair. The card
        // count remains four.
        Assert.Equal(new Dictionary<int, int> { [5] = 2, [9] = 2 }, BoardFixtures.PictureCounts(game.Board));
        Assert.NotNull(game.Board.FindLinkablePair());
        var shuffle = game.TimesOf(GEvent.Game_Shuffle).Single();
        var restore = game.TimesOf(GEvent.Game_RestoreHintCountDown).Single();
        Assert.Equal(LevelPlay.DealCheckSeconds, shuffle - shuffledAt, 0.03);
        Assert.True(restore >= shuffle);
    }

    [Fact]
    public void The_level_start_deal_pairs_the_level_ids_and_the_first_card_gets_the_first_id()
    {
        using var game = new BoardGame();
        game.Play(BoardGame.Level("""
            A A A
            A A A
            """, imgIdList: [3, 8]), deal: true);

        // Six cards make three pairs for two ids, so one id has to serve twice; the first in the
        // list does, giving four 3s and two 8s.
        Assert.Equal(new Dictionary<int, int> { [3] = 4, [8] = 2 }, BoardFixtures.PictureCounts(game.Board));
        Assert.Equal(3, game.Card(1, 1).ImgId);
        Assert.Equal("img_18_3", game.Card(1, 1).PictureSprite);
    }

    [Fact]
    public void A_theme_with_fewer_pictures_lowers_ids_by_tens_and_lowered_ids_match()
    {
        using var game = new BoardGame();
        Assert.Equal(40, ThemeManager.Instance.ThemeInfo(8).ImgCount);
        game.Play(BoardGame.Level("45 35 59", themeId: 8));

        // Theme 8 has pictures 0 to 39. 45 drops once to 35, 59 drops twice (49, then 39), and 35
        // already fits. The first two cards now share a picture, so the taps below can match them.
        Assert.Equal([35, 35, 39], new[] { game.Card(1, 1).ImgId, game.Card(1, 2).ImgId, game.Card(1, 3).ImgId });
        Assert.Equal("img_8_35", game.Card(1, 1).PictureSprite);
        game.Tap(1, 1);
        game.Tap(1, 2);
        game.Advance(0.2);
        Assert.Equal(GEnum_Card.None, game.Card(1, 1).Card);
    }

    [Fact]
    public void A_level_in_a_theme_not_in_use_is_played_in_one_that_is()
    {
        using var game = new BoardGame();
        // Guards the fixture: if theme 0 came into use, the rest of the test would no longer
        // exercise the replacement.
        Assert.False(ThemeManager.Instance.ThemeDataList[0].onUse);
        game.Play(BoardGame.Level("A A", themeId: 0));
        var theme = game.Board.Play!.ThemeId;
        Assert.True(ThemeManager.Instance.ThemeDataList[theme].onUse);
        Assert.Equal($"img_{theme}_0", game.Card(1, 1).PictureSprite);
    }

    [Fact]
    public void A_theme_change_keeps_every_id_and_shows_it_from_another_theme_half_way_through_the_spin()
    {
        using var game = new BoardGame();
        game.Play(BoardGame.Level("""
            A B
            B A
            """, themeId: 19));
        var ids = game.Board.RefreshActiveCard().Select(c => c.ImgId).ToList();

        game.Board.ChangeTheme();
        var theme = game.Board.Play!.ThemeId;
        Assert.NotEqual(19, theme);
        Assert.True(ThemeManager.Instance.ThemeDataList[theme].onUse);
        // The old picture still shows at 0.45 s and the new one at 0.55 s, so the swap falls
        // between them. By 1.15 s the spin is over and the card is back at full scale.
        game.Advance(0.45);
        Assert.Equal("img_19_0", game.Card(1, 1).PictureSprite);
        game.Advance(0.1);
        Assert.Equal($"img_{theme}_0", game.Card(1, 1).PictureSprite);
        game.Advance(0.6);

        Assert.Equal(ids, game.Board.RefreshActiveCard().Select(c => c.ImgId));
        Assert.Equal(System.Numerics.Vector2.One, game.Card(1, 1).Body.LocalScale);
        // A B / B A has no pair to link, yet changing the theme does not report a dead end.
        Assert.Equal(0, game.Count(GEvent.Game_DeadEnd));
    }

    [Fact]
    public void The_picture_clear_removes_every_card_of_one_most_frequent_picture()
    {
        using var game = new BoardGame(seed: 4);
        game.Play("A A B B C");

        game.Board.ImgClearHint(new System.Numerics.Vector2(0, -800));
        // A and B tie at two cards each, ahead of the single C. Cards (1, 1) and (1, 3) stand for
        // the two candidates, and the exclusive or accepts either one but not both or neither.
        Assert.True(game.Card(1, 1).OnBooster ^ game.Card(1, 3).OnBooster);
        game.Advance(1.5);

        var left = BoardFixtures.PictureCounts(game.Board);
        Assert.Equal(3, left.Values.Sum());
        Assert.Equal(1, left[2]);
        Assert.True(left.ContainsKey(0) ^ left.ContainsKey(1), "exactly one of the two tied pictures goes");
        // One sound for each of the two cards removed, but a single combo for the whole clear.
        Assert.Equal(2, game.Sounds.Count(s => s == "能量附着到卡片上"));
        Assert.Equal(1, game.Count(GEvent.Game_Combo));
    }
}
